/*
 * Checks when the engine calls each behaviour hook as objects are spawned, ticked, hidden, shown
 * and destroyed, and how scene objects are found, instantiated and posed. Most hook tests attach a
 * Journal, which appends its name and the hook to a list the test owns, then compare that list
 * with the exact expected sequence. Spawn and SetActive take effect at once, while Destroy waits
 * for the end of a tick, so where a test reads its log matters. The pose test needs no engine and
 * works on bare scene objects.
 */
using Swish.Platform.Core;
namespace Swish.Tests.Platform.Core;

public class LifecycleTests
{
    /// <summary>Writes every hook it gets into a shared journal.</summary>
    private sealed class Journal : Behaviour
    {
        private readonly List<string> _log;
        private readonly string _name;
        /// <summary>
        /// Lets a test act from inside a frame. It runs after the Update line is logged, so the
        /// journal shows the call even if the action destroys something.
        /// </summary>
        public Action<Journal>? OnUpdate;

        public Journal(List<string> log, string name)
        {
            _log = log;
            _name = name;
        }

        protected internal override void Awake() => _log.Add($"{_name}.Awake");
        protected internal override void OnEnable() => _log.Add($"{_name}.OnEnable");
        protected internal override void Start() => _log.Add($"{_name}.Start");
        protected internal override void FixedUpdate() => _log.Add($"{_name}.FixedUpdate");
        protected internal override void Update()
        {
            _log.Add($"{_name}.Update");
            OnUpdate?.Invoke(this);
        }
        protected internal override void OnDisable() => _log.Add($"{_name}.OnDisable");
        protected internal override void OnDestroy() => _log.Add($"{_name}.OnDestroy");
    }

    [Fact]
    public void Hooks_RunCreatedShownStartedThenFrames_WhenAnObjectIsSpawned()
    {
        var engine = TestKit.NewEngine();
        var log = new List<string>();
        // Awake and OnEnable run inside Spawn, before any tick. Start waits for the first tick,
        // where it comes ahead of the first FixedUpdate.
        engine.Spawn("a", new Journal(log, "a"));
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        engine.Tick(engine.Time.FixedDelta); // one physics step
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update"], log);
    }

    // The engine calls only the step hooks a class writes; one it inherits from a class of its own counts.
    private class Stepper : Behaviour
    {
        public readonly List<string> Log = [];
        protected internal override void FixedUpdate() => Log.Add("step");
    }

    /// <summary>
    /// Writes no hook of its own, so its "step" line can only come from the FixedUpdate inherited
    /// from Stepper.
    /// </summary>
    private sealed class InheritsTheStep : Stepper;

    /// <summary>
    /// Mixes an inherited FixedUpdate with its own Update; both must run, the step before the
    /// frame.
    /// </summary>
    private sealed class AddsAFrame : Stepper
    {
        protected internal override void Update() => Log.Add("frame");
    }

    [Fact]
    public void StepHooks_WrittenByTheClassOrInheritedFromOneOfOurs_AllRun()
    {
        var engine = TestKit.NewEngine();
        var inherits = new InheritsTheStep();
        var adds = new AddsAFrame();
        engine.Spawn("a", inherits);
        engine.Spawn("b", adds);
        engine.Tick(engine.Time.FixedDelta);
        Assert.Equal(["step"], inherits.Log);
        Assert.Equal(["step", "frame"], adds.Log);
    }

    [Fact]
    public void Awake_RunsForEveryObjectOfATree_BeforeAnyIsShown()
    {
        var engine = TestKit.NewEngine();
        var log = new List<string>();
        // The whole tree is put together before Spawn, so nothing wakes early. Spawn then goes
        // over it twice, parent first each time: once for Awake, once for OnEnable.
        var root = new SceneObject("root");
        root.Add(new Journal(log, "root"));
        new SceneObject("child", root).Add(new Journal(log, "child"));
        engine.Spawn(root);
        Assert.Equal(["root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable"], log);
    }

    [Fact]
    public void Deactivation_HidesWithoutDestroying_AndReactivationShowsWithoutASecondStart()
    {
        var engine = TestKit.NewEngine();
        var log = new List<string>();
        var o = engine.Spawn("a", new Journal(log, "a"));
        // Gets Start out of the way before the log is cleared, so a second Start after
        // reactivation would show up in the final comparison.
        engine.Tick(0.005);
        log.Clear();

        o.SetActive(false);
        // This tick runs while the object is hidden. The expected list has no Update between
        // OnDisable and OnEnable, which shows that the frame passed it by.
        engine.Tick(0.02);
        o.SetActive(true);
        engine.Tick(0.005);
        // FixedUpdate lines are left out because whether such short ticks complete a physics step
        // depends on the step size.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update"], log.Where(l => l != "a.FixedUpdate"));
    }

