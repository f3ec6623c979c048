using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
namespace Swish.Scenes;

/// <summary>
/// Picks the game scene's shooting mode from the saved setting when the scene comes alive: in hold mode it
/// shows the hold-to-shoot objects, hides swipe shooting, and puts away the game controller's own rack once
/// it is made, so that only the shooter's four balls come to rest against the front wall (ten balls would
/// crowd it and keep some of the shooter's from ever touching it).
/// </summary>
public sealed class HoldModeSwitch : Behaviour
{
    public SceneObject? holdMode;
    public SceneObject? swipeMode;

    private bool rackPutAway;

    /// <summary>The mode this scene plays, read when it first ran.</summary>
    public int Mode { get; private set; } = ShootModeSetting.Swipe;

    protected override void Start()
    {
        Mode = ShootModeSetting.GetShootMode();
        var hold = Mode == ShootModeSetting.Hold;
        swipeMode?.SetActive(!hold);
        holdMode?.SetActive(hold);
        if (!hold) Enabled = false;
    }

    protected override void Update()
    {
        if (rackPutAway) return;
        // The controller makes its rack when it first runs; every Start of the frame is over by now.
        if (BSKGameController.data is not { } game || game.Balls.Count == 0) return;
        foreach (var ball in game.Balls) ball.SetActive(false);
        rackPutAway = true;
        Enabled = false;
    }
}
