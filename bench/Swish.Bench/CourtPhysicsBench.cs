/*
 * Builds a court scene with ten balls, then drives the engine by hand, one fixed step per tick,
 * and times it. Run registers and loads the scene, and its local Tick calls ThrowAll whenever a
 * throw is due before advancing the engine. Warm-up and measured steps share one step counter, so
 * the throwing rhythm carries on unbroken into the timed part.
 */
using System.Diagnostics;
using System.Numerics;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Scenes;

namespace Swish.Bench;

/// <summary>
/// The cost of one physics step of the court with ten balls in motion and the net: every ball is
/// thrown again from the held height every 1.5 simulated seconds, five of them in the net's slots.
/// Prints the mean and worst step, the simulated seconds per wall second and the bytes allocated per step.
/// </summary>
public static class CourtPhysicsBench
{
    private const int WarmUpSteps = 500;
    private const int MeasuredSteps = 6000;
    private const float ThrowEverySeconds = 1.5f;

    public static int Run()
    {
        var engine = new Engine(SwishGame.EngineOptions(5));
        var balls = new List<Rigidbody>();
        engine.Scenes.Register("bench", scene =>
        {
            var court = Court.Build(scene);
            var slots = new ClothSphereColliderPair[5];
            for (var i = 0; i < 10; i++)
            {
                var (_, collider, body) = CourtScene.Ball(scene, $"ball {i}", new Vector3(-1.05f + i * 0.23f, 3, 0.4f), i);
                balls.Add(body);
                if (i < slots.Length) slots[i] = new ClothSphereColliderPair(collider);
            }
            court.Net.SphereColliders = slots;
        });
        engine.Scenes.LoadNow("bench");
        var dt = engine.Time.FixedDelta;
        // Whole steps between throws, at least 1 so the modulo in Tick never divides by zero; a
        // 0.02 s step would give 75.
        var throwEvery = Math.Max(1, (int)MathF.Round(ThrowEverySeconds / dt));
        Console.WriteLine($"physics step {dt * 1000:0.##} ms, {engine.System<PhysicsWorld>().Substeps} substeps");

        var step = 0;
        void Tick()
        {
            if (step % throwEvery == 0) ThrowAll(balls, step / throwEvery);
            engine.Tick(dt);
            step++;
        }

        for (var i = 0; i < WarmUpSteps; i++) Tick();
        var worst = 0.0;
        // Counts this thread's allocations only, so memory allocated on other threads is not in
        // the printed figure.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        var one = new Stopwatch();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            one.Restart();
            Tick();
            // Kept in milliseconds, as the mean is; both are multiplied by 1000 when printed as
            // µs.
            worst = Math.Max(worst, one.Elapsed.TotalMilliseconds);
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var mean = total.Elapsed.TotalMilliseconds / MeasuredSteps;
        Console.WriteLine($"court physics step, 10 balls in motion + net: mean {mean * 1000:0} µs, worst {worst * 1000:0} µs");
        Console.WriteLine($"simulated seconds per wall second: {MeasuredSteps * dt / total.Elapsed.TotalSeconds:0}");
        Console.WriteLine($"allocated per step: {allocated / (double)MeasuredSteps:0} bytes");
        engine.Shutdown();
        return 0;
    }

    private static void ThrowAll(List<Rigidbody> balls, int round)
    {
        for (var i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            b.Teleport(new Vector3(-1 + i * 0.22f, Court.HeldBallY, Court.HeldBallZ));
            // Clears what is left of the last flight, so the impulse below starts from rest.
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            // Spreads the lift over 0 to 1 in tenths, repeatably: ball 2 in round 1 gives (14 + 3)
            // % 11 = 6, so 0.6. Within a round the ten balls all get different lifts, because 7
            // and 11 share no factor.
            var lift = ((i * 7 + round * 3) % 11) / 10f;
            b.AddTorque(new Vector3(-60, 0, 0));
            // The sideways part opposes X at half its size, pushing outer balls towards the
            // middle.
            b.AddForce(new Vector3(-(b.Position.X) * 0.5f, GameScene.SwipePowerBase + GameScene.SwipePowerRange * lift, GameScene.SwipeSpeedZ), ForceMode.Impulse);
        }
    }
}
