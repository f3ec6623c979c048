using Swish.Config;

namespace Swish.Tests.Config;

public class BadTableTests
{
    private const string File = "Config/StageData.json";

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
    public void BadStageTable_GetsOneMessageNamingFileRowAndFault(string? text, string expected)
    {
        var e = Assert.Throws<GameTableException>(() => GameTables.ReadStages(text, File));
        Assert.StartsWith(File, e.Message);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("{ \"BallsData\": [ { \"id\": 1, \"image\": 5, \"price\": 0 } ] }", "row 1: image (value 2) must be text, not 5")]
    [InlineData("{ \"BallsData\": [ { \"id\": 1, \"image\": \"a\", \"price\": 0 } ] }", "has no ball with id 2, 3, 4")]
    public void BadBallTable_GetsOneMessageNamingFileRowAndFault(string text, string expected)
    {
        var e = Assert.Throws<GameTableException>(() => GameTables.ReadBalls(text, "Config/BallsData.json"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void RowsWrittenAsObjects_AreReadByPosition_WhateverTheirKeys()
    {
        var rows = GameTables.ReadStages("{ \"StageData\": [ {\"a\":1,\"b\":6,\"c\":40,\"d\":5}, [2,1,1,1],[3,1,1,1],[4,1,1,1],[5,1,1,1] ] }", File);
        Assert.Equal((1, 6, 40, 5), (rows[0].id, rows[0].target, rows[0].time, rows[0].passReward));
    }

    [Fact]
    public void ConfigService_RefusesABadTable_WithTheSameMessage()
    {
        using var f = new ConfigFixture(stageTable: "{ \"StageData\": [ [1, 2] ] }");
        var e = Assert.Throws<GameTableException>(() => f.Create());
        Assert.Contains("StageData.json, row 1: has 2 values; it needs 4", e.Message);
    }
}
