using System.Numerics;
using Swish.Platform;
using Swish.Platform.Ui;

namespace Swish.Scenes;

// Small builders for the shop's widgets: rectangles placed by an anchor point of the parent, filled
// shapes, labels and buttons. Sizes and offsets are reference pixels of the 720 x 1280 canvas.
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

    private static Text Label(string name, SceneObject parent, string text, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box,
        TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        var rect = Box(name, parent, anchor, offset, box);
        return rect.Object.Add(new Text
        {
            Value = text,
            FontSize = size,
            Color = color,
            Alignment = align,
            Bold = bold,
            Effect = TextEffect.Shadow,
            EffectColor = new Color(0, 0, 0, 0.35f),
            EffectDistance = 2,
        });
    }

    private static Button ButtonOn(Image image, Action onClick)
    {
        image.RaycastTarget = true;
        var button = image.Object.Add(new Button());
        button.OnClick += onClick;
        return button;
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
