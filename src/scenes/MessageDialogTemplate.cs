using System.Numerics;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The message dialog's template: a dimmed backdrop over the whole window that keeps touches off the
/// screen behind it, and a panel that drops in from above the screen with the notice and a line of detail.
/// </summary>
public static class MessageDialogTemplate
{
    private static readonly Vector2 BoxSize = new(600, 280);

    /// <summary>Where the box starts, above the top of the 1280-pixel canvas, before it slides to the centre.</summary>
    private static readonly Vector3 BoxStart = new(0, 840, 0);

    public static Template Create(string message, string? detail = null, float staySeconds = MessageDialog.StaySeconds) =>
        new("MessageDialog", () => Build(message, detail, staySeconds));

    private static SceneObject Build(string message, string? detail, float staySeconds)
    {
        var root = RectTransform.Create("MessageDialog", null, 720, 1280);
        root.Object.Add(new Image { Color = UiPalette.Dim });

        var box = UiBuilder.Panel(root.Object, "Box", BoxSize.X, BoxSize.Y);
        // The box's own image is clear: it is what slides, carrying the panel's shadow, rim and body.
        var image = box.Object.Add(new Image { Color = Color.Clear, RaycastTarget = false });
        box.Transform.LocalPosition = BoxStart;

        var text = UiBuilder.Label(box.Object, "Message", message, 46, at: new Vector2(0, detail is null ? 0 : 40), width: BoxSize.X - 60, height: 80,
            color: UiPalette.Gold);
        text.Wrap = true;
        Text? line = null;
        if (detail is not null)
        {
            line = UiBuilder.Label(box.Object, "Detail", detail, 30, at: new Vector2(0, -50), width: BoxSize.X - 80, height: 90, bold: false);
            line.Wrap = true;
        }

        root.Object.Add(new MessageDialog { dialog = image, message = text, detail = line, staySeconds = staySeconds });
        return root.Object;
    }
}
