/*
 * Exercises the UI widgets (sliders, toggles, buttons, images, texts and painted layers) through
 * simulated pointer input and recorded draw calls. Each test builds its widgets in a new
 * UiFixture, changes them by pointer or by property, then checks widget state, the notifications
 * gathered in a list, or the calls a RecordingRenderer wrote down. Where the pointer is used, a
 * frame runs after building and before the widget's ScreenRect is read, and each press, move or
 * release runs a frame of its own. Tests of kept pictures pass one renderer to successive draws,
 * while ui.Draw() without arguments starts a new one that keeps nothing.
 */
using System.Numerics;
using Swish.Platform.Rendering;
using Swish.Platform.Tweens;
using Swish.Platform.Ui;

namespace Swish.Tests.Platform.Ui;

/// <summary>
/// Sizes are in the canvas's reference pixels. On the fixture's default 720 by 1280 window these
/// equal window pixels, so expected rectangles can be worked out directly; only the test with a 540
/// by 960 window has to scale them, by 0.75.
/// </summary>
public class WidgetTests
{
    /// <summary>
    /// Builds a slider without fill or handle and hands back the list its notifications go to. The
    /// range 0 to 1 with whole numbers leaves just two values, so a position along the track counts
    /// as 0 or 1 by rounding.
    /// </summary>
    private static Slider MakeSlider(UiFixture ui, out List<float> changes)
    {
        var track = ui.Box("Track", 0, 0, 400, 40);
        // The slider shares the track's object, so its ScreenRect is the 400 by 40 track and a
        // fraction of that width is a fraction of the range.
        var slider = track.Object.Add(new Slider { MinValue = 0, MaxValue = 1, WholeNumbers = true });
        var seen = new List<float>();
        // Subscribed before the first frame, so a notification raised during setup would end up in
        // the list and fail the exact comparison in the test.
        slider.OnValueChanged += v => seen.Add(v);
        changes = seen;
        ui.Frame();
        return slider;
    }

    /// <summary>A 0–1 switch with a fill and a handle, as the settings build them.</summary>
    private static Slider MakeSwitch(UiFixture ui, out List<string> seen)
    {
        var track = ui.Box("Switch", 0, 0, 160, 60);
        var fill = RectTransform.Create("Fill", track.Object, 0, 0);
        fill.Stretch();
        var handleArea = RectTransform.Create("Handle Area", track.Object, 0, 0);
        // Insets of 30 leave the handle 100 of the track's 160 pixels to travel. The 54-wide
        // handle is centred on its end of that area, so it covers 3 to 57 when off and 103 to 157
        // when on; a press 10 pixels from either edge lands on it.
        handleArea.Stretch(30, 0, 30, 0);
        var handle = RectTransform.Create("Handle", handleArea.Object, 54, 54);
        var slider = track.Object.Add(new Slider { WholeNumbers = true, ClickFlips = true, FillRect = fill, HandleRect = handle });
        // Both events write to one list, so the test can check their order relative to each other
        // and not just how often each came.
        var events = new List<string>();
        slider.OnValueChanged += v => events.Add($"value {v}");
        slider.OnReleased += () => events.Add("released");
        seen = events;
        ui.Frame();
        return slider;
    }

