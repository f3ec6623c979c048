using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
namespace Swish.Config;

/// <summary>
/// The game's configuration and saved progress: the stage and ball tables, stages generated beyond the
/// table, the time scale, the ball skins, and every value kept in the preference store. It is the only
/// component that reads or writes the store; nothing is cached, so every read sees the latest write.
/// A write the disk refuses is kept by the store in memory (what is on screen stays) and shown by the
/// save notice until a later write succeeds.
/// </summary>
public sealed class BSKGameConfig : Behaviour
{
    [ThreadStatic] public static BSKGameConfig? s_Instance;

    public const string MusicKey = "Music";
    public const string AudioKey = "Audio";
    public const string CoinKey = "Coin";
    public const string BestScoreKey = "Best_Score";
    public const string BallUsingKey = "Ball_Using";
    public const string BallKeyPrefix = "Ball_";

    /// <summary>Saved as 1 once the player has thrown a ball: the first-steps hints are over for good.</summary>
    public const string FirstStepsKey = "First_Steps";

    /// <summary>Game seconds per real second while a game runs.</summary>
    public float gameTimeScale = 1.4f;

    /// <summary>One material per ball skin; entry id − 1 dresses the ball with that id.</summary>
    public Material[] ballMaterials = [];

    /// <summary>Every ball skin by its image name; when set, reading the ball table fills <see cref="ballMaterials"/> from it.</summary>
    public IReadOnlyDictionary<string, Material>? ballSkins;

    /// <summary>As <see cref="ballSkins"/>, in the smaller copies the balls on the court wear; when set, <see cref="GetBallMaterial"/> gives these.</summary>
    public IReadOnlyDictionary<string, Material>? courtBallSkins;

    /// <summary>As <see cref="ballMaterials"/>, from <see cref="courtBallSkins"/>: what the balls on the court wear.</summary>
    public Material[] courtBallMaterials = [];

    private string? stageFileData;
    private List<StageConfig> stageConfigs = [];
    private string? ballFileData;
    private List<BallConfig> ballsConfig = [];


