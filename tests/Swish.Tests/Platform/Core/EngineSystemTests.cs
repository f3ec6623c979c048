/*
 * Checks that an Engine creates a system on first request, returns that same one afterwards, and
 * calls its Frame once a tick.
 */
using Swish.Platform.Core;
namespace Swish.Tests.Platform.Core;

public class EngineSystemTests
{
    private sealed class Counter(Engine engine) : IEngineSystem<Counter>
    {
        /// <summary>
        /// Static, so it counts over all engines; the test compares it with an earlier reading.
        /// </summary>
        public static int Made;
        public Engine Engine { get; } = engine;
        public int Frames { get; private set; }
        static Counter IEngineSystem<Counter>.Create(Engine engine) { Made++; return new Counter(engine); }
        void IEngineSystem.Frame(float dt) => Frames++;
    }

    [Fact]
    public void System_MakesItsSystemOnceForTheEngine_AndTheFrameDrivesIt()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var before = Counter.Made;

        var first = engine.System<Counter>();
        engine.Tick(1 / 60.0);

        Assert.Same(first, engine.System<Counter>());
        Assert.Same(engine, first.Engine);
        Assert.Equal(1, Counter.Made - before);
        Assert.Equal(1, first.Frames);
        Assert.Single(engine.Systems, s => s is Counter);
        // Another engine gets its own system. This comes last because it raises Made again.
        Assert.NotSame(first, new Engine(new EngineOptions { Seed = 1 }).System<Counter>());
    }
}
