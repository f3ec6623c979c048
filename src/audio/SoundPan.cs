using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
namespace Swish.Audio;

/// <summary>Where a thing sits between the speakers: by its place across the picture of the main camera.</summary>
public static class SoundPan
{
    /// <summary>-1 at the picture's left edge, 0 in the middle, 1 at its right edge; 0 without a camera or behind it.</summary>
    public static float At(Vector3 world)
    {
        if (Camera.Main is not { } camera || camera.Object.Engine is not { } engine) return 0f;
        var screen = camera.WorldToScreen(world);
        if (!(screen.Z > 0)) return 0f;
        var box = camera.Viewport(engine.Screen);
        var x = (screen.X - box.X) / Math.Max(1f, box.Width) * 2 - 1;
        return float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f;
    }
}
