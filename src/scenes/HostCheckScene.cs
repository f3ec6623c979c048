/*
 * Fills a scene with a camera, a light, six solids and a caption, so that rendering, tweening,
 * per-frame updates and overlay text can be seen working together. Build runs once and leaves
 * nothing to call afterwards: the private behaviours it attaches carry on through the engine's
 * callbacks. Solid gives each mesh its own object and material, while Caption reaches the screen
 * through the render registry instead of a mesh.
 */
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
namespace Swish.Scenes;

/// <summary>
/// A small scene that shows the host works: a lit mesh of every kind on a floor, one of them moved by
/// a tween, another spun every frame, and a line of text over it all.
/// </summary>
public static class HostCheckScene
{
    public const string Name = "HostCheck";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 1.6f, -4.2f);
        camera.Transform.LocalEulerAngles = new Vector3(14, 0, 0);
        camera.Add(new Camera { FieldOfView = 55, Background = Color.FromHex(0x1B2238) });
        scene.Add(camera);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.Add(new Light { Ambient = new Color(0.32f, 0.34f, 0.42f) });
        scene.Add(sun);

        // The slab is 0.1 thick and centred at -0.05, so its top lies at y = 0. The solids
        // standing on it are therefore placed at half their height, as with the 0.6 box at y =
        // 0.3; a resized one needs a new y.
        scene.Add(Solid("Floor", MeshFactory.Box(new Vector3(8, 0.1f, 8)), new Vector3(0, -0.05f, 2), 0x2E3A59));
        scene.Add(Solid("Sphere", MeshFactory.Sphere(0.35f), new Vector3(-1.5f, 0.35f, 1), 0xF07B22, gloss: 0.6f));
        scene.Add(Solid("Box", MeshFactory.Box(new Vector3(0.6f, 0.6f, 0.6f)), new Vector3(-0.5f, 0.3f, 1.6f), 0x3FA7F5)).Add<Spinner>();
        scene.Add(Solid("Cylinder", MeshFactory.Cylinder(0.3f, 0.8f), new Vector3(0.5f, 0.4f, 1.2f), 0x5BD16B));
        scene.Add(Solid("Capsule", MeshFactory.Capsule(0.2f, 0.5f), new Vector3(1.5f, 0.45f, 1), 0xE84D6B));
        var torus = Solid("Torus", MeshFactory.Torus(0.45f, 0.05f), new Vector3(0, 1.6f, 2.4f), 0xFF5A1F, gloss: 0.8f);
        torus.Add<Bobber>();
        scene.Add(torus);

        var caption = new SceneObject("Caption");
        caption.Add<Caption>();
        scene.Add(caption);
    }

    private static SceneObject Solid(string name, Mesh mesh, Vector3 position, uint colour, float gloss = 0.3f)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Add(new MeshRenderer { Mesh = mesh, Material = new Material(name) { Color = Color.FromHex(colour), Gloss = gloss } });
        return o;
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// The angle comes from the clock and not from adding to the last rotation, so uneven
        /// frames cause no drift. At 0.9 radians a second a full turn takes about 7 seconds.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)Time.Now * 0.9f, 0.3f, 0);
    }

    private sealed class Bobber : Behaviour
    {
        protected override void Start() => Rise();

        /// <summary>
        /// Each leg starts the next from its completion callback, 2.4 seconds for the pair, taking
        /// the torus from y = 1.6 to 2.1 and back. Home is read afresh each cycle, which holds only
        /// because the second leg ends exactly there.
        /// </summary>
        private void Rise()
        {
            var home = Transform.LocalPosition;
            Engine.Tweens.MoveLocal(Transform, home + new Vector3(0, 0.5f, 0), 1.2f)
                .OnComplete(() => Engine.Tweens.MoveLocal(Transform, home, 1.2f).OnComplete(Rise));
        }
    }

    private sealed class Caption : Behaviour, IOverlay
    {
        private readonly TextRun _title = new("Swish — host check");
        private readonly TextRun _detail = new("lit meshes, a tween and text");

        public int DrawOrder => 0;

        /// <summary>
        /// Registration follows the enabled state, and the two calls must stay paired: without the
        /// removal the registry would keep listing a disabled caption.
        /// </summary>
        protected override void OnEnable() => Engine.System<RenderRegistry>().Overlays.Add(this);
        protected override void OnDisable() => Engine.System<RenderRegistry>().Overlays.Remove(this);

        public void Draw(IRenderer renderer, ScreenInfo screen)
        {
            var panel = new RectF(24, 24, screen.Width - 48, 120);
            renderer.FillRoundedRect(panel, 18, new Color(0, 0, 0, 0.45f));
            renderer.DrawText(_title, new Vector2(44, 40), 44, Color.White);
            renderer.DrawText(_detail, new Vector2(44, 96), 28, Color.FromHex(0xFFC857));
        }
    }
}