    /// <summary>
    /// Separates the two gestures of a ClickFlips slider: a click inverts the value wherever it
    /// lands, while a drag takes the value from the pointer's position and must not be followed by
    /// a flip.
    /// </summary>
    [Fact]
    public void Switch_FlipsOnAClickAnywhere_ButADragSetsTheSideItEndsOn()
    {
        var ui = new UiFixture();
        var slider = MakeSwitch(ui, out var seen);
        var r = slider.Object.Get<RectTransform>()!.ScreenRect;
        var y = r.Y + r.Height / 2;
        var fill = slider.FillRect!.Object;
        // The slider switches the whole fill object off at 0, which is why ActiveSelf is checked
        // here and not a width.
        Assert.False(fill.ActiveSelf);   // off: nothing filled

        ui.Press(new Vector2(r.X + 10, y));          // on the knob, at the far left, where a jump-to-pointer slider stays at 0
        Assert.Equal(0, slider.Value);                // a press alone changes nothing
        ui.Release(new Vector2(r.X + 10, y));
        Assert.Equal(1, slider.Value);
        Assert.True(fill.ActiveSelf);

        ui.Press(new Vector2(r.X + r.Width - 10, y)); // on the knob, now at the far right
        ui.Release(new Vector2(r.X + r.Width - 12, y));   // a wobble under the drag threshold is still a click
        Assert.Equal(0, slider.Value);

        // Runs from 10 to 128 of 160 pixels. The value turns to 1 on the way, so "value 1" is
        // logged before "released", the reverse of a click.
        ui.Drag(new Vector2(r.X + 10, y), new Vector2(r.X + r.Width * 0.8f, y));
        Assert.Equal(1, slider.Value);                // dragged across: on, and the release does not flip it back
        // Runs from 150 back to 96 of 160 pixels, never below the middle at 80. Each step still
        // rounds to 1, so this drag adds only "released" to the list.
        ui.Drag(new Vector2(r.X + r.Width - 10, y), new Vector2(r.X + r.Width * 0.6f, y));
        Assert.Equal(1, slider.Value);                // let go short of the middle: stays on

        // The release comes before the click that flips a switch; a drag changes the value while it moves.
        Assert.Equal(["released", "value 1", "released", "value 0", "value 1", "released", "released"], seen);
    }

    /// <summary>
    /// Covers both ways to set a value, pointer and code. Rounding comes before the comparison with
    /// the old value, so listeners hear only of a change in the rounded value.
    /// </summary>
    [Fact]
    public void Slider_WithWholeNumbers_SnapsAndNotifiesOncePerChange()
    {
        var ui = new UiFixture();
        var slider = MakeSlider(ui, out var changes);
        var r = slider.Object.Get<RectTransform>()!.ScreenRect;
        var y = r.Y + r.Height / 2;

        ui.Press(new Vector2(r.X + r.Width * 0.3f, y));       // 0.3 rounds to 0: no change
        // 0.45 also rounds to 0, so the pointer has moved 60 pixels along the track and still
        // nothing is notified.
        ui.MoveTo(new Vector2(r.X + r.Width * 0.45f, y));
        ui.MoveTo(new Vector2(r.X + r.Width * 0.7f, y));      // 1
        ui.MoveTo(new Vector2(r.X + r.Width * 0.9f, y));      // still 1
        ui.MoveTo(new Vector2(r.X + r.Width * 2f, y));        // past the end: clamped, still 1
        ui.Release(new Vector2(r.X + r.Width * 2f, y));
        Assert.Equal([1f], changes);
        Assert.Equal(1f, slider.Value);

        slider.Value = 0.4f;   // code sets rounded values too, and notifies
        slider.Value = 0.2f;   // rounds to the same 0: no second notice
        // Goes from 0 to 1, a real change, yet the list below must still end with the 0 from the
        // assignment of 0.4.
        slider.SetValueWithoutNotify(1);
        Assert.Equal([1f, 0f], changes);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// The value reaches the two parts through their anchors: 2.5 in the range 0 to 10 is 0.25 of
    /// the track. No frame is run here, so the parts must already be right when read straight after
    /// the assignment.
    /// </summary>
    [Fact]
    public void Slider_FillAndHandle_FollowTheValue()
    {
        var ui = new UiFixture();
        var track = ui.Box("Track", 0, 0, 400, 40);
        var fill = RectTransform.Create("Fill", track.Object);
        var handle = RectTransform.Create("Handle", track.Object, 40, 40);
        var slider = track.Object.Add(new Slider { FillRect = fill, HandleRect = handle, MinValue = 0, MaxValue = 10 });
        slider.Value = 2.5f;
        Assert.Equal(0.25f, fill.AnchorMax.X);
        Assert.Equal(0.25f, handle.AnchorMin.X);
        // The track's left edge is at -200 from its centre, and 0.25 of 400 is 100, which gives
        // -100.
        Assert.Equal(-100f, handle.Transform.LocalPosition.X, 3);   // a quarter along a 400-wide track centred at 0
    }

    /// <summary>
    /// The group's rule is that switching one toggle on switches the lit one off, whether by click
    /// or by code, and that a click on the lit one leaves it on.
    /// </summary>
    [Fact]
    public void ToggleGroup_KeepsOneOn_AndTheLitToggleCannotBeClickedOff()
    {
        var ui = new UiFixture();
        var group = ui.Root.Add(new ToggleGroup());
        var toggles = new Toggle[3];
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var box = ui.Box("T" + i, -200 + 200 * i, 0, 120, 120);
            // IsOn is set before the listener is attached, so the first toggle's starting state
            // does not show up in the log.
            var t = box.Object.Add(new Toggle { Group = group, IsOn = i == 0 });
            // A for loop has a single i shared by all closures; without this copy every listener
            // would log 3, its value after the loop.
            var index = i;
            t.OnValueChanged += on => log.Add($"{index}:{on}");
            toggles[i] = t;
        }
        ui.Frame();

        void Click(Toggle t)
        {
            ui.Press(UiFixture.Centre(t));
            ui.Release(UiFixture.Centre(t));
        }

        Click(toggles[2]);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Click(toggles[2]);
        Assert.True(toggles[2].IsOn);
        // Set by code and not by a click: the group must still turn toggle 2 off, which adds
        // "2:False" and then "1:True" to the log.
        toggles[1].IsOn = true;
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        // The one switched off hears of it before the one switched on; a click on the lit toggle says nothing.
        Assert.Equal(["0:False", "2:True", "2:False", "1:True"], log);
        Assert.Same(toggles[1], group.ActiveToggle);
    }

