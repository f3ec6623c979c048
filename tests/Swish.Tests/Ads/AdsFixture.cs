/*
 * Puts the static ad service on an SDK that the test scripts by hand, beside a game audio fixture
 * that supplies the engine, configuration and cue player. The constructor installs the SDK; tests
 * then place components and raise ad events, and the coin and cue counts show the reward. Dispose
 * undoes the static hookup.
 */
using Swish.Ads;
using Swish.Platform.Ads;
using Swish.Platform.Core;
using Swish.Tests.Audio;

namespace Swish.Tests.Ads;

/// <summary>The ad service on a scripted SDK, with the game's configuration and cue player for the reward.</summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly GameAudioFixture _audio = new();

    public static readonly AdSettings Units = new("unit-banner", "unit-interstitial", "unit-rewarded");

    public AdsFixture()
    {
        GoolgeAdmob.Use(Sdk, Units);
    }

    public ScriptedAdsProvider Sdk { get; } = new();
    public Engine Engine => _audio.Engine;
    public GameAudioFixture Audio => _audio;

    public int Coins => _audio.Config.GetCoin();
    public int CoinCues => _audio.PlaysOn("Cues").Count(p => p.Clip == "getCoins");

    public ScriptedAd Banner => (ScriptedAd)GoolgeAdmob.bannerView!;
    public ScriptedAd Interstitial => (ScriptedAd)GoolgeAdmob.interstitial!;
    public ScriptedAd Video => (ScriptedAd)GoolgeAdmob.rewardedAd!;

    public T Place<T>(T component) where T : Behaviour
    {
        Engine.Spawn("Ads", component);
        Engine.Tick(1 / 60.0); // first run
        return component;
    }

    public void Dispose()
    {
        // The service is static, so without this swap a later test on the same thread would find
        // the scripted SDK still installed.
        GoolgeAdmob.Use(new NoAdsProvider());
        _audio.Dispose();
    }
}
