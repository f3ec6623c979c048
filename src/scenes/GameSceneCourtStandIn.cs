using System.Numerics;
using Swish.Platform;

namespace Swish.Scenes;

/// <summary>
/// A plain court for the game scene until the cabinet court of src/scenes/Court* is in: a ramp that slopes
/// back toward the player, a front wall the balls come to rest against, glass side walls, a top, and at the
/// far end a sliding hoop with backboard, ring, net, the two basket volumes, the play zone and a dead zone
/// below it all. It has the names and tags the game's components look for and nothing more.
/// </summary>
internal static class GameSceneCourtStandIn
{
    /// <summary>Half the inside width of the cabinet, metres (the side walls' inner faces).</summary>
    public const float HalfWidth = 1.6f;

    /// <summary>Where the hoop's sliding base sits; its local x runs ±0.8 around this.</summary>
    public static readonly Vector3 HoopBase = new(0, 0, 5.0f);

    /// <summary>Ring centre relative to the hoop base, metres; the ring's radius leaves a ball 0.1 m each side.</summary>
    public static readonly Vector3 RingOffset = new(0, 4.5f, 0);
    public const float RingRadius = 0.40f, RingTube = 0.025f;

    public sealed record Parts(SceneObject Basket, SceneObject Ring, Cloth Net);

    public static Parts Build(Scene scene)
    {
        var wood = new Material("court floor") { Color = Color.FromHex(0xC8894A), Gloss = 0.35f };
        var trim = new Material("cabinet trim") { Color = Color.FromHex(0x263A8C), Gloss = 0.4f };
        var glass = new Material("glass") { Color = new Color(0.7f, 0.85f, 1f, 0.12f), Transparent = true, Gloss = 0.9f };
        var back = new Material("back wall") { Color = Color.FromHex(0x141A3A), Gloss = 0.1f };

        // The ramp: 5 degrees, its low end at the front wall so thrown balls roll back to the player.
        var floor = Solid(scene, "floor", new Vector3(2 * HalfWidth, 0.2f, 8.6f), new Vector3(0, 1.95f, 3.6f), wood, "floor");
        floor.Transform.LocalRotation = Rotation3.Euler(-5, 0, 0);
        floor.Get<BoxCollider>()!.Bounciness = 0.45f;

        Solid(scene, "wall_front", new Vector3(2 * HalfWidth, 0.5f, 0.2f), new Vector3(0, 1.8f, -0.45f), trim);
        Solid(scene, "wall_left", new Vector3(0.2f, 5.5f, 9f), new Vector3(-HalfWidth - 0.1f, 4.5f, 3.6f), glass);
        Solid(scene, "wall_right", new Vector3(0.2f, 5.5f, 9f), new Vector3(HalfWidth + 0.1f, 4.5f, 3.6f), glass);
        Solid(scene, "wall_top", new Vector3(2 * HalfWidth, 0.2f, 9f), new Vector3(0, 8.5f, 3.6f), glass).Get<MeshRenderer>()!.Visible = false;
        Solid(scene, "wall_back", new Vector3(2 * HalfWidth + 0.4f, 7f, 0.2f), new Vector3(0, 4.5f, 7.9f), back);

        var basket = new SceneObject("Basket");
        basket.Transform.LocalPosition = HoopBase;
        scene.Add(basket);

        var boardMaterial = new Material("backboard") { Color = new Color(0.92f, 0.95f, 1f, 0.9f), Gloss = 0.8f };
        var frameMaterial = new Material("board frame") { Color = Color.FromHex(0xE8452C), Gloss = 0.5f };
        var board = Part(basket, "board", MeshFactory.Box(new Vector3(1.8f, 1.15f, 0.06f)), RingOffset + new Vector3(0, 0.55f, 0.62f), boardMaterial, "board");
        board.Add(new BoxCollider { Size = new Vector3(1.8f, 1.15f, 0.06f), Bounciness = 0.55f });
        Part(basket, "board square", MeshFactory.Box(new Vector3(0.6f, 0.45f, 0.02f)), RingOffset + new Vector3(0, 0.32f, 0.58f), frameMaterial);
        var pole = Part(basket, "pole", MeshFactory.Box(new Vector3(0.18f, 4.6f, 0.18f)), new Vector3(0, 2.8f, 1.0f), trim, "pole");
        pole.Add(new BoxCollider { Size = new Vector3(0.18f, 4.6f, 0.18f) });

        var ringMaterial = new Material("ring") { Color = Color.FromHex(0xFF5A1F), Gloss = 0.7f };
        var ring = Part(basket, "ring", MeshFactory.Torus(RingRadius, RingTube), RingOffset, ringMaterial, "ring");
        const int pieces = 12;
        var chord = 2 * RingRadius * MathF.Sin(MathF.PI / pieces);
        for (var i = 0; i < pieces; i++)
        {
            var angle = (i + 0.5f) * MathF.Tau / pieces;
            ring.Add(new CapsuleCollider
            {
                Radius = RingTube,
                Height = chord + 2 * RingTube,
                Direction = CapsuleDirection.X,
                Center = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * RingRadius * MathF.Cos(MathF.PI / pieces),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle + MathF.PI / 2),
                Bounciness = 0.5f,
            });
        }
        // The ring's bracket to the board.
        Part(basket, "ring bracket", MeshFactory.Box(new Vector3(0.12f, 0.04f, 0.22f)), RingOffset + new Vector3(0, 0, RingRadius + 0.1f), ringMaterial);

        // A ball falling through the ring crosses trigger1 (in the ring's plane) and then trigger2 below it;
        // both are narrower than the ring so a ball rolling off the rim outside touches neither.
        Volume(basket, "trigger1", new Vector3(0.3f, 0.08f, 0.3f), RingOffset + new Vector3(0, 0.02f, 0));
        Volume(basket, "trigger2", new Vector3(0.24f, 0.12f, 0.24f), RingOffset + new Vector3(0, -0.55f, 0));

        var netObject = new SceneObject("net", basket) { Tag = "net" };
        netObject.Transform.LocalPosition = RingOffset;
        var net = netObject.Add(new Cloth { TopRadius = RingRadius - 0.01f, BottomRadius = 0.25f, Length = 0.5f, Rows = 7, Columns = 16 });
        netObject.Add(new MeshRenderer { Material = new Material("net") { Color = new Color(0.97f, 0.97f, 1f), Unlit = true } });

        var zones = new SceneObject("Zones");
        scene.Add(zones);
        Volume(zones, "PlayZone", new Vector3(2 * HalfWidth, 3f, 8f), new Vector3(0, 3.2f, 3.6f));
        Volume(zones, "Pit", new Vector3(20f, 1f, 20f), new Vector3(0, -2f, 3.6f), "deadZone");

        return new Parts(basket, ring, net);
    }

    private static SceneObject Solid(Scene scene, string name, Vector3 size, Vector3 position, Material material, string tag = SceneObject.Untagged)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.LocalPosition = position;
        o.Add(new BoxCollider { Size = size, Bounciness = 0.35f });
        o.Add(new MeshRenderer { Mesh = MeshFactory.Box(size), Material = material });
        scene.Add(o);
        return o;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 position, Material material, string tag = SceneObject.Untagged)
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.LocalPosition = position;
        o.Add(new MeshRenderer { Mesh = mesh, Material = material });
        return o;
    }

    private static void Volume(SceneObject parent, string name, Vector3 size, Vector3 position, string tag = SceneObject.Untagged)
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.LocalPosition = position;
        o.Add(new BoxCollider { Size = size, IsTrigger = true });
    }
}
