using System.Numerics;
using Swish.Art.Court;
using Swish.Match;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
namespace Swish.Scenes;

/// <summary>
/// The arcade ball-return cabinet the game is played in, built in code: a wooden ramp that slopes down
/// toward the player, so every ball that falls rolls back to rest against the front wall; the
/// front, side, top and back walls, and the hoop carriage that slides along its local x: backboard,
/// ring of capsules, cloth net with its rim collider, the pole to the overhead rail, and the two
/// trigger volumes inside the hoop. Every size the game's feel rests on is a named value here.
/// Coordinates: x right, y up, z away from the camera, metres.
/// </summary>
public static class Court
{
    // ---- the ball ----

    /// <summary>Ball radius, metres (a real basketball is 0.12).</summary>
    public const float BallRadius = 0.12f;

    /// <summary>Ball mass, kilograms. A throw is an impulse upward of 8.6 to 10.4, so this sets the arc: 1 kg gives 8.6 to 10.4 m/s.</summary>
    public const float BallMass = 1f;

    /// <summary>Linear drag per second; low, so an arc is what the swipe asked for.</summary>
    public const float BallDrag = 0.05f;

    /// <summary>Angular drag per second; a ball has no rolling resistance, this lets it come to rest.</summary>
    public const float BallAngularDrag = 0.8f;

    /// <summary>The ball's own restitution; surfaces carry most of the bounce (a contact takes the larger).</summary>
    public const float BallBounciness = 0.15f;

    public const float BallFriction = 0.5f;

    /// <summary>The layer of every ball in play; the pick ray casts against it alone.</summary>
    public const int BallLayer = CourtNames.BallLayer;

    /// <summary>The ramp and the apron, so a ball's blob shadow can find the floor under it.</summary>
    public const int FloorLayer = CourtNames.FloorLayer;

    // ---- the cabinet ----

    /// <summary>Half the inside width between the side walls.</summary>
    public const float InnerHalfWidth = 1.3f;

    public const float WallThickness = 0.1f;

    /// <summary>z of the inner face of the front wall, where returned balls rest.</summary>
    public const float FrontZ = -0.45f;

    /// <summary>z of the inner face of the back wall, behind the board.</summary>
    public const float BackZ = 3.6f;

    /// <summary>Height of the ramp's top at the front wall, on the centre line.</summary>
    public const float RampFrontY = 1.5f;

    /// <summary>Slope of the ramp toward the player, degrees.</summary>
    public const float RampSlopeDegrees = 7f;

    /// <summary>
    /// Sideways slope of the ramp, degrees, low side at −x. Level: a sideways slope packs returning balls
    /// against one side wall, and a ball that comes down behind the packed row can then never reach the
    /// front wall, while on a level ramp a ball that meets a resting one off-centre slides past it.
    /// </summary>
    public const float RampSideTiltDegrees = 0f;

    public const float RampBounciness = 0.5f;
    public const float RampFriction = 0.6f;

    /// <summary>Top of the front wall: above a resting ball, under the rise of every throw from the held ball in front of it.</summary>
    public const float FrontWallTopY = 2.0f;

    public const float FrontWallBounciness = 0.15f;
    public const float SideWallBounciness = 0.4f;

    /// <summary>Underside of the ceiling: a throw stronger than 10 m/s up from the held ball (1.94) touches it.</summary>
    public const float CeilingY = 7.0f;

    // ---- the hoop ----

    /// <summary>z of the ring's centre: 3.7 m beyond where a held ball is thrown from.</summary>
    public const float RingZ = 2.6f;

    /// <summary>Height of the ring's plane: 2.5 m above the held ball (1.94).</summary>
    public const float RingY = 4.45f;

    /// <summary>Radius of the ring's tube centre line; the opening is 2 × (0.25 − 0.02) = 0.46 for a 0.24 ball.</summary>
    public const float RingRadius = 0.25f;

    public const float RingTube = 0.02f;
    public const int RingSegments = 12;
    public const float RingBounciness = 0.5f;

    /// <summary>From the ring's centre to the board's front face.</summary>
    public const float BoardGap = 0.4f;

