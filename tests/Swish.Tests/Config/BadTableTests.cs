/*
 * Feeds faulty and odd JSON tables to GameTables and checks the exception messages and log notes
 * that come back. The table text is passed in directly, with the file name serving only as a label
 * in messages, so most tests touch no disk. The last test sends a bad table through ConfigFixture
 * to show that the configuration service reports the same fault.
 */
using Swish.Config;

namespace Swish.Tests.Config;

public class BadTableTests
{
    private const string File = "Config/StageData.json";

    /// <summary>
    /// Null text stands for a missing file, and rows and values are counted from 1. Many of these
    /// tables also lack later stages, yet the message names the bad row, so row faults are reported
    /// ahead of missing ids. The last case is about a derived stage: stage 30 lasts 1 s, which
    /// would leave stage 31 with 0 s, so a table can be refused for a stage it does not list.
    /// </summary>
    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("{ \"StageData\": [ [1, 2, 3, 4] ", "not valid JSON (line 1)")]
    [InlineData("[]", "the root must be a JSON object with the key \"StageData\"")]
    [InlineData("{ \"Stages\": [] }", "no array under the root key \"StageData\"")]
    [InlineData("{ \"StageData\": [ [1,6,40,5], [2, 16, 40] ] }", "row 2: has 3 values; it needs 4")]
    [InlineData("{ \"StageData\": [ [1,6,\"forty\",5] ] }", "row 1: time (value 3) must be a number, not the text \"forty\"")]
    [InlineData("{ \"StageData\": [ [1,6,40.5,5] ] }", "row 1: time (value 3) is 40.5, which is not a whole number")]
    [InlineData("{ \"StageData\": [ 7 ] }", "row 1: a row must be an array or an object, not 7")]
    [InlineData("{ \"StageData\": [ [1,6,40,5],[2,6,40,5],[4,6,40,5],[5,6,40,5] ] }", "has no stage with id 3")]
    // Values that read but would break play: a clock that never runs, coins taken or overflowing, a target past reach.
    [InlineData("{ \"StageData\": [ [1,6,0,5] ] }", "row 1: time (value 3) is 0; a stage lasts 1 to 3600 s")]
    [InlineData("{ \"StageData\": [ [1,6,-40,5] ] }", "row 1: time (value 3) is -40; a stage lasts 1 to 3600 s")]
    [InlineData("{ \"StageData\": [ [1,6,2147483647,5] ] }", "row 1: time (value 3) is 2147483647;")]
    [InlineData("{ \"StageData\": [ [1,6,40,-5] ] }", "row 1: passReward (value 4) is -5; a reward is 0 to 100000 coins")]
    [InlineData("{ \"StageData\": [ [1,6,40,2147483600] ] }", "row 1: passReward (value 4) is 2147483600; a reward is 0 to 100000 coins")]
    [InlineData("{ \"StageData\": [ [1,-6,40,5] ] }", "row 1: target (value 2) is -6; a target is a score of 0 to 1000000")]
    [InlineData("{ \"StageData\": [ [1,6,40,5],[2,6,40,5],[3,6,40,5],[4,6,40,5],[5,6,40,5],[30,6,1,5] ] }",
        ": stage 31 would last 0 s, since row 6 (stage 30) lasts 1 s; a stage lasts 1 to 3600 s, so stage 30 needs a longer time")]
    public void BadStageTable_GetsOneMessageNamingFileRowAndFault(string? text, string expected)
    {
        var e = Assert.Throws<GameTableException>(() => GameTables.ReadStages(text, File));
        // The message must open with the file name and stay on one line, so that it can be read
        // whole as a single log entry.
        Assert.StartsWith(File, e.Message);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Image names must stay inside the ball folder. A dot segment is refused even where the path
    /// would resolve inside, as in a/./b, and a backslash separates folders just as a slash does:
    /// after C# and JSON unescaping, that case reads ..\x.
    /// </summary>
    [Theory]
    [InlineData("{ \"BallsData\": [ { \"id\": 1, \"image\": 5, \"price\": 0 } ] }", "row 1: image (value 2) must be text, not 5")]
    [InlineData("{ \"BallsData\": [ { \"id\": 1, \"image\": \"a\", \"price\": 0 } ] }", "has no ball with id 2, 3, 4")]
    [InlineData("{ \"BallsData\": [ [1, \"ball_01\", -60] ] }", "row 1: price (value 3) is -60; a price is 0 coins or more")]
    [InlineData("{ \"BallsData\": [ [1, \"\", 0] ] }", "row 1: image (value 2) \"\" is empty")]
    [InlineData("{ \"BallsData\": [ [1, \"  \", 0] ] }", "row 1: image (value 2) \"  \" is empty")]
    [InlineData("{ \"BallsData\": [ [1, \"../Config/StageData\", 0] ] }", "row 1: image (value 2) \"../Config/StageData\" leaves the ball folder")]
    [InlineData("{ \"BallsData\": [ [1, \"a/./b\", 0] ] }", "row 1: image (value 2) \"a/./b\" leaves the ball folder")]
    [InlineData("{ \"BallsData\": [ [1, \"..\\\\x\", 0] ] }", "leaves the ball folder")]
    [InlineData("{ \"BallsData\": [ [1, \"/etc/passwd\", 0] ] }", "row 1: image (value 2) \"/etc/passwd\" is an absolute path")]
    public void BadBallTable_GetsOneMessageNamingFileRowAndFault(string text, string expected)
    {
        var e = Assert.Throws<GameTableException>(() => GameTables.ReadBalls(text, "Config/BallsData.json"));
        Assert.StartsWith("Config/BallsData.json", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The new GUID in the file name picks this test's notes out of the log and keeps them apart
    /// from those of other reads in the same run, which matters because a note is logged only once.
    /// </summary>
    [Fact]
    public void RowsThatAreNeverRead_AreKept_AndEachIsLoggedOnceARun()
    {
        // A later row with an id already read, and stages the table cannot set (from 71 on, below 1).
        var file = $"Config/StageData-{Guid.NewGuid():N}.json";
        // Rows 1 to 5 make a complete table. Row 6 repeats id 3, row 7 has id 71 and row 8 has id
        // 0, which gives one note each.
        const string text = "{ \"StageData\": [ [1,6,40,5],[2,6,40,5],[3,6,40,5],[4,6,40,5],[5,6,40,5],[3,99,99,99],[71,1,1,1],[0,1,1,1] ] }";
        using var log = new LogCapture();

        var rows = GameTables.ReadStages(text, file);
        // The second read must add nothing: the count below stays at 3 instead of reaching 6.
        GameTables.ReadStages(text, file);

        // Ignored rows remain in the list, so a caller searching by id must take the first match,
        // as row 3 wins over row 6.
        Assert.Equal(8, rows.Count);
        var notes = log.Lines.Where(l => l.StartsWith(file, StringComparison.Ordinal)).ToList();
        Assert.Equal(3, notes.Count);
        Assert.Contains($"{file}, row 6: stage id 3 again; row 3 has it first and is the one used, this row is ignored.", notes);
        Assert.Contains(notes, l => l.StartsWith($"{file}, row 7: stage 71 is never played from the table", StringComparison.Ordinal));
        Assert.Contains(notes, l => l.StartsWith($"{file}, row 8: stage 0 is never played from the table", StringComparison.Ordinal));
    }

    [Fact]
    public void ATableThatFails_LogsNoNotes()
    {
        var file = $"Config/StageData-{Guid.NewGuid():N}.json";
        using var log = new LogCapture();

        // The repeated id 1 would earn a note in a good table, but stage 2 is missing and the read
        // throws. Notes must therefore wait until the whole table has been accepted.
        Assert.Throws<GameTableException>(() => GameTables.ReadStages("{ \"StageData\": [ [1,6,40,5],[1,6,40,5] ] }", file));

        Assert.DoesNotContain(log.Lines, l => l.StartsWith(file, StringComparison.Ordinal));
    }

    [Fact]
    public void RowsWrittenAsObjects_AreReadByPosition_WhateverTheirKeys()
    {
        // The keys a to d mean nothing to the reader; the order in which they are written decides
        // which value is id, target, time and reward. Arrays and objects may be mixed in one
        // table.
        var rows = GameTables.ReadStages("{ \"StageData\": [ {\"a\":1,\"b\":6,\"c\":40,\"d\":5}, [2,1,1,1],[3,1,1,1],[4,1,1,1],[5,1,1,1] ] }", File);
        Assert.Equal((1, 6, 40, 5), (rows[0].id, rows[0].target, rows[0].time, rows[0].passReward));
    }

    [Fact]
    public void ConfigService_RefusesABadTable_WithTheSameMessage()
    {
        using var f = new ConfigFixture(stageTable: "{ \"StageData\": [ [1, 2] ] }");
        // The table is read when Create spawns the service, and the fixture's engine rethrows
        // errors, so the exception reaches the test instead of ending in the engine.
        var e = Assert.Throws<GameTableException>(() => f.Create());
        Assert.Contains("StageData.json, row 1: has 2 values; it needs 4", e.Message);
    }
}