    [Fact]
    public void InactiveParent_KeepsChildrenAsleep_UntilItIsShown()
    {
        var engine = TestKit.NewEngine();
        var log = new List<string>();
        var root = new SceneObject("root");
        // Hidden before it is spawned, so even Awake is held back for the objects below it.
        root.SetActive(false);
        new SceneObject("child", root).Add(new Journal(log, "child"));
        engine.Spawn(root);
        engine.Tick(0.02);
        Assert.Empty(log);
        // The child was never switched off itself; it counts as inactive only through its parent.
        Assert.False(root.FindChild("child")!.ActiveInHierarchy);

        root.SetActive(true);
        // Both hooks come from SetActive itself, as no tick runs in between. Start is absent for
        // the same reason.
        Assert.Equal(["child.Awake", "child.OnEnable"], log);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_AndRunsHiddenThenDestroyed()
    {
        var engine = TestKit.NewEngine();
        var log = new List<string>();
        var victim = engine.Spawn("victim", new Journal(log, "victim"));
        var killer = new Journal(log, "killer");
        // Asks for the destroy in the middle of a frame, from another object's Update, which is
        // the case where removing the victim at once could disturb the running frame.
        killer.OnUpdate = k => k.Engine.Destroy(victim);
        engine.Spawn("killer", killer);
        engine.Tick(0.005);

        // Its own Update in the same frame still ran, and it was alive until the frame ended.
        Assert.Contains("victim.Update", log);
        // SkipWhile drops all lines before the victim is hidden and Where drops the killer's.
        // Equality therefore also proves that the victim gets no further hook after OnDestroy.
        Assert.Equal(["victim.OnDisable", "victim.OnDestroy"], log.SkipWhile(l => l != "victim.OnDisable").Where(l => l.StartsWith("victim")));
        Assert.False(Engine.IsAlive(victim));
        Assert.Null(engine.Find("victim"));

        log.Clear();
        // A further frame makes sure the engine has let go of the victim and does not merely
        // report it as dead.
        engine.Tick(0.005);
        Assert.DoesNotContain(log, l => l.StartsWith("victim"));
    }

    [Fact]
    public void IsAlive_IsFalseForNullAndDestroyed_AndTrueForLiveObjects()
    {
        var engine = TestKit.NewEngine();
        var o = engine.Spawn("x");
        Assert.False(Engine.IsAlive((SceneObject?)null));
        Assert.True(Engine.IsAlive(o));
        engine.Destroy(o);
        Assert.True(Engine.IsAlive(o)); // until the frame ends
        engine.Tick(0.001);
        Assert.False(Engine.IsAlive(o));
    }

    [Fact]
    public void Find_SeesOnlyLiveActiveObjects_ByNameAndTag()
    {
        var engine = TestKit.NewEngine();
        var shown = engine.Spawn("Ball");
        shown.Tag = "Basketball";
        var hidden = engine.Spawn("Ball");
        hidden.Tag = "Basketball";
        // The two balls share name and tag and differ only in being active, so the searches can
        // tell them apart by nothing else.
        hidden.SetActive(false);

        Assert.Same(shown, engine.Find("Ball"));
        Assert.Same(shown, engine.FindWithTag("Basketball"));
        var all = new List<SceneObject>();
        // The caller owns the list and the engine fills it; one of the two tagged objects must be
        // added.
        engine.FindAllWithTag("Basketball", all);
        Assert.Equal([shown], all);
    }

    [Fact]
    public void Instantiate_BuildsAFreshTreeEachTime_UnderTheGivenParent()
    {
        var engine = TestKit.NewEngine();
        // The factory runs anew for every Instantiate, so each ball has its own Shadow and no
        // state is shared between copies.
        var template = new Template("Ball", () =>
        {
            var o = new SceneObject("Ball");
            _ = new SceneObject("Shadow", o);
            return o;
        });
        var rack = engine.Spawn("Rack");
        rack.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);

        var a = engine.Instantiate(template, rack);
        var b = engine.Instantiate(template, rack);
        Assert.NotSame(a, b);
        Assert.Equal(2, rack.Transform.Children.Count);
        // The ball's own local position is left at its default, so its world x of 1 comes entirely
        // from the rack.
        Assert.Equal(1f, a.Transform.Position.X);
        Assert.NotNull(a.FindChild("Shadow"));
    }

    [Fact]
    public void WorldPose_FollowsParents_AndReparentingKeepsTheWorldPose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 90, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var child = new SceneObject("child", parent);
        // Worked through: (0, 0, 1) scaled by 2 is (0, 0, 2), turned to (2, 0, 0), and moved by
        // the parent's (1, 2, 3) to (3, 2, 3).
        child.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);

        // Turning 90° about y takes +z to +x (left-handed, y up).
        AssertNear(new System.Numerics.Vector3(3, 2, 3), child.Transform.Position);

        child.Transform.SetParent(null, keepWorldPose: true);
        AssertNear(new System.Numerics.Vector3(3, 2, 3), child.Transform.Position);
        // Without a parent, local and world position are the same, so keeping the world pose means
        // the local position is rewritten from (0, 0, 1) to (3, 2, 3).
        AssertNear(new System.Numerics.Vector3(3, 2, 3), child.Transform.LocalPosition);
    }

    /// <summary>
    /// Compares by distance because a quarter turn in float arithmetic does not land exactly on
    /// whole numbers.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
