namespace Swish.Art;

/// <summary>
/// When the game's synthesised sound is made. With a window, nothing waits for it: both music tracks are
/// rendered on a worker while the first scene and the window are made, and the sound effects on another;
/// each reaches its player when it is done, and a cue asked for before then plays silent.
/// A headless run makes them on first use, on the main thread, so it stays the same from run to run.
/// </summary>
public static class ArtWarmUp
{
    /// <summary>Starts the background work a windowed run wants; does nothing when <paramref name="headless"/>.</summary>
    public static void Begin(bool headless)
    {
        if (headless) return;
        MusicBank.RenderInBackground();
        SoundBank.MakeInBackground();
    }
}
