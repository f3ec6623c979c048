/*
 * Sets up a real engine and preference store around table files in a temporary folder, so the
 * configuration service loads them as it would in the game. The constructor writes the tables and
 * builds the engine; Create then spawns the service, and a bad table makes it throw there.
 */
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
using Swish.Scenes;

namespace Swish.Tests.Config;

/// <summary>A configuration service on tables written by the test, with a fresh store in a temporary folder.</summary>
public sealed class ConfigFixture : IDisposable
{
    private readonly TempFolder _resources = new();
    private readonly TempFolder _data = new();

    public ConfigFixture(string? stageTable = null, string? ballTable = null)
    {
        Directory.CreateDirectory(_resources.File("Config"));
        // The default has stages 1 to 5, enough for the table to be accepted; each tuple is id,
        // target, time and reward.
        File.WriteAllText(_resources.File("Config/StageData.json"), stageTable ?? StageTable((1, 6, 40, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 30, 60, 5)));
        File.WriteAllText(_resources.File("Config/BallsData.json"), ballTable ?? BallTable(GameTables.RequiredBalls));
        Store = PreferenceStore.Open(_data.Path, SwishGame.Title);
        // With RethrowErrors on, a failure inside a component surfaces in the test.
        Engine = new Engine(SwishGame.EngineOptions(1) with { RethrowErrors = true, ResourceFolder = _resources.Path }) { Preferences = Store };
    }

    public Engine Engine { get; }
    public PreferenceStore Store { get; }
    public string ResourceFolder => _resources.Path;

    /// <param name="skins">The ball skins by image name, as the game hands them to the service; none leaves the materials alone.</param>
    public BSKGameConfig Create(IReadOnlyDictionary<string, Material>? skins = null)
    {
        // The skins are set before the spawn, because the service matches them to the balls as it
        // starts.
        var config = new BSKGameConfig { ballSkins = skins };
        var global = new SceneObject("Global");
        global.Add(config);
        Engine.Spawn(global);
        return config;
    }

    public static string StageTable(params (int Id, int Target, int Time, int Reward)[] rows) =>
        "{\"StageData\":[" + string.Join(",", rows.Select(r => $"[{r.Id},{r.Target},{r.Time},{r.Reward}]")) + "]}";

    /// <summary>
    /// Rows are written as objects here and as arrays in StageTable; both forms are read. Row 3 has
    /// the image ball_03 and the price 30.
    /// </summary>
    public static string BallTable(int count) =>
        "{\"BallsData\":[" + string.Join(",", Enumerable.Range(1, count).Select(i => $"{{\"id\":{i},\"image\":\"ball_{i:00}\",\"price\":{i * 10}}}")) + "]}";

    public void Dispose()
    {
        // The store goes first, since its file lies in the data folder removed below.
        Store.Dispose();
        _resources.Dispose();
        _data.Dispose();
    }
}