    /// <summary>
    /// The checkmark is shown and hidden through the image's Enabled flag, its object staying
    /// active. The second check runs without a frame in between, so the flag has to follow IsOn at
    /// once.
    /// </summary>
    [Fact]
    public void Toggle_Checkmark_ShowsOnlyWhileOn()
    {
        var ui = new UiFixture();
        var box = ui.Box("T", 0, 0, 100, 100);
        var check = ui.Box("Check", 0, 0, 60, 60, box.Object);
        var toggle = box.Object.Add(new Toggle { Checkmark = check });
        ui.Frame();
        Assert.False(check.Enabled);
        toggle.IsOn = true;
        Assert.True(check.Enabled);
    }

    /// <summary>
    /// A full press and release at the centre would be a click on an enabled button. The disabled
    /// look is read from StateTint, which the button sets on the image and which is separate from
    /// the image's own Color.
    /// </summary>
    [Fact]
    public void Button_WhenNotInteractable_DoesNotClick_AndLooksDisabled()
    {
        var ui = new UiFixture();
        var image = ui.Box("B", 0, 0, 200, 100);
        var button = image.Object.Add(new Button { Interactable = false });
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Frame();
        ui.Press(UiFixture.Centre(button));
        ui.Release(UiFixture.Centre(button));
        Assert.Equal(0, clicks);
        Assert.Equal(button.Colors.Disabled, image.StateTint);
    }

    /// <summary>
    /// PressScale multiplies the scale the object already had. Starting from 2 and not 1 makes the
    /// difference visible: pressed is 2 × 0.9 = 1.8, and a button that returned to a plain 1 would
    /// fail.
    /// </summary>
    [Fact]
    public void Button_ShrinksWhilePressed_AndComesBackToItsOwnScale()
    {
        var ui = new UiFixture();
        var image = ui.Box("B", 0, 0, 200, 100);
        image.Transform.LocalScale = new Vector3(2, 2, 1);
        var button = image.Object.Add(new Button { PressScale = 0.9f });
        ui.Frame();
        ui.Press(UiFixture.Centre(button));
        // The scale is eased over several frames; ten are enough for it to arrive, both here and
        // after the release.
        ui.Host.Frames(10);
        Assert.Equal(1.8f, image.Transform.LocalScale.X, 3);
        ui.Release(UiFixture.Centre(button));
        ui.Host.Frames(10);
        // Compared exactly and on all three axes, so the release must restore the stored scale
        // with no rounding left over.
        Assert.Equal(new Vector3(2, 2, 1), image.Transform.LocalScale);
    }

