using System.Numerics;

namespace Swish.Platform.Rendering;

using Swish.Platform.Core;

/// <summary>The scene's one directional light, shining along its object's forward, plus the ambient fill.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.35f, 0.36f, 0.42f);

    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected internal override void OnEnable() => Engine.System<RenderRegistry>().Light = this;

    protected internal override void OnDisable()
    {
        var registry = Engine.System<RenderRegistry>();
        if (registry.Light == this) registry.Light = null;
    }
}

/// <summary>What the light looks like to the host for one frame.</summary>
public readonly record struct LightingInfo(Vector3 Direction, Color Color, Color Ambient, Vector3 ViewPosition)
{
    public static LightingInfo Default(Vector3 view) => new(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)), Color.White, new Color(0.4f, 0.4f, 0.45f), view);
}
