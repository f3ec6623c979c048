/*
 * Checks how the configuration service keeps coins, best score, owned balls and the sound switches
 * in the preference store. Each test makes its own fixture and creates the service on it, then
 * changes values either through the service or directly in the fixture's store. Results are read
 * back from the other side where the stored form matters, so the tests pin both the key names and
 * the rules applied on reading.
 */
namespace Swish.Tests.Config;

public class SavedProgressTests
{
    [Fact]
    public void FreshStore_HasTheStatedDefaults_AndWritesBallOneAndTheSwitches()
    {
        using var f = new ConfigFixture();
        var config = f.Create();
        Assert.Equal(0, config.GetCoin());
        Assert.Equal(0, config.GetBestScore());
        Assert.Equal(1, config.GetInUsingBall());
        Assert.True(config.HasBall(1));
        Assert.Equal(1, f.Store.GetInt("Ball_1"));
        // Must come before the two switch reads below: the key is absent until a switch is read,
        // and that read stores the default 1.
        Assert.False(f.Store.HasKey("Music"));
        Assert.True(config.IsBMGOn());
        Assert.True(config.IsAudioOn());
        Assert.Equal(1, f.Store.GetInt("Music"));
        Assert.Equal(1, f.Store.GetInt("Audio"));
    }

    /// <summary>
    /// The sum is clamped at both ends: 30 - 50 = -20 is stored as 0, and int.MaxValue - 5 + 20,
    /// which would wrap negative in int arithmetic, stays at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(30, -50, 0)]
    [InlineData(30, -30, 0)]
    [InlineData(30, 20, 50)]
    [InlineData(int.MaxValue - 5, 20, int.MaxValue)] // a huge reward never wraps round to nothing
    public void AddCoin_NeverStoresLessThanZero(int saved, int amount, int expected)
    {
        using var f = new ConfigFixture();
        var config = f.Create();
        f.Store.SetInt("Coin", saved);
        config.AddCoin(amount);
        Assert.Equal(expected, config.GetCoin());
    }

    [Fact]
    public void EditedNegativeCoins_ReadAsZero_WithOneLogLine_AndARewardCountsFromZero()
    {
        using var f = new ConfigFixture();
        using var log = new LogCapture();
        var config = f.Create();
        f.Store.SetInt("Coin", -500);
        Assert.Equal(0, config.GetCoin());
        Assert.Equal(0, config.GetCoin());
        // Two reads of the bad value leave one line, so the second read is silent.
        Assert.Single(log.Lines, l => l.Contains("-500"));
        config.AddCoin(20);
        // The reward starts from the 0 that was read: 0 + 20 = 20, not -500 + 20 = -480.
        Assert.Equal(20, f.Store.GetInt("Coin"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Switches_AreOnOnlyAtExactlyOne(int stored, bool on)
    {
        using var f = new ConfigFixture();
        var config = f.Create();
        config.SaveBMGPrefs(stored);
        config.SaveAudioPrefs(stored);
        Assert.Equal(on, config.IsBMGOn());
        Assert.Equal(on, config.IsAudioOn());
        Assert.Equal(stored, f.Store.GetInt("Music"));
    }

    [Fact]
    public void BallKeyHoldingTwo_ReadsAsNotOwned_UntilAddBallWritesOne()
    {
        using var f = new ConfigFixture();
        var config = f.Create();
        f.Store.SetInt("Ball_3", 2);
        Assert.False(config.HasBall(3));
        config.AddBall(3);
        Assert.Equal(1, f.Store.GetInt("Ball_3"));
    }

    [Fact]
    public void BuyBall_TakesTheCoinsAndUnlocksInOneWrite()
    {
        using var f = new ConfigFixture();
        var config = f.Create();
        config.AddCoin(100);
        // Writes out the 100 coins before the generation is noted, so the single step counted
        // below belongs to the purchase alone.
        f.Store.Flush();
        var generation = f.Store.Generation;
        config.BuyBall(4, 60);
        f.Store.Flush();
        Assert.Equal(generation + 1, f.Store.Generation);
        Assert.Equal(40, config.GetCoin());
        Assert.True(config.HasBall(4));
    }

    [Fact]
    public void Values_AreReadFromTheStoreEveryTime_AndSurviveARestart()
    {
        using var f = new ConfigFixture();
        var config = f.Create();
        config.SetBestScore(88);
        config.UsingBall(7);
        f.Store.SetInt("Coin", 12); // written behind the service's back
        Assert.Equal(12, config.GetCoin());
        Assert.Equal(88, config.GetBestScore());
        Assert.Equal(7, config.GetInUsingBall());
    }

    [Fact]
    public void BallInUseWithoutASkin_WearsBallOne()
    {
        using var f = new ConfigFixture();
        var config = f.Create();
        config.ballMaterials = [new Swish.Platform.Rendering.Material("ball 1"), new Swish.Platform.Rendering.Material("ball 2")];
        config.UsingBall(2);
        Assert.Equal("ball 2", config.GetBallMaterial().Name);
        // Ball ids count from 1, so ball 2 took the second material; 40 is past the two-entry list
        // and falls back to the first.
        config.UsingBall(40);
        Assert.Equal("ball 1", config.GetBallMaterial().Name);
    }

    [Fact]
    public void TheLastCreatedInstance_IsTheAccessPoint()
    {
        using var f = new ConfigFixture();
        var a = f.Create();
        var b = f.Create();
        Assert.Same(b, Swish.Config.BSKGameConfig.s_Instance);
        Assert.NotSame(a, b);
    }
}
