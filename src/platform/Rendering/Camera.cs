using System.Numerics;

namespace Swish.Platform.Rendering;

using Swish.Platform.Core;

/// <summary>
/// A perspective camera on its object's transform, looking along the transform's forward (+z).
/// Screen positions are pixels from the bottom-left corner of the window, as pointer positions are.
/// Turning the pointer into a place on the court is part of the simulation (a throw starts from it), so it is
/// worked in the simulation's own maths (<see cref="SimMath"/>); the matrices drawing uses are in Camera.Drawing.cs.
/// </summary>
public sealed partial class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 100f;
    public Color Background { get; set; } = new(0.08f, 0.09f, 0.13f);

    /// <summary>
    /// The widest shape (width / height) the view takes; 0 for no limit. A window wider than this shows
    /// the view in a centred box of this shape with bars at the sides, so the horizontal field of view
    /// never grows past this shape's: a game framed for a portrait screen keeps its framing on a monitor.
    /// </summary>
    public float MaxAspect { get; set; }

    /// <summary>The part of the window the view covers, in pixels from the bottom-left corner.</summary>
    public RectF Viewport(ScreenInfo screen)
    {
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        if (!(MaxAspect > 0) || w / h <= MaxAspect) return new RectF(0, 0, w, h);
        var width = h * MaxAspect;
        return new RectF((w - width) / 2, 0, width, h);
    }

    /// <summary>
    /// How far the drawn picture alone is moved up the window, as a share of the view's height (down when
    /// negative): a jolt moves what the player sees while the screen rays, and so every pointer, keep to the
    /// camera's transform. The picture moves by whole pixels, all of it alike.
    /// </summary>
    public float DrawnLift { get; set; }

    /// <summary>The drawn picture's lift in whole window pixels (see <see cref="DrawnLift"/>).</summary>
    public int DrawnLiftPixels(ScreenInfo screen) => (int)MathF.Round(DrawnLift * Viewport(screen).Height);

    /// <summary>The camera the scene is drawn through: the most recently shown one.</summary>
    public static Camera? Main => Engine.Current?.GetSystem<RenderRegistry>()?.MainCamera;

    protected internal override void OnEnable() => Engine.System<RenderRegistry>().Cameras.Add(this);
    protected internal override void OnDisable() => Engine.System<RenderRegistry>().Cameras.Remove(this);

    private ScreenInfo Screen => Object.Engine?.Screen ?? new ScreenInfo(720, 1280);

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenRay(Vector2 screen)
    {
        var near = ScreenToWorld(new Vector3(screen, NearClip));
        var far = ScreenToWorld(new Vector3(screen, FarClip));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>The world point under a screen point at a distance <c>z</c> in front of the camera (along its forward).</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var box = Viewport(Screen);
        var ndcX = (screen.X - box.X) / box.Width * 2f - 1f;
        var ndcY = (screen.Y - box.Y) / box.Height * 2f - 1f;
        var tanHalf = SimMath.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = box.Width / box.Height;
        var local = new Vector3(ndcX * tanHalf * aspect * screen.Z, ndcY * tanHalf * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The screen point (pixels from the bottom-left) and depth of a world point.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var box = Viewport(Screen);
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tanHalf = SimMath.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = box.Width / box.Height;
        var ndcX = local.X / (local.Z * tanHalf * aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3(box.X + (ndcX + 1f) * 0.5f * box.Width, box.Y + (ndcY + 1f) * 0.5f * box.Height, local.Z);
    }
}