    /// <summary>
    /// FillAmount cuts from the right. For a sprite the source rectangle is cut by the same share
    /// as the drawn one, so the picture is cropped and not squeezed.
    /// </summary>
    [Fact]
    public void Image_FillAmount_DrawsTheLeftPartOfShapeAndSprite()
    {
        var ui = new UiFixture();
        var bar = ui.Box("Bar", 0, 0, 400, 20);
        bar.FillAmount = 0.25f;
        var texture = new Texture("pic", 64, 32);
        var pic = ui.Box("Pic", 0, 200, 200, 100);
        pic.Sprite = new Sprite(texture);
        pic.FillAmount = 0.5f;
        ui.Frame();

        var calls = ui.Draw().Calls;
        var barCall = calls.Single(c => c.Kind == "rect");
        // The full bar spans 160 to 560 across and 630 to 650 down, centred on a 720 by 1280
        // window; a quarter of its 400 width is 100, with the left edge unmoved.
        Assert.Equal(new RectF(160, 630, 100, 20), barCall.Rect);
        var picCall = calls.Single(c => c.Kind == "texture");
        Assert.Equal(100f, picCall.Rect.Width);
        // Half of the 64 by 32 texture, in texture pixels, drawn into half of the 200-wide box.
        Assert.Equal(new RectF(0, 0, 32, 32), picCall.Source);

        bar.FillAmount = -0.5f;   // the revive bar past empty draws nothing
        Assert.DoesNotContain(ui.Draw().Calls, c => c.Kind == "rect");
    }

    /// <summary>
    /// OverrideSprite wins while it is set, and clearing it brings back Sprite, which was left
    /// untouched. Single also makes sure the two are never both drawn.
    /// </summary>
    [Fact]
    public void Image_OverrideSprite_IsDrawnInsteadOfTheSprite()
    {
        var ui = new UiFixture();
        var image = ui.Box("Ball", 0, 0, 100, 100);
        image.Sprite = new Sprite(new Texture("plain", 8, 8));
        image.OverrideSprite = new Sprite(new Texture("chosen", 8, 8));
        ui.Frame();
        Assert.Equal("chosen", ui.Draw().Calls.Single().Texture);
        image.OverrideSprite = null;
        Assert.Equal("plain", ui.Draw().Calls.Single().Texture);
    }

    /// <summary>
    /// The tween changes the material and not an image, so both images holding the same Material
    /// object fade together while the third, without one, stays opaque.
    /// </summary>
    [Fact]
    public void MaterialAlphaTween_FadesEveryImageSharingTheMaterial()
    {
        var ui = new UiFixture();
        var material = new Material("ready") { Color = new Color(1, 0.5f, 0.2f, 1) };
        var ready = ui.Box("Ready", 0, 100, 200, 100);
        var twin = ui.Box("Twin", 0, -100, 200, 100);
        var other = ui.Box("Other", 0, -300, 200, 100);
        ready.Material = material;
        twin.Material = material;
        ui.Frame();

        // A linear fade from 1 to 0 over one second stands near 0.5 after 30 frames. The check
        // allows one decimal only, so a frame more or less of timing does not matter.
        ui.Engine.Tweens.Fade(material, 0, 1f, ready.Object).SetEase(Ease.Linear);
        ui.Host.Frames(30);
        var half = ui.Draw().Calls;
        Assert.Equal(3, half.Count);
        Assert.All(half.Take(2), c => Assert.Equal(0.5f, c.Color.A, 1));
        Assert.Equal(0.5f, half[0].Color.G, 3);   // red, green and blue of the material stay
        Assert.Equal(1f, half[2].Color.A);

        // 70 frames in all, past the end of the one-second fade. An image whose alpha has reached
        // 0 makes no draw call at all.
        ui.Host.Frames(40);
        Assert.Single(ui.Draw().Calls);   // faded out: only the image without the material is drawn
    }

