using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Scenes;

// Small builders for the shop's own widgets: rectangles placed by an anchor point of the parent and
// filled shapes. Sizes and offsets are reference pixels of the 720 x 1280 canvas.
public static partial class BallScene
{
    private static RectTransform Box(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var rect = RectTransform.Create(name, parent, size.X, size.Y);
        rect.Place(anchor, offset, size, pivot ?? new Vector2(0.5f));
        return rect;
    }

    private static Image Shape(RectTransform rect, Color color, float radius = 0, Color? bottom = null, bool hit = false)
    {
        var image = rect.Object.Add(new Image { Color = color, CornerRadius = radius, GradientBottom = bottom, RaycastTarget = hit });
        return image;
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
