using System.Numerics;
using System.Text;
using Raylib_cs;
using StbImageSharp;
using Swish.Desktop.Rendering;

namespace Swish.Tests.Desktop;

/// <summary>A font size made when a label first asks for it (not laid out ahead) draws as raylib's own font of that size.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasTests : IDisposable
{
    private const int Width = 640, Height = 200;
    private readonly string _folder = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_folder);

    [SkippableTheory]
    [InlineData(FontSet.TitleSize)] // the full size
    [InlineData(110)] // drawn smaller, through the atlas's smaller levels
    public void SizeMadeOnFirstAsk_DrawsTheSamePixelsAsRaylibsFont(float size)
    {
        // A copy of the font: nothing laid out ahead for the program's own file applies to it.
        var path = Path.Combine(_folder, "font.ttf");
        File.Copy(FontSet.DefaultPath, path);
        var text = Encoding.UTF8.GetBytes("Swish 0123 ÄÉ€");
        DesktopProgram.OpenTestWindow(Width, Height, "Swish font test");
        byte[] ours, raylibs;
        try
        {
            using (var fonts = FontSet.Load(path))
            {
                ours = Drawn("ours", () => fonts.Draw(text, new Vector2(10, 10), size, Color.White));
                Assert.Contains(FontSet.TitleSize, fonts.LoadedSizes);
            }
            var codepoints = FontSet.Codepoints();
            var font = Raylib.LoadFontFromMemory(".ttf", File.ReadAllBytes(path), FontSet.TitleSize, codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            raylibs = Drawn("raylibs", () => Raylib.DrawTextEx(font, Encoding.UTF8.GetString(text), new Vector2(10, 10), size, 0, Color.White));
            Raylib.UnloadFont(font);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Assert.Contains(ours, b => b > 200); // the text was drawn at all
        // The smaller levels are rounded means made on the CPU instead of the driver's: a level apart at most.
        var worst = ours.Zip(raylibs, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 3, $"pixels differ by up to {worst}/255");
    }

    private byte[] Drawn(string name, Action draw)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var file = Path.Combine(_folder, name + ".png");
        Assert.True(Raylib.ExportImage(image, file));
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue).Data;
    }
}
