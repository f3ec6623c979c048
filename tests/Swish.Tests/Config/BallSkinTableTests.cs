/*
 * Checks that a ball gets its material through the image name in its table row, and not through
 * the row's position. Small tables are generated here and run through ConfigFixture with the skins
 * from BallSkins, while one test reads the shipped table. The remaining tests cover an image with
 * no skin, which is refused at load, and a saved ball with no skin, which falls back to that of
 * ball 1.
 */
using Swish.Art;
using Swish.Config;

namespace Swish.Tests.Config;

public class BallSkinTableTests
{
    /// <summary>
    /// The price is ten times the id, so ball 7 costs 70.
    /// </summary>
    private static string Table(IEnumerable<(int Id, string Image)> rows) =>
        "{\"BallsData\":[" + string.Join(",", rows.Select(r => $"{{\"id\":{r.Id},\"image\":\"{r.Image}\",\"price\":{r.Id * 10}}}")) + "]}";

    /// <summary>
    /// Gives one row per required ball, named ball_01, ball_02 and so on unless the caller supplies
    /// its own naming.
    /// </summary>
    private static IEnumerable<(int Id, string Image)> Catalogue(Func<int, string>? image = null) =>
        Enumerable.Range(1, GameTables.RequiredBalls).Select(id => (id, image?.Invoke(id) ?? $"ball_{id:00}"));

    [Fact]
    public void EachBall_WearsTheSkinItsRowNames_WhereverTheRowStands()
    {
        // Rows last to first, and balls 1 and 2 trade pictures: the skins follow the images, not the places.
        var rows = Catalogue(id => id switch { 1 => "ball_02", 2 => "ball_01", _ => $"ball_{id:00}" }).Reverse();
        using var f = new ConfigFixture(ballTable: Table(rows));
        var skins = BallSkins.CreateMaterialsByImage();

        var config = f.Create(skins);

        Assert.Equal(GameTables.RequiredBalls, config.ballMaterials.Length);
        // Ids start at 1 and the array at 0, so ball 1 sits at index 0 whatever its row's place in
        // the table.
        for (var id = 1; id <= GameTables.RequiredBalls; id++)
            Assert.Same(skins[config.GetBallDataWithId(id)!.image], config.ballMaterials[id - 1]);
        Assert.Same(skins["ball_02"], config.GetBallMaterial());   // ball 1, in use on a first run
    }

    [Fact]
    public void ShippedTable_DressesEveryBallOfTheCatalogueWithASkinOfItsOwn()
    {
        var (_, balls) = GameTables.Load(new Swish.Platform.Content.ContentLoader(Path.Combine(AppContext.BaseDirectory, "resources")));

        var materials = GameTables.BallMaterials(balls, BallSkins.CreateMaterialsByImage(), "BallsData.json");

        // The count of distinct materials falls short if two balls share a skin.
        Assert.Equal(GameTables.RequiredBalls, materials.Distinct().Count());
    }

    [Fact]
    public void ABallWhoseImageIsNoSkin_IsRefused_NamingTheFileTheBallAndTheImage()
    {
        // Only ball 7 gets an unknown image, so the message can be checked for naming the right
        // ball.
        using var f = new ConfigFixture(ballTable: Table(Catalogue(id => id == 7 ? "ball_77" : $"ball_{id:00}")));

        var e = Assert.Throws<GameTableException>(() => f.Create(BallSkins.CreateMaterialsByImage()));

        Assert.EndsWith("BallsData.json", e.File);
        Assert.Contains("ball 7 has the image \"ball_77\"", e.Message);
    }

    [Fact]
    public void ASavedBallWithNoSkin_WearsBallOnesSkin_AndWarnsOnce()
    {
        using var f = new ConfigFixture();
        var skins = BallSkins.CreateMaterialsByImage();
        var config = f.Create(skins);
        config.UsingBall(99);
        using var log = new LogCapture();

        // The material is asked for three times, yet the log may hold only one warning.
        for (var ball = 0; ball < 3; ball++) Assert.Same(skins["ball_01"], config.GetBallMaterial());

        Assert.Single(log.Lines, l => l.StartsWith("Ball 99 in use has no skin", StringComparison.Ordinal));
    }
}
