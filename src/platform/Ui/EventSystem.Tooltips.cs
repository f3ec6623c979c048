namespace Swish.Platform.Ui;

using Swish.Platform.Core;

/// <summary>
/// The event system's tooltips: which <see cref="Tooltip"/> shows, decided each frame after the pointer and the
/// keys. A widget's tooltip shows once the pointer has rested on it for <see cref="TooltipHoverSeconds"/> of real
/// time (so it works while the game is paused), and at once when the focus ring moves onto it; whichever came last
/// shows. It hides when the pointer leaves, when the pointer is pressed on it (until it leaves and comes back),
/// and when the focus ring goes.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>Real seconds the pointer rests on a widget before its tooltip shows.</summary>
    public const double TooltipHoverSeconds = 0.5;

    /// <summary>Above every screen and the ads, under the focus ring.</summary>
    public const int TooltipSortOrder = RingSortOrder - 100;

    private Tooltip? _hoverTip, _focusTip;
    private double _hoverSince, _focusSince;
    private bool _hoverPressed;
    private TooltipBubble? _bubble;
    private TooltipStyle _tooltipStyle = new();

    /// <summary>The tooltip on screen now, or null.</summary>
    public Tooltip? ShownTooltip { get; private set; }

    /// <summary>How the bubbles look.</summary>
    public TooltipStyle TooltipStyle
    {
        get => _tooltipStyle;
        set
        {
            _tooltipStyle = value;
            if (_bubble is not null) _bubble.Style = value;
        }
    }

    /// <summary>The bubble that draws the tooltips, once one has been shown.</summary>
    public TooltipBubble? TooltipBubble => _bubble is { } b && Engine.IsAlive(b.Object) ? b : null;

    private void TooltipsFrame()
    {
        var now = _engine.Time.RealNow;
        var input = _engine.Input;

        var hovered = input.InWindow ? TooltipOn(_data.Hovered) : null;
        if (hovered != _hoverTip)
        {
            _hoverTip = hovered;
            _hoverSince = now;
            _hoverPressed = false;
        }
        if (hovered is not null && (input.Held || input.WentDown)) _hoverPressed = true;

        var focused = FocusVisible && Focused is { } f && IsReachable(f) ? TooltipOn(f.Object) : null;
        if (focused != _focusTip)
        {
            _focusTip = focused;
            _focusSince = now;
        }

        // Each shows from the moment it is due; of two due, the one due last is the one the player just asked for.
        var hoverDue = _hoverTip is not null && !_hoverPressed && now - _hoverSince >= TooltipHoverSeconds - 1e-6
            ? _hoverSince + TooltipHoverSeconds : double.NegativeInfinity;
        var focusDue = _focusTip is not null ? _focusSince : double.NegativeInfinity;
        var shown = focusDue > double.NegativeInfinity && focusDue >= hoverDue ? _focusTip
            : hoverDue > double.NegativeInfinity ? _hoverTip
            : null;
        ShownTooltip = shown;
        ShowBubble(shown);
    }

    /// <summary>The tooltip of a widget under the pointer or in focus: on its object or the nearest one above it.</summary>
    private static Tooltip? TooltipOn(SceneObject? from)
    {
        for (var o = from; o is not null; o = o.Parent)
            if (o.Get<Tooltip>() is { IsActiveAndEnabled: true } tip && tip.Text.Length > 0) return tip;
        return null;
    }

    // The bubble sits on a canvas of its own, made the first time a tooltip shows and kept across scenes.
    private void ShowBubble(Tooltip? tip)
    {
        if (tip is null && _bubble is null) return;
        if (_bubble is null || !Engine.IsAlive(_bubble.Object))
        {
            var canvas = Canvas.Create("Tooltips", TooltipSortOrder);
            var rect = RectTransform.Create("Bubble", canvas.Object);
            _bubble = rect.Object.Add(new TooltipBubble { Style = _tooltipStyle });
            _engine.Spawn(canvas.Object);
            _engine.Scenes.KeepAcrossLoads(canvas.Object);
        }
        _bubble.Target = tip;
    }
}
