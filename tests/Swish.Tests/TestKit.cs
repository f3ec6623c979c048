using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Scenes;

namespace Swish.Tests;

/// <summary>Small pieces most tests share: an engine that rethrows hook errors, a temporary folder, a captured log.</summary>
public static class TestKit
{
    public static Engine NewEngine(int seed = 1) => new(SwishGame.EngineOptions(seed) with { RethrowErrors = true });

    /// <summary>Clears the game's static access points after a test's engine is shut down, so the next test starts clean.</summary>
    public static void ForgetGameAccessPoints() => Swish.Scenes.SwishGame.ResetStatics();

    /// <summary>Copies a folder and everything below it into <paramref name="to"/> (made if missing), overwriting.</summary>
    public static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    public static SceneObject Spawn(this Engine engine, string name, params Behaviour[] behaviours)
    {
        var o = new SceneObject(name);
        foreach (var b in behaviours) o.Add(b);
        engine.Spawn(o);
        return o;
    }
}

/// <summary>A folder under the system's temp folder, deleted when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "swish-test-" + Guid.NewGuid().ToString("N")[..12]);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects log lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sink;
    public List<string> Lines { get; } = [];

    public LogCapture() => _sink = Log.AddSink(line => { lock (Lines) Lines.Add(line); });

    public bool Contains(string fragment) => Lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _sink.Dispose();
}
