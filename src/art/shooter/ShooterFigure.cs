/*
 * Assembles the shooter as a tree of scene objects and publishes the joint paths and proportions
 * that the clips are keyed against. Build works from the hips outward: Joint makes a pivot, Part
 * hangs a mesh on it, and Arm and Leg each run twice with a mirrored sign. Only when the whole
 * tree stands does it attach the ball point and call ShooterClips.ApplyRest, which looks the
 * joints up by path. The names given to Joint and the path constants must therefore agree.
 * Materials and meshes are static, created once and handed to each figure built.
 */
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
namespace Swish.Art.Shooter;

/// <summary>
/// The hold-to-shoot mode's player: a stylised figure of rounded parts (head with hair and headband,
/// jersey torso, shorts, arms with hands, legs with shoes), each part a pivot at its joint with its mesh
/// as a child, so the clips of <see cref="ShooterClips"/> turn joints. About 1.85 m tall, feet at the
/// object's origin, facing +z. The ball rides on <see cref="BallPointName"/> under the right hand.
/// </summary>
public static class ShooterFigure
{
    public const string BallPointName = "BallPoint";

    // ---- joint paths, from the character's object ----
    public const string Hips = "Hips";
    /// <summary>
    /// Each segment must match a name passed to Joint in Build, Arm or Leg. After a mismatch
    /// ShooterClips.PoseAt skips the track silently, while ApplyRest fails on the joint it cannot
    /// find.
    /// </summary>
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string ArmR = "Hips/Torso/ArmR";
    public const string ForearmR = ArmR + "/ForearmR";
    public const string HandR = ForearmR + "/HandR";
    public const string ArmL = "Hips/Torso/ArmL";
    public const string ForearmL = ArmL + "/ForearmL";
    public const string HandL = ForearmL + "/HandL";
    public const string LegR = "Hips/LegR";
    public const string ShinR = LegR + "/ShinR";
    public const string FootR = ShinR + "/FootR";
    public const string LegL = "Hips/LegL";
    public const string ShinL = LegL + "/ShinL";
    public const string FootL = ShinL + "/FootL";
    public const string BallPoint = HandR + "/" + BallPointName;

    // ---- proportions, metres ----

    /// <summary>Height of the hip joint standing at rest.</summary>
    public const float HipHeight = 0.98f;

    /// <summary>
    /// Each length is the distance from a joint to the next one down its limb, and half of it
    /// centres the limb's mesh between the two.
    /// </summary>
    public const float UpperArm = 0.29f, Forearm = 0.26f, Thigh = 0.43f, Shin = 0.42f;

    /// <summary>Where the right hand carries the ball's centre, in the hand's own frame: on the palm, for a ball of radius 0.12.</summary>
    public static readonly Vector3 BallOnPalm = new(0, -0.07f, -0.13f);

    private static readonly Material Skin = new("shooter skin") { Color = Color.FromHex(0xB9774E), Gloss = 0.25f };
    private static readonly Material Jersey = new("shooter jersey") { Color = Color.FromHex(0xF26B1D), Gloss = 0.15f };
    private static readonly Material Trim = new("shooter trim") { Color = Color.FromHex(0xFFF4E0), Gloss = 0.2f };
    private static readonly Material Shorts = new("shooter shorts") { Color = Color.FromHex(0x22307A), Gloss = 0.2f };
    private static readonly Material Hair = new("shooter hair") { Color = Color.FromHex(0x1E1512), Gloss = 0.1f };
    private static readonly Material Shoe = new("shooter shoe") { Color = Color.FromHex(0xF4F6FA), Gloss = 0.45f };
    private static readonly Material Sole = new("shooter sole") { Color = Color.FromHex(0xE8452C), Gloss = 0.3f };

    private static readonly Mesh HeadMesh = MeshFactory.Sphere(0.115f, 28, 18);
    private static readonly Mesh HairMesh = MeshFactory.Sphere(0.12f, 28, 18);
    private static readonly Mesh BandMesh = MeshFactory.Cylinder(0.119f, 0.035f, 28);
    private static readonly Mesh NeckMesh = MeshFactory.Cylinder(0.052f, 0.12f, 16);
    private static readonly Mesh ChestMesh = MeshFactory.Capsule(0.17f, 0.3f, 24, 8);
    private static readonly Mesh CollarMesh = MeshFactory.Cylinder(0.07f, 0.03f, 20);
    private static readonly Mesh ShortsMesh = MeshFactory.Cylinder(0.175f, 0.27f, 24);
    /// <summary>
    /// The limb capsules are sized to the length constants, so change them together: 0.19 plus two
    /// radii of 0.05 gives 0.29, the UpperArm, and for the thigh 0.28 + 2 × 0.075 = 0.43.
    /// </summary>
    private static readonly Mesh UpperArmMesh = MeshFactory.Capsule(0.05f, 0.19f, 14, 6);
    private static readonly Mesh ForearmMesh = MeshFactory.Capsule(0.044f, 0.17f, 14, 6);
    private static readonly Mesh HandMesh = MeshFactory.Sphere(0.055f, 14, 10);
    private static readonly Mesh ThighMesh = MeshFactory.Capsule(0.075f, 0.28f, 16, 6);
    private static readonly Mesh ShinMesh = MeshFactory.Capsule(0.06f, 0.3f, 16, 6);
    private static readonly Mesh SockMesh = MeshFactory.Cylinder(0.064f, 0.09f, 16);
    private static readonly Mesh ShoeMesh = MeshFactory.Box(new Vector3(0.12f, 0.08f, 0.27f));
    private static readonly Mesh SoleMesh = MeshFactory.Box(new Vector3(0.125f, 0.025f, 0.28f));

