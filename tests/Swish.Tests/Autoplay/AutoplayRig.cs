using Swish.Autoplay;
using Swish.Config;
using Swish.Match;
using Swish.Platform;
using Swish.Scenes;

namespace Swish.Tests.Autoplay;

/// <summary>The whole game, headless, in a temporary data folder, with the computer player at the controls.</summary>
public sealed class AutoplayRig : IDisposable
{
    private readonly TempFolder _data = new();

    public AutoplayRig(int seed = 1, double skill = 1, string? scene = null, bool rethrow = true, Action<PreferenceStore>? prepare = null, bool autoplay = true)
    {
        Store = PreferenceStore.Open(_data.Path, SwishGame.Title);
        prepare?.Invoke(Store);
        Engine = new Engine(new EngineOptions { Seed = seed, RethrowErrors = rethrow }) { Preferences = Store };
        // Never start the system browser from a test; links are recorded instead.
        Engine.System<Application>().Browser = url => OpenedLinks.Add(url);
        SwishGame.Install(Engine);
        if (autoplay) Player = Engine.AddSystem(new AutoPlayer(Engine, skill, seed));
        Engine.Scenes.LoadNow(scene ?? Engine.Scenes.FirstScene!);
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }
    public PreferenceStore Store { get; }
    public AutoPlayer? Player { get; }
    public HeadlessHost Host { get; }
    public List<string> OpenedLinks { get; } = [];
    public string DataFolder => _data.Path;

    public BSKGameController? Game => BSKGameController.data is { } g && Engine.IsAlive(g.Object) && g.Object.Engine == Engine ? g : null;
    public BSKGameConfig Config => BSKGameConfig.s_Instance!;

    public void Dispose()
    {
        Engine.Shutdown();
        TestKit.ForgetGameAccessPoints();
        Store.Dispose();
        _data.Dispose();
    }
}
