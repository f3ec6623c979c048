using System.Collections.Concurrent;

namespace Swish.Platform.Threading;

using Swish.Platform.Core;
using Swish.Platform.Logging;

/// <summary>
/// Work finished on another thread (an ads SDK callback, a download) posted back to the main thread.
/// <see cref="Post"/> may be called from any thread; the engine runs the posted actions once per frame, in
/// the frame phase before every Update, in the order they were posted. An action posted while the queue is
/// being drained (also one posted by a drained action) waits for the next frame, so a drain always ends.
/// </summary>
public sealed class MainThreadQueue : IEngineSystem<MainThreadQueue>
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly Engine _engine;

    public MainThreadQueue(Engine engine) => _engine = engine;

    /// <summary>The engine's queue, added on first use.</summary>
    static MainThreadQueue IEngineSystem<MainThreadQueue>.Create(Engine engine) => new MainThreadQueue(engine);

    /// <summary>Before the other systems' frame work, so posted results are seen by this frame's UI and Updates.</summary>
    public int Order => -1000;

    /// <summary>Actions posted and not yet run.</summary>
    public int Count => _pending.Count;

    /// <summary>Runs <paramref name="action"/> on the main thread in the engine's next frame. Thread-safe.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    void IEngineSystem.Frame(float dt) => Drain();

    /// <summary>Runs what was posted before this call; a failing action is logged and the rest still run.</summary>
    internal void Drain()
    {
        // Only what is there now: later posts go to the next frame.
        for (var n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e) when (!_engine.Options.RethrowErrors)
            {
                Log.Write($"A main-thread action failed: {e}");
            }
        }
    }
}
