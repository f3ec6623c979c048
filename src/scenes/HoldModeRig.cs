using System.Numerics;
using Swish.Art.Shooter;
using Swish.Art.Ui;
using Swish.Match;
using Swish.Platform.Animation;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
using Swish.Shooting;

namespace Swish.Scenes;

/// <summary>
/// The hold-to-shoot mode of the game scene: the animated shooter standing in front of the cabinet, its
/// rack of four, the shoot button under the right thumb and the power bar. It is built hidden beside the
/// swipe mode; <see cref="HoldModeSwitch"/> shows it when the saved shooting mode is hold. Every value the
/// mode's feel rests on is here.
/// </summary>
public static class HoldModeRig
{
    public const string RootName = "HoldMode";

    // ---- the shooter's place, metres, from the front wall ----

    /// <summary>How far in front of (toward the camera from) the front wall's centre the shooter's feet stand.</summary>
    public const float StandBehindWall = 0.55f;

    /// <summary>
    /// Sideways place: a little right of the centre, so the hoop and the rack (made on the left, see
    /// <see cref="BallRack.HoldPositions"/>) stay in view beside him, and the shoot button in the lower right
    /// corner stays clear of him.
    /// </summary>
    public const float StandX = 0.2f;

    /// <summary>The feet stand this far below the front wall's top: on the cabinet's apron (wall top 2.0, apron 0.9).</summary>
    public const float FeetBelowWallTop = 1.1f;

    // ---- the throw ----

    /// <summary>
    /// The arc of a perfect throw comes down into the ring this steeply, degrees below the horizontal. A ball
    /// fits through a ring seen at an angle only while 2 × ring radius × sin(angle) exceeds its diameter
    /// (29° for the court's 0.12 ball in its 0.25 ring); at 66° it has 0.11 m of room each way, and the high
    /// arc (1.6 m over the ring, under the 7 m ceiling) makes the reach less touchy to the charge. Measured on
    /// the court at 0.02 game seconds a frame: holds of 18 to 20 frames score on the centred hoop, 58° gave 17 to 18.
    /// </summary>
    public const float EntryAngle = 66f;

    // ---- screen layout, reference pixels from the bottom-left of the 720 x 1280 canvas ----

    // The shooter's legs stand from about x 340 to 470 at the bottom: the bar is left of them, the button right.
    public static readonly Vector2 ButtonCentre = new(595, 190);
    public const float ButtonSize = 190;
    public static readonly Vector2 BarCentre = new(185, 150);
    public static readonly Vector2 BarSize = new(270, 40);

    /// <summary>The mode's objects, for the game scene and for tests.</summary>
    public sealed record Parts(SceneObject Root, SceneObject Stand, Player Player, BSKShooter Shooter, BSKUIButton Button, HoldModeChargeBar Bar, HoldModeSwitch Switch);

