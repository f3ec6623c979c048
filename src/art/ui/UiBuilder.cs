using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Art.Ui;

/// <summary>
/// Builds the game's styled widgets in a line each: rounded gradient panels with soft drop shadows, bold
/// candy buttons with a darker bottom edge and a gloss, white bold outlined labels, icons, bars, switch
/// sliders, page dots and a horizontal scroll view. Sizes are reference pixels of the 720 x 1280 canvas;
/// every builder centres its widget in the parent at <paramref name="at"/> (use
/// <see cref="RectTransform.Place"/> to anchor it elsewhere).
/// </summary>
public static class UiBuilder
{
    // Looks, in reference pixels.
    private const float ShadowDrop = 10;      // how far drop shadows fall
    private const float ShadowSpread = 18;    // how far they reach past the edges
    private const float PanelRim = 6;
    private const float ButtonEdge = 9;       // the darker lip under a button face
    private const float Gloss = 0.42f;        // the gloss covers this fraction of a face's height


    /// <summary>A blurred rounded square, sliced so it stretches to any shadow without blurring its corners more.</summary>
    public static Sprite SoftShadow => SoftShadowPicture.Value;
    private static readonly Lazy<Sprite> SoftShadowPicture = new(static () => new Sprite(
        new IconPainter(96).Fill(Sdf.Box(0.5f, 0.5f, 0.26f, 0.26f, 0.12f), Color.White, blur: 0.12f).ToTexture("ui-soft-shadow"),
        border: new Border(40)));

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0) => Platform.Ui.Canvas.Create(name, sortOrder);

    public static RectTransform Rect(SceneObject parent, string name, float width, float height, Vector2 at = default)
    {
        var rect = RectTransform.Create(name, parent, width, height);
        rect.AnchoredPosition = at;
        return rect;
    }

    /// <summary>A dimmed backdrop that covers the whole window and catches the pointer, for overlays.</summary>
    public static Image Backdrop(SceneObject parent, Color? color = null)
    {
        // Larger than any window shape the canvas can be letterboxed into.
        var rect = Rect(parent, "Backdrop", 6000, 6000);
        var image = rect.Object.Add(new Image { Color = color ?? UiPalette.Dim });
        rect.Object.Add(new Swish.Ads.BannerDim());   // the ad banner, drawn above every screen, is dimmed with it
        return image;
    }

    /// <summary>A rounded panel: soft shadow, rim and a gradient body. Add its content under the returned rectangle.</summary>
    public static RectTransform Panel(SceneObject parent, string name, float width, float height, Vector2 at = default, PanelStyle style = PanelStyle.Night, float radius = 36)
    {
        var root = Rect(parent, name, width, height, at);
        var (top, bottom, rim) = UiPalette.Of(style);
        AddShadow(root, radius);
        var rimImage = Fill(root.Object, "Rim", rim, radius);
        rimImage.RaycastTarget = true;
        var body = Fill(root.Object, "Body", top, radius - PanelRim * 0.5f, inset: PanelRim);
        body.GradientBottom = bottom;
        body.RaycastTarget = false;
        // A faint lighter band across the top, as if lit from above.
        var sheen = Fill(root.Object, "Sheen", new Color(1, 1, 1, style == PanelStyle.Cream ? 0.3f : 0.05f), radius - PanelRim, inset: PanelRim + 3);
        sheen.RaycastTarget = false;
        sheen.Rect.AnchorMin = new Vector2(0, 0.8f);
        return root;
    }

    /// <summary>A ribbon title across the top edge of a panel.</summary>
    public static Text Header(RectTransform panel, string title, ButtonStyle style = ButtonStyle.Orange, float width = 0)
    {
        var w = width > 0 ? width : MathF.Min(panel.Size.X * 0.78f, 460);
        var ribbon = ButtonFace(panel.Object, "Header", w, 86, UiPalette.Of(style), 26);
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0, 20), pivot: new Vector2(0.5f, 0.5f));
        ribbon.Object.Add(new Swish.Ads.BannerKeepOut());   // the ad banner never covers a title
        return Label(ribbon.Object, "Title", title, 44, outline: UiPalette.Of(style).Edge, stretch: true, bottomInset: ButtonEdge);
    }

    /// <summary>A white bold label with a dark outline, filling a rectangle of the given size.</summary>
    public static Text Label(SceneObject parent, string name, string text, float size, Vector2 at = default, float width = 0, float height = 0,
        Color? color = null, Color? outline = null, TextAlign align = TextAlign.MiddleCenter, bool bold = true, bool stretch = false, float bottomInset = 0)
    {
        var rect = Rect(parent, name, width > 0 ? width : 600, height > 0 ? height : size * 1.5f, at);
        if (stretch) rect.Stretch(bottom: bottomInset);
        return rect.Object.Add(new Text
        {
            Value = text, FontSize = size, Color = color ?? UiPalette.TextLight, Alignment = align, Bold = bold,
            Effect = outline is null && color is { } c && c.R + c.G + c.B < 1.5f ? TextEffect.None : TextEffect.Outline,
            EffectColor = outline ?? UiPalette.Ink, EffectDistance = MathF.Max(1.5f, size / 16),
        });
    }

    /// <summary>A candy button with a text (and an icon before it when given).</summary>
    public static Button Button(SceneObject parent, string name, string text, float width = 320, float height = 110, Vector2 at = default,
        ButtonStyle style = ButtonStyle.Green, Icon? icon = null, float radius = 0)
    {
        var colors = UiPalette.Of(style);
        var r = radius > 0 ? radius : height * 0.32f;
        var root = Rect(parent, name, width, height, at);
        AddShadow(root, r);
        var face = FaceInto(root, colors, r);
        var button = root.Object.Add(new Button { TargetGraphic = face });
        var textSize = height * 0.4f;
        var label = Label(root.Object, "Label", text, textSize, outline: colors.Edge, stretch: true, bottomInset: ButtonEdge);
        if (icon is { } i)
        {
            var iconSize = height * 0.52f;
            var img = Picture(root.Object, "Icon", i, iconSize);
            // Icon and text side by side, centred together (text width estimated at 0.55 of its size per letter).
            var textWidth = text.Length * textSize * 0.55f;
            var total = iconSize + 12 + textWidth;
            img.Rect.AnchoredPosition = new Vector2(-total / 2 + iconSize / 2, ButtonEdge / 2);
            label.Rect.Stretch(left: iconSize + 12, bottom: ButtonEdge);
        }
        return button;
    }

    /// <summary>A round button with an icon (settings, pause, home, sound).</summary>
    public static Button IconButton(SceneObject parent, string name, Icon icon, float size = 110, Vector2 at = default, ButtonStyle style = ButtonStyle.Blue)
    {
        var colors = UiPalette.Of(style);
        var root = Rect(parent, name, size, size, at);
        AddShadow(root, size / 2);
        var face = FaceInto(root, colors, size / 2);
        var button = root.Object.Add(new Button { TargetGraphic = face });
        var picture = Picture(root.Object, "Icon", icon, size * 0.56f);
        picture.Rect.AnchoredPosition = new Vector2(0, ButtonEdge / 2);
        return button;
    }

    /// <summary>An icon picture; glyphs are white unless tinted.</summary>
    public static Image Picture(SceneObject parent, string name, Icon icon, float size, Vector2 at = default, Color? tint = null)
    {
        var rect = Rect(parent, name, size, size, at);
        return rect.Object.Add(new Image { Sprite = UiIcons.Get(icon), PreserveAspect = true, Color = tint ?? Color.White, RaycastTarget = false });
    }

    /// <summary>A picture of a sprite (a ball, an avatar) fitted inside a square, keeping its aspect.</summary>
    public static Image Picture(SceneObject parent, string name, Sprite? sprite, float size, Vector2 at = default)
    {
        var rect = Rect(parent, name, size, size, at);
        return rect.Object.Add(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
    }

    /// <summary>A rounded bar whose fill shows a fraction (the revive timer, a loading bar).</summary>
    public static Image ProgressBar(SceneObject parent, string name, float width, float height, Vector2 at = default, ButtonStyle style = ButtonStyle.Yellow)
    {
        var root = Rect(parent, name, width, height, at);
        root.Object.Add(new Image { Color = UiPalette.Track, CornerRadius = height / 2, RaycastTarget = false });
        var colors = UiPalette.Of(style);
        var fill = Fill(root.Object, "Fill", colors.Top, (height - 8) / 2, inset: 4);
        fill.GradientBottom = colors.Bottom;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A slider styled as an on/off switch (0 or 1), as the settings panel uses: a click anywhere on it flips it.</summary>
    public static Slider Switch(SceneObject parent, string name, float width = 150, float height = 64, Vector2 at = default, ButtonStyle style = ButtonStyle.Green)
    {
        var slider = Slider(parent, name, width, height, at, style, 0, 1, wholeNumbers: true);
        slider.ClickFlips = true;
        return slider;
    }

    public static Slider Slider(SceneObject parent, string name, float width, float height, Vector2 at = default, ButtonStyle style = ButtonStyle.Blue,
        float min = 0, float max = 1, bool wholeNumbers = false)
    {
        var colors = UiPalette.Of(style);
        var root = Rect(parent, name, width, height, at);
        root.Object.Add(new Image { Color = UiPalette.Track, CornerRadius = height / 2 });
        var area = Rect(root.Object, "Fill Area", 0, 0);
        area.Stretch(height / 2, 0, height / 2, 0);
        var fill = Rect(area.Object, "Fill", 0, 0);
        fill.Stretch(-height / 2 + 5, 5, 0, 5);
        var fillImage = fill.Object.Add(new Image { Color = colors.Top, GradientBottom = colors.Bottom, CornerRadius = (height - 10) / 2, RaycastTarget = false });
        var handleArea = Rect(root.Object, "Handle Area", 0, 0);
        handleArea.Stretch(height / 2, 0, height / 2, 0);
        var knob = height - 6;
        var handle = Rect(handleArea.Object, "Handle", knob, knob);
        handle.AnchorMin = new Vector2(0, 0.5f);
        handle.AnchorMax = new Vector2(0, 0.5f);
        AddShadow(handle, knob / 2, spread: 6, drop: 3);
        var knobRect = Rect(handle.Object, "Knob", 0, 0);
        knobRect.Stretch();
        var handleImage = knobRect.Object.Add(new Image { Color = Color.White, GradientBottom = Color.FromHex(0xDCE3F5), CornerRadius = knob / 2, RaycastTarget = false });
        var slider = root.Object.Add(new Slider { FillRect = fill, HandleRect = handle, TargetGraphic = handleImage, PressScale = 1, MinValue = min, MaxValue = max, WholeNumbers = wholeNumbers });
        _ = fillImage;
        return slider;
    }

    /// <summary>A dot that lights when on (a page marker); joins <paramref name="group"/> when given.</summary>
    public static Toggle Dot(SceneObject parent, string name, float size = 30, Vector2 at = default, ToggleGroup? group = null)
    {
        var root = Rect(parent, name, size, size, at);
        root.Object.Add(new Image { Color = new Color(1, 1, 1, 0.3f), CornerRadius = size / 2 });
        var lit = Fill(root.Object, "Lit", UiPalette.Gold, size / 2);
        lit.RaycastTarget = false;
        return root.Object.Add(new Toggle { Checkmark = lit, Group = group, PressScale = 1 });
    }

    /// <summary>A tick box with a label on its right.</summary>
    public static Toggle CheckBox(SceneObject parent, string name, string text, Vector2 at = default, ToggleGroup? group = null)
    {
        var root = Rect(parent, name, 300, 64, at);
        var box = Rect(root.Object, "Box", 64, 64);
        box.Place(new Vector2(0, 0.5f), Vector2.Zero);
        var back = box.Object.Add(new Image { Color = Color.White, GradientBottom = Color.FromHex(0xD5DCF0), CornerRadius = 16, OutlineWidth = 3, OutlineColor = UiPalette.Ink });
        var tick = Picture(box.Object, "Tick", Icon.Check, 52, tint: Color.FromHex(0x2FB344));
        var label = Label(root.Object, "Label", text, 34, align: TextAlign.MiddleLeft, stretch: true);
        label.Rect.Stretch(left: 80);
        _ = back;
        return root.Object.Add(new Toggle { Checkmark = tick, Group = group, TargetGraphic = back });
    }

    /// <summary>A pill that shows the coin total: a coin icon and a label (returned, for the coin counter).</summary>
    public static Text CoinPill(SceneObject parent, string name = "Coins", Vector2 at = default, float width = 220)
    {
        var root = Rect(parent, name, width, 64, at);
        root.Object.Add(new Image { Color = new Color(0.05f, 0.07f, 0.2f, 0.55f), CornerRadius = 32, RaycastTarget = false });
        var coin = Picture(root.Object, "Coin", Icon.Coin, 76);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(-8, 0), pivot: new Vector2(0, 0.5f));
        var label = Label(root.Object, "Value", "0", 36, align: TextAlign.MiddleRight, stretch: true);
        label.Rect.Stretch(left: 76, right: 22);
        return label;
    }

    /// <summary>
    /// A flat dark chip with a gold clock and a line of text, for a wait the player sits out ("Next free video in
    /// 1:32"): no bevel and no press, so it never reads as a control that is broken. Returns the line.
    /// </summary>
    public static Text WaitChip(SceneObject parent, string name, float width, float height, Vector2 at = default, float fontSize = 24)
    {
        var chip = Rect(parent, name, width, height, at);
        chip.Object.Add(new Image { Color = new Color(0.05f, 0.07f, 0.2f, 0.7f), CornerRadius = height / 2, OutlineWidth = 2, OutlineColor = new Color(1, 1, 1, 0.18f), RaycastTarget = false });
        var pad = height * 0.3f;
        var clockSize = height * 0.66f;
        var clock = Picture(chip.Object, "Clock", Icon.Clock, clockSize, tint: UiPalette.Gold);
        clock.Rect.Place(new Vector2(0, 0.5f), new Vector2(pad, 0), pivot: new Vector2(0, 0.5f));
        var line = Label(chip.Object, "Label", "", fontSize, align: TextAlign.MiddleLeft, stretch: true);
        line.Rect.Stretch(left: pad + clockSize + pad * 0.6f, right: pad * 0.5f);
        return line;
    }

    /// <summary>
    /// A horizontal scroll view: a clipping viewport and a content row laid out left to right that widens
    /// to fit its children. Add pages or cells under the returned content.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollView(SceneObject parent, string name, float width, float height, Vector2 at = default, float spacing = 0)
    {
        var view = Rect(parent, name, width, height, at);
        // An invisible graphic so a drag on empty space still reaches the scroll view.
        view.Object.Add(new Image { Color = Color.Clear });
        view.Object.Add(new RectMask());
        var content = Rect(view.Object, "Content", width, height);
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(width, 0);
        content.AnchoredPosition = Vector2.Zero;
        content.Object.Add(new HorizontalLayoutGroup { Spacing = spacing, FitWidthToChildren = true });
        var scroll = view.Object.Add(new ScrollRect { Content = content });
        return (scroll, content);
    }

    // ---- pieces ----

    private static Image Fill(SceneObject parent, string name, Color color, float radius, float inset = 0)
    {
        var rect = Rect(parent, name, 0, 0);
        rect.Stretch(inset, inset, inset, inset);
        return rect.Object.Add(new Image { Color = color, CornerRadius = MathF.Max(0, radius) });
    }

    private static void AddShadow(RectTransform owner, float radius, float spread = ShadowSpread, float drop = ShadowDrop)
    {
        var rect = Rect(owner.Object, "Shadow", 0, 0);
        rect.Stretch(-spread, -spread - drop, -spread, -spread + drop);
        rect.Object.Add(new Image { Sprite = SoftShadow, Type = ImageType.Sliced, Color = UiPalette.Shadow, RaycastTarget = false });
        _ = radius;
    }

    // The edge (full rectangle, darker) with the gradient face above it and a gloss on the face's top.
    private static Image FaceInto(RectTransform root, ButtonColors colors, float radius)
    {
        var edge = Fill(root.Object, "Edge", colors.Edge, radius);
        edge.RaycastTarget = true;
        var faceRect = Rect(root.Object, "Face", 0, 0);
        faceRect.Stretch(0, ButtonEdge, 0, 0);
        var face = faceRect.Object.Add(new Image { Color = colors.Top, GradientBottom = colors.Bottom, CornerRadius = radius, RaycastTarget = false });
        var gloss = Rect(faceRect.Object, "Gloss", 0, 0);
        gloss.AnchorMin = new Vector2(0, 1 - Gloss);
        gloss.AnchorMax = Vector2.One;
        gloss.Pivot = new Vector2(0.5f, 1);
        gloss.SizeDelta = new Vector2(-radius * 0.9f, -6);
        gloss.AnchoredPosition = new Vector2(0, -5);
        gloss.Object.Add(new Image { Color = new Color(1, 1, 1, 0.26f), CornerRadius = radius * 0.7f, RaycastTarget = false });
        return face;
    }

    private static RectTransform ButtonFace(SceneObject parent, string name, float width, float height, ButtonColors colors, float radius)
    {
        var root = Rect(parent, name, width, height);
        AddShadow(root, radius, spread: 12, drop: 6);
        FaceInto(root, colors, radius);
        return root;
    }
}
