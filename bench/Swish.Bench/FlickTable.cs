using System.Globalization;
using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Scenes;

namespace Swish.Bench;

/// <summary>
/// Where a straight swipe throw at the still, centred hoop goes for each release height above the held ball
/// (short, clean, ring, board, over; "+in" when it drops in after touching the ring or the board), thrown on
/// the bare court with the game's flick values or with ones given on the command line:
/// <c>-- flicks [--arg1 A] [--arg2 B] [--speedz Z]</c>.
/// </summary>
public static class FlickTable
{
    public static int Run(string[] args)
    {
        var arg1 = Option(args, "--arg1", GameScene.SwipePowerBase);
        var arg2 = Option(args, "--arg2", GameScene.SwipePowerRange);
        var speedZ = Option(args, "--speedz", GameScene.SwipeSpeedZ);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"powerArg1 {arg1}, powerArg2 {arg2}, speedZ {speedZ}"));
        var step = Option(args, "--step", 0.05f);
        string? last = null;
        for (var i = 0; i * step <= 1.1f + 1e-4f; i++)
        {
            var release = i * step;
            var outcome = Outcome(release, arg1, arg2, speedZ);
            if (args.Contains("--runs"))
            {
                if (outcome != last) Console.Write(string.Create(CultureInfo.InvariantCulture, $"{(last is null ? "" : " | ")}{release:0.000} {outcome}"));
                last = outcome;
            }
            else Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{release,5:0.000} | {outcome}"));
        }
        if (args.Contains("--runs")) Console.WriteLine();
        return 0;
    }

    /// <summary>Where a straight throw released this far above the held ball goes.</summary>
    public static string Outcome(float releaseAbove, float arg1, float arg2, float speedZ)
    {
        var engine = new Engine(SwishGame.EngineOptions(1));
        Rigidbody body = null!;
        FirstContact log = null!;
        engine.Scenes.Register("court", scene =>
        {
            Court.Build(scene);
            var ball = new SceneObject("Basketball") { Tag = "Basketball" };
            ball.Transform.LocalPosition = new Vector3(0, Court.HeldBallY, Court.HeldBallZ);
            (_, body) = Court.AddBallPhysics(ball);
            log = ball.Add<FirstContact>();
            scene.Add(ball);
        });
        engine.Scenes.LoadNow("court");
        var dt = engine.Time.FixedDelta;
        body.IsKinematic = true;
        engine.Tick(dt);
        body.IsKinematic = false;
        body.AddTorque(BSKPlayerControllerTorque);
        body.AddForce(new Vector3(0, arg1 + arg2 * MathF.Min(1, releaseAbove), speedZ), ForceMode.Impulse);
        for (var t = 0f; t < 3.5f; t += dt) engine.Tick(dt);
        engine.Shutdown();
        return log.Outcome;
    }

    private static readonly Vector3 BSKPlayerControllerTorque = Swish.Shooting.BSKPlayerController.ThrowTorque;

    /// <summary>Names a throw by the first thing it meets, and whether it went down through the ring.</summary>
    public sealed class FirstContact : Behaviour
    {
        private string? _first;
        private bool _inTrigger1;
        private bool _scored;

        public bool Scored => _scored;
        public string? First => _first;

        public string Outcome => _first switch
        {
            CourtNames.Ring or CourtNames.Board => _first + (_scored ? "+in" : ""),
            CourtNames.WallBack or CourtNames.WallTop => "over",
            CourtNames.Pole or "board frame" or "bracket" => "over",
            null or CourtNames.Floor or CourtNames.WallFront or "ramp surface" => _scored ? "clean" : "short",
            _ => (_scored ? "in:" : "") + _first,
        };

        protected override void OnTriggerEnter(SceneObject other)
        {
            if (other.Name == CourtNames.Trigger1) _inTrigger1 = true;
            else if (other.Name == CourtNames.Trigger2 && _inTrigger1) _scored = true;
        }

        protected override void OnTriggerExit(SceneObject other)
        {
            if (other.Name == CourtNames.Trigger1) _inTrigger1 = false;
        }

        protected override void OnCollisionEnter(Collision collision)
        {
            // The net is no collider for a ball that goes through; its lower loop only meets balls from outside.
            if (_first is null && !_scored && collision.Other.Name != CourtNames.Net) _first = collision.Other.Name;
        }
    }

    private static float Option(string[] args, string name, float fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