    /// <summary>
    /// Adds the hold-to-shoot mode to a game scene, hidden, with a <see cref="HoldModeSwitch"/> that shows
    /// it (and hides <paramref name="swipe"/>, the swipe shooting object) when the saved mode is hold.
    /// </summary>
    /// <param name="ring">The hoop's ring: the shooter aims at it and follows it as the hoop slides.</param>
    /// <param name="net">The hoop's net, which the thrown balls push.</param>
    /// <param name="frontWall">The court's front wall (<see cref="CourtNames.WallFront"/>); found among the scene's objects when not given.</param>
    /// <param name="ball">The ball template; the game's ball when not given.</param>
    public static Parts Build(Scene scene, SceneObject ring, Cloth? net, SceneObject? swipe, SceneObject? frontWall = null, Template? ball = null)
    {
        var template = ball ?? BallTemplate.Template;
        var wall = frontWall ?? FindIn(scene, CourtNames.WallFront) ?? throw new InvalidOperationException($"The hold-to-shoot mode needs the court's \"{CourtNames.WallFront}\".");

        var root = new SceneObject(RootName);
        root.SetActive(false);
        scene.Add(root);

        // ---- the shooter: a stand turned toward the hoop, the figure on it ----
        var wallAt = wall.Transform.Position;
        var wallTop = wallAt.Y + (wall.Get<BoxCollider>()?.Size.Y ?? 0) / 2;
        var stand = new SceneObject("ShooterStand", root);
        stand.Transform.LocalPosition = new Vector3(StandX, wallTop - FeetBelowWallTop, wallAt.Z - StandBehindWall);
        stand.Transform.LocalRotation = FacingYaw(ring.Transform.Position - stand.Transform.Position);

        var figure = ShooterFigure.Build("Shooter");
        figure.Transform.SetParent(stand.Transform, keepWorldPose: false);
        var anim = figure.Add(new AnimationPlayer(ShooterClips.AimClip, ShooterClips.FireClip));
        _ = anim;
        var ballPoint = figure.Transform.Find(ShooterFigure.BallPoint)!.Object;
        var player = figure.Add(new Player { ballPoint = ballPoint, hoopPoint = ring, tempBasketBall = template });

        // ---- the throw: solved once for where the hand lets go and the centred hoop ----
        var release = ReleasePoint(figure);
        var (mass, drag) = BallPhysics(template);
        var shooterObject = new SceneObject("BSKShooter", root);
        var shooter = shooterObject.Add(new BSKShooter { net = net, BallPrefab = template, player = figure });
        var physics = scene.Engine.Options;
        var apex = HoldModeTuning.ApexForEntryAngle(release, ring.Transform.Position, EntryAngle, -physics.Gravity.Y);
        shooter.throwForce = HoldModeTuning.ThrowForce(release, ring.Transform.Position, apex, shooter.maxPower, mass, drag, physics);

        // ---- the screen: the shoot button and the power bar ----
        var canvas = UiBuilder.Canvas("HoldModeHud", sortOrder: 1);
        canvas.Object.Transform.SetParent(root.Transform, keepWorldPose: false);
        var button = ShootButton(canvas.Object);
        var bar = PowerBar(canvas.Object);
        bar.ring = ring;
        bar.release = release;
        (bar.mass, bar.drag) = (mass, drag);

        var switcher = new SceneObject("HoldModeSwitch");
        var modeSwitch = switcher.Add(new HoldModeSwitch { holdMode = root, swipeMode = swipe });
        scene.Add(switcher);

        return new Parts(root, stand, player, shooter, button, bar, modeSwitch);
    }

    /// <summary>Where the ball leaves the hand: the hand point with the figure posed at the release of "fire".</summary>
    public static Vector3 ReleasePoint(SceneObject figure)
    {
        ShooterClips.PoseAt(figure, ShooterClips.FireClip, ShooterClips.ReleaseTime);
        var at = figure.Transform.Find(ShooterFigure.BallPoint)!.Position;
        ShooterClips.ApplyRest(figure);
        return at;
    }

    private static Quaternion FacingYaw(Vector3 direction) =>
        SimMath.AxisAngle(Vector3.UnitY, Player.Yaw(direction) * Rotation3.Deg2Rad);

    private static (float Mass, float Drag) BallPhysics(Template template)
    {
        var sample = template.Build();
        var body = sample.Get<Rigidbody>();
        return (body?.Mass ?? 1f, body?.Drag ?? 0f);
    }

