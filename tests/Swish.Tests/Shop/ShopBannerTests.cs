using Swish.Ads;
using Swish.Platform.Ads;
using Swish.Shop;
using Swish.Tests.Ads;

namespace Swish.Tests.Shop;

/// <summary>The shop asks for a banner of its own every time it opens, beside the one its screen's ad placement asks for.</summary>
public sealed class ShopBannerTests : IDisposable
{
    private readonly ScriptedAdsProvider _sdk = new();

    public ShopBannerTests() => GoolgeAdmob.Use(_sdk, AdsFixture.Units);

    public void Dispose() => GoolgeAdmob.Use(new NoAdsProvider());

    [Fact]
    public void TheShopController_AsksForATopBanner_WhenItFirstRuns()
    {
        var engine = TestKit.NewEngine();
        try
        {
            engine.Spawn("Shop", new StoreLayerManager());
            engine.Tick(1 / 60.0);

            var banner = Assert.Single(_sdk.Banners);
            Assert.Equal((AdsFixture.Units.BannerUnitId, AdSize.Banner, AdPosition.Top), (banner.AdUnitId, banner.Size, banner.Position));
            Assert.Equal(["load"], banner.Calls);
            Assert.Same(banner, GoolgeAdmob.bannerView);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void EveryVisitOfTheShop_AsksForTwoBanners_TheShopsAndThePlacements()
    {
        using var shop = new ShopFixture(ads: _sdk);
        Assert.Equal(2, _sdk.Banners.Count());
        shop.Engine.Scenes.Load(ShopFixture.Menu);
        shop.Host.Frames(2);   // the menu's own placement asks for a banner when it first runs
        var atMenu = _sdk.Banners.Count();
        shop.Engine.Scenes.Load(Swish.Scenes.BallScene.Name);
        shop.Host.Frames(2);
        Assert.Equal(atMenu + 2, _sdk.Banners.Count());
        Assert.All(_sdk.Banners, b => Assert.Contains("load", b.Calls));
    }
}
