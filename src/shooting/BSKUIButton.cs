using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Ui;

namespace Swish.Shooting;

/// <summary>
/// The hold-to-shoot button: a press starts the charge, a click (the finger lifted over the button it
/// pressed) ends it, and leaving the button is reported but changes nothing. The three reach
/// <see cref="BSKShooter.shooter"/> through the button object's <see cref="BSKEventTriggerListener"/>.
/// </summary>
public class BSKUIButton : Button
{
    private Button? shootBtn;

    protected override void Start()
    {
        base.Start();
        shootBtn = GetComponent<Button>();
        var listener = BSKEventTriggerListener.Get(Object);
        listener.onClick = shootBtnUp;
        listener.onDown = shootBtnDown;
        listener.onExit = shootBtnCancel;
    }

    /// <summary>The button component of this object (this one), found when the button first runs.</summary>
    public Button? ShootBtn => shootBtn;

    public void shootBtnDown(SceneObject obj)
    {
        Log.Write("shootBtnDown");
        BSKShooter.shooter?.shootBtnClickStart();
    }

    public void shootBtnUp(SceneObject obj)
    {
        Log.Write("shootBtnUp");
        BSKShooter.shooter?.shootBtnClickEnd();
    }

    public void shootBtnCancel(SceneObject obj)
    {
        Log.Write("shootBtnCancel");
        BSKShooter.shooter?.shootBtnClickCancel();
    }
}
