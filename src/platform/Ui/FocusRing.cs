namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Rendering;

/// <summary>
/// The ring the keyboard and gamepad focus wears: a 5-pixel gold rounded outline a little outside the focused control,
/// breathing gently. It lives on a canvas of its own above every screen and follows the control as it moves or
/// shrinks when pressed.
/// </summary>
public sealed class FocusRing : Graphic
{
    /// <summary>Reference pixels: the line's width and its gap outside the control's edge.</summary>
    public const float Width = 5, Gap = 7;

    /// <summary>The ring's alpha swings between these, once every <see cref="PulseSeconds"/> real seconds.</summary>
    public const float LowAlpha = 0.8f, PulseSeconds = 1.2f;

    public static readonly Color Gold = Color.FromHex(0xFFD23F);

    public FocusRing()
    {
        RaycastTarget = false;
        Color = Gold;
    }

    public Selectable? Target { get; set; }

    protected internal override void Paint(UiPainter painter)
    {
        if (Target is not { } target || !Engine.IsAlive(target.Object) || !target.Object.ActiveInHierarchy) return;
        if (target.Object.Get<RectTransform>() is not { } rect) return;
        var scale = rect.WorldScale;
        var gap = Gap * scale;
        var box = painter.ToWindow(rect.ScreenRect);
        box = new RectF(box.X - gap, box.Y - gap, box.Width + 2 * gap, box.Height + 2 * gap);
        var corner = target.TargetGraphic is Image { CornerRadius: > 0 } image ? image.CornerRadius * scale + gap : gap * 2;
        corner = MathF.Min(corner, MathF.Min(box.Width, box.Height) / 2);
        var t = (float)(Object.Engine?.Time.RealNow ?? 0) * (2 * MathF.PI / PulseSeconds);
        var alpha = LowAlpha + (1 - LowAlpha) * (0.5f + 0.5f * MathF.Cos(t));
        painter.Renderer.StrokeRoundedRect(box, corner, Width * scale, DrawColor with { A = DrawColor.A * alpha });
    }
}
