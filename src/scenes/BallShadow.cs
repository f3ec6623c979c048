using System.Numerics;
using Swish.Platform;

namespace Swish.Scenes;

/// <summary>
/// A soft dark disc on the surface under a ball, so the eye can tell how high and how far a ball is in
/// flight. It hangs under the ball's object but is drawn flat, straight below the ball's drawn position,
/// on whatever solid lies beneath (floor, ring, board); it shrinks and fades as the ball rises.
/// </summary>
internal sealed class BallShadow : Behaviour, IRenderPoseSource
{
    /// <summary>Every layer but the balls' own.</summary>
    private const int SurfaceMask = ~(1 << BallTemplate.Layer);

    /// <summary>Metres above the surface, so the disc never flickers into it.</summary>
    private const float Lift = 0.012f;

    private static readonly Mesh Disc = BuildDisc();
    private static Texture? s_soft;

    private SceneObject? ball;
    private MeshRenderer? renderer;
    private Material? material;
    private float surfaceGap = float.MaxValue;
    private float surfaceY;

    public static SceneObject Create(SceneObject ball)
    {
        var shadow = new SceneObject("shadow", ball);
        var material = new Material("ball shadow") { Color = new Color(0.02f, 0.02f, 0.06f, 0.5f), Texture = s_soft ??= SoftDisc(), Unlit = true, Transparent = true };
        shadow.Add(new MeshRenderer { Mesh = Disc, Material = material });
        shadow.Add(new BallShadow());
        return shadow;
    }

    protected override void Awake()
    {
        ball = Object.Parent;
        renderer = GetComponent<MeshRenderer>();
        material = renderer?.Material;
        Transform.RenderPoseSource = this;
    }

    protected override void Update()
    {
        if (ball is null || renderer is null || material is null) return;
        var from = ball.Transform.Position;
        if (Physics.Raycast(new Ray(from, -Vector3.UnitY), 12f, SurfaceMask, out var hit))
        {
            surfaceY = hit.Point.Y;
            surfaceGap = hit.Distance;
        }
        else
        {
            surfaceGap = float.MaxValue;
        }
        var near = Math.Clamp(1 - (surfaceGap - BallTemplate.Radius) / 4.5f, 0, 1);
        renderer.Visible = near > 0;
        material.Color = material.Color with { A = 0.55f * near };
        Transform.LocalScale = new Vector3(0.7f + 0.5f * near);
    }

    bool IRenderPoseSource.TryGetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        var drawn = ball?.Transform.RenderMatrix.Translation ?? Vector3.Zero;
        position = new Vector3(drawn.X, surfaceY + Lift, drawn.Z);
        rotation = Quaternion.Identity;
        return ball is not null;
    }

    // A flat disc facing up, one ball across.
    private static Mesh BuildDisc()
    {
        const int sides = 24;
        var r = BallTemplate.Radius * 1.1f;
        var positions = new Vector3[sides + 1];
        var normals = new Vector3[sides + 1];
        var uvs = new Vector2[sides + 1];
        var indices = new ushort[sides * 3];
        positions[0] = Vector3.Zero;
        uvs[0] = new Vector2(0.5f);
        for (var i = 0; i < sides; i++)
        {
            var a = i * MathF.Tau / sides;
            positions[i + 1] = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            uvs[i + 1] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
        }
        for (var i = 0; i <= sides; i++) normals[i] = Vector3.UnitY;
        for (var i = 0; i < sides; i++)
        {
            // Clockwise seen from above, which faces up in the game's left-handed space.
            indices[i * 3] = 0;
            indices[i * 3 + 1] = (ushort)((i + 1) % sides + 1);
            indices[i * 3 + 2] = (ushort)(i + 1);
        }
        return new Mesh("ball shadow", positions, normals, uvs, indices);
    }

    private static Texture SoftDisc()
    {
        const int size = 64;
        var t = new Texture("ball shadow", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = Math.Clamp(1 - d, 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.MarkChanged();
        return t;
    }
}
