/*
 * Builds an engine holding only the court scene and lets a test advance it by whole physics steps.
 * A test adds balls with Ball or Throw, moves time on with Step or Seconds, then reads the
 * returned body and contact log. Adding a ball runs no time, while Throw uses up one step itself.
 */
using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Physics;
using Swish.Platform.Scenes;
using Swish.Scenes;
using Swish.Tests.Platform.Physics;

namespace Swish.Tests.Scenes;

/// <summary>The court alone in a fresh engine, with balls added on demand and one physics step per tick.</summary>
internal sealed class CourtFixture : IDisposable
{
    public CourtFixture(bool withCamera = false)
    {
        // Errors are rethrown so that a failure inside a tick fails the test.
        Engine = new Engine(SwishGame.EngineOptions(1) with { RethrowErrors = true });
        Engine.Scenes.Register("court", scene =>
        {
            if (withCamera) CourtScene.AddCamera(scene);
            Objects = Swish.Scenes.Court.Build(scene);
        });
        Engine.Scenes.LoadNow("court");
    }

    public Engine Engine { get; }
    /// <summary>
    /// Set by the scene's builder, so it is null until the constructor has loaded the court.
    /// </summary>
    public CourtObjects Objects { get; private set; } = null!;
    public PhysicsWorld World => Engine.System<PhysicsWorld>();
    public float Dt => Engine.Time.FixedDelta;

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Engine.Tick(Engine.Time.FixedDelta);
    }

    /// <summary>Physics steps in this much game time.</summary>
    public int StepsIn(float seconds) => (int)MathF.Round(seconds / Dt);

    /// <summary>
    /// Time is rounded to whole steps: with a Dt of 0.02, 0.033 s would run 2 steps.
    /// </summary>
    public void Seconds(float seconds) => Step(StepsIn(seconds));

    public (Rigidbody Body, ContactLog Log) Ball(Vector3 position, string name = "Basketball")
    {
        var ball = new SceneObject(name) { Tag = CourtNames.BallTag };
        ball.Transform.LocalPosition = position;
        var (_, body) = Swish.Scenes.Court.AddBallPhysics(ball);
        var log = ball.Add<ContactLog>();
        // Spawned last, with position, physics and log already in place, so the log is there from
        // the first step.
        Engine.Spawn(ball);
        return (body, log);
    }

    /// <summary>A throw as swipe shooting makes it with the game's flick, from a ball held over the hoop's centre line.</summary>
    public (Rigidbody Body, ContactLog Log) Throw(float releaseAbove, float x = 0, float speedZ = Swish.Scenes.GameScene.SwipeSpeedZ,
        float powerArg1 = Swish.Scenes.GameScene.SwipePowerBase, float powerArg2 = Swish.Scenes.GameScene.SwipePowerRange)
    {
        var (body, log) = Ball(new Vector3(x, Swish.Scenes.Court.HeldBallY, Swish.Scenes.Court.HeldBallZ));
        body.IsKinematic = true;
        // One step passes while the ball is kinematic, so it is held in place before the forces
        // act on it.
        Step();
        body.IsKinematic = false;
        body.AddTorque(new Vector3(-60, 0, 0));
        // The push stops growing at 1, so releases of 1 and 1.6 throw alike.
        var power = powerArg1 + powerArg2 * MathF.Min(1, releaseAbove);
        body.AddForce(new Vector3(0, power, speedZ), ForceMode.Impulse);
        return (body, log);
    }

    public void Dispose() => Engine.Shutdown();
}
