using System.Numerics;
using Swish.Platform;
using Swish.Platform.Ui;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The message dialog's template: a dimmed backdrop over the whole window that keeps touches off the
/// screen behind it, and a box that drops in from above the screen with the notice and a line of detail.
/// </summary>
public static class MessageDialogTemplate
{
    private static readonly Vector2 BoxSize = new(580, 270);

    /// <summary>Where the box starts, above the top of the 1280-pixel canvas, before it slides to the centre.</summary>
    private static readonly Vector3 BoxStart = new(0, 820, 0);

    public static Template Create(string message, string? detail = null) => new("MessageDialog", () => Build(message, detail));

    private static SceneObject Build(string message, string? detail)
    {
        var root = RectTransform.Create("MessageDialog", null, 720, 1280);
        root.Object.Add(new Image { Color = new Color(0.02f, 0.03f, 0.08f, 0.55f) });

        var box = RectTransform.Create("Box", root.Object, BoxSize.X, BoxSize.Y);
        var image = box.Object.Add(new Image
        {
            Color = Color.FromHex(0x2E3A70),
            GradientBottom = Color.FromHex(0x1E2750),
            CornerRadius = 34,
            OutlineWidth = 4,
            OutlineColor = Color.FromHex(0xFF8A2A),
        });
        box.Transform.LocalPosition = BoxStart;

        var text = Line(box.Object, "Message", message, 46, Color.FromHex(0xFFC53D), detail is null ? 0 : 36);
        if (detail is not null) Line(box.Object, "Detail", detail, 28, Color.FromHex(0xDDE3FF), -52).Bold = false;

        root.Object.Add(new MessageDialog { dialog = image, message = text });
        return root.Object;
    }

    private static Text Line(SceneObject parent, string name, string value, float size, Color color, float y)
    {
        var rect = RectTransform.Create(name, parent, BoxSize.X - 60, size * 2.2f);
        rect.AnchoredPosition = new Vector2(0, y);
        return rect.Object.Add(new Text { Value = value, FontSize = size, Color = color, Bold = true, Wrap = true, Alignment = TextAlign.MiddleCenter });
    }
}
