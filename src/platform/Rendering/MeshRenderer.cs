namespace Swish.Platform.Rendering;

using Swish.Platform.Core;

/// <summary>Draws a mesh with a material at its object's (interpolated) pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Off-screen objects can stay live but undrawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// Stands still and keeps its look while shown (the cabinet, the arena behind it): a host may paint every
    /// such solid surface once into a kept picture and reuse it while the camera, the window, the light and these
    /// surfaces stay as they were. A change is still drawn, only at the cost of painting the picture again.
    /// Glass marked still is blended into that picture too, under everything that moves: mark only glass that
    /// nothing moving is ever seen through.
    /// </summary>
    public bool Static { get; set; }

    protected internal override void OnEnable() => Engine.System<RenderRegistry>().Renderers.Add(this);
    protected internal override void OnDisable() => Engine.System<RenderRegistry>().Renderers.Remove(this);
}
