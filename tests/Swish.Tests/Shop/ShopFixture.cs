using Swish.Audio;
using Swish.Config;
using Swish.Platform;
using Swish.Scenes;
using Swish.Shop;
using Swish.Ui;

namespace Swish.Tests.Shop;

/// <summary>
/// The real "BallScene" on the game's own tables, with a fresh preference store in a temporary folder,
/// the configuration service on a kept object as in the game, and a stand-in menu scene to leave to.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public const string Menu = "StartScene";

    private readonly TempFolder _data = new();

    public ShopFixture(Action<PreferenceStore>? saved = null)
    {
        Store = PreferenceStore.Open(_data.Path);
        saved?.Invoke(Store);
        Engine = new Engine(new EngineOptions
        {
            Seed = 1,
            RethrowErrors = true,
            ResourceFolder = Path.Combine(AppContext.BaseDirectory, "resources"),
        }) { Preferences = Store };
        Engine.Time.Scale = 1.4f;   // the menu sets the configured game time scale before the shop opens
        Host = new HeadlessHost(Engine);
        Engine.Scenes.Register(BallScene.Name, BallScene.Build);
        Engine.Scenes.Register(Menu, _ => { });

        var global = new SceneObject("Global");
        Config = global.Add(new BSKGameConfig());
        Engine.Spawn(global);
        Engine.Scenes.KeepAcrossLoads(global);
        Materials = Enumerable.Range(1, StorePageManager.BallCount).Select(i => new Material($"skin {i}")).ToArray();
        Config.ballMaterials = Materials;
        // The cue player, as the game keeps it beside the configuration.
        var cues = new SceneObject("Cues", global);
        cues.Add(new AudioSource());
        cues.Add(new BSKSoundController { button = new AudioClip("button", new float[2205]) });
        Mixer = AudioMixer.Of(Engine);

        Engine.Scenes.LoadNow(BallScene.Name);
        Host.Frame();
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Store { get; }
    public BSKGameConfig Config { get; }
    public Material[] Materials { get; }
    public AudioMixer Mixer { get; }

    /// <summary>How many button cues have sounded so far.</summary>
    public int ButtonCues => Mixer.History.Count(p => p.Clip == "button");

    /// <summary>What the shop keeps in the store: the coins, the owned balls and the ball in use.</summary>
    public Dictionary<string, int> SavedShop =>
        Store.Values.Where(kv => kv.Key == BSKGameConfig.CoinKey || kv.Key.StartsWith(BSKGameConfig.BallKeyPrefix, StringComparison.Ordinal))
            .ToDictionary(kv => kv.Key, kv => kv.Value);

    public StorePageManager Pages => StorePageManager.s_instance!;
    public StoreLayerManager Layer => StoreLayerManager.s_instance!;
    public PageView View => Pages.PageView!;

    public BallGridItem Cell(int id) => Pages.Items[id - 1];

    public Material? PreviewSkin => Layer.ball!.Get<MeshRenderer>()!.Material;

    public int SelectedId => Pages.Items.Single(i => Shown(i.selectImage)).GetId();

    public IEnumerable<MessageDialog> Notices
    {
        get
        {
            var found = new List<MessageDialog>();
            foreach (var o in Engine.Objects)
                if (!o.IsDestroyed && o.Get<MessageDialog>() is { } d) found.Add(d);
            return found;
        }
    }

    public static bool Shown(Swish.Platform.Ui.Graphic? graphic) => graphic is not null && graphic.Object.ActiveInHierarchy;

    /// <summary>The look of a cell: which of its price, use control and in-use mark are shown.</summary>
    public static (bool Price, bool Use, bool InUse) Look(BallGridItem cell) =>
        (Shown(cell.coinImage) && Shown(cell.coinText), Shown(cell.useImage), Shown(cell.inuseImage));

    public static readonly (bool, bool, bool) ForSale = (true, false, false);
    public static readonly (bool, bool, bool) Owned = (false, true, false);
    public static readonly (bool, bool, bool) InUse = (false, false, true);

    /// <summary>Leaves for the menu and opens the shop again, as the player does.</summary>
    public void Reenter()
    {
        Engine.Scenes.Load(Menu);
        Host.Frame();
        Engine.Scenes.Load(BallScene.Name);
        Host.Frames(2);   // the load lands at the end of a frame; the shop builds its cells in the next
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Store.Dispose();
        _data.Dispose();
    }
}
