using Swish.Platform.Audio;
using Swish.Platform.Threading;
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

    // The worker's two results, menu then game, while the tracks are rendered in the background; null otherwise.
    private static Task<AudioClip>[]? s_rendering;

    /// <summary>Whether <see cref="RenderInBackground"/> has been called.</summary>
    public static bool IsRenderingInBackground => Volatile.Read(ref s_rendering) is not null;

    /// <summary>
    /// Starts rendering both tracks on a worker thread, the menu track first, so that nothing waits for them at
    /// start-up. The samples are the same as when rendered on first use; a use of <see cref="Menu"/> or
    /// <see cref="Game"/> before the worker is done waits for it. Calls after the first do nothing. With
    /// <paramref name="untilHearingKnown"/> the worker waits for <see cref="Heard"/> or <see cref="Unheard"/>
    /// first, and after <see cref="Unheard"/> makes nothing.
    /// </summary>
    public static void RenderInBackground(bool untilHearingKnown = false)
    {
        var menu = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
        var game = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Interlocked.CompareExchange(ref s_rendering, [menu.Task, game.Task], null) is not null) return;
        var worker = new Thread(() =>
        {
            // A window without a sound device (and no sound file) hears nothing: the tracks are not worth
            // their memory or the start-up's time there, so the worker first learns whether anything listens.
            if (untilHearingKnown) s_hearingKnown.Wait();
            if (s_unheard) return;
            // A failed menu track fails the game track the same way: both are made by the same code.
            if (Render(menu, MenuTrackClip) is { } failure) game.SetException(failure);
            else Render(game, GameTrackClip);
        })
        { IsBackground = true, Name = "Music rendering" };
        worker.Start();
    }

    private static Exception? Render(TaskCompletionSource<AudioClip> result, Lazy<AudioClip> track)
    {
        try
        {
            var clip = track.Value;
            ReleaseScratch();
            result.SetResult(clip);
            return null;
        }
        catch (Exception e)
        {
            result.SetException(e); // thrown on the main thread where the track is handed over
            return e;
        }
    }

    // A track's buses and effect buffers are garbage once it is mixed; collecting them at once hands their
    // memory back before the next track (or the rest of the game) asks for more.
    private static void ReleaseScratch() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// Hands each track (0 the menu, 1 the game) to <paramref name="arrived"/> on the main thread: at once when
    /// it is ready (rendered here on first use when nothing renders in the background), otherwise posted to
    /// <paramref name="queue"/> when the worker has made it. A failure of the worker is thrown where the track
    /// would have been handed over, on the main thread. In an <see cref="Unheard"/> run it hands over nothing.
    /// </summary>
    public static void Deliver(MainThreadQueue queue, Action<int, AudioClip> arrived)
    {
        if (s_unheard) return;
        var rendering = Volatile.Read(ref s_rendering);
        for (var i = 0; i < 2; i++)
        {
            var index = i;
            if (rendering is null)
            {
                arrived(index, index == 0 ? Menu : Game);
                continue;
            }
            var task = rendering[index];
            if (task.IsCompletedSuccessfully) arrived(index, task.Result);
            else task.ContinueWith(done => queue.Post(() => arrived(index, done.GetAwaiter().GetResult())), TaskContinuationOptions.ExecuteSynchronously);
        }
    }

    // Set for a run where nothing can hear music: the players get no tracks and nothing is synthesised.
    private static volatile bool s_unheard;

    /// <summary>Whether <see cref="Unheard"/> has been called since the last <see cref="ForgetBackgroundRendering"/>.</summary>
    public static bool IsUnheard => s_unheard;

    /// <summary>
    /// Says that nothing in this run can hear music (a headless run that writes no sound): from now on
    /// <see cref="Deliver"/> hands over no tracks, so the music players stay silent and no track is made. Reading
    /// <see cref="Menu"/> or <see cref="Game"/> still makes them.
    /// </summary>
    public static void Unheard()
    {
        s_unheard = true;
        s_hearingKnown.Set();
    }

    /// <summary>Says that something hears the music (a sound device, or a sound file being written): a background rendering waiting to know starts.</summary>
    public static void Heard() => s_hearingKnown.Set();

    // Set once the run knows whether anything can hear music, by Heard or Unheard.
    private static readonly ManualResetEventSlim s_hearingKnown = new(false);

    /// <summary>Forgets the background rendering (the tracks it made stay cached) and an unheard run; for tests that start over.</summary>
    public static void ForgetBackgroundRendering()
    {
        Volatile.Write(ref s_rendering, null);
        s_unheard = false;
        s_hearingKnown.Reset();
    }

    // The tracks are held as 16-bit samples: half the memory of floats, and at their level (-19 dBFS) the
    // rounding lies some 75 dB under the music.

    /// <summary>Renders the menu track afresh (no cache).</summary>
    public static AudioClip RenderMenu() => AudioClip.ToPcm16("music_menu", MenuTrack.Render(), channels: 2);

    /// <summary>Renders the game track afresh (no cache).</summary>
    public static AudioClip RenderGame() => AudioClip.ToPcm16("music_game", GameTrack.Render(), channels: 2);
}
