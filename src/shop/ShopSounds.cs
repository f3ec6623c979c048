using Swish.Audio;

namespace Swish.Shop;

/// <summary>The shop's one sound: the button cue of the cue player, played first by every button handler.</summary>
internal static class ShopSounds
{
    public static void PlayButton() => BSKSoundController.data?.playButton();
}
