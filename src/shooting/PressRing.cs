using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Shooting;

/// <summary>
/// The answer to a press in swipe mode that picks no ball: a thin white ring that opens out and fades where the
/// finger came down, so the player sees the press arrived and missed. Drawn on a canvas of its own under the
/// game's overlays; it runs on real time and draws nothing once it has faded.
/// </summary>
public sealed class PressRing : Graphic
{
    /// <summary>Under the overlays (10) and over the HUD (0), beside the keys' aim marker.</summary>
    public const int SortOrder = 5;

    /// <summary>Real seconds from the press to the ring's fade-out.</summary>
    public const float Seconds = 0.35f;

    // Reference pixels: the ring opens from the first radius to the second.
    private const float StartRadius = 18, EndRadius = 46, Width = 5;

    private static readonly Color Ring = new(1f, 1f, 1f, 0.85f);

    private Vector2 _at;
    private float _age = float.MaxValue;

    public static PressRing Create(Engine engine)
    {
        return Canvas.Spawn(engine, "Press Ring", SortOrder, new PressRing { RaycastTarget = false });
    }

    /// <summary>Where the last missed press landed, window pixels from the bottom-left.</summary>
    public Vector2 At => _at;

    /// <summary>The ring is on screen.</summary>
    public bool Showing => _age < Seconds;

    /// <summary>Starts the ring afresh at a press, window pixels from the bottom-left.</summary>
    public void Show(Vector2 at)
    {
        _at = at;
        _age = 0;
    }

    protected override void Update()
    {
        if (_age < Seconds) _age += Time.UnscaledDelta;
    }

    protected override void Paint(UiPainter painter)
    {
        if (_age >= Seconds) return;
        var k = _age / Seconds;
        var scale = Object.Get<Canvas>()?.Scale ?? 1;
        var eased = 1 - (1 - k) * (1 - k);
        var radius = (StartRadius + (EndRadius - StartRadius) * eased) * scale;
        var centre = new Vector2(_at.X, painter.Screen.Height - _at.Y);
        painter.Renderer.StrokeRoundedRect(new RectF(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius,
            Width * scale * (1 - 0.5f * k), Ring with { A = Ring.A * (1 - k) });
    }
}
