namespace Swish.Platform.Ui;

using Swish.Platform.Rendering;

/// <summary>
/// A part of a texture to draw in a UI rectangle. <see cref="Border"/> (left, bottom, right, top, in
/// texture pixels) marks the edges that a sliced image keeps unstretched, such as a panel's rounded corners.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? source = null, Border border = default, float pixelsPerUnit = 1)
    {
        Texture = texture;
        Source = source ?? new RectF(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 1;
    }

    public Texture Texture { get; }

    /// <summary>The part of the texture, in texture pixels from the top-left.</summary>
    public RectF Source { get; }

    public Border Border { get; }

    /// <summary>Texture pixels per reference pixel for the sliced borders (2 for a picture drawn at double density).</summary>
    public float PixelsPerUnit { get; }

    public string Name => Texture.Name;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Sprite> s_whole = [];

    /// <summary>
    /// The whole-texture sprite of a picture (a loaded ball picture, a downloaded avatar), made once per
    /// texture; null for no texture, so a missing resource clears an override.
    /// </summary>
    public static Sprite? Of(Texture? texture) => texture is null ? null : s_whole.GetValue(texture, static t => new Sprite(t));

    public override string ToString() => Name;
}

/// <summary>Widths of the unstretched edges of a sliced sprite, in texture pixels.</summary>
public readonly record struct Border(float Left, float Bottom, float Right, float Top)
{
    public Border(float all) : this(all, all, all, all) { }

    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
