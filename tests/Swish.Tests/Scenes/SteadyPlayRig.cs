using Swish.Ads;
using Swish.Audio;
using Swish.Autoplay;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Physics;
using Swish.Platform.Storage;
using Swish.Scenes;

namespace Swish.Tests.Scenes;

/// <summary>
/// The game as the program makes it, headless, in the game scene with the computer player at the controls.
/// It counts the managed bytes of the frames it plays three ways: all of them, those of the computer player's
/// own decisions, and those the physics library spent growing its pools.
/// </summary>
internal sealed class SteadyPlayRig : IDisposable
{
    private readonly GameTestHost _game;
    private readonly CountedSystem _player;

    public SteadyPlayRig(int seed = 1, double skill = 1, string? stageTable = null, Action<PreferenceStore>? saved = null)
    {
        _game = new GameTestHost(seed, saved: saved, stageTable: stageTable);
        Player = new AutoPlayer(Engine, skill, seed);
        _player = Engine.AddSystem(new CountedSystem(Player));
        _game.Start(GameScene.Name);
    }

    public Engine Engine => _game.Engine;
    public HeadlessHost Host => _game.Host;
    public PreferenceStore Store => _game.Store;
    public AutoPlayer Player { get; }

    /// <summary>Whether the computer player plays on; off, the game runs with nobody at the controls.</summary>
    public bool Playing { get => _player.Playing; set => _player.Playing = value; }

    /// <summary>Plays until six balls have been thrown, so the rack, the net, the hoop and the physics are all busy.</summary>
    public void WarmUp()
    {
        Assert.True(Host.RunUntil(() => Player.Throws >= 6, maxSeconds: 60), "The computer player made fewer than six throws in a minute.");
        Assert.Equal(GameStatus.Status_Normal, BSKGameController.data?.gameStatus);
    }

    /// <summary>
    /// Plays frames and returns the bytes they allocated on this thread, split by who allocated them;
    /// <paramref name="draw"/>, when given, runs after each frame (a window's drawing of it).
    /// </summary>
    public Allocations Play(int frames, Action? draw = null)
    {
        var physics = Engine.System<PhysicsWorld>();
        var library = physics.LibraryAllocatedBytes;
        var player = _player.Bytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (draw is null) Host.Frames(frames);
        else
            for (var i = 0; i < frames; i++)
            {
                Host.Frame();
                draw();
            }
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Allocations(total, _player.Bytes - player, physics.LibraryAllocatedBytes - library);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Bytes of some frames: all of them, the computer player's decisions, and the physics library's pool growth.</summary>
    public readonly record struct Allocations(long Total, long Player, long PhysicsLibrary)
    {
        /// <summary>What the game itself allocated: everything but the player's decisions and the library's pools.</summary>
        public long Game => Total - Player - PhysicsLibrary;
    }

    /// <summary>Runs a system in its place in the frame and counts what it allocates there.</summary>
    private sealed class CountedSystem(IEngineSystem inner) : IEngineSystem
    {
        public long Bytes { get; private set; }

        public bool Playing { get; set; } = true;

        public int Order => inner.Order;

        public void Frame(float dt)
        {
            if (!Playing) return;
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Frame(dt);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void FixedStep(float dt)
        {
            if (!Playing) return;
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.FixedStep(dt);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Dispose() => inner.Dispose();
    }
}

/// <summary>
/// The allocation counts run alone: another test's threads contending for the same locks (the log's, a shared
/// cache's) can make this thread allocate, which says nothing about the game's frames.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
