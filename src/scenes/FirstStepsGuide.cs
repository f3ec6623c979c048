using System.Numerics;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The first-steps hints of the game scene (<see cref="FirstSteps"/>): the goal line under the HUD, on the HUD's
/// canvas, and the hand and the hold mode's callout on a canvas of their own over the shooting controls and under
/// the overlays. Layout values are reference pixels of the 720 x 1280 canvas, from its bottom-left.
/// </summary>
public static class FirstStepsGuide
{
    /// <summary>Over the HUD (0) and the hold mode's controls (1), under the overlays (10).</summary>
    public const int SortOrder = 2;

    public const float HandSize = 130, GoalWidth = 600, GoalHeight = 52;

    /// <summary>The goal line: a dark pill centred at <paramref name="centre"/> on the HUD's canvas, hidden until a game shows it.</summary>
    public static Text GoalLine(SceneObject hud, Vector2 centre)
    {
        var line = RectTransform.Create("GoalLine", hud, GoalWidth, GoalHeight);
        line.AnchorMin = line.AnchorMax = Vector2.Zero;
        line.AnchoredPosition = centre;
        line.Object.Add(new Image { Color = new Color(0.05f, 0.07f, 0.2f, 0.72f), CornerRadius = GoalHeight / 2, OutlineWidth = 2, OutlineColor = new Color(1, 1, 1, 0.18f), RaycastTarget = false });
        var text = UiBuilder.Label(line.Object, "GoalText", "", 28, width: GoalWidth - 30, height: GoalHeight, color: UiPalette.TextLight, outline: UiPalette.Ink);
        text.RaycastTarget = false;
        line.Object.SetActive(false);
        return text;
    }

    /// <summary>Adds the hints to <paramref name="scene"/>: the hand, the flick's streak, the hold mode's callout over <paramref name="shootButton"/>.</summary>
    public static FirstSteps Build(Scene scene, Text goal, RectTransform shootButton)
    {
        var canvas = UiBuilder.Canvas("FirstSteps", SortOrder);
        scene.Add(canvas.Object);
        var root = canvas.Object;

        var trail = RectTransform.Create("FlickTrail", root, 40, 1);
        trail.AnchorMin = trail.AnchorMax = Vector2.Zero;
        trail.Pivot = new Vector2(0.5f, 0);
        var streak = trail.Object.Add(new Image { Color = new Color(1, 1, 1, 0.85f), GradientBottom = new Color(1, 1, 1, 0), CornerRadius = 20, RaycastTarget = false });

        // The callout straddles the button's top edge, so it reads as the button's own words.
        var button = HoldModeRig.ButtonCentre;
        var tip = RectTransform.Create("HoldTip", root, 250, 56);
        tip.AnchorMin = tip.AnchorMax = Vector2.Zero;
        tip.AnchoredPosition = new Vector2(MathF.Min(button.X, 720 - 130), button.Y + HoldModeRig.ButtonSize / 2 + 14);
        tip.Object.Add(new Image { Color = UiPalette.Of(ButtonStyle.Yellow).Top, GradientBottom = UiPalette.Of(ButtonStyle.Yellow).Bottom, CornerRadius = 28, OutlineWidth = 4, OutlineColor = UiPalette.Ink, RaycastTarget = false });
        UiBuilder.Label(tip.Object, "Text", "HOLD, THEN LET GO", 25, width: 240, height: 56, color: UiPalette.Ink, outline: new Color(1, 1, 1, 0.6f)).RaycastTarget = false;

        var hand = RectTransform.Create("Hand", root, HandSize, HandSize);
        hand.AnchorMin = hand.AnchorMax = Vector2.Zero;
        hand.Pivot = HandPicture.Tip;
        var handImage = hand.Object.Add(new Image { Sprite = HandPicture.Sprite, RaycastTarget = false });

        return root.Add(new FirstSteps
        {
            hand = handImage, trail = streak, holdTip = tip.Object, shootButton = shootButton, cleanRelease = GameScene.CleanFlick,
            goalText = goal, goalLine = goal.Rect.ParentRect!.Object,
        });
    }
}
