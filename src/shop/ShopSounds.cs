namespace Swish.Shop;

/// <summary>The shop's one sound: the button cue of the cue player, played first by every button handler.</summary>
internal static class ShopSounds
{
    public static void PlayButton()
    {
        // TODO(sound-ads): BSKSoundController.data?.playButton(); once the cue player has landed.
    }
}
