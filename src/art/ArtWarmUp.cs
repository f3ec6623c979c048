namespace Swish.Art;

/// <summary>
/// When the game's synthesised sound is made. With a window, nothing waits for it: both music tracks are
/// rendered on a worker once the window knows it has a sound device (none without one, unless a sound file
/// is written), and the sound effects on another
/// while the runtime loads the game; the first scene waits for them only if they are not done by then.
/// A headless run makes them on first use, on the main thread.
/// </summary>
public static class ArtWarmUp
{
    /// <summary>Starts the background work a windowed run wants; does nothing when <paramref name="headless"/>.</summary>
    public static void Begin(bool headless)
    {
        if (headless) return;
        MusicBank.RenderInBackground(untilHearingKnown: true);
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try { _ = SoundBank.Shared; }
            catch (Exception) { /* kept by the bank's lazy value and thrown again where the bank is first used */ }
        }, null);
    }
}
