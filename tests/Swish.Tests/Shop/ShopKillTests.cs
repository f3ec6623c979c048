/*
 * Kills a process while it is buying balls, twelve times over the same folder, and checks that the
 * store left behind holds only whole buys. A round starts the writer, reads its lines through Note
 * until a drawn count is reached, kills it, drains the remaining output and only then opens the
 * store. Coins plus the prices of the owned balls must equal the starting coins, and buys
 * acknowledged long enough before the kill must still be owned.
 */
using System.Diagnostics;
using Swish.Config;
using Swish.Platform.Storage;
using Swish.Shop;
using Swish.Tests.Platform.Storage;
namespace Swish.Tests.Shop;

public class ShopKillTests
{
    [Fact]
    public void KilledInTheMiddleOfABuy_EitherTheOldCoinsAndNoBall_OrTheNewCoinsAndTheBall()
    {
        using var dir = new TempFolder();
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        var prices = PricesOf(resources);
        // The sum of the prices plus seven, so a full round can buy every ball and still ends with
        // seven coins.
        var startCoins = prices.Values.Sum() + 7;
        using (var seed = PreferenceStore.Open(dir.Path, Swish.Scenes.SwishGame.Title)) seed.SetInt("BuyStart", startCoins);

        var writer = Path.Combine(AppContext.BaseDirectory, "Swish.StoreWriter.dll");
        var random = new Random(9);
        var buysSeen = 0;
        for (var round = 0; round < 12; round++)
        {
            using var child = ChildProcess.Start(new ProcessStartInfo("dotnet", ["exec", writer, "--buy", dir.Path, resources])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            var process = child.Process;
            // Let it buy for a while, then kill it wherever it is.
            var wanted = 5 + random.Next(40);
            var acked = new List<(int Value, long At)>();
            var lines = 0;
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                Note(line, acked);
                if (++lines >= wanted) break;
            }
            // Taken before the kill, so a buy's age is never overstated and none is required that
            // had not yet outlived the bound.
            var killedAt = Stopwatch.GetTimestamp();
            process.Kill(entireProcessTree: true);
            while ((line = process.StandardOutput.ReadLine()) is not null) Note(line, acked);
            process.WaitForExit();
            Assert.True(lines > 0, "the writer printed nothing: it did not start");

            using var store = PreferenceStore.Open(dir.Path, Swish.Scenes.SwishGame.Title);
            var owned = prices.Keys.Where(id => store.GetInt(BSKGameConfig.BallKeyPrefix + id) == 1).ToList();
            var spent = owned.Sum(id => prices[id]);
            // A buy at price p either changes nothing or moves p from the coins into the spent
            // sum. If only half of it were kept, the total would be off by p.
            Assert.True(store.GetInt(BSKGameConfig.CoinKey) + spent == startCoins,
                $"round {round}: {store.GetInt(BSKGameConfig.CoinKey)} coins with balls [{string.Join(", ", owned)}] bought from {startCoins}");
            // Every buy of the last round made longer than the store's bound before the kill is kept, unless
            // the round was complete and the writer had already put everything back for the next one without
            // saying so yet.
            var old = StoreWriterAck.OlderThanTheBound(acked, killedAt).Select(a => a.Value).ToHashSet();
            var resetSince = acked.Count == prices.Count && owned.Count == 0;
            Assert.True(resetSince || old.IsSubsetOf(owned),
                $"round {round}: bought [{string.Join(", ", old)}] before the bound, kept [{string.Join(", ", owned)}]");
            buysSeen += acked.Count;
        }
        // Guards against passing on rounds that were killed before they bought much.
        Assert.True(buysSeen > 50, $"only {buysSeen} buys were acknowledged");
    }

    // "round" starts over with no ball bought; "ack ID T" is a buy that returned, and when.
    private static void Note(string line, List<(int Value, long At)> acked)
    {
        // Balls acknowledged earlier are no longer owned after a restart, so keeping them would
        // fail the subset check.
        if (line == "round") acked.Clear();
        else if (line.StartsWith("ack ", StringComparison.Ordinal)) acked.Add(StoreWriterAck.Parse(line));
    }

    private static Dictionary<int, int> PricesOf(string resources)
    {
        var balls = GameTables.ReadBalls(File.ReadAllText(Path.Combine(resources, "Config", "BallsData.json")), "BallsData.json");
        // Ball 1 is left out, being in use from the first run and not bought.
        return balls.Where(b => b.id >= 2 && b.id <= StorePageManager.BallCount).ToDictionary(b => b.id, b => b.price);
    }
}
