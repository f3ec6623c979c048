using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Ui;
using Swish.Replays;
using Swish.Scenes;
using Swish.Social;
using Swish.Tests.Autoplay;

namespace Swish.Tests.Replays;

/// <summary>
/// What the game's HUD shows while a recorded game plays back: no pause button (the replay has its own controls),
/// though the button is still there for the recorded pointer, so a game paused by its button replays as played.
/// </summary>
public sealed class ReplayHudTests
{
    [Fact]
    public void Playback_HidesThePauseButton_AndAPauseTakenWithItStillReplays()
    {
        Replay replay;
        using (var rig = new AutoplayRig(seed: 2, skill: 0.3, scene: GameScene.Name))
        {
            // In the countdown the computer player only waits: the pause press is the test's, and the player continues.
            rig.Host.RunFor(1);
            var button = rig.Engine.Find(GameScene.PauseButtonName)!;
            Assert.True(Drawn(button), "the pause button shows in a game played live");
            Click(rig.Engine, rig.Host.Frame, button);
            Assert.True(rig.Engine.Find("PauseLayer") is { ActiveInHierarchy: true });
            var kept = Path.Combine(rig.DataFolder, "best-games.json");
            Assert.True(rig.Host.RunUntil(() => File.Exists(kept), 300), "the game did not end with points");
            var games = BestGames.Load(rig.DataFolder);
            replay = Replay.Read(games.ReplayPath(games.Games[0])!);
        }

        using var session = ReplaySession.Open(replay);
        session.Engine.Tick(0);
        var hidden = session.Engine.Find(GameScene.PauseButtonName);
        Assert.True(hidden is { ActiveInHierarchy: true }, "the button stays in place for the recorded pointer");
        Assert.False(Drawn(hidden), "the pause button is drawn in a playback");
        var pausedInPlayback = false;
        while (!session.Replays.Finished)
        {
            session.Engine.Tick(0);
            pausedInPlayback |= session.Engine.Find("PauseLayer") is { ActiveInHierarchy: true };
        }
        Assert.True(pausedInPlayback, "the recorded press on the hidden button did not pause the playback");
        Assert.Null(session.Replays.CompareEnd());
    }

    // Something of the control is drawn: a running graphic with any colour left.
    private static bool Drawn(SceneObject control)
    {
        foreach (var behaviour in control.Behaviours)
            if (behaviour is Graphic { IsActiveAndEnabled: true } g && g.DrawColor.A > 0.001f) return true;
        foreach (var child in control.Transform.Children)
            if (Drawn(child.Object)) return true;
        return false;
    }

    private static void Click(Engine engine, Action frame, SceneObject control)
    {
        var r = control.Get<RectTransform>()!.ScreenRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        engine.Input.Press(at);
        frame();
        engine.Input.Release(at);
        frame();
    }
}
