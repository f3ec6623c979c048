namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Rendering;

/// <summary>
/// A widget's name in a few words, for a control that shows only a picture (a round icon button). The event
/// system shows it in a bubble beside the widget once the pointer has rested on it for
/// <see cref="EventSystem.TooltipHoverSeconds"/>, at once while the keyboard's focus ring is on it, and hides it
/// when the pointer leaves or presses. Put it on the widget's own object.
/// </summary>
public sealed class Tooltip : Behaviour
{
    private string _text = "";
    private TextRun _run = new("");

    /// <summary>What the bubble says; empty shows nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _run = new TextRun(value);
        }
    }

    /// <summary>The text as the renderer takes it, made once per change.</summary>
    internal TextRun Run => _run;
}
