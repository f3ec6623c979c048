using Swish.Ads;
using Swish.Autoplay;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ads;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Storage;
using Swish.Scenes;
using Swish.Services;

namespace Swish.Tests;

/// <summary>
/// The game set up as the program sets it up, headless: a fresh data folder and preference store, the game's
/// resources (or a copy with tables of the test's), an engine with every scene, the ad panels and the local ads
/// installed by the game itself, and a browser and a clipboard that record what they get instead. Tests choose only what
/// a player's machine would differ in: the saved progress, the tables, the seed, the ads SDK, the frame length.
/// Disposing it shuts the engine down and clears the game's static access points for the next test.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder? _resources;

    /// <param name="saved">Writes the saved progress the game starts from.</param>
    /// <param name="stageTable">A stage table of the test's, beside the game's ball table (and pictures).</param>
    /// <param name="ballTable">A ball table of the test's, beside the game's stage table (and pictures).</param>
    /// <param name="ads">The ads SDK the ad service uses in place of the game's local one.</param>
    public GameTestHost(int seed = 1, Action<PreferenceStore>? saved = null, string? stageTable = null, string? ballTable = null,
        IAdsProvider? ads = null, double frameSeconds = 1.0 / 60.0, bool rethrow = true)
    {
        Store = PreferenceStore.Open(_data.Path, SwishGame.Title);
        saved?.Invoke(Store);

        var resources = SwishGame.EngineOptions().ResourceFolder;
        if (stageTable is not null || ballTable is not null)
        {
            _resources = new TempFolder();
            TestKit.CopyFolder(resources, _resources.Path);
            if (stageTable is not null) File.WriteAllText(_resources.File(GameTables.StagePath + ".json"), stageTable);
            if (ballTable is not null) File.WriteAllText(_resources.File(GameTables.BallPath + ".json"), ballTable);
            resources = _resources.Path;
        }

        Engine = new Engine(SwishGame.EngineOptions(seed) with { RethrowErrors = rethrow, ResourceFolder = resources }) { Preferences = Store };
        Engine.System<Application>().Browser = OpenedLinks.Add;
        Engine.System<Application>().Clipboard = Clipboard.Add;
        SwishGame.Install(Engine);
        if (ads is not null) GoolgeAdmob.Use(ads);
        Host = new HeadlessHost(Engine, frameSeconds);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Store { get; }
    public string DataFolder => _data.Path;
    public string ResourceFolder => Engine.Options.ResourceFolder;

    /// <summary>Every address the game asked the browser to open.</summary>
    public List<string> OpenedLinks { get; } = [];

    /// <summary>Every text the game put on the clipboard, oldest first.</summary>
    public List<string> Clipboard { get; } = [];

    /// <summary>The game-wide services, made as any scene makes them when no scene has yet.</summary>
    public GameServices Services => GameServices.Ensure(Engine);

    public BSKGameConfig Config => Services.Config;

    /// <summary>The game controller of the game scene on screen, or null.</summary>
    public BSKGameController? Game => BSKGameController.data is { } g && Engine.IsAlive(g) && g.Object.Engine == Engine ? g : null;

    /// <summary>Puts the computer player at the controls, as <c>--autoplay</c> does.</summary>
    public AutoPlayer AddAutoPlayer(double skill, int? seed = null) => Engine.AddSystem(new AutoPlayer(Engine, skill, seed ?? Engine.Options.Seed));

    /// <summary>Opens <paramref name="scene"/> now, as a <c>--scene</c> start does (the first scene when null).</summary>
    public void Start(string? scene = null) => Engine.Scenes.LoadNow(scene ?? Engine.Scenes.FirstScene!);

    public void Dispose()
    {
        Engine.Shutdown();
        SwishGame.ResetStatics();
        Store.Dispose();
        _resources?.Dispose();
        _data.Dispose();
    }
}
