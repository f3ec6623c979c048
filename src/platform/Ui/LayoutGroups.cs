using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Core;

/// <summary>Padding inside a layout group's rectangle, in reference pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public Padding(float all) : this(all, all, all, all) { }
}

/// <summary>
/// Places the active children of its object; the canvas lays out every group before it handles the
/// pointer and before it draws. Children are anchored to the top-left corner of the group.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private RectTransform? _rect;

    public Padding Padding { get; set; }
    public float Spacing { get; set; }

    public RectTransform Rect => _rect ??= Object.Get<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' needs a RectTransform.");

    internal abstract void Apply();

    // Puts a child's top-left corner at (x, y) below and right of the group's top-left corner.
    private protected static void Put(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + size.X * pivot.X, -(y + size.Y * (1 - pivot.Y)));
    }
}

/// <summary>A row of children, left to right, each at its own size, centred in the row's height.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <summary>Widens (or narrows) the group's own rectangle to fit its children, like a scroll view's content.</summary>
    public bool FitWidthToChildren { get; set; }

    internal override void Apply()
    {
        var rect = Rect;
        var children = Object.Transform.Children;
        var x = Padding.Left;
        var innerHeight = rect.Size.Y - Padding.Top - Padding.Bottom;
        var placed = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.Get<RectTransform>() is not { } cr) continue;
            if (placed++ > 0) x += Spacing;
            var size = cr.Size;
            Put(cr, x, Padding.Top + (innerHeight - size.Y) / 2, size);
            x += size.X;
        }
        if (FitWidthToChildren) rect.SetSizeWithCurrentAnchors(Axis.Horizontal, x + Padding.Right);
    }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size, filled left to right and then down, from the top-left corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 CellSpacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.FixedColumnCount;
    public int ConstraintCount { get; set; } = 3;

    /// <summary>Centres the block of cells in the group's rectangle instead of starting at its top-left.</summary>
    public bool CenterCells { get; set; }

    internal override void Apply()
    {
        var rect = Rect;
        var children = Object.Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Object.ActiveSelf && children[i].Object.Get<RectTransform>() is not null) count++;
        if (count == 0) return;

        var size = rect.Size;
        var innerW = size.X - Padding.Left - Padding.Right;
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                columns = Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
                break;
            default:
                columns = Math.Max(1, (int)((innerW + CellSpacing.X) / (CellSize.X + CellSpacing.X)));
                break;
        }
        var rows = (count + columns - 1) / columns;
        var usedCols = Math.Min(columns, count);
        var blockW = usedCols * CellSize.X + (usedCols - 1) * CellSpacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * CellSpacing.Y;
        var left = Padding.Left + (CenterCells ? (innerW - blockW) / 2 : 0);
        var top = Padding.Top + (CenterCells ? (size.Y - Padding.Top - Padding.Bottom - blockH) / 2 : 0);

        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.Get<RectTransform>() is not { } cr) continue;
            var col = index % columns;
            var row = index / columns;
            Put(cr, left + col * (CellSize.X + CellSpacing.X), top + row * (CellSize.Y + CellSpacing.Y), CellSize);
            index++;
        }
    }
}
