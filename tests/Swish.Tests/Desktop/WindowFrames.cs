using Raylib_cs;
using StbImageSharp;
using Swish.Desktop.Rendering;
using Swish.Platform.Core;
using Swish.Platform.Rendering;

namespace Swish.Tests.Desktop;

/// <summary>Frames drawn by the desktop renderer in a test window, read back pixel by pixel.</summary>
internal static class WindowFrames
{
    /// <summary>An engine the size of the test window's framebuffer, that rethrows what its behaviours throw.</summary>
    public static Engine WindowSizedEngine() => new(new EngineOptions { Seed = 1, RethrowErrors = true })
    {
        Screen = new ScreenInfo(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()),
    };

    /// <summary>Draws one frame of <paramref name="engine"/>, saves it as <paramref name="name"/>.png in <paramref name="folder"/> and reads it back (red, green, blue).</summary>
    public static ImageResult Render(Engine engine, RaylibRenderer renderer, string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        var saved = false;
        void OnSaved(string _, bool ok) => saved = ok;
        renderer.ScreenshotSaved += OnSaved;
        renderer.RequestScreenshot(path);
        new SceneDrawer().Draw(engine, renderer);
        renderer.ScreenshotSaved -= OnSaved;
        Assert.True(saved, $"frame {name} was not saved");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>The pixel at <paramref name="x"/>, <paramref name="y"/> (rows from the top).</summary>
    public static (int, int, int) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
