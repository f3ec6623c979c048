/*
 * Builds the quit confirmation under a given parent and returns its QuitDialog, leaving the layer
 * inactive until other code shows it. The buttons call the dialog, which receives the UI manager's
 * CloseGame as a delegate, so this builder decides nothing about quitting itself.
 */
using System.Numerics;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Ui;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>The menu's "Quit Swish?" dialog: a dimmed backdrop, the question, an optional warning line, Quit and Cancel. Starts hidden.</summary>
public static class QuitDialogPanel
{
    public const string Name = "QuitLayer";

    // Reference pixels of the 720 x 1280 canvas.
    private static readonly Vector2 PanelSize = new(580, 400);
    /// <summary>
    /// With centres at x = -135 and 135, a width of 230 leaves 40 between the buttons and 40 to
    /// each panel edge.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(230, 100);

    public static QuitDialog Build(SceneObject parent, BSKUIManager ui)
    {
        var layer = UiBuilder.Rect(parent, Name, 720, 1280);
        UiBuilder.Backdrop(layer.Object);
        var panel = UiBuilder.Panel(layer.Object, "Panel", PanelSize.X, PanelSize.Y, new Vector2(0, 40));
        UiBuilder.Header(panel, QuitDialog.Question, ButtonStyle.Red);
        UiBuilder.Label(panel.Object, "Line", "Leave the game now?", 36, new Vector2(0, 70), width: 500, color: UiPalette.TextMuted, bold: false);
        var warning = UiBuilder.Label(panel.Object, "Warning", "", 28, new Vector2(0, 10), width: 520, color: UiPalette.Gold);
        // Empty and inactive at first; the dialog gets the label as warningText, so it has to be
        // created before the dialog.
        warning.Object.SetActive(false);

        var dialog = layer.Object.Add(new QuitDialog { warningText = warning, quit = ui.CloseGame });
        var quit = UiBuilder.Button(panel.Object, "Quit", "QUIT", ButtonSize.X, ButtonSize.Y, new Vector2(-135, -95), ButtonStyle.Red);
        quit.OnClick += dialog.QuitBtnCallback;
        quit.IsMain = true;
        var cancel = UiBuilder.Button(panel.Object, "Cancel", "CANCEL", ButtonSize.X, ButtonSize.Y, new Vector2(135, -95), ButtonStyle.Blue);
        cancel.OnClick += dialog.CancelBtnCallback;

        layer.Object.SetActive(false);
        return dialog;
    }
}
