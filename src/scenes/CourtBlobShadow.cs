using System.Numerics;
using Swish.Art.Court;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
namespace Swish.Scenes;

/// <summary>
/// A soft dark blob on the floor under a ball: found by a ray straight down onto the floor layer,
/// smaller and fainter the higher the ball flies.
/// </summary>
public sealed class CourtBlobShadow : Behaviour
{
    private const float Size = 0.34f;
    private const float Strength = 0.55f;

    /// <summary>Above this height over the floor the blob has faded away, metres.</summary>
    private const float FadeHeight = 3.5f;

    private SceneObject? _blob;
    private MeshRenderer? _renderer;
    private Material? _material;
    private RenderRegistry? _seen;

    protected override void Start()
    {
        _blob = new SceneObject($"{Object.Name} shadow");
        _material = CourtArt.Shadow();
        _seen = Engine.System<RenderRegistry>();
        _renderer = _blob.Add(new MeshRenderer { Mesh = SharedMesh, Material = _material, Visible = false });
        Engine.Spawn(_blob);
    }

    private static Mesh SharedMesh { get; } = CourtArt.FlatSquare(1);

    protected override void Update()
    {
        // Only the eye needs the blob: a game nobody watches (headless) casts no ray for it.
        if (_blob is null || _renderer is null || _material is null || _seen is not { Watched: true }) return;
        var centre = Transform.RenderMatrix.Translation;
        var down = new Ray(centre, -Vector3.UnitY);
        if (!Engine.System<PhysicsWorld>().Raycast(down, 20, 1 << Court.FloorLayer, out var hit))
        {
            _renderer.Visible = false;
            return;
        }
        var height = MathF.Max(0, hit.Distance - Court.BallRadius);
        var fade = Math.Clamp(1 - height / FadeHeight, 0, 1);
        _renderer.Visible = fade > 0.01f;
        var t = _blob.Transform;
        t.LocalPosition = hit.Point + hit.Normal * 0.006f;
        t.LocalRotation = Quaternion.Normalize(RotationBetween(Vector3.UnitY, hit.Normal));
        var size = Size * (0.7f + 0.3f * fade);
        t.LocalScale = new Vector3(size, 1, size);
        _material.Color = new Color(0, 0, 0, Strength * fade);
    }

    protected override void OnEnable()
    {
        if (_renderer is not null) _renderer.Visible = true;
    }

    protected override void OnDisable()
    {
        if (_renderer is not null) _renderer.Visible = false;
    }

    protected override void OnDestroy()
    {
        if (_blob is not null && Engine.IsAlive(_blob)) Engine.Destroy(_blob);
    }

    private static Quaternion RotationBetween(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var w = 1 + Vector3.Dot(from, to);
        return w < 1e-6f ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : new Quaternion(axis, w);
    }
}
