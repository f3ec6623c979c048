/*
 * Checks the queue that hands work to the main thread: Post only stores an action, and the
 * engine's Tick runs what is waiting on the thread that calls it. The tests post first, tick, and
 * then read what the actions recorded.
 */
using Swish.Platform.Core;
using Swish.Platform.Threading;
namespace Swish.Tests.Platform.Threading;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Post_RunsInTheNextFrame_InOrder_AndWorkPostedWhileDrainingWaitsAFrame()
    {
        var engine = TestKit.NewEngine();
        var queue = engine.System<MainThreadQueue>();
        var ran = new List<string>();

        queue.Post(() => ran.Add("a"));
        // The inner Post happens while the queue is being drained; if it ran in the same frame, an
        // action that posts itself again could keep that frame from ending.
        queue.Post(() =>
        {
            ran.Add("b");
            queue.Post(() => ran.Add("c"));
        });
        Assert.Empty(ran);

        engine.Tick(1 / 60.0);
        Assert.Equal(["a", "b"], ran);

        engine.Tick(1 / 60.0);
        Assert.Equal(["a", "b", "c"], ran);
    }

    [Fact]
    public void Post_FromManyThreads_LosesNothing_AndEveryActionRunsOnTheMainThread()
    {
        var engine = TestKit.NewEngine();
        var queue = engine.System<MainThreadQueue>();
        var mainThread = Environment.CurrentManagedThreadId;
        // A plain list is enough only because the actions run one after another inside Tick, not
        // on the workers.
        var threads = new List<int>();

        var workers = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 500; i++) queue.Post(() => threads.Add(Environment.CurrentManagedThreadId));
        })).ToList();
        workers.ForEach(w => w.Start());
        // All workers must finish before the Tick, so that one frame has the full 8 × 500 = 4000
        // actions to run.
        workers.ForEach(w => w.Join());

        engine.Tick(1 / 60.0);

        Assert.Equal(4000, threads.Count);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void FailingAction_IsLogged_AndTheRestStillRun()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var queue = engine.System<MainThreadQueue>();
        using var log = new LogCapture();
        var ran = false;

        // The failing action goes first, so the second can run only if the exception is caught for
        // each action separately.
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ran = true);
        engine.Tick(1 / 60.0);

        Assert.True(ran);
        Assert.True(log.Contains("boom"));
    }
}
