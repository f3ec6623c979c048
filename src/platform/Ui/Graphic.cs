namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Rendering;

/// <summary>
/// Something a canvas draws in its object's rectangle: a picture, a shape or a label. It is drawn only
/// while it is enabled on an object active in the hierarchy, and it is hit by the pointer only when it
/// is also a <see cref="RaycastTarget"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (and so the widgets on its object and above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => _rect ??= Object.Get<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' needs a RectTransform on its object.");

    /// <summary>The tint a button or toggle lays over the colour for its normal, hovered, pressed and disabled looks.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour drawn: own colour times the state tint (and, for images, the material's colour).</summary>
    public virtual Color DrawColor => Multiply(Color, StateTint);

    /// <summary>Draws the graphic; <paramref name="painter"/> knows the window and the clip in force.</summary>
    protected internal abstract void Paint(UiPainter painter);

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
