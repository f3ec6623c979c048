using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Rendering;

public enum Axis { Horizontal, Vertical }

/// <summary>
/// The layout rectangle of a UI object. Its pivot sits at the object's <see cref="Transform"/> origin, so
/// the transform's local position, scale and tweens move and grow the rectangle. Units are reference
/// pixels of the canvas (720 x 1280 portrait); the canvas maps them to the window, so a widget's world
/// position (<see cref="ScreenPosition"/>) is in window pixels from the bottom-left corner.
/// </summary>
/// <remarks>
/// The size is the parent's size times the anchor span plus <see cref="SizeDelta"/>. The anchored position
/// is the pivot's offset from the anchor reference point (the anchors' corners mixed by the pivot).
/// Changing a rectangle's anchors, pivot or size keeps its children's anchored positions, so children
/// follow the edges they are anchored to.
/// </remarks>
public sealed class RectTransform : Behaviour
{
    // Scratch list for Reshape; one per thread, since every engine runs on its own thread.
    [ThreadStatic] private static List<(RectTransform Rect, Vector2 Anchored)>? s_keep;

    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100, 100);

    /// <summary>Makes a UI object with a rectangle of the given size, centred in its parent.</summary>
    public static RectTransform Create(string name, SceneObject? parent = null, float width = 100, float height = 100)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.Add(new RectTransform());
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public Vector2 AnchorMin { get => _anchorMin; set => Reshape(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Reshape(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Reshape(ref _pivot, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Reshape(ref _sizeDelta, value); }

    public RectTransform? ParentRect => Object.Parent?.Get<RectTransform>();

    /// <summary>Width and height in local units (reference pixels under a canvas).</summary>
    public Vector2 Size => ParentRect is { } p ? p.Size * (_anchorMax - _anchorMin) + _sizeDelta : _sizeDelta;

    /// <summary>The rectangle in its own local space: its lower-left corner relative to the pivot, and its size.</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the anchors put the pivot when the anchored position is zero, in the parent's local space.</summary>
    public Vector2 AnchorReference
    {
        get
        {
            if (ParentRect is not { } parent) return Vector2.Zero;
            var pr = parent.LocalRect;
            var at = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return new Vector2(pr.X + pr.Width * at.X, pr.Y + pr.Height * at.Y);
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference;
        }
        set
        {
            var target = AnchorReference + value;
            var local = Transform.LocalPosition;
            if (local.X != target.X || local.Y != target.Y) Transform.LocalPosition = new Vector3(target, local.Z);
        }
    }

    /// <summary>The pivot's position in window pixels from the bottom-left corner (the unit of the slide-in tweens).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>The rectangle in window pixels, measured from the bottom-left corner (y up).</summary>
    public RectF ScreenRect
    {
        get
        {
            var r = LocalRect;
            var m = Transform.WorldMatrix;
            var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
            var b = Vector3.Transform(new Vector3(r.Right, r.Bottom, 0), m);
            var x = MathF.Min(a.X, b.X);
            var y = MathF.Min(a.Y, b.Y);
            return new RectF(x, y, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>Window pixels per local unit along x (the canvas scale times every local scale above).</summary>
    public float WorldScale
    {
        get
        {
            var m = Transform.WorldMatrix;
            return new Vector3(m.M11, m.M12, m.M13).Length();
        }
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>A window point (bottom-left origin) in this rectangle's local space, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inverse)) return Vector2.Zero;
        var p = Vector3.Transform(new Vector3(screen, 0), inverse);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>
    /// Sizes the rectangle to cover the whole window, keeping its anchors: the window's pixels are turned
    /// into local units, so a full-screen backdrop covers the window at any canvas scale.
    /// </summary>
    public void StretchToScreen()
    {
        var screen = Object.Engine?.Screen ?? new ScreenInfo(720, 1280);
        var parentScale = ParentRect?.WorldScale ?? 1f;
        if (parentScale <= 0) parentScale = 1;
        var local = Transform.LocalScale;
        SetSizeWithCurrentAnchors(Axis.Horizontal, screen.Width / parentScale / (local.X == 0 ? 1 : local.X));
        SetSizeWithCurrentAnchors(Axis.Vertical, screen.Height / parentScale / (local.Y == 0 ? 1 : local.Y));
    }

    /// <summary>Anchors the rectangle to its parent's edges with these insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
    }

    /// <summary>Puts the anchors and pivot at one point of the parent (0,0 bottom-left to 1,1 top-right) and places the pivot there plus an offset.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2? size = null, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        if (size is { } s) SizeDelta = s;
        AnchoredPosition = offset;
    }

    private void Reshape(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        if (Object is null)
        {
            field = value;
            return;
        }
        // Keep this rectangle's anchored position and every descendant's while the geometry changes.
        s_keep ??= [];
        var start = s_keep.Count;
        s_keep.Add((this, AnchoredPosition));
        Collect(Object);
        field = value;
        for (var i = start; i < s_keep.Count; i++) s_keep[i].Rect.AnchoredPosition = s_keep[i].Anchored;
        s_keep.RemoveRange(start, s_keep.Count - start);
    }

    private static void Collect(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.Get<RectTransform>() is { } rect) s_keep!.Add((rect, rect.AnchoredPosition));
            Collect(child);
        }
    }
}
