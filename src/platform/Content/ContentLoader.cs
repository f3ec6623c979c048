namespace Swish.Platform.Content;

using Swish.Platform.Logging;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;

/// <summary>
/// Reads the game's files from the resources folder beside the binaries: text and PNG pictures by
/// path without extension ("Config/StageData", "Ball/ball_3"). Pictures are decoded in managed code. It may be
/// used from several threads at once.
/// </summary>
public sealed class ContentLoader(string root)
{
    private readonly Dictionary<string, Texture> _textures = [];
    private readonly Dictionary<string, string> _failed = [];
    private readonly HashSet<string> _reported = [];

    public string Root { get; } = root;

    /// <summary>The full path of a resource, or null when no file with that name (and .json/.txt) exists.</summary>
    public string? Locate(string path, params string[] extensions)
    {
        var full = FullPath(path);
        if (File.Exists(full)) return full;
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    /// <summary>A table or other text resource read at most (1 MiB): the largest table the game ships is under 20 KB.</summary>
    public const long MaxTextBytes = 1 << 20;

    /// <summary>A picture file read at most (16 MiB): a 4096 x 4096 PNG of real content fits, and the decoder bounds the rest.</summary>
    public const long MaxPictureBytes = 16 << 20;

    /// <summary>
    /// The text of a resource, or null when it does not exist. Only a regular file of at most <see cref="MaxTextBytes"/>
    /// is read; anything else throws <see cref="FileRefusedException"/>.
    /// </summary>
    public string? LoadText(string path)
    {
        var file = Locate(path, ".json", ".txt");
        return file is null ? null : PosixFiles.ReadAllText(file, MaxTextBytes);
    }

    /// <summary>
    /// A PNG picture, decoded once and shared; null when it is missing, outside the resources folder or cannot be
    /// decoded, and then the reason is logged once.
    /// </summary>
    public Texture? LoadTexture(string path)
    {
        var texture = LoadTexture(path, out var problem);
        bool first;
        lock (_textures) first = texture is null && _reported.Add(path);
        if (first) Log.Write($"Picture {path}: {problem}.");
        return texture;
    }

    // The loader whose pictures this thread only checks: decoded to see that they can be, and not kept.
    [ThreadStatic]
    private static ContentLoader? _checkingOnly;

    /// <summary>
    /// Until disposed, pictures this thread asks for are decoded but not kept (unless already kept): a check
    /// that every picture can be read does not hold them all in memory for screens that may never show them.
    /// </summary>
    public IDisposable CheckingOnly()
    {
        _checkingOnly = this;
        return new EndChecking();
    }

    private sealed class EndChecking : IDisposable
    {
        public void Dispose() => _checkingOnly = null;
    }

    /// <summary>As <see cref="LoadTexture(string)"/>, without the log line: <paramref name="problem"/> says why there is no picture.</summary>
    public Texture? LoadTexture(string path, out string? problem)
    {
        // The program checks the pictures on a worker while the game sets up on the main thread; one picture is
        // decoded at a time, so each is decoded once and every caller gets the same texture.
        lock (_textures) return LoadTextureLocked(path, out problem);
    }

    private Texture? LoadTextureLocked(string path, out string? problem)
    {
        problem = null;
        if (_textures.TryGetValue(path, out var cached)) return cached;
        if (_failed.TryGetValue(path, out problem)) return null;
        string? file = null;
        try
        {
            file = Locate(path, ".png");
            if (file is null) problem = $"there is no file {FullPath(path)}.png";
            else
            {
                var texture = PictureDecoder.Decode($"the file {file}", path, PosixFiles.ReadAllBytes(file, MaxPictureBytes), PictureDecoder.Installed);
                if (_checkingOnly != this) _textures[path] = texture;
                return texture;
            }
        }
        catch (PictureDecodeException e)
        {
            problem = e.Message;
        }
        catch (FileRefusedException e)
        {
            problem = $"the file {e.Message}";
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = file is null ? e.Message.TrimEnd('.') : $"the file {file} cannot be read: {e.Message.TrimEnd('.')}";
        }
        _failed[path] = problem;
        return null;
    }

    private string FullPath(string path)
    {
        var full = Path.GetFullPath(Path.Combine(Root, path));
        var rootFull = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
            throw new ArgumentException($"Resource path '{path}' leaves the resources folder.", nameof(path));
        return full;
    }
}
