/*
 * Wraps GameTestHost for the autoplay tests: the constructor prepares the saved values, adds the
 * computer player if wanted and starts the given scene, after which tests advance the game through
 * Host.
 */
using Swish.Autoplay;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Storage;
using Swish.Scenes;

namespace Swish.Tests.Autoplay;

/// <summary>The whole game, headless, in a temporary data folder, with the computer player at the controls.</summary>
public sealed class AutoplayRig : IDisposable
{
    private readonly GameTestHost _game;

    public AutoplayRig(int seed = 1, double skill = 1, string? scene = null, bool rethrow = true, Action<PreferenceStore>? prepare = null, bool autoplay = true)
    {
        _game = new GameTestHost(seed, saved: prepare, rethrow: rethrow);
        // Added before Start, so the player is present from the first scene.
        if (autoplay) Player = _game.AddAutoPlayer(skill);
        _game.Start(scene);
    }

    public Engine Engine => _game.Engine;
    public PreferenceStore Store => _game.Store;
    public AutoPlayer? Player { get; }
    public HeadlessHost Host => _game.Host;
    public List<string> OpenedLinks => _game.OpenedLinks;
    public string DataFolder => _game.DataFolder;

    /// <summary>
    /// The static controller may belong to a destroyed object or to another rig's engine; both
    /// count as no game and give null.
    /// </summary>
    public BSKGameController? Game => BSKGameController.data is { } g && Engine.IsAlive(g.Object) && g.Object.Engine == Engine ? g : null;
    public BSKGameConfig Config => BSKGameConfig.s_Instance!;

    public void Dispose() => _game.Dispose();
}
