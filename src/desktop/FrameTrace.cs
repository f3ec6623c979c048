using System.Globalization;
using System.Text;
namespace Swish.Desktop;

/// <summary>
/// A window run's frames one by one, for <c>--frame-trace FILE</c>: each frame's length, its engine tick and its
/// drawing, whether the game changed the player's saved values in it, and whether a save reached the disk during it. Kept in arrays made once (no
/// allocation per frame) and written at exit as comma-separated lines, so a hitch can be matched to its cause.
/// </summary>
internal sealed class FrameTrace(string path)
{
    /// <summary>The frames kept: ten minutes at 144 frames a second; later frames are not traced.</summary>
    public const int Capacity = 10 * 60 * 144;

    private readonly float[] _frameMs = new float[Capacity];
    private readonly float[] _tickMs = new float[Capacity];
    private readonly float[] _drawMs = new float[Capacity];
    private readonly long[] _generation = new long[Capacity];
    private readonly long[] _changes = new long[Capacity];
    private int _count;

    public void Add(double frameSeconds, double tickSeconds, double drawSeconds, long changes, long savedGeneration)
    {
        if (_count == Capacity) return;
        _frameMs[_count] = (float)(frameSeconds * 1000);
        _tickMs[_count] = (float)(tickSeconds * 1000);
        _drawMs[_count] = (float)(drawSeconds * 1000);
        _generation[_count] = savedGeneration;
        _changes[_count] = changes;
        _count++;
    }

    /// <summary>Writes the trace; false with the reason in <paramref name="why"/> when the file cannot be written.</summary>
    public bool Write(out string why)
    {
        var text = new StringBuilder("frame,frame_ms,tick_ms,draw_ms,changed,saved\n");
        for (var i = 0; i < _count; i++)
        {
            var changed = i > 0 && _changes[i] != _changes[i - 1] ? 1 : 0;
            var saved = i > 0 && _generation[i] != _generation[i - 1] ? 1 : 0;
            text.Append(CultureInfo.InvariantCulture, $"{i},{_frameMs[i]:0.000},{_tickMs[i]:0.000},{_drawMs[i]:0.000},{changed},{saved}\n");
        }
        try
        {
            File.WriteAllText(path, text.ToString());
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }
}