    protected override void Awake()
    {
        s_Instance = this;
        var content = Engine.Content;
        (stageFileData, var stageFile) = GameTables.ReadTable(content, GameTables.StagePath);
        stageConfigs = GameTables.ReadStages(stageFileData, stageFile);
        (ballFileData, var ballFile) = GameTables.ReadTable(content, GameTables.BallPath);
        ballsConfig = GameTables.ReadBalls(ballFileData, ballFile);
        if (ballSkins is not null) ballMaterials = GameTables.BallMaterials(ballsConfig, ballSkins, ballFile);
        if (courtBallSkins is not null) courtBallMaterials = GameTables.BallMaterials(ballsConfig, courtBallSkins, ballFile);
        AddBall(1);
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    /// <summary>The live configuration service of <paramref name="engine"/>, or null when it has none.</summary>
    public static BSKGameConfig? LiveIn(Engine engine) =>
        s_Instance is { } config && Engine.IsAlive(config) && config.Object.Engine == engine ? config : null;

    private PreferenceStore Store =>
        Engine.Preferences ?? throw new InvalidOperationException("The game's configuration needs the preference store; the host opens it.");

    // ---- stages ----

    /// <summary>
    /// Each band of stages builds on a base stage B (row T, S, R): target T + step × (id − B), the time S or
    /// S + id + offset, the reward R. Bands from 41 and 51 span ten stages.
    /// </summary>
    private static readonly (int First, int Last, int Base, int Step, int? TimeOffset)[] Bands =
    [
        (6, 10, 5, 9, null),
        (11, 15, 10, 10, -8),
        (16, 20, 15, 11, -14),
        (21, 25, 20, 8, null),
        (26, 30, 25, 12, -23),
        (31, 35, 30, 14, -32),
        (36, 40, 35, 15, null),
        (41, 50, 40, 11, null),
        (51, 60, 50, 10, null),
        (61, 65, 60, 15, -58),
        (66, 70, 65, 16, null),
        (71, int.MaxValue, 70, 17, null),
    ];

    /// <summary>The row of a stage: from the table for stages 1 to 70 when it has one, otherwise generated from its band's base.</summary>
    public StageConfig? GetStageConfigById(int id) => StageRow(stageConfigs, id);

    /// <summary>The stage a generated stage is made from (its band's base); the stage itself for 1 to 5.</summary>
    internal static int BaseOf(int id) => Bands.FirstOrDefault(b => id >= b.First && id <= b.Last) is { Base: > 0 } band ? band.Base : id;

    /// <summary>The row of a stage on the stage table <paramref name="rows"/>, as <see cref="GetStageConfigById"/> gives it.</summary>
    internal static StageConfig? StageRow(IReadOnlyList<StageConfig> rows, int id)
    {
        if (id < 71)
        {
            foreach (var row in rows)
                if (row.id == id) return row;
            if (id <= 5) return null;
        }
        return Generate(rows, id);
    }

    private static StageConfig? Generate(IReadOnlyList<StageConfig> rows, int id)
    {
        foreach (var band in Bands)
        {
            if (id < band.First || id > band.Last) continue;
            var b = StageRow(rows, band.Base);
            if (b is null) return null;
            unchecked
            {
                return new StageConfig
                {
                    id = id,
                    target = b.target + band.Step * (id - band.Base),
                    time = band.TimeOffset is { } offset ? b.time + id + offset : b.time,
                    passReward = b.passReward,
                };
            }
        }
        return null;
    }

    // ---- balls ----

    public BallConfig? GetBallDataWithId(int id)
    {
        foreach (var row in ballsConfig)
            if (row.id == id) return row;
        return null;
    }

    private int? warnedNoSkin;

    /// <summary>
    /// The skin of the ball in use, as the balls on the court wear it (the court's copy where there is one). A saved
    /// ball with no skin (an edited or older save) wears ball 1's, with one log line however many balls are dressed.
    /// </summary>
    public Material GetBallMaterial()
    {
        var materials = courtBallMaterials.Length > 0 ? courtBallMaterials : ballMaterials;
        var id = GetInUsingBall();
        if (id >= 1 && id <= materials.Length) return materials[id - 1];
        if (materials.Length == 0) throw new InvalidOperationException("The game's configuration has no ball materials.");
        if (warnedNoSkin != id)
        {
            warnedNoSkin = id;
            Log.Write($"Ball {id} in use has no skin; wearing ball 1's.");
        }
        return materials[0];
    }

    // ---- saved progress ----

    public bool IsBMGOn() => IsSwitchOn(MusicKey);
    public void SaveBMGPrefs(int value) => Store.SetInt(MusicKey, value);
    public bool IsAudioOn() => IsSwitchOn(AudioKey);
    public void SaveAudioPrefs(int value) => Store.SetInt(AudioKey, value);

    private bool IsSwitchOn(string key)
    {
        var store = Store;
        if (!store.HasKey(key)) store.SetInt(key, 1);
        return store.GetInt(key) == 1;
    }

    private bool _negativeCoinsReported;

    /// <summary>The saved coins; a negative number (an edited save) reads as 0, with a log line the first time.</summary>
    public int GetCoin()
    {
        var coins = Store.GetInt(CoinKey, 0);
        if (coins >= 0) return coins;
        if (!_negativeCoinsReported)
        {
            _negativeCoinsReported = true;
            Log.Write($"The saved coins are {coins}; reading them as 0.");
        }
        return 0;
    }

    /// <summary>Adds (or with a negative amount takes) coins; the saved coins never go below 0.</summary>
    public void AddCoin(int amount)
    {
        var sum = (long)GetCoin() + amount;
        Store.SetInt(CoinKey, sum <= 0 ? 0 : (int)Math.Min(sum, int.MaxValue));
    }

    public bool HasBall(int id) => Store.GetInt(BallKeyPrefix + id, 0) == 1;

    public void AddBall(int id)
    {
        if (!HasBall(id)) Store.SetInt(BallKeyPrefix + id, 1);
    }

    /// <summary>Pays for and unlocks a ball in one write, so a crash can never take the coins without the ball.</summary>
    public void BuyBall(int id, int price)
    {
        var coins = (long)GetCoin() - price;
        Store.SetInts([new(CoinKey, coins <= 0 ? 0 : (int)coins), new(BallKeyPrefix + id, 1)]);
    }

    public int GetInUsingBall() => Store.GetInt(BallUsingKey, 1);
    public void UsingBall(int id) => Store.SetInt(BallUsingKey, id);
    public bool IsFirstStepsDone() => Store.GetInt(FirstStepsKey, 0) == 1;
    public void SetFirstStepsDone() => Store.SetInt(FirstStepsKey, 1);
    public int GetBestScore() => Store.GetInt(BestScoreKey, 0);
    public void SetBestScore(int score) => Store.SetInt(BestScoreKey, score);

    /// <summary>The saved shooting mode (see <see cref="ShootModeSetting"/>); swipe when none is saved.</summary>
    public int GetShootMode() => Store.GetInt(ShootModeSetting.Key, ShootModeSetting.Swipe);
    public void SetShootMode(int mode) => Store.SetInt(ShootModeSetting.Key, mode);

    public int GetFrameRate() => FrameRateSetting.Normalize(Store.GetInt(FrameRateSetting.Key, FrameRateSetting.Display));

    public void SetFrameRate(int value) => Store.SetInt(FrameRateSetting.Key, FrameRateSetting.Normalize(value));

    /// <summary>A saved volume percentage (see <see cref="VolumeSetting"/>), or <paramref name="fallback"/> when none is saved.</summary>
    public int GetVolume(string key, int fallback) => Store.GetInt(key, fallback);
    public void SetVolume(string key, int percent) => Store.SetInt(key, percent);
}
