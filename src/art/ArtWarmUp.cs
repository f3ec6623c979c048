namespace Swish.Art;

/// <summary>
/// When the game's synthesised sound is made. With a window, nothing waits for it: both music tracks are
/// rendered on a worker once the window knows it has a sound device (none without one, unless a sound file
/// is written), and the sound effects on another while the first scene and the window are made; each reaches
/// its player when it is done, and a cue asked for before then plays silent.
/// A headless run makes them on first use, on the main thread, so it stays the same from run to run.
/// </summary>
public static class ArtWarmUp
{
    /// <summary>Starts the background work a windowed run wants; does nothing when <paramref name="headless"/>.</summary>
    public static void Begin(bool headless)
    {
        if (headless) return;
        MusicBank.RenderInBackground(untilHearingKnown: true);
        SoundBank.MakeInBackground();
    }
}
