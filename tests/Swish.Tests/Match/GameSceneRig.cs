using System.Numerics;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Shooting;

namespace Swish.Tests.Match;

/// <summary>
/// The game scene as a player meets it: built whole on real physics, with the game's tables or a stage table of
/// the test's, and a finger that throws by pointer script.
/// </summary>
public abstract class GameSceneRig : IDisposable
{
    protected readonly GameTestHost _game;
    protected readonly PreferenceStore _store;
    protected readonly Engine _engine;
    protected readonly HeadlessHost _host;

    /// <summary>The game's own tables, or a stage table of the test's beside the game's ball table.</summary>
    protected GameSceneRig(string? stageTable = null)
    {
        _game = new GameTestHost(seed: 3, stageTable: stageTable);
        _store = _game.Store;
        _engine = _game.Engine;
        _host = _game.Host;
        _game.Start(GameScene.Name);
    }

    public virtual void Dispose() => _game.Dispose();

    protected BSKGameController Game => BSKGameController.data!;
    protected Camera Camera => Camera.Main!;
    protected BSKPlayerController Player => _engine.FindBehaviour<BSKPlayerController>()!;
    protected string Hud(string name) => Game.Object.Engine!.Find(name)!.Get<Text>()!.Value;

    protected Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// One throw as a finger makes it: press on the ball, hold a moment, then flick up and let go more than a
    /// metre above it, offset sideways toward the ring by the speed that carries it there in its flight.
    /// </summary>
    protected void Throw(SceneObject ball) => Throw(ball, _engine.FindWithTag(CourtNames.RingTag)!.Transform.Position.X);

    protected void Throw(SceneObject ball, float aimX)
    {
        var at = Screen(ball.Transform.Position);
        _engine.Input.Press(at);
        _host.Frames(6);
        var held = ball.Transform.Position;
        var wanted = held + new Vector3((aimX - held.X) / Flight, CleanRelease, 0);
        var release = at;
        for (var dy = 0f; dy < 1500; dy += 1)
        {
            var p = Camera.ScreenToWorld(new Vector3(at.X, at.Y + dy, Player.depth));
            if (p.Y >= wanted.Y) { release = new Vector2(at.X, at.Y + dy); break; }
        }
        for (var dx = -600f; dx < 600; dx += 1)
        {
            var p = Camera.ScreenToWorld(new Vector3(at.X + dx, release.Y, Player.depth));
            if (p.X >= wanted.X) { release.X = at.X + dx; break; }
        }
        _engine.Input.SetPosition((at + release) / 2);
        _host.Frame();
        _engine.Input.Release(release);
        _host.Frame();
    }

    /// <summary>Seconds from the release of a clean flick to the ring (game time).</summary>
    protected const float Flight = 1.4f;

    /// <summary>How far above the held ball a flick that drops clean through the still hoop is let go, units.</summary>
    protected const float CleanRelease = 0.45f;

    protected SceneObject? RestingBall() =>
        Game.Balls.Where(b => !b.Get<BSKBall>()!.IsShooting() && b.Transform.Position.Z < 0.8f)
            .OrderBy(b => MathF.Abs(b.Transform.Position.X)).FirstOrDefault();
}
