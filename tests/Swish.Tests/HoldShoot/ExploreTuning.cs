/*
 * Prints measurements for tuning the hold-and-release throw and asserts nothing, so a run fails
 * only when something throws. One run reports which hold-mode objects exist after a few frames.
 * The other throws one ball per hold length, each in a new game, and reports the release, the fall
 * past the ring, the peak height and the points.
 */
using Swish.Match;
using Xunit.Abstractions;

namespace Swish.Tests.HoldShoot;

public sealed class ExploreTuning(ITestOutputHelper output)
{
    [Fact]
    public void Debug()
    {
        using var game = new HoldGame();
        game.Host.Frames(5);
        var root = game.Engine.Find("HoldMode");
        var sw = game.Engine.FindBehaviour<Swish.Scenes.HoldModeSwitch>();
        output.WriteLine($"root {root?.ActiveSelf} switch {sw?.Mode} cfg {Swish.Config.BSKGameConfig.s_Instance is not null} mode {Swish.Config.BSKGameConfig.s_Instance?.GetShootMode()} shooter {Swish.Shooting.BSKShooter.shooter is not null}");
    }

    [Fact]
    public void Explore()
    {
        foreach (var frames in new[] { 4, 10, 13, 14, 15, 16, 17, 18, 19, 22 })
        {
            using var game = new HoldGame();
            var points = new List<int>();
            Action<int> record = points.Add;
            // The event is static and outlives this game, so the finally block takes the handler
            // off before the next hold length subscribes its own.
            BSKBall.OnBallIn += record;
            try
            {
                game.ReadyToShoot();
                var ball = game.Shooter.currentBall!;
                game.HoldAndClick(frames);
                var power = game.Shooter.power;
                var maxY = 0f;
                var body = ball.Get<Swish.Platform.Rigidbody>()!;
                var released = false; var cross = System.Numerics.Vector3.Zero; var prev = ball.Transform.Position;
                for (var i = 0; i < 200; i++)
                {
                    game.Host.Frame();
                    var p = ball.Transform.Position;
                    if (!released && ball.Parent is null) { released = true; output.WriteLine($"  release at {p} v {body.Velocity} expected {Swish.Scenes.HoldModeRig.ReleasePoint(game.Character.Object)}"); }
                    // Keeps the first falling position below the ring's height after the release.
                    // A zero vector means none yet, so zeros are printed when the ball did not
                    // come down past the ring.
                    if (released && cross == default && p.Y < game.Ring.Transform.Position.Y && prev.Y >= game.Ring.Transform.Position.Y && body.Velocity.Y < 0) cross = p;
                    prev = p;
                    maxY = MathF.Max(maxY, p.Y);
                }
                output.WriteLine($"  crossing {cross}");
                output.WriteLine($"frames {frames} power {power:0.000} maxY {maxY:0.00} points {string.Join(",", points)} force {game.Shooter.throwForce} ring {game.Ring.Transform.Position} end {ball.Transform.Position}");
            }
            finally { BSKBall.OnBallIn -= record; }
        }
    }
}
