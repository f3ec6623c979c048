using System.Globalization;
using Swish.Platform.Core;
using Swish.Platform.Physics;

namespace Swish.Replays;

/// <summary>
/// A diagnostic: after every physics step, one line with the hash of the whole simulated state
/// (<see cref="SimulationState"/>) and of its parts. Two runs of the same game (the same seed, or the same
/// replay) on two machines or under two runtime settings are compared line by line; the first line that differs
/// is the step where the simulations parted, and its columns say whether the bodies, the clocks, the game or the
/// random stream parted first.
/// </summary>
public sealed class StepHashes : IEngineSystem
{
    /// <summary>The first line of the file: what the columns are.</summary>
    public const string Header = "# step frame state bodies clock game draws";

    private readonly Engine _engine;
    private readonly TextWriter _out;
    private readonly bool _bodies;

    private StepHashes(Engine engine, TextWriter output, bool bodies)
    {
        _engine = engine;
        _out = output;
        _bodies = bodies;
        _out.WriteLine(Header);
    }

    /// <summary>
    /// Writes the step hashes of <paramref name="engine"/> to the file at <paramref name="path"/> (replaced); with
    /// <paramref name="bodies"/>, every body's state follows each step's line.
    /// </summary>
    public static StepHashes WriteTo(Engine engine, string path, bool bodies = false)
    {
        var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false), 1 << 16) { NewLine = "\n" };
        return engine.AddSystem(new StepHashes(engine, writer, bodies));
    }

    /// <summary>After the physics and everything else of the step.</summary>
    public int Order => int.MaxValue;

    public void FixedStep(float dt)
    {
        var parts = SimulationState.Of(_engine);
        var time = _engine.Time;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{time.FixedStepCount} {time.FrameCount} {parts.All:x16} {parts.Bodies:x16} {parts.Clock:x16} {parts.Game:x16} {parts.Draws}"));
        if (!_bodies || _engine.GetSystem<PhysicsWorld>() is not { } world) return;
        // Each body on a line of its own: its object's name, then position, rotation, velocity and spin as numbers
        // and their bits, and whether it is awake. The first line that differs names the body that parted first.
        for (var i = 0; i < world.BodyCount; i++)
        {
            world.BodyState(i, out var p, out var r, out var v, out var w, out var awake);
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {i} {world.BodyName(i)} p {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} r {Bits(r.X)} {Bits(r.Y)} {Bits(r.Z)} {Bits(r.W)} v {Bits(v.X)} {Bits(v.Y)} {Bits(v.Z)} w {Bits(w.X)} {Bits(w.Y)} {Bits(w.Z)} {(awake ? "awake" : "asleep")}"));
        }
    }

    private static string Bits(float f) => string.Create(CultureInfo.InvariantCulture, $"{f:R}/{BitConverter.SingleToUInt32Bits(f):x8}");

    /// <summary>Writes out what is buffered.</summary>
    public void Flush() => _out.Flush();

    public void Dispose() => _out.Dispose();
}
