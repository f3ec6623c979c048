using System.Numerics;

namespace Swish.Platform.Rendering;

using Swish.Platform.Core;

/// <summary>The camera's matrices for drawing: the runtime's fast matrix maths, never read by the simulation.</summary>
public sealed partial class Camera
{
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Transform.RenderMatrix;
            var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, pose));
            var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, pose));
            var eye = pose.Translation;
            return Matrix4x4.CreateLookAtLeftHanded(eye, eye + forward, up);
        }
    }

    /// <summary>The projection onto the whole window, with the picture squeezed into <see cref="Viewport"/>.</summary>
    public Matrix4x4 ProjectionMatrix(ScreenInfo screen)
    {
        var box = Viewport(screen);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, box.Width / box.Height, NearClip, FarClip);
        var share = box.Width / Math.Max(1, screen.Width);
        return share < 1 ? projection * Matrix4x4.CreateScale(share, 1, 1) : projection;
    }
}
