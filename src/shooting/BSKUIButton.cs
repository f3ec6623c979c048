using Swish.Platform.Core;
using Swish.Platform.Input;
using Swish.Platform.Logging;
using Swish.Platform.Ui;

namespace Swish.Shooting;

/// <summary>
/// The hold-to-shoot button: a press starts the charge, a click (the finger lifted over the button it
/// pressed) ends it, and leaving the button is reported but changes nothing. The three reach
/// <see cref="BSKShooter.shooter"/> through the button object's <see cref="BSKEventTriggerListener"/>.
/// The shoot key (Space, the pad's A) works it too: down starts the charge, up ends it, while the button is
/// on screen and uncovered, as a finger would find it.
/// </summary>
public class BSKUIButton : Button
{
    private Button? shootBtn;
    private bool _keyHeld;

    protected override void Start()
    {
        base.Start();
        shootBtn = GetComponent<Button>();
        var listener = BSKEventTriggerListener.Get(Object);
        listener.onClick = shootBtnUp;
        listener.onDown = shootBtnDown;
        listener.onExit = shootBtnCancel;
    }

    protected override void Update()
    {
        base.Update();
        var keys = Keys;
        if (!_keyHeld)
        {
            if (!keys.WentDown(InputAction.Shoot) || !Engine.System<EventSystem>().IsReachable(this)) return;
            _keyHeld = IsKeyDown = true;
            shootBtnDown(Object);
        }
        else if (keys.WentUp(InputAction.Shoot) || !keys.IsHeld(InputAction.Shoot))
        {
            _keyHeld = IsKeyDown = false;
            shootBtnUp(Object);
        }
    }

    protected override void OnDisable()
    {
        _keyHeld = false;
        base.OnDisable();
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