    public static readonly Vector3 BoardSize = new(1.0f, 0.66f, 0.04f);

    /// <summary>How far the board's centre sits above the ring's plane.</summary>
    public const float BoardRise = 0.2f;

    public const float BoardBounciness = 0.55f;

    public const float NetLength = 0.42f;
    public const float NetBottomRadius = 0.17f;

    /// <summary>
    /// The net's constraint passes per physics step: four hang it within 5 mm of where ten do and swing it the
    /// same way to the eye, for well under half the cloth's cost.
    /// </summary>
    public const int NetPasses = 4;

    /// <summary>The net's lower loop as a collider: its opening (2 × 0.173) lets a ball (0.24) drop through, and one that comes in askew touches it.</summary>
    public const float NetRimRadius = 0.185f;

    public const float NetRimTube = 0.012f;

    /// <summary>
    /// The net's waist as a collider, this far below the ring and this wide: a ball that drops in near the back of
    /// the ring while still moving forward meets it and falls on through the net, instead of passing out through
    /// the cloth's side (which pushes no ball) and missing the lower trigger. Its opening (2 × 0.198) is far wider
    /// than a ball, so a ball dropping straight through never touches it.
    /// </summary>
    public const float NetWaistDepth = 0.19f, NetWaistRadius = 0.21f;

    /// <summary>The hoop slides this far each way along its local x (the game controller's ±0.8).</summary>
    public const float HoopTravel = 0.8f;

    // ---- triggers: a ball through the ring meets trigger1 first, then trigger2 ----

    public static readonly Vector3 Trigger1Offset = new(0, -0.10f, 0);
    public static readonly Vector3 Trigger1Size = new(0.16f, 0.06f, 0.16f);
    public static readonly Vector3 Trigger2Offset = new(0, -0.35f, 0);
    public static readonly Vector3 Trigger2Size = new(0.16f, 0.08f, 0.16f);

    // ---- camera and shooting ----

    /// <summary>
    /// Where the camera stands: far enough back that one portrait view holds everything a throw passes
    /// through, from the hold-mode shooter's feet on the apron (0.9 m up, a metre in front of the front wall)
    /// to a ball that touches the ceiling, which stays below the HUD's top bar.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0, 3.8f, -5.7f);

    /// <summary>Camera pitch, degrees down: the rack sits in the lower fifth, the ring a little above the middle.</summary>
    public const float CameraPitch = 1f;

    /// <summary>Vertical field of view, degrees.</summary>
    public const float CameraFieldOfView = 66f;

    /// <summary>Where a ball of the swipe rack comes to rest against the front wall (its y and z), metres, as measured.</summary>
    public const float RackRestY = 1.634f, RackRestZ = -0.339f;

    /// <summary>
    /// z of a held ball: a picked ball comes 0.76 m out of the rack toward the player, in front of the front wall's
    /// glass (outer face at −0.55) with room for its radius, so a throw rises over the wall. Nearer the eye a metre of
    /// flick is more pixels on screen (213 at 720 x 1280, against 183 at the rack): room for a band to learn.
    /// </summary>
    public const float HeldBallZ = -1.1f;

    /// <summary>
    /// Height swipe shooting holds a ball at (its <c>selectBallPosY</c>): on the eye's line through a resting ball, so
    /// a picked ball stays under the finger that pressed it instead of jumping above it (1.94).
    /// </summary>
    public static readonly float HeldBallY = RackRestY + (CameraPosition.Y - RackRestY) * (RackRestZ - HeldBallZ) / (RackRestZ - CameraPosition.Z);

    /// <summary>
    /// Swipe shooting's <c>depth</c>: the pointer is read on a plane this far in front of the camera, the held ball's
    /// (4.63), so the point under the finger is where the held ball is.
    /// </summary>
    public static readonly float SwipeDepth = Vector3.Dot(new Vector3(0, HeldBallY, HeldBallZ) - CameraPosition, Vector3.Transform(Vector3.UnitZ, CameraRotation));

    /// <summary>The six balls of the swipe rack, dropped from height 3 near the camera (the rack's own places).</summary>
    public static IReadOnlyList<Vector3> RackPositions => BallRack.SwipePositions;

