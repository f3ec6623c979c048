using System.Diagnostics;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
using Swish.Scenes;
using Swish.Shop;

// Two writers for the tests that kill a process in the middle of its writes.
//
// StoreWriter <data-dir>: opens the store in the folder given, then counts up about once a millisecond, as a
// game changes its values: "Counter" and, in the same batch, "Mirror" (always equal). After each change it
// prints "ack N T", T being the system's monotonic clock then (which every process shares), so a parent that
// kills this process at any moment knows which changes were made how long before.
//
// StoreWriter --buy <data-dir> <resources-dir>: opens the real ball shop headless and buys balls 2 to 20
// through their cells, over and over: each round first puts back, in one change, the coins of "BuyStart"
// and no ball but ball 1. It prints "round" after each reset and "ack ID T" after each buy returns.
Log.ToConsole = false;
if (args.Length > 0 && args[0] == "--buy") return BuyForever(args[1], args[2]);

using var store = PreferenceStore.Open(args[0], SwishGame.Title);
var start = store.GetInt("Counter");
Console.Out.Flush();
for (var n = start + 1; ; n++)
{
    store.SetInts([new("Counter", n), new("Mirror", n)]);
    Console.Out.WriteLine($"ack {n} {Stopwatch.GetTimestamp()}");
    Console.Out.Flush();
    Thread.Sleep(1);
}

static int BuyForever(string dataDir, string resources)
{
    using var store = PreferenceStore.Open(dataDir, SwishGame.Title);
    var engine = new Engine(SwishGame.EngineOptions(1) with { ResourceFolder = resources }) { Preferences = store };
    var host = new HeadlessHost(engine);
    // The configuration service as the game keeps it, with plain skins (painting the real ones is slow).
    var global = new SceneObject("Global");
    global.Add(new BSKGameConfig()).ballMaterials = [.. Enumerable.Range(1, StorePageManager.BallCount).Select(i => new Material($"skin {i}"))];
    engine.Spawn(global);
    engine.Scenes.KeepAcrossLoads(global);
    engine.Scenes.Register(BallScene.Name, BallScene.Build);
    engine.Scenes.LoadNow(BallScene.Name);
    host.Frame();
    var cells = StorePageManager.s_instance!.Items;
    var startCoins = store.GetInt("BuyStart");
    while (true)
    {
        var reset = new List<KeyValuePair<string, int>> { new(BSKGameConfig.CoinKey, startCoins), new(BSKGameConfig.BallUsingKey, 1) };
        for (var id = 2; id <= StorePageManager.BallCount; id++) reset.Add(new(BSKGameConfig.BallKeyPrefix + id, 0));
        store.SetInts(reset);
        Console.Out.WriteLine("round");
        Console.Out.Flush();
        for (var id = 2; id <= StorePageManager.BallCount; id++)
        {
            cells[id - 1].BuyBall();
            Console.Out.WriteLine($"ack {id} {Stopwatch.GetTimestamp()}");
            Console.Out.Flush();
        }
    }
}
