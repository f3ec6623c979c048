namespace Swish.Platform.Rendering;

using Swish.Platform.Core;

/// <summary>Draws a mesh with a material at its object's (interpolated) pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Off-screen objects can stay live but undrawn.</summary>
    public bool Visible { get; set; } = true;

    protected internal override void OnEnable() => Engine.System<RenderRegistry>().Renderers.Add(this);
    protected internal override void OnDisable() => Engine.System<RenderRegistry>().Renderers.Remove(this);
}