    /// <summary>
    /// Draw order is parent first, then children in the order they were added. The test also tells
    /// two ways of hiding apart: an inactive object takes its whole subtree with it, while Enabled
    /// = false is set on a single component.
    /// </summary>
    [Fact]
    public void Canvas_DrawsChildrenInHierarchyOrder_AndSkipsInactiveAndDisabled()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", 0, 0, 600, 600);
        panel.Color = Color.FromHex(0x111111);
        var first = ui.Box("First", 0, 0, 100, 100, panel.Object);
        first.Color = Color.FromHex(0x222222);
        var hidden = ui.Box("Hidden", 0, 0, 100, 100, panel.Object);
        // Active itself, so it is left out only because its parent is switched off.
        ui.Box("UnderHidden", 0, 0, 50, 50, hidden.Object);
        var off = ui.Box("Off", 0, 0, 100, 100, panel.Object);
        var last = ui.Box("Last", 0, 0, 100, 100, panel.Object);
        last.Color = Color.FromHex(0x333333);
        var label = RectTransform.Create("Label", last.Object, 100, 40).Object.Add(new Text { Value = "Hi" });
        hidden.Object.SetActive(false);
        off.Enabled = false;
        ui.Frame();

        var calls = ui.Draw().Calls;
        Assert.Equal(["rect", "rect", "rect", "text"], calls.Select(c => c.Kind));
        // The shift drops the lowest byte, the alpha, leaving the RGB value to compare with the
        // hex colours set above.
        Assert.Equal([0x111111u, 0x222222u, 0x333333u], calls.Take(3).Select(c => c.Color.ToRgba32() >> 8));
        Assert.Equal("Hi", calls[3].Text);

