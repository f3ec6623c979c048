using Swish.Autoplay;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
using Swish.Platform.Storage;
using Swish.Scenes;

namespace Swish.Bench;

/// <summary>A headless game with the computer player at the controls, in a data folder of its own.</summary>
public sealed class GameRig : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "swish-bench-" + Guid.NewGuid().ToString("N")[..10]);

    public GameRig(int seed = 1, double skill = 1, string scene = "GameScene", Action<PreferenceStore>? prepare = null)
    {
        Directory.CreateDirectory(_folder);
        Log.ToConsole = false;
        // As the program's headless run without --audio-out: no music is made and the mixer renders nothing.
        Swish.Art.MusicBank.Unheard();
        Store = PreferenceStore.Open(_folder, SwishGame.Title);
        prepare?.Invoke(Store);
        Engine = new Engine(SwishGame.EngineOptions(seed)) { Preferences = Store };
        SwishGame.Install(Engine);
        Player = Engine.AddSystem(new AutoPlayer(Engine, skill, seed));
        Engine.Scenes.LoadNow(Engine.Scenes.Exists(scene) ? scene : Engine.Scenes.FirstScene!);
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }
    public PreferenceStore Store { get; }
    public AutoPlayer Player { get; }
    public HeadlessHost Host { get; }
    public BSKGameController? Game => BSKGameController.data is { } g && Engine.IsAlive(g.Object) ? g : null;

    /// <summary>Plays until six balls have been thrown at least once, so the rack, the net and the physics are all busy.</summary>
    public void WarmUp() => Host.RunUntil(() => Player.Throws >= 6, maxSeconds: 60);

    public void Dispose()
    {
        Engine.Shutdown();
        SwishGame.ResetStatics();
        Store.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
