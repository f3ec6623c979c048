namespace Swish.Platform.Net;

using Swish.Platform.Rendering;

/// <summary>
/// One picture download. It is fetched and decoded on a worker thread; its outcome (<see cref="Texture"/> or
/// <see cref="Error"/>) is set on the main thread, through the engine's main-thread queue, so a routine that
/// polls <see cref="IsDone"/> from one frame to the next sees a finished result all at once.
/// </summary>
public sealed class PictureRequest
{
    internal PictureRequest(string? url) => Url = url;

    /// <summary>The address as it was asked for.</summary>
    public string? Url { get; }

    /// <summary>Set on the main thread once the picture arrived or the download was refused or failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The decoded picture (RGBA, row 0 at the top), when the download succeeded.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Why there is no picture: the address, and what was refused or went wrong.</summary>
    public string? Error { get; private set; }

    /// <summary>Ends once the outcome has been posted to the main thread (tests await it, then tick a frame).</summary>
    internal Task Posted { get; set; } = Task.CompletedTask;

    internal void Complete(Texture? texture, string? error)
    {
        Texture = texture;
        Error = error;
        IsDone = true;
    }
}
