namespace Swish.Platform.Rendering;

using Swish.Platform.Core;

/// <summary>The cameras, light, mesh renderers and overlays that are shown this frame, for the host to draw.</summary>
public sealed class RenderRegistry : IEngineSystem<RenderRegistry>
{
    public List<Camera> Cameras { get; } = [];
    public List<MeshRenderer> Renderers { get; } = [];
    public List<IOverlay> Overlays { get; } = [];
    public Light? Light { get; set; }

    public Camera? MainCamera => Cameras.Count == 0 ? null : Cameras[^1];

    /// <summary>
    /// Whether anything draws this engine's frames: false until a host first draws one (a headless run never
    /// does). What only the eye needs, such as the net's sway, is not worked out before.
    /// </summary>
    public bool Watched { get; private set; }

    /// <summary>Says that frames are drawn from now on; the drawing host calls it, and tests of what is seen.</summary>
    public void Watch() => Watched = true;

    static RenderRegistry IEngineSystem<RenderRegistry>.Create(Engine engine) => new RenderRegistry();
}

/// <summary>Something drawn over the 3D scene in window pixels (the UI canvas, a debug line).</summary>
public interface IOverlay
{
    /// <summary>Lower draws first.</summary>
    int DrawOrder { get; }

    void Draw(IRenderer renderer, ScreenInfo screen);
}
