using System.Diagnostics;
using Swish.Config;
using Swish.Platform.Logging;
namespace Swish.Desktop;

/// <summary>
/// Holds the window to the frame rate the player chose (<see cref="FrameRateSetting"/>), and to
/// <see cref="RestingRate"/> while nothing on screen moves for the player: the game paused, the window in the
/// background or minimised. "Display" asks the driver to wait for the display's refresh; where it does not (a
/// virtual screen, some drivers, a setting of the graphics card) the pacer finds out from the first frames and
/// holds the frames to the monitor's refresh itself, so no choice but "Unlimited" ever spins a core. The wait is
/// a sleep to the frame's deadline, in slices short enough to keep the sound device fed.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames a second at most while paused, in the background or minimised.</summary>
    public const int RestingRate = 10;

    /// <summary>The refresh assumed where the monitor does not say its own.</summary>
    public const int FallbackRefresh = 60;

    /// <summary>Frames judged before deciding whether the driver waits for the display.</summary>
    public const int JudgedFrames = 30;

    /// <summary>A median frame shorter than this share of the refresh means the driver did not wait for it.</summary>
    public const double UnheldShare = 0.75;

    /// <summary>The longest sleep between two refills of the sound device, in milliseconds (its two buffers hold 92 ms).</summary>
    private const int SoundSliceMs = 20;

    private readonly double[] _judged = new double[JudgedFrames];
    private int _judgedCount;
    private bool? _displayHolds;   // null while judging
    private int _setting = int.MinValue;
    private long _deadline;

    /// <summary>Whether the driver is asked to wait for the display: the window applies it when it changes.</summary>
    public bool WantsVsync => _setting == FrameRateSetting.Display;

    /// <summary>Takes the player's setting; true when it changed (the window then sets its vsync to <see cref="WantsVsync"/>).</summary>
    public bool Follow(int setting)
    {
        setting = FrameRateSetting.Normalize(setting);
        if (setting == _setting) return false;
        var first = _setting == int.MinValue;
        _setting = setting;
        _judgedCount = 0;
        _displayHolds = null;
        if (!first) Log.Write($"Frame rate: {FrameRateSetting.Label(setting)}.");
        return true;
    }

    /// <summary>
    /// The most frames a second the window may draw now, or null for no limit: the resting rate while nothing
    /// moves; otherwise the chosen number, or for "Display" the refresh where the driver does not wait for it
    /// (<paramref name="displayHolds"/> false; null while the first frames are judged).
    /// </summary>
    public static double? Cap(int setting, bool resting, bool? displayHolds, int refresh)
    {
        if (resting) return RestingRate;
        var hz = refresh > 0 ? refresh : FallbackRefresh;
        return FrameRateSetting.Normalize(setting) switch
        {
            FrameRateSetting.Unlimited => null,
            // While judging, twice the refresh: loose enough to tell a held frame from a free one, never a spin.
            FrameRateSetting.Display => displayHolds switch { true => null, false => hz, null => 2 * hz },
            var fps => fps,
        };
    }

    /// <summary>
    /// Whether the driver waits for the display, from the lengths of frames drawn with vsync asked for and no
    /// cap: their median is close to the refresh interval, or longer, when it does.
    /// </summary>
    public static bool DisplayHolds(ReadOnlySpan<double> frameSeconds, int refresh)
    {
        Span<double> sorted = stackalloc double[frameSeconds.Length];
        frameSeconds.CopyTo(sorted);
        sorted.Sort();
        var median = sorted[sorted.Length / 2];
        return median >= UnheldShare / (refresh > 0 ? refresh : FallbackRefresh);
    }

    /// <summary>
    /// Notes a frame's length and waits until the next frame may start. <paramref name="pump"/> runs at least
    /// every <see cref="SoundSliceMs"/> of the wait.
    /// </summary>
    public void Wait(double frameSeconds, bool resting, int refresh, Action pump)
    {
        if (WantsVsync && _displayHolds is null && !resting && frameSeconds > 0)
        {
            _judged[_judgedCount++] = frameSeconds;
            if (_judgedCount == JudgedFrames)
            {
                _displayHolds = DisplayHolds(_judged, refresh);
                if (_displayHolds == false)
                    Log.Write($"Frame rate: the display does not hold frames to its refresh here; the game holds them to {Cap(_setting, false, false, refresh):0} a second.");
            }
        }
        var now = Stopwatch.GetTimestamp();
        if (Cap(_setting, resting, _displayHolds, refresh) is not { } fps)
        {
            _deadline = now;
            return;
        }
        var period = (long)(Stopwatch.Frequency / fps);
        // The deadlines advance by whole periods, so a sleep that wakes a little late is made up by the next
        // frame; after a long frame the count starts again from now. (The last deadline was met before this frame
        // began, so the next one is never more than a period away, whatever the rate was.)
        _deadline = Math.Max(_deadline + period, now);
        while (true)
        {
            var left = (_deadline - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (left < 1) return;
            Thread.Sleep((int)Math.Min(left, SoundSliceMs));
            pump();
        }
    }
}
