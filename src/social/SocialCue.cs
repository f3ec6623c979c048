using Swish.Audio;

namespace Swish.Social;

/// <summary>The button cue every social control plays first.</summary>
internal static class SocialCue
{
    public static void Play() => BSKSoundController.data?.playButton();
}