    /// <summary>The four balls of the hold-to-shoot rack (the rack's own places).</summary>
    public static IReadOnlyList<Vector3> ShooterRackPositions => BallRack.HoldPositions;

    public static Quaternion CameraRotation => Rotation3.Euler(CameraPitch, 0, 0);

    /// <summary>Builds the court into a scene and hands back the objects the game works with.</summary>
    public static CourtObjects Build(Scene scene)
    {
        var cabinet = new SceneObject(CourtNames.Court);
        scene.Add(cabinet);

        var floor = Ramp(cabinet);
        Apron(cabinet);
        var front = FrontWall(cabinet);
        var sideDepth = BackZ - FrontZ + 2 * WallThickness;
        var sideZ = (BackZ + FrontZ) / 2;
        var sideHeight = CeilingY - 0.9f;
        var left = SideWall(cabinet, CourtNames.WallLeft, -1, sideZ, sideDepth, sideHeight);
        var right = SideWall(cabinet, CourtNames.WallRight, 1, sideZ, sideDepth, sideHeight);
        var top = Wall(cabinet, CourtNames.WallTop, new Vector3(0, CeilingY + WallThickness / 2, sideZ),
            new Vector3(2 * (InnerHalfWidth + WallThickness), WallThickness, sideDepth), 0.3f, CourtArt.Frame());
        Wall(cabinet, CourtNames.WallBack, new Vector3(0, (CeilingY + 0.9f) / 2, BackZ + WallThickness / 2),
            new Vector3(2 * (InnerHalfWidth + WallThickness), sideHeight, WallThickness), SideWallBounciness, CourtArt.Panel());
        Trim(cabinet);
        var arena = Arena(scene);
        // The cabinet and the arena never move: the window paints them once and keeps the picture. The side glass
        // goes into it too (the balls stay between the camera and it), the front glass not: the rack rests behind it.
        Still(cabinet);
        foreach (var backdrop in arena) Still(backdrop);
        if (front.FindChild("wall_front glass")?.Get<MeshRenderer>() is { } frontGlass) frontGlass.Static = false;

        var playZone = Volume(cabinet, CourtNames.PlayZone, SceneObject.Untagged, new Vector3(0, (RampFrontY - 0.1f + CeilingY) / 2, sideZ),
            new Vector3(2 * InnerHalfWidth, CeilingY - RampFrontY + 0.1f, BackZ - FrontZ));
        // A ball that flies back over the front wall lands on the apron, out of play.
        Volume(cabinet, "outOfBounds", CourtNames.DeadZoneTag, new Vector3(0, 0.9f, FrontZ - 1.4f), new Vector3(2 * InnerHalfWidth + 1, 1.2f, 2.6f));

        var hoop = Hoop(scene, out var ring, out var board, out var net, out var trigger1, out var trigger2);
        return new CourtObjects(cabinet, hoop, ring, board, net, trigger1, trigger2, playZone, floor, front, left, right, top);
    }

    /// <summary>The solid parts of a ball: its sphere and its rigid body, with the court's tuning.</summary>
    public static (SphereCollider Collider, Rigidbody Body) AddBallPhysics(SceneObject ball)
    {
        ball.Layer = BallLayer;
        var collider = ball.Add(new SphereCollider { Radius = BallRadius, Bounciness = BallBounciness, Friction = BallFriction });
        var body = ball.Add(new Rigidbody { Mass = BallMass, Drag = BallDrag, AngularDrag = BallAngularDrag });
        return (collider, body);
    }

    /// <summary>Height of the ramp's surface under a point (the ramp is one tilted box).</summary>
    public static float RampHeightAt(float x, float z) =>
        RampFrontY + (z - FrontZ) * SimMath.Tan(RampSlopeDegrees * Rotation3.Deg2Rad) + x * SimMath.Tan(RampSideTiltDegrees * Rotation3.Deg2Rad);