    private static SceneObject? FindIn(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == name) return root;
            if (root.Transform.Find(name) is { } direct) return direct.Object;
            SceneObject? found = null;
            root.Walk(o => found ??= o.Name == name ? o : null);
            if (found is not null) return found;
        }
        return null;
    }

    // ---- widgets ----

    private static readonly ButtonColors ButtonLook = UiPalette.Of(ButtonStyle.Orange);

    private static BSKUIButton ShootButton(SceneObject canvas)
    {
        var root = UiBuilder.Rect(canvas, "ShootBtn", ButtonSize, ButtonSize);
        Anchor(root, ButtonCentre);
        const float edge = 10;
        var radius = ButtonSize / 2;

        var shadow = UiBuilder.Rect(root.Object, "Shadow", 0, 0);
        shadow.Stretch(-16, -26, -16, -6);
        shadow.Object.Add(new Image { Sprite = UiBuilder.SoftShadow, Type = ImageType.Sliced, Color = UiPalette.Shadow, RaycastTarget = false });
        var ring = UiBuilder.Rect(root.Object, "Ring", 0, 0);
        ring.Stretch(-8, -8, -8, -8);
        ring.Object.Add(new Image { Color = new Color(1, 1, 1, 0.22f), CornerRadius = radius + 8, RaycastTarget = false });
        // The edge takes the pointer for the whole round button.
        var edgeRect = UiBuilder.Rect(root.Object, "Edge", 0, 0);
        edgeRect.Stretch();
        edgeRect.Object.Add(new Image { Color = ButtonLook.Edge, CornerRadius = radius });
        var faceRect = UiBuilder.Rect(root.Object, "Face", 0, 0);
        faceRect.Stretch(0, edge, 0, 0);
        var face = faceRect.Object.Add(new Image { Color = ButtonLook.Top, GradientBottom = ButtonLook.Bottom, CornerRadius = radius, RaycastTarget = false });
        var gloss = UiBuilder.Rect(faceRect.Object, "Gloss", ButtonSize * 0.62f, ButtonSize * 0.3f);
        gloss.AnchorMin = gloss.AnchorMax = new Vector2(0.5f, 1);
        gloss.Pivot = new Vector2(0.5f, 1);
        gloss.AnchoredPosition = new Vector2(0, -12);
        gloss.Object.Add(new Image { Color = new Color(1, 1, 1, 0.24f), CornerRadius = ButtonSize * 0.15f, RaycastTarget = false });

        var title = UiBuilder.Label(faceRect.Object, "Label", "SHOOT", 44, new Vector2(0, 8), width: ButtonSize, outline: ButtonLook.Edge);
        title.RaycastTarget = false;
        var hint = UiBuilder.Label(faceRect.Object, "Hint", "HOLD", 22, new Vector2(0, -34), width: ButtonSize, outline: ButtonLook.Edge);
        hint.RaycastTarget = false;
        hint.Color = new Color(1, 1, 1, 0.85f);

        return root.Object.Add(new BSKUIButton { TargetGraphic = face, PressScale = 0.92f, Focusable = false });
    }

    private static HoldModeChargeBar PowerBar(SceneObject canvas)
    {
        var root = UiBuilder.Rect(canvas, "PowerBar", BarSize.X, BarSize.Y);
        Anchor(root, BarCentre);
        var height = BarSize.Y;
        var back = UiBuilder.Rect(root.Object, "Track", 0, 0);
        back.Stretch(-6, -6, -6, -6);
        back.Object.Add(new Image { Color = UiPalette.Track, CornerRadius = height / 2 + 6, OutlineWidth = 3, OutlineColor = new Color(1, 1, 1, 0.35f), RaycastTarget = false });
        var fillRect = UiBuilder.Rect(root.Object, "Fill", 0, 0);
        fillRect.Stretch(2, 2, 2, 2);
        var fill = fillRect.Object.Add(new Image { Color = HoldModeChargeBar.Low, CornerRadius = height / 2 - 2, FillAmount = 0, RaycastTarget = false });

        // The mark of a full charge: where the bar stands after poseTime of holding.
        var mark = UiBuilder.Rect(root.Object, "Sweet", 8, height + 22);
        mark.AnchorMin = mark.AnchorMax = new Vector2(HoldModeChargeBar.FullChargeAt, 0.5f);
        mark.Object.Add(new Image { Color = Color.White, CornerRadius = 5, OutlineWidth = 2, OutlineColor = UiPalette.Ink, RaycastTarget = false });

        // Where a throw scores: stretched along the track by the bar each frame, drawn over the fill and the mark.
        var band = UiBuilder.Rect(root.Object, "ScoringBand", 0, 0);
        band.AnchorMin = new Vector2(0.6f, 0);
        band.AnchorMax = new Vector2(0.7f, 1);
        band.SizeDelta = new Vector2(0, 8);
        band.AnchoredPosition = Vector2.Zero;
        band.Object.Add(new Image { Color = HoldModeChargeBar.Sweet.WithAlpha(0.6f), CornerRadius = 6, OutlineWidth = 3, OutlineColor = HoldModeChargeBar.Sweet, RaycastTarget = false });

        var caption = UiBuilder.Label(root.Object, "Caption", "POWER", 26, new Vector2(-BarSize.X / 2 + 62, height / 2 + 26), width: 140, align: TextAlign.MiddleLeft);
        caption.RaycastTarget = false;
        return root.Object.Add(new HoldModeChargeBar { fill = fill, band = band });
    }

    private static void Anchor(RectTransform rect, Vector2 centre)
    {
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
    }
}
