namespace Swish.Platform.Ui;

using Swish.Platform.Core;

/// <summary>Clips the children of its object to its rectangle, for drawing and for the pointer (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour
{
    private RectTransform? _rect;

    public RectTransform Rect => _rect ??= Object.Get<RectTransform>()
        ?? throw new InvalidOperationException($"RectMask on '{Object.Name}' needs a RectTransform on its object.");
}
