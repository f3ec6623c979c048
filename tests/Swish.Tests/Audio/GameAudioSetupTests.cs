/*
 * Checks how AudioPlayers.AddTo builds the effects player and the music player under a carrier
 * object and fills them with clips. A ConfigFixture first puts the configuration service into an
 * engine, then the carrier joins that engine and the players are read back from the returned pair.
 * The tests cover a full sound bank, a null bank dressed later through AudioPlayers.Dress, and a
 * call that leaves both banks out.
 */
using Swish.Art;
using Swish.Audio;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Tests.Config;

namespace Swish.Tests.Audio;

public sealed class GameAudioSetupTests
{
    /// <summary>
    /// The clips hold only zero samples, since the tests compare them by reference and never by
    /// sound.
    /// </summary>
    private static readonly AudioClip Menu = new("menu", new float[441]);
    private static readonly AudioClip Game = new("game", new float[441]);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AddTo_GivesEachPlayerItsOwnSource_AndEveryClipOfTheBank(bool carrierLive)
    {
        using var config = new ConfigFixture();
        config.Create();
        var carrier = new SceneObject("Global");
        // The carrier enters the engine either here or after AddTo, so the static instances and
        // the parent links must come out the same in both orders.
        if (carrierLive) config.Engine.Spawn(carrier);
        var bank = SoundBank.Shared;

        var (cues, music) = AudioPlayers.AddTo(carrier, bank, [Menu, Game]);
        if (!carrierLive) config.Engine.Spawn(carrier);

        Assert.Same(cues, BSKSoundController.data);
        Assert.Same(music, BSKBmgController.s_Instance);
        Assert.NotSame(cues.Source, music.Source);
        Assert.Same(carrier, cues.Object.Parent);
        Assert.Same(carrier, music.Object.Parent);
        Assert.Equal([Menu, Game], music.bmgClips);

        AudioClip?[] singles = [cues.ballInWind, cues.goal, cues.goalClear, cues.goalClearSpecial, cues.bonusOpen, cues.newRecord, cues.gameOver, cues.button, cues.countDown, cues.readyGo, cues.getCoins];
        Assert.All(singles, Assert.NotNull);
        // Eleven distinct clips out of eleven fields prove that no clip was assigned to two cues
        // by mistake, which the null check alone would let through.
        Assert.Equal(11, singles.Distinct().Count());
        Assert.All(new[] { cues.ballImpactFloor, cues.ballImpactNet, cues.ballImpactRing, cues.ballImpactSheet, cues.ballImpactPole }, a => Assert.NotEmpty(a));
        Assert.True(cues.ballWoofs.Length >= 2);
        Assert.Same(bank.GetCoins, cues.getCoins);
        Assert.Same(bank.BallInWind, cues.ballInWind);
    }

    [Fact]
    public void Cues_BeforeTheirBankArrives_PlaySilent_AndSoundOnceItIsHandedOver()
    {
        using var config = new ConfigFixture();
        config.Create();
        var carrier = new SceneObject("Global");
        config.Engine.Spawn(carrier);
        // An explicit null bank leaves the cues without clips, unlike the call that omits the
        // argument.
        var (cues, _) = AudioPlayers.AddTo(carrier, null, [Menu, Game]);

        cues.playButton();
        cues.playBallInWind();
        Assert.Equal(0, cues.Source.PlayingOneShots);
        Assert.False(cues.Source.IsPlaying);

        AudioPlayers.Dress(cues, SoundBank.Shared);
        cues.playButton();
        cues.playBallInWind();
        // Two cues were asked for but the count is 1: the button is the one-shot, and the wind
        // adds nothing to that count.
        Assert.Equal(1, cues.Source.PlayingOneShots);
        Assert.True(cues.Source.IsPlaying);
    }

    [Fact]
    public void AddTo_WithoutBanks_DressesThePlayersWithTheGamesOwnSoundsAndMusic()
    {
        using var config = new ConfigFixture();
        config.Create();
        var carrier = new SceneObject("Global");
        config.Engine.Spawn(carrier);

        var (cues, music) = AudioPlayers.AddTo(carrier);

        Assert.Equal([MusicBank.Menu, MusicBank.Game], music.bmgClips);
        Assert.Same(SoundBank.Shared.Button, cues.button);
        music.PlayOutGame();
        cues.playButton();
        Assert.True(music.Source.IsPlaying);
        Assert.Equal(1, cues.Source.PlayingOneShots);
    }
}
