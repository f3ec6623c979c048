using Swish.Platform.Core;
namespace Swish.Ads;

/// <summary>
/// The placement component of a screen: when it first runs it asks for a fresh banner and a fresh
/// interstitial, then applies its screen's placement. It keeps no state; all goes through <see cref="GoolgeAdmob"/>.
/// </summary>
public sealed class Admob : Behaviour
{
    public enum Screen { MainMenu = 0, GamePlay = 1, Shop = 2, Loading = 3 }

    /// <summary>The screen this component stands on; set with the scene.</summary>
    public Screen screen = Screen.Loading;

    protected override void Start()
    {
        GoolgeAdmob.RequestBanner();
        GoolgeAdmob.RequestInterstitial();
        GoolgeAdmob.ApplyPlacement((int)screen);
    }
}
