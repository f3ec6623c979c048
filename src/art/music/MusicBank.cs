using System.Runtime.ExceptionServices;
using Swish.Platform;

namespace Swish.Art;

/// <summary>
/// The two music tracks, synthesised in code: stereo loops whose end flows into their start (notes, echoes
/// and reverb that ring past the last bar are wrapped round under the first). Each is rendered once, on
/// first use, and shared. <see cref="Tracks"/> is in the music player's order: menu, then game.
/// </summary>
public static class MusicBank
{
    /// <summary>Loudness of the loudest 100 ms, in dBFS: a little under the sound cues so they stand out.</summary>
    public const float LevelDb = -19f;

    private static readonly Lazy<AudioClip> MenuTrackClip = new(RenderMenu);
    private static readonly Lazy<AudioClip> GameTrackClip = new(RenderGame);

    /// <summary>The relaxed menu track, shared.</summary>
    public static AudioClip Menu => MenuTrackClip.Value;

    /// <summary>The driving game track, shared.</summary>
    public static AudioClip Game => GameTrackClip.Value;

    public static AudioClip[] Tracks => [Menu, Game];

    private static int _backgroundStarted;
    private static volatile Exception? _backgroundFailure;

    /// <summary>Whether <see cref="RenderInBackground"/> has been called.</summary>
    public static bool IsRenderingInBackground => Volatile.Read(ref _backgroundStarted) == 1;

    /// <summary>
    /// Starts rendering both tracks on a worker thread, the menu track first, so that nothing waits for them at
    /// start-up. The samples are the same as when rendered on first use; a use of <see cref="Menu"/> or
    /// <see cref="Game"/> before the worker is done waits for it. Calls after the first do nothing.
    /// </summary>
    public static void RenderInBackground()
    {
        if (Interlocked.Exchange(ref _backgroundStarted, 1) == 1) return;
        var worker = new Thread(static () =>
        {
            try
            {
                _ = MenuTrackClip.Value;
                ReleaseScratch();
                _ = GameTrackClip.Value;
                ReleaseScratch();
            }
            catch (Exception e)
            {
                _backgroundFailure = e; // handed to the main thread by TryGetTrack
            }
        })
        { IsBackground = true, Name = "Music rendering" };
        worker.Start();
    }

    // A track's buses and effect buffers are garbage once it is mixed; collecting them at once hands their
    // memory back before the next track (or the rest of the game) asks for more.
    private static void ReleaseScratch() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// The track at <paramref name="index"/> (0 the menu, 1 the game) when it is rendered, else null; never waits.
    /// A failure of the background rendering is thrown here, on the caller's thread.
    /// </summary>
    public static AudioClip? TryGetTrack(int index)
    {
        if (_backgroundFailure is { } failure) ExceptionDispatchInfo.Throw(failure);
        var clip = index switch
        {
            0 => MenuTrackClip,
            1 => GameTrackClip,
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
        return clip.IsValueCreated ? clip.Value : null;
    }

    /// <summary>Renders the menu track afresh (no cache).</summary>
    public static AudioClip RenderMenu() => new("music_menu", MenuTrack.Render(), channels: 2);

    /// <summary>Renders the game track afresh (no cache).</summary>
    public static AudioClip RenderGame() => new("music_game", GameTrack.Render(), channels: 2);
}
