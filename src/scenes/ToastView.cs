using System.Numerics;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The look of the short notices (<see cref="Toast"/>): a dark rounded pill with a white line and, when there
/// is one, a muted second line. Build it last on its canvas so it is drawn over every panel.
/// </summary>
public static class ToastView
{
    // Reference pixels of the 720 x 1280 canvas.
    private const float Width = 640;
    private const float MessageSize = 32;
    private const float DetailSize = 24;

    public const string Name = "Toast";

    public static Toast Build(SceneObject parent, Vector2 at)
    {
        var root = UiBuilder.Rect(parent, Name, Width, 0, at);
        var pill = UiBuilder.Rect(root.Object, "Pill", Width, 84);
        var background = pill.Object.Add(new Image
        {
            Color = new Color(0.04f, 0.05f, 0.16f, 0.96f), CornerRadius = 34, OutlineWidth = 2, OutlineColor = new Color(1, 1, 1, 0.16f), RaycastTarget = false,
        });
        var message = UiBuilder.Label(pill.Object, "Message", "", MessageSize, width: Width - 40);
        var detail = UiBuilder.Label(pill.Object, "Detail", "", DetailSize, new Vector2(0, -24), width: Width - 40, color: UiPalette.TextMuted, bold: false);
        message.RaycastTarget = false;
        detail.RaycastTarget = false;
        pill.Object.SetActive(false);
        return root.Object.Add(new Toast { pill = pill.Object, background = background, message = message, detail = detail });
    }
}
