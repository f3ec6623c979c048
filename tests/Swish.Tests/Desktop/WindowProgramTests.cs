using StbImageSharp;

namespace Swish.Tests.Desktop;

/// <summary>The desktop program in a real window: needs a display (CI gives it a virtual X screen).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowProgramTests : IDisposable
{
    private readonly string _data = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_data);

    [SkippableFact]
    public void Screenshot_ShowsTheScene_NotBlank()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the window test needs an X screen (run it under Xvfb, as .ci/run does).");
        var shot = Path.Combine(_data, "shot.png");

        var run = DesktopProgram.Run(TimeSpan.FromSeconds(120), "--windowed", "--seconds", "2", "--screenshot", shot, "--data-dir", _data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(image.Height > image.Width, $"the window should be portrait, not {image.Width} x {image.Height}");

        var counts = new Dictionary<int, int>();
        var data = image.Data;
        for (var i = 0; i < data.Length; i += 3)
        {
            var rgb = data[i] << 16 | data[i + 1] << 8 | data[i + 2];
            counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
        }
        var pixels = image.Width * image.Height;
        // Lit, shaded meshes and anti-aliased text give thousands of colours; a blank or flat frame has a handful.
        Assert.True(counts.Count > 500, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < pixels * 0.8, "one colour covers most of the picture");
    }
}
