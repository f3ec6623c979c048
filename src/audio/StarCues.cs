using Swish.Art;
namespace Swish.Audio;

/// <summary>The stage-clear stars' cues, played on the cue player's source like its own cues.</summary>
public static class StarCues
{
    /// <summary>The chime of star <paramref name="star"/> (1 to 3; others play the nearest), layered over the source; silent with the effects off.</summary>
    public static void playStar(this BSKSoundController cues, int star)
    {
        cues.CheckAudioStatus();
        var clips = StarChimes.Clips;
        cues.Source.PlayOneShot(clips[Math.Clamp(star, 1, clips.Count) - 1], 1f);
    }
}
