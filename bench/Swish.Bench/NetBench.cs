using System.Diagnostics;
using System.Numerics;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Scenes;

namespace Swish.Bench;

/// <summary>
/// <c>net</c>: how the net's constraint passes change what it looks like and what it costs. A ball drops through
/// the court's hoop, slightly off centre, once per pass count; the figures are how far the net hangs at rest, how
/// far it stretches while the ball goes through, how far its particles stray from the 10-pass net's, and the
/// whole tick's cost per step.
/// </summary>
public static class NetBench
{
    public static int Run()
    {
        foreach (var speed in new[] { 0f, 3f, 6f })
        {
            var reference = Drop(10, speed).Track;
            Console.WriteLine($"ball in at {speed} m/s");
            Console.WriteLine("passes | hang at rest (m) | hang as the ball passes, longest / shortest (m) | most a particle strays from 10 passes (mm) | whole tick µs per step");
            foreach (var passes in new[] { 10, 8, 6, 5, 4, 3 })
            {
                var (rest, longest, shortest, track, micros) = Drop(passes, speed);
                var stray = 0f;
                for (var s = 0; s < track.Count; s++)
                    for (var i = 0; i < track[s].Length; i++) stray = MathF.Max(stray, Vector3.Distance(track[s][i], reference[s][i]));
                Console.WriteLine($"{passes,6} | {rest,16:0.0000} | {longest,22:0.0000} / {shortest,-22:0.0000} | {stray * 1000,42:0.0} | {micros,6:0.00}");
            }
        }
        return 0;
    }

    private static (float Hang, float Longest, float Shortest, List<Vector3[]> Track, double Micros) Drop(int passes, float speed)
    {
        var engine = new Engine(SwishGame.EngineOptions(1));
        engine.System<Swish.Platform.Rendering.RenderRegistry>().Watch();
        CourtObjects court = null!;
        Swish.Platform.Physics.Rigidbody body = null!;
        engine.Scenes.Register("court", scene =>
        {
            court = Court.Build(scene);
            var ball = new SceneObject("Basketball") { Tag = "Basketball" };
            ball.Transform.LocalPosition = new Vector3(0.04f, Court.RingY + 0.6f, Court.RingZ + 0.03f);
            var (collider, rigidbody) = Court.AddBallPhysics(ball);
            body = rigidbody;
            scene.Add(ball);
            court.Net.SphereColliders = [new ClothSphereColliderPair(collider)];
        });
        engine.Scenes.LoadNow("court");
        var net = court.Net;
        net.Iterations = passes;
        net.CanRest = false;
        var dt = engine.Time.FixedDelta;
        body.IsKinematic = true;
        for (var t = 0f; t < 2f; t += dt) engine.Tick(dt);
        var top = net.Particles[0].Y;
        var rest = top - Lowest(net);
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, -speed, -0.25f * speed);
        var shortest = float.MaxValue;
        var track = new List<Vector3[]>();
        var longest = 0f;
        var clock = Stopwatch.StartNew();
        var steps = 0;
        for (var t = 0f; t < 1.5f; t += dt, steps++)
        {
            engine.Tick(dt);
            track.Add(net.Particles.ToArray());
            longest = MathF.Max(longest, top - Lowest(net));
            shortest = MathF.Min(shortest, top - Lowest(net));
        }
        var micros = clock.Elapsed.TotalMilliseconds * 1000 / steps;
        engine.Shutdown();
        return (rest, longest, shortest, track, micros);
    }

    private static float Lowest(Cloth net)
    {
        var low = float.MaxValue;
        foreach (var p in net.Particles) low = MathF.Min(low, p.Y);
        return low;
    }
}