        ui.Canvas.Object.SetActive(false);
        Assert.Empty(ui.Draw().Calls);
    }

    /// <summary>
    /// Each line of text is held as a run object in Lines. It is rebuilt when the value differs,
    /// not whenever the setter is called, so assigning an equal string must leave the same object
    /// in place.
    /// </summary>
    [Fact]
    public void Text_ScalesWithTheCanvas_AndKeepsItsRunUntilTheTextChanges()
    {
        var ui = new UiFixture(540, 960);
        var label = RectTransform.Create("Score", ui.Root, 300, 60).Object.Add(new Text { Value = "007", FontSize = 40, Alignment = TextAlign.MiddleLeft });
        ui.Frame();
        var call = ui.Draw().Calls.Single();
        Assert.Equal(30f, call.Rect.Height);                       // 40 reference pixels at scale 0.75
        // The 300-wide box is 225 window pixels at scale 0.75; half of that, 112.5, left of the
        // centre at 270 gives 157.5.
        Assert.Equal(270f - 112.5f, call.Rect.X, 3);                // left edge of a 300-wide box centred on 540
        var run = label.Lines[0];
        ui.Draw();
        label.Value = "007";
        // Drawing again gives the text a chance to rebuild its lines; checking right after the
        // assignment would prove less.
        ui.Draw();
        Assert.Same(run, label.Lines[0]);
        label.Value = "008";
        ui.Draw();
        Assert.NotSame(run, label.Lines[0]);
    }

    /// <summary>
    /// The full string needs 210 pixels and the box has 200, so it breaks at the last space that
    /// fits. That space belongs to neither line.
    /// </summary>
    [Fact]
    public void Text_Wraps_AtSpacesToFitTheWidth()
    {
        var ui = new UiFixture();
        var label = RectTransform.Create("Msg", ui.Root, 200, 200).Object.Add(new Text { Value = "Videos not available!", FontSize = 20, Wrap = true });
        ui.Frame();
        ui.Draw();
        // 10 px per character: "Videos not" is 100, "Videos not available!" 210.
        Assert.Equal(["Videos not", "available!"], label.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// The copies come first in the call list so that the text itself, the ninth call, is painted
    /// over them.
    /// </summary>
    [Fact]
    public void Outline_DrawsEightOffsetCopiesUnderTheText()
    {
        var ui = new UiFixture();
        RectTransform.Create("T", ui.Root, 200, 60).Object.Add(new Text { Value = "GO", Effect = TextEffect.Outline, EffectColor = Color.Black });
        ui.Frame();
        var calls = ui.Draw().Calls;
        Assert.Equal(9, calls.Count);
        Assert.All(calls.Take(8), c => Assert.Equal(Color.Black, c.Color));
        Assert.Equal(Color.White, calls[8].Color);
    }

    /// <summary>
    /// With a renderer that keeps layers, the nine text calls of an outlined text are painted once
    /// and then replaced by a single "kept" call. Colour, value and effect distance each force a
    /// repaint at the next draw; position does not, as the picture can be drawn elsewhere.
    /// </summary>
    [Fact]
    public void Outline_IsPaintedOnceIntoAKeptLayer_AndAgainOnlyWhenItsLookChanges()
    {
        var ui = new UiFixture();
        var rect = RectTransform.Create("T", ui.Root, 200, 60);
        var label = rect.Object.Add(new Text { Value = "GO", Effect = TextEffect.Outline, EffectColor = Color.Black });
        ui.Frame();
        // Shared by all draws below, because the later ones must find the picture painted by an
        // earlier one.
        var renderer = new RecordingRenderer { KeepsLayers = true };
        string Kinds() => string.Join(" ", ui.Draw(renderer).Calls.Select(c => c.Kind));
        var painted = "layer " + string.Join(" ", Enumerable.Repeat("text", 9)) + " end layer";

        Assert.Equal(painted, Kinds());
        Assert.Equal("kept", Kinds());
        rect.AnchoredPosition = new Vector2(40, -30); // moving keeps the picture
        ui.Frame();
        Assert.Equal("kept", Kinds());
        label.Color = Color.Black with { G = 1 };
        Assert.Equal(painted, Kinds());
        label.Value = "GO!";
        Assert.Equal(painted, Kinds());
        label.EffectDistance = 4;
        Assert.Equal(painted, Kinds());
        Assert.Equal("kept", Kinds());
    }

    /// <summary>
    /// A StaticLayer paints the tree beneath it at the first draw and then reuses the picture until
    /// Invalidate is called. Siblings are outside it and are drawn normally, after it in hierarchy
    /// order.
    /// </summary>
    [Fact]
    public void StaticLayer_PaintsItsTreeOnce_UntilInvalidated()
    {
        var ui = new UiFixture();
        var backdrop = RectTransform.Create("Backdrop", ui.Root, 720, 1280).Object;
        var layer = backdrop.Add(new StaticLayer());
        ui.Box("Sky", 0, 0, 720, 1280, backdrop);
        ui.Box("Glow", 0, 300, 400, 400, backdrop);
        ui.Box("Button", 0, 0, 100, 100); // beside the layer: drawn every frame
        ui.Frame();
        var renderer = new RecordingRenderer { KeepsLayers = true };
        string Kinds() => string.Join(" ", ui.Draw(renderer).Calls.Select(c => c.Kind));

        Assert.Equal("layer rect rect end layer rect", Kinds());
        Assert.Equal("kept rect", Kinds());
        // Affects the next draw, which paints the same two boxes again although neither has
        // changed.
        layer.Invalidate();
        Assert.Equal("layer rect rect end layer rect", Kinds());
        // A renderer that keeps nothing paints the whole tree every frame.
        Assert.Equal(3, ui.Draw().Calls.Count);
    }
}
