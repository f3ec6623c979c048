/*
 * Exercises PreferenceStore, which keeps named integers in a save file with a backup and a
 * temporary copy beside it. Most tests open a store on a fresh temporary folder, change values,
 * then reopen the folder to see what reached the disk; a store has to be disposed before its
 * folder is opened again, because an open one locks it. Damage is made by writing files directly
 * or through PlantedSaves, and failed saves by putting a folder at the temporary path. The last
 * test kills a separate writer process and uses StoreWriterAck to work out which changes must have
 * survived.
 */
using System.Diagnostics;
using Swish.Platform.Storage;
namespace Swish.Tests.Platform.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// The expected lock file name, header and lock message below spell this name out, so they have
    /// to change with it.
    /// </summary>
    private const string Game = "Hoops";

    [Fact]
    public void Values_SurviveClosingAndOpening()
    {
        using var dir = new TempFolder();
        using (var store = PreferenceStore.Open(dir.Path, Game))
        {
            Assert.False(store.HasKey("Coin"));
            // The given default comes back for a missing key; the later calls without one rely on
            // 0.
            Assert.Equal(7, store.GetInt("Coin", 7));
            store.SetInt("Coin", 120);
            store.SetInts([new("Ball_3", 1), new("Ball_Using", 3)]);
            store.SetInt("Best_Score", -5);
        }
        // The first store is already disposed here, which both releases the folder's lock and
        // writes the pending values.
        using var again = PreferenceStore.Open(dir.Path, Game);
        Assert.Equal(120, again.GetInt("Coin"));
        Assert.Equal(1, again.GetInt("Ball_3"));
        Assert.Equal(3, again.GetInt("Ball_Using"));
        Assert.Equal(-5, again.GetInt("Best_Score"));
        Assert.True(again.HasKey("Coin"));
    }

    /// <summary>
    /// Each entry turns the text of a good save into a damaged one. The edited value still looks
    /// well formed, so the store has to notice that the contents were altered, not merely that they
    /// fail to parse.
    /// </summary>
    public static TheoryData<string, Func<string, string>> DamagedLiveFiles => new()
    {
        { "empty", _ => "" },
        { "garbage", _ => "\u0001\u0002 not a file we wrote" },
        { "truncated", good => good[..(good.Length / 2)] },
        { "edited value", good => good.Replace("\"Coin\":50", "\"Coin\":99999") },
    };

    [Theory]
    [MemberData(nameof(DamagedLiveFiles))]
    public void DamagedLiveFile_IsMovedAside_AndTheBackupIsUsed(string what, Func<string, string> damage)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        using (var store = PreferenceStore.Open(dir.Path, Game))
        {
            store.SetInt("Coin", 40);   // becomes the backup
            // Without this flush 40 and 50 could go out in one write, and there would be no backup
            // holding 40 to fall back on.
            store.Flush();              // (changes close together share a write)
            store.SetInt("Coin", 50);   // the live file
        }
        var live = Path.Combine(dir.Path, PreferenceStore.FileName);
        File.WriteAllText(live, damage(File.ReadAllText(live)));

        using var reopened = PreferenceStore.Open(dir.Path, Game);
        // 40 and not 50: the newest change is lost with the damaged live file, and the backup's
        // older value takes its place.
        Assert.Equal(40, reopened.GetInt("Coin"));
        var aside = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.True(log.Contains(aside[0]), $"the log names the file set aside ({what})");
    }

    /// <summary>
    /// Only the names are handed to the test, which looks the case up again with Single, so two
    /// cases with the same name would make it throw.
    /// </summary>
    public static TheoryData<string> PlantedCases => [.. PlantedSaves.Cases.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(PlantedCases))]
    public void PlantedCopies_TheNewestValidWins_AndNothingIsRefusedWithoutALogLine(string name)
    {
        var c = PlantedSaves.Cases.Single(x => x.Name == name);
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // Tells PlantedSaves how to write a valid copy in this store's format, with the case's
        // value stored as the coins.
        var planted = new PlantedSaves(dir.Path, PreferenceStore.FileName,
            (generation, coins) => PreferenceStore.Serialize(Game, generation, new Dictionary<string, int> { ["Coin"] = coins }));
        c.Plant(planted);

        int? loaded;
        using (var store = PreferenceStore.Open(dir.Path, Game))
        {
            // HasKey separates "no valid copy" (null) from a stored 0, which GetInt alone could
            // not do.
            loaded = store.HasKey("Coin") ? store.GetInt("Coin") : null;
            // Check looks at the loaded value, the log and the files set aside first, and only
            // then calls this function, so the write cannot disturb what loading left behind.
            planted.Check(c, loaded, log, () =>
            {
                store.SetInt("Coin", 777);
                Assert.True(store.Flush(), store.Problem?.Detail);
                // The folder must be unlocked before it is reopened on the next line. The
                // enclosing using disposes the store a second time, so Dispose has to tolerate
                // being called twice.
                store.Dispose();
                using var again = PreferenceStore.Open(dir.Path, Game);
                return again.GetInt("Coin");
            });
        }
    }

    [Fact]
    public void AWriteThatFails_KeepsTheValues_SaysWhyOnce_AndTheNextChangeSavesThemAll()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        using var store = PreferenceStore.Open(dir.Path, Game);
        store.SetInt("Coin", 5);
        Assert.True(store.Flush());
        // A save goes through the temporary path, so a folder there makes it fail while the live
        // file, already holding 5, stays readable.
        Directory.CreateDirectory(store.TempPath);   // in the way of every save from now on

        store.SetInt("Coin", 30);
        Assert.False(store.Flush());
        store.SetInts([new("Ball_2", 1), new("Coin", 10)]);
        Assert.False(store.Flush());
        store.SetInt("Coin", 10);      // unchanged, but still unsaved: tried again
        Assert.False(store.Flush());
        Assert.Equal(10, store.GetInt("Coin"));
        Assert.Equal(1, store.GetInt("Ball_2"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(SaveProblem.InTheWay, store.Problem?.Problem);
        Assert.Contains(store.TempPath, store.Problem!.Detail);
        // Three flushes have failed by now, yet the log may carry only one such line.
        Assert.Single(log.Lines, l => l.Contains("not being saved"));
        Assert.Contains("\"Coin\":5", File.ReadAllText(store.LivePath));   // the last good save is untouched

        Directory.Delete(store.TempPath);
        // A change to an unrelated key is enough: the save that follows also carries the coins and
        // the ball that failed earlier, as the reopened store shows.
        store.SetInt("Best_Score", 3);
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.Problem);
        store.Dispose();
        using var again = PreferenceStore.Open(dir.Path, Game);
        // 10 and 1 date from the failed saves and 3 from the one that worked.
        Assert.Equal((10, 1, 3), (again.GetInt("Coin"), again.GetInt("Ball_2"), again.GetInt("Best_Score")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_WithUnsavedProgress_TriesOnceMore_AndLogsWhatIsLost(bool cleared)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var store = PreferenceStore.Open(dir.Path, Game);
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("Coin", 42);
        Assert.False(store.Flush());
        // With the obstacle gone, the extra attempt made by Dispose succeeds and 42 is saved; with
        // it still there, that attempt fails too, the loss is logged and the reopened store gives
        // 0.
        if (cleared) Directory.Delete(store.TempPath);
        store.Dispose();

        Assert.Equal(!cleared, log.Contains("quitting with progress that could not be saved"));
        if (!cleared) Directory.Delete(store.TempPath);
        using var again = PreferenceStore.Open(dir.Path, Game);
        Assert.Equal(cleared ? 42 : 0, again.GetInt("Coin"));
    }

    [Fact]
    public void AtTheLastGeneration_TheStoreRefusesToCountPastIt()
    {
        using var dir = new TempFolder();
        var live = Path.Combine(dir.Path, PreferenceStore.FileName);
        // A copy at the maximum generation is still valid to load, but the next save would need a
        // number above it, which the loader would refuse as out of range.
        var planted = PreferenceStore.Serialize(Game, GenerationFile.MaxGeneration, new Dictionary<string, int> { ["Coin"] = 8 });
        File.WriteAllText(live, planted);
        using var store = PreferenceStore.Open(dir.Path, Game);
        Assert.Equal(8, store.GetInt("Coin"));
        store.SetInt("Coin", 9);
        Assert.False(store.Flush());
        Assert.Equal(SaveProblem.TooManyGenerations, store.Problem?.Problem);
        // The refused save must leave the file exactly as planted, so the 8 coins survive although
        // the 9 does not.
        Assert.Equal(planted, File.ReadAllText(live));
    }

    /// <summary>
    /// The second argument of IOException is its HResult, which holds a plain system error number
    /// on Linux and a full HRESULT on Windows; both forms of "disk full" must map alike. The
    /// unchecked cast is needed because 0x80070070 does not fit a positive int. An access error is
    /// recognised by its exception type.
    /// </summary>
    public static TheoryData<Exception, SaveProblem, string> WriteErrors => new()
    {
        { new IOException("No space left on device", 28), SaveProblem.DiskFull, "Progress is not being saved: disk full" },
        { new IOException("Disk quota exceeded", 122), SaveProblem.DiskFull, "Progress is not being saved: disk full" },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), SaveProblem.DiskFull, "Progress is not being saved: disk full" },
        { new UnauthorizedAccessException("Access to the path is denied."), SaveProblem.ReadOnly, "Progress is not being saved: folder is read-only" },
        { new IOException("Read-only file system", 30), SaveProblem.ReadOnly, "Progress is not being saved: folder is read-only" },
        { new IOException("Input/output error", 5), SaveProblem.Failed, "Progress is not being saved: the disk refused it" },
    };

    [Theory]
    [MemberData(nameof(WriteErrors))]
    public void TheSystemsErrors_NameWhatThePlayerSees(Exception error, SaveProblem problem, string notice)
    {
        var failure = SaveFailure.From(error);
        Assert.Equal((problem, notice, error.Message), (failure.Problem, failure.Notice, failure.Detail));
    }

    [Fact]
    public void BothFilesDamaged_StartsFromDefaults_WithoutLosingTheDamagedFiles()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName), "{ nope");
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName + ".bak"), "");
        using var store = PreferenceStore.Open(dir.Path, Game);
        // With neither copy usable the store opens empty instead of throwing.
        Assert.Empty(store.Values);
        Assert.Equal(2, Directory.GetFiles(dir.Path, "*.damaged-*").Length);
        store.SetInt("Coin", 3);
        // Still the same two: a change made after the recovery neither removes the damaged files
        // nor adds another.
        Assert.Equal(2, Directory.GetFiles(dir.Path, "*.damaged-*").Length);
    }

    [Fact]
    public void ACompleteTempFileNewerThanTheLiveOne_Wins()
    {
        // A crash between the flush of the temporary file and its rename leaves the newest write there.
        using var dir = new TempFolder();
        using (var store = PreferenceStore.Open(dir.Path, Game)) store.SetInt("Coin", 1);
        var live = Path.Combine(dir.Path, PreferenceStore.FileName);
        // The planted copy wins by its generation, 2, which has to be higher than the one the
        // single save above gave the live file.
        File.WriteAllText(live + ".tmp", PreferenceStore.Serialize(Game, 2, new Dictionary<string, int> { ["Coin"] = 2 }));
        using var reopened = PreferenceStore.Open(dir.Path, Game);
        Assert.Equal(2, reopened.GetInt("Coin"));
    }

    [Fact]
    public void SecondCopyOnTheSameFolder_IsRefusedWithAClearMessage()
    {
        using var dir = new TempFolder();
        // Kept open for the whole test, since the lock is what the second Open must run into.
        using var first = PreferenceStore.Open(dir.Path, Game);
        var e = Assert.Throws<PreferenceStoreLockedException>(() => PreferenceStore.Open(dir.Path, Game));
        Assert.Contains(dir.Path, e.Message);
        Assert.Contains("--data-dir", e.Message);
        Assert.Contains("Another copy of Hoops", e.Message);
    }

    [Fact]
    public void TheGamesName_NamesTheHeaderAndTheLockFile()
    {
        using var dir = new TempFolder();
        using (var store = PreferenceStore.Open(dir.Path, Game))
        {
            store.SetInt("Coin", 5);
            // The lock file is looked for while the store is open; the header is read only after
            // disposal, when the change is certain to have been written.
            Assert.True(File.Exists(Path.Combine(dir.Path, "hoops.lock")));
        }
        Assert.StartsWith("hoops-preferences 1\n", File.ReadAllText(Path.Combine(dir.Path, PreferenceStore.FileName)));
    }

    [Fact]
    public void AChange_ReachesTheDiskByItself_WithinTheBound()
    {
        using var dir = new TempFolder();
        using var store = PreferenceStore.Open(dir.Path, Game);
        // Nothing but the change: the worker writes it without being asked.
        store.SetInt("Coin", 1);
        var clock = Stopwatch.StartNew();
        // The existence check comes first because the live file does not exist until the worker's
        // first write, and reading it would throw.
        while (!File.Exists(store.LivePath) || !File.ReadAllText(store.LivePath).Contains("\"Coin\":1"))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the change never reached the disk");
            Thread.Sleep(1);
        }
        // The bound, over changes a game makes one at a time (the median: a test machine's busiest moment is not the disk's).
        var delays = new List<double>();
        // Twenty changes, from 2 to 21, each flushed before the next so that none share a write
        // and each delay covers one change from being set to being on disk.
        for (var i = 2; i <= 21; i++)
        {
            var start = Stopwatch.GetTimestamp();
            store.SetInt("Coin", i);
            Assert.True(store.Flush(), store.Problem?.Detail);
            delays.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        delays.Sort();
        // With 20 sorted delays this takes index 10, the upper of the two middle ones, so a few
        // slow writes do not fail the test.
        Assert.True(delays[delays.Count / 2] <= PreferenceStore.SaveBound.TotalMilliseconds,
            $"a change took {delays[delays.Count / 2]:0.0} ms to reach the disk (median of {delays.Count})");
    }

    [Fact]
    public void KilledWriter_KeepsEveryChangeOlderThanTheBound_AndEveryBatchWhole()
    {
        using var dir = new TempFolder();
        var writer = Path.Combine(AppContext.BaseDirectory, "Swish.StoreWriter.dll");
        // The fixed seed gives the same series of stopping points on every run, though the exact
        // moment of each kill still varies.
        var random = new Random(5);
        // The counter found on disk after the previous round, from which the next writer carries
        // on.
        var made = 0;
        for (var round = 0; round < 12; round++)
        {
            using var child = ChildProcess.Start(new ProcessStartInfo("dotnet", [writer, dir.Path])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            var process = child.Process;
            // Let it change the values for a while, then kill it right after a change, wherever its writer is.
            var wanted = made + 20 + random.Next(200);
            var acks = new List<(int Value, long At)>();
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                acks.Add(StoreWriterAck.Parse(line));
                if (acks[^1].Value >= wanted) break;
            }
            // Taken before the kill, so a change's age is never overstated and the test asks for
            // no more than the bound promises.
            var killedAt = Stopwatch.GetTimestamp();
            process.Kill(entireProcessTree: true);
            // Changes already in the pipe count too.
            while ((line = process.StandardOutput.ReadLine()) is not null) acks.Add(StoreWriterAck.Parse(line));
            process.WaitForExit();

            using var store = PreferenceStore.Open(dir.Path, Swish.Scenes.SwishGame.Title); // the writer is the game
            var counter = store.GetInt("Counter");
            // The highest change old enough to be guaranteed. If none is, the previous round's
            // value stands in, as that was already on disk: with 100 found earlier and only fresh
            // changes since, at least 100 is required.
            var mustHave = StoreWriterAck.OlderThanTheBound(acks, killedAt).Select(a => a.Value).DefaultIfEmpty(made).Max();
            Assert.True(counter >= mustHave, $"round {round}: changed to {mustHave} at least {PreferenceStore.SaveBound.TotalMilliseconds} ms before the kill, found {counter}");
            // The writer may have made one change more and saved it before it could say so.
            var said = acks.Select(a => a.Value).DefaultIfEmpty(made).Max();
            Assert.True(counter <= said + 1, $"round {round}: found {counter}, more than was ever set (the last change said was {said})");
            // The writer sets both keys to the same number, so a difference would mean that half
            // of a batch was saved.
            Assert.Equal(counter, store.GetInt("Mirror"));
            made = counter;
        }
        // Across the 12 kills, no reopening may have found a copy so damaged that it was set
        // aside.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }
}

/// <summary>The store writer's "ack N T" lines: a change made, and when (the system's monotonic clock, which every process shares).</summary>
internal static class StoreWriterAck
{
    public static (int Value, long At) Parse(string line)
    {
        // "ack 12 3456" gives value 12 made at timestamp 3456; the first word is not checked, and
        // a line without two numbers after it throws.
        var parts = line.Split(' ');
        return (int.Parse(parts[1]), long.Parse(parts[2]));
    }

    /// <summary>The changes made longer than the store's bound before the kill: those must be on disk.</summary>
    public static IEnumerable<(int Value, long At)> OlderThanTheBound(IEnumerable<(int Value, long At)> acks, long killedAt) =>
        acks.Where(a => Stopwatch.GetElapsedTime(a.At, killedAt) > PreferenceStore.SaveBound);
}