    /// <summary>Builds the figure (without behaviours), posed at rest. Its object is named <paramref name="name"/>.</summary>
    public static SceneObject Build(string name = "Shooter")
    {
        var root = new SceneObject(name);

        // The hips are the one joint whose position the poses move; the others only turn. The root
        // stays at floor level, so a jump or a crouch leaves the figure's own position alone.
        var hips = Joint(root, "Hips", new Vector3(0, HipHeight, 0));
        Part(hips, "shorts", ShortsMesh, Shorts, new Vector3(0, -0.06f, 0), new Vector3(1.15f, 1, 0.78f));

        var torso = Joint(hips, "Torso", new Vector3(0, 0.08f, 0));
        Part(torso, "jersey", ChestMesh, Jersey, new Vector3(0, 0.25f, 0), new Vector3(1.18f, 1, 0.7f));
        Part(torso, "collar", CollarMesh, Trim, new Vector3(0, 0.56f, 0.005f), new Vector3(1.2f, 1, 0.9f));
        Part(torso, "neck", NeckMesh, Skin, new Vector3(0, 0.6f, 0));

        var head = Joint(torso, "Head", new Vector3(0, 0.64f, 0));
        Part(head, "face", HeadMesh, Skin, new Vector3(0, 0.1f, 0.005f), new Vector3(0.95f, 1.05f, 1));
        // The hair sphere is larger than the head but sits further back: its front reaches z =
        // -0.012 + 0.12 = 0.108, behind the face's 0.005 + 0.115 = 0.12, so the face stays bare.
        Part(head, "hair", HairMesh, Hair, new Vector3(0, 0.135f, -0.012f), new Vector3(0.97f, 0.72f, 1));
        Part(head, "headband", BandMesh, Trim, new Vector3(0, 0.145f, -0.004f), new Vector3(0.97f, 1, 1.02f));

        Arm(torso, "R", 1);
        Arm(torso, "L", -1);
        // Legs hang from the hips, not the torso, so leaning the torso leaves them where they are.
        Leg(hips, "R", 1);
        Leg(hips, "L", -1);

        // The right arm must already exist here, as the lookup follows the full path down to its
        // hand.
        var hand = root.Transform.Find(HandR)!.Object;
        var ballPoint = new SceneObject(BallPointName, hand);
        ballPoint.Transform.LocalPosition = BallOnPalm;

        // Comes last because the rest pose sets a rotation on each body joint and dereferences
        // every lookup. The ball point is not in the pose and keeps its offset, following the
        // hand.
        ShooterClips.ApplyRest(root);
        return root;
    }

    /// <summary>
    /// The side completes the joint names, so it must be "R" or "L" to match the paths; a sign of 1
    /// puts the limb at +x and -1 mirrors it.
    /// </summary>
    private static void Arm(SceneObject torso, string side, int sign)
    {
        var shoulder = Joint(torso, "Arm" + side, new Vector3(0.235f * sign, 0.49f, 0));
        // Reuses the collar's mesh, stretched to 0.03 × 2.2 = 0.066 tall.
        Part(shoulder, "sleeve", CollarMesh, Jersey, new Vector3(0, -0.02f, 0), new Vector3(0.95f, 2.2f, 0.95f));
        Part(shoulder, "upper arm", UpperArmMesh, Skin, new Vector3(0, -UpperArm / 2, 0));
        var elbow = Joint(shoulder, "Forearm" + side, new Vector3(0, -UpperArm, 0));
        Part(elbow, "forearm", ForearmMesh, Skin, new Vector3(0, -Forearm / 2, 0));
        var wrist = Joint(elbow, "Hand" + side, new Vector3(0, -Forearm, 0));
        Part(wrist, "hand", HandMesh, Skin, new Vector3(0, -0.05f, 0), new Vector3(0.85f, 1.25f, 0.6f));
    }

    private static void Leg(SceneObject hips, string side, int sign)
    {
        // With the leg straight the ankle ends up at 0.98 - 0.08 - 0.43 - 0.42 = 0.05 above the
        // root, which leaves room for the shoe; changing a leg length means changing HipHeight
        // too.
        var hip = Joint(hips, "Leg" + side, new Vector3(0.1f * sign, -0.08f, 0));
        Part(hip, "thigh", ThighMesh, Skin, new Vector3(0, -Thigh / 2, 0));
        // The shorts' leg is a child of the hip joint, so it swings with the thigh.
        Part(hip, "short leg", ShortsMesh, Shorts, new Vector3(0, -0.12f, 0), new Vector3(0.52f, 0.6f, 0.52f));
        var knee = Joint(hip, "Shin" + side, new Vector3(0, -Thigh, 0));
        Part(knee, "shin", ShinMesh, Skin, new Vector3(0, -Shin / 2, 0));
        Part(knee, "sock", SockMesh, Trim, new Vector3(0, -Shin + 0.07f, 0));
        var ankle = Joint(knee, "Foot" + side, new Vector3(0, -Shin, 0));
        Part(ankle, "shoe", ShoeMesh, Shoe, new Vector3(0, -0.015f, 0.055f));
        Part(ankle, "sole", SoleMesh, Sole, new Vector3(0, -0.055f, 0.055f));
    }

    private static SceneObject Joint(SceneObject parent, string name, Vector3 at)
    {
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = at;
        return joint;
    }

    /// <summary>
    /// The mesh gets an object of its own so that its scale stays off the joint, where it would
    /// also stretch the limbs further down. Without a scale the object keeps its default.
    /// </summary>
    private static void Part(SceneObject joint, string name, Mesh mesh, Material material, Vector3 at, Vector3? scale = null)
    {
        var part = new SceneObject(name, joint);
        part.Transform.LocalPosition = at;
        if (scale is { } s) part.Transform.LocalScale = s;
        part.Add(new MeshRenderer { Mesh = mesh, Material = material });
    }
}