    private static SceneObject Ramp(SceneObject cabinet)
    {
        const float thickness = 0.3f;
        var length = (BackZ - FrontZ) / SimMath.Cos(RampSlopeDegrees * Rotation3.Deg2Rad) + 2 * WallThickness;
        var width = 2 * InnerHalfWidth / SimMath.Cos(RampSideTiltDegrees * Rotation3.Deg2Rad) + 0.2f;
        // Tipped about x so the far end rises, and about z so the −x side is lower.
        var rotation = Rotation3.Euler(-RampSlopeDegrees, 0, RampSideTiltDegrees);
        var frontTopCentre = new Vector3(0, RampFrontY, FrontZ);
        // The front end sits flush with the front wall's outer face.
        var centre = frontTopCentre + Vector3.Transform(new Vector3(0, -thickness / 2, length / 2 - WallThickness), rotation);

        var ramp = new SceneObject(CourtNames.Floor, cabinet) { Tag = CourtNames.FloorTag, Layer = FloorLayer };
        ramp.Transform.LocalPosition = centre;
        ramp.Transform.LocalRotation = rotation;
        ramp.Add(new BoxCollider { Size = new Vector3(width, thickness, length), Bounciness = RampBounciness, Friction = RampFriction });
        ramp.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(width, thickness, length)), Material = CourtArt.RampSide() });
        var surface = new SceneObject("ramp surface", ramp);
        surface.Transform.LocalPosition = new Vector3(0, thickness / 2 + 0.002f, 0);
        surface.Add(new MeshRenderer { Mesh = CourtArt.Panel(width, length, Vector3.UnitY, Vector3.UnitZ, new Vector2(width / 1.3f, length / 1.3f)), Material = CourtArt.Ramp() });
        return ramp;
    }

    private static void Apron(SceneObject cabinet)
    {
        var apron = new SceneObject("apron", cabinet) { Layer = FloorLayer };
        apron.Transform.LocalPosition = new Vector3(0, 0.8f, FrontZ - 1.3f);
        var size = new Vector3(2 * InnerHalfWidth + 1.2f, 0.2f, 2.4f);
        apron.Add(new BoxCollider { Size = size, Bounciness = 0.3f });
        apron.Add(new MeshRenderer { Mesh = MeshFactory.Box(size), Material = CourtArt.Frame() });
    }

    private static SceneObject Wall(SceneObject parent, string name, Vector3 centre, Vector3 size, float bounciness, Material material)
    {
        var wall = new SceneObject(name, parent);
        wall.Transform.LocalPosition = centre;
        wall.Add(new BoxCollider { Size = size, Bounciness = bounciness });
        wall.Add(new MeshRenderer { Mesh = MeshFactory.Box(size), Material = material });
        return wall;
    }

    /// <summary>Height of the front wall's solid lip above the ramp; above it the wall is glass, so the resting balls show.</summary>
    public const float FrontLipHeight = 0.1f;

    private static SceneObject FrontWall(SceneObject cabinet)
    {
        const float bottom = 0.9f;
        var width = 2 * (InnerHalfWidth + WallThickness);
        var wall = new SceneObject(CourtNames.WallFront, cabinet);
        wall.Transform.LocalPosition = new Vector3(0, (FrontWallTopY + bottom) / 2, FrontZ - WallThickness / 2);
        wall.Add(new BoxCollider { Size = new Vector3(width, FrontWallTopY - bottom, WallThickness), Bounciness = FrontWallBounciness });
        var lipTop = RampFrontY + FrontLipHeight;
        var lip = new SceneObject("wall_front lip", wall);
        lip.Transform.LocalPosition = new Vector3(0, (bottom + lipTop) / 2 - wall.Transform.LocalPosition.Y, 0);
        lip.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(width, lipTop - bottom, WallThickness)), Material = CourtArt.Frame() });
        var stripe = new SceneObject("wall_front stripe", lip);
        stripe.Transform.LocalPosition = new Vector3(0, (lipTop - bottom) / 2 - 0.06f, -WallThickness / 2 - 0.006f);
        stripe.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(width, 0.1f, 0.01f)), Material = CourtArt.FrontPanel() });
        var glowStrip = new SceneObject("wall_front neon", lip);
        glowStrip.Transform.LocalPosition = new Vector3(0, -0.25f, -WallThickness / 2 - 0.006f);
        glowStrip.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(width, 0.025f, 0.01f)), Material = CourtArt.Strip(CourtArt.NeonPink) });
        var glass = new SceneObject("wall_front glass", wall);
        glass.Transform.LocalPosition = new Vector3(0, (lipTop + FrontWallTopY) / 2 - wall.Transform.LocalPosition.Y, 0);
        glass.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(width, FrontWallTopY - lipTop, WallThickness * 0.3f)), Material = CourtArt.Glass() });
        return wall;
    }

    private static SceneObject SideWall(SceneObject cabinet, string name, int side, float z, float depth, float height)
    {
        var x = side * (InnerHalfWidth + WallThickness / 2);
        var wall = new SceneObject(name, cabinet);
        wall.Transform.LocalPosition = new Vector3(x, 0.9f + height / 2, z);
        wall.Add(new BoxCollider { Size = new Vector3(WallThickness, height, depth), Bounciness = SideWallBounciness });

        // A solid lower panel up to the rail, glass above it.
        const float panelTop = 2.2f;
        var lower = new SceneObject($"{name} panel", wall);
        lower.Transform.LocalPosition = new Vector3(0, (0.9f + panelTop) / 2 - wall.Transform.LocalPosition.Y, 0);
        lower.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(WallThickness, panelTop - 0.9f, depth)), Material = CourtArt.Panel() });
        var glass = new SceneObject($"{name} glass", wall);
        glass.Transform.LocalPosition = new Vector3(0, (panelTop + CeilingY) / 2 - wall.Transform.LocalPosition.Y, 0);
        glass.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(WallThickness * 0.4f, CeilingY - panelTop, depth)), Material = CourtArt.Glass() });
        var strip = new SceneObject($"{name} strip", wall);
        strip.Transform.LocalPosition = new Vector3(-side * WallThickness * 0.55f, panelTop - wall.Transform.LocalPosition.Y, 0);
        strip.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(0.02f, 0.05f, depth)), Material = CourtArt.Strip(CourtArt.Neon) });
        return wall;
    }

    // Posts, the top marquee and the lit edge of the front wall: the cabinet's frame.
    private static void Trim(SceneObject cabinet)
    {
        var frame = CourtArt.Frame();
        var postX = InnerHalfWidth + WallThickness;
        foreach (var x in new[] { -postX, postX })
            foreach (var z in new[] { FrontZ - WallThickness, BackZ + WallThickness })
            {
                var post = new SceneObject("post", cabinet);
                post.Transform.LocalPosition = new Vector3(x, (0.7f + CeilingY + 0.2f) / 2, z);
                post.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(0.14f, CeilingY + 0.2f - 0.7f, 0.14f)), Material = frame });
            }
        var marquee = new SceneObject("marquee", cabinet);
        marquee.Transform.LocalPosition = new Vector3(0, CeilingY + 0.25f, FrontZ - WallThickness);
        marquee.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(2 * postX + 0.14f, 0.5f, 0.14f)), Material = frame });
        var marqueeStrip = new SceneObject("marquee strip", marquee);
        marqueeStrip.Transform.LocalPosition = new Vector3(0, -0.2f, -0.08f);
        marqueeStrip.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(2 * postX, 0.05f, 0.02f)), Material = CourtArt.Strip(CourtArt.NeonPink) });
        var edge = new SceneObject("front edge", cabinet);
        edge.Transform.LocalPosition = new Vector3(0, FrontWallTopY + 0.015f, FrontZ - WallThickness / 2);
        edge.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(2 * (InnerHalfWidth + WallThickness), 0.03f, WallThickness + 0.02f)), Material = CourtArt.Strip(CourtArt.Neon) });
        // The back of the cabinet: a lit panel behind the board and two neon bands.
        var glow = new SceneObject("back glow", cabinet);
        glow.Transform.LocalPosition = new Vector3(0, RingY + 0.3f, BackZ - 0.005f);
        glow.Add(new MeshRenderer { Mesh = MeshFactory.Quad(2 * InnerHalfWidth - 0.3f, 2.2f), Material = new Material("back glow") { Color = Color.FromHex(0x34406B), Gloss = 0.1f } });
        foreach (var y in new[] { RingY + 1.55f, RingY - 0.95f })
        {
            var band = new SceneObject("back band", cabinet);
            band.Transform.LocalPosition = new Vector3(0, y, BackZ - 0.01f);
            band.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(2 * InnerHalfWidth, 0.04f, 0.01f)), Material = CourtArt.Strip(CourtArt.NeonPink) });
        }
        var rail = new SceneObject("rail", cabinet);
        rail.Transform.LocalPosition = new Vector3(0, CeilingY - 0.2f, RingZ + BoardGap + 0.12f);
        rail.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(2 * InnerHalfWidth, 0.1f, 0.1f)), Material = CourtArt.Metal() });
    }

    private static void Still(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetAllInChildren(renderers);
        foreach (var renderer in renderers) renderer.Static = true;
    }

    private static SceneObject[] Arena(Scene scene)
    {
        var arena = new SceneObject("arena");
        arena.Transform.LocalPosition = new Vector3(0, 4, 14);
        arena.Add(new MeshRenderer { Mesh = MeshFactory.Quad(34, 22), Material = CourtArt.Arena() });
        scene.Add(arena);
        var ground = new SceneObject("arena floor");
        ground.Transform.LocalPosition = new Vector3(0, 0, 5);
        ground.Add(new MeshRenderer { Mesh = CourtArt.Panel(34, 22, Vector3.UnitY, Vector3.UnitZ, Vector2.One), Material = new Material("arena floor") { Color = Color.FromHex(0x10131F), Gloss = 0.3f } });
        scene.Add(ground);
        return [arena, ground];
    }

    private static SceneObject Volume(SceneObject parent, string name, string tag, Vector3 centre, Vector3 size)
    {
        var volume = new SceneObject(name, parent) { Tag = tag };
        volume.Transform.LocalPosition = centre;
        volume.Add(new BoxCollider { Size = size, IsTrigger = true });
        return volume;
    }

    private static SceneObject Hoop(Scene scene, out SceneObject ring, out SceneObject board, out Cloth net, out SceneObject trigger1, out SceneObject trigger2)
    {
        var hoop = new SceneObject("hoop");
        hoop.Transform.LocalPosition = new Vector3(0, 0, RingZ);
        scene.Add(hoop);

        ring = new SceneObject(CourtNames.Ring, hoop) { Tag = CourtNames.RingTag };
        ring.Transform.LocalPosition = new Vector3(0, RingY, 0);
        // The rim is a circle of short capsules, each lying along its chord.
        // A capsule's middle, not a joint between two, faces the player and the board: a straight throw meets
        // the smooth part of the rim, not the bump where two capsules' ends overlap.
        CapsuleRing(ring, RingSegments, RingRadius, RingTube, y: 0, RingBounciness, phase: 0);
        // The bracket from the rim's back to the board.
        var bracketLength = BoardGap - RingRadius;
        ring.Add(new BoxCollider { Center = new Vector3(0, 0, RingRadius + bracketLength / 2), Size = new Vector3(0.08f, 0.03f, bracketLength), Bounciness = RingBounciness });
        // 36 segments by 8 sides: at its biggest on screen (about 100 px across) the rim is within a fifth of a pixel
        // of a true ring; it moves with the hoop, so its triangles are set up every frame.
        ring.Add(new MeshRenderer { Mesh = MeshFactory.Torus(RingRadius, RingTube, 36, 8), Material = CourtArt.Ring() });
        var bracket = new SceneObject("bracket", ring);
        bracket.Transform.LocalPosition = new Vector3(0, 0, RingRadius + bracketLength / 2);
        bracket.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(0.08f, 0.03f, bracketLength)), Material = CourtArt.Ring() });

        board = new SceneObject(CourtNames.Board, hoop) { Tag = CourtNames.BoardTag };
        board.Transform.LocalPosition = new Vector3(0, RingY + BoardRise, BoardGap + BoardSize.Z / 2);
        board.Add(new BoxCollider { Size = BoardSize, Bounciness = BoardBounciness });
        board.Add(new MeshRenderer { Mesh = MeshFactory.Box(BoardSize), Material = CourtArt.Board() });
        var rim = new SceneObject("board frame", board);
        rim.Transform.LocalPosition = new Vector3(0, 0, BoardSize.Z / 2 + 0.01f);
        rim.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(BoardSize.X + 0.04f, BoardSize.Y + 0.04f, 0.02f)), Material = CourtArt.BoardEdge() });

        var boardTop = RingY + BoardRise + BoardSize.Y / 2;
        var pole = new SceneObject(CourtNames.Pole, hoop) { Tag = CourtNames.PoleTag };
        var poleBottom = boardTop - 0.25f;
        var poleTop = CeilingY - 0.2f;
        pole.Transform.LocalPosition = new Vector3(0, (poleBottom + poleTop) / 2, BoardGap + BoardSize.Z + 0.08f);
        pole.Add(new CapsuleCollider { Radius = 0.05f, Height = poleTop - poleBottom });
        pole.Add(new MeshRenderer { Mesh = MeshFactory.Cylinder(0.05f, poleTop - poleBottom), Material = CourtArt.Metal() });

        var netObject = new SceneObject(CourtNames.Net, hoop) { Tag = CourtNames.NetTag };
        netObject.Transform.LocalPosition = new Vector3(0, RingY, 0);
        net = netObject.Add(new Cloth { TopRadius = RingRadius - 0.01f, BottomRadius = NetBottomRadius, Length = NetLength, Rows = 7, Columns = 12, Iterations = NetPasses });
        netObject.Add(new MeshRenderer { Mesh = net.Mesh, Material = CourtArt.Net() });
        CapsuleRing(netObject, segments: 10, NetRimRadius, NetRimTube, y: -NetLength + 0.02f, bounciness: 0.1f);
        CapsuleRing(netObject, segments: 12, NetWaistRadius, NetRimTube, y: -NetWaistDepth, bounciness: 0.1f);

        trigger1 = Volume(hoop, CourtNames.Trigger1, SceneObject.Untagged, new Vector3(0, RingY, 0) + Trigger1Offset, Trigger1Size);
        trigger2 = Volume(hoop, CourtNames.Trigger2, SceneObject.Untagged, new Vector3(0, RingY, 0) + Trigger2Offset, Trigger2Size);
        // A ball balanced on the board's top edge is out of play.
        Volume(hoop, "boardTop", CourtNames.DeadZoneTag, new Vector3(0, boardTop + 0.1f, BoardGap + BoardSize.Z / 2), new Vector3(BoardSize.X, 0.08f, 0.12f));
        return hoop;
    }

    /// <summary>
    /// A ring of <paramref name="segments"/> capsules of radius <paramref name="tube"/> round the object's up axis, each
    /// along its chord; <paramref name="phase"/> is where the first capsule's middle lies, in segments from +x.
    /// </summary>
    private static void CapsuleRing(SceneObject obj, int segments, float radius, float tube, float y, float bounciness, float phase = 0.5f)
    {
        var half = MathF.PI / segments;
        var chord = 2 * radius * SimMath.Sin(half);
        for (var i = 0; i < segments; i++)
        {
            var angle = (i + phase) * 2 * half;
            obj.Add(new CapsuleCollider
            {
                Radius = tube,
                Height = chord + 2 * tube,
                Direction = CapsuleDirection.X,
                Center = new Vector3(SimMath.Cos(angle) * radius * SimMath.Cos(half), y, SimMath.Sin(angle) * radius * SimMath.Cos(half)),
                Rotation = SimMath.AxisAngle(Vector3.UnitY, MathF.PI / 2 - angle),
                Bounciness = bounciness,
            });
        }
    }
}

/// <summary>The court's objects the game works with.</summary>
public sealed record CourtObjects(
    SceneObject Cabinet,
    SceneObject Hoop,
    SceneObject Ring,
    SceneObject Board,
    Cloth Net,
    SceneObject Trigger1,
    SceneObject Trigger2,
    SceneObject PlayZone,
    SceneObject Floor,
    SceneObject WallFront,
    SceneObject WallLeft,
    SceneObject WallRight,
    SceneObject WallTop);
