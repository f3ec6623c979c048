using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;

namespace Swish.Replays;

/// <summary>
/// The whole simulated state of a game, hashed bit for bit (no rounding, so no difference can hide): every body of
/// the physics world in the order it was made (position, rotation, velocity, spin, awake), the engine's clocks, the
/// random stream's place, and the game controller's clock, score, stage and hoop. The net is left out: it is
/// pushed by the balls and pushes nothing back, and it only moves while frames are drawn.
/// </summary>
internal static class SimulationState
{
    /// <summary>The three parts of the state, hashed each on its own, so a difference can be told apart.</summary>
    public readonly record struct Parts(ulong Bodies, ulong Clock, ulong Game, long Draws)
    {
        public ulong All
        {
            get
            {
                var hash = new Fnv64();
                hash.Add(Bodies);
                hash.Add(Clock);
                hash.Add(Game);
                hash.Add((ulong)Draws);
                return hash.Value;
            }
        }
    }

    public static Parts Of(Engine engine)
    {
        var bodies = new Fnv64();
        if (engine.GetSystem<PhysicsWorld>() is { } world)
        {
            for (var i = 0; i < world.BodyCount; i++)
            {
                world.BodyState(i, out var position, out var rotation, out var velocity, out var spin, out var active);
                Add(ref bodies, position);
                bodies.Add(rotation.X);
                bodies.Add(rotation.Y);
                bodies.Add(rotation.Z);
                bodies.Add(rotation.W);
                Add(ref bodies, velocity);
                Add(ref bodies, spin);
                bodies.Add(active ? 1u : 0u);
            }
        }
        var time = engine.Time;
        var clock = new Fnv64();
        // The engine's own clocks count from its start, which a game recorded after the menus and its playback do
        // not share; the game's clock is the controller's, and the physics clock's place within a step is here.
        clock.Add(time.Scale);
        clock.Add(time.StepFraction);
        var game = new Fnv64();
        if (BSKGameController.data is { } controller && Engine.IsAlive(controller) && controller.Object.Engine == engine) controller.AddState(ref game);
        return new Parts(bodies.Value, clock.Value, game.Value, engine.Random.Draws);
    }

    private static void Add(ref Fnv64 hash, Vector3 v)
    {
        hash.Add(v.X);
        hash.Add(v.Y);
        hash.Add(v.Z);
    }
}
