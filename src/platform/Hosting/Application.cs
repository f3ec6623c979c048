using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Swish.Platform.Hosting;

using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Threading;

/// <summary>
/// The game's handle on the program around it: asking to quit, opening a link in the system's browser and
/// putting text on the clipboard. One per engine; the host reads <see cref="QuitRequested"/> at the end of
/// every frame.
/// </summary>
public sealed class Application : IEngineSystem<Application>
{
    /// <summary>An opener that gives up later than this after starting is taken as a browser that came and went, not a failure.</summary>
    public static readonly TimeSpan OpenerGrace = TimeSpan.FromSeconds(15);

    private readonly Engine? _engine;

    public Application(Engine? engine = null)
    {
        _engine = engine;
        Browser = StartSystemBrowser;
    }

    /// <summary>The engine's application, made on first use.</summary>
    static Application IEngineSystem<Application>.Create(Engine engine) => new Application(engine);

    /// <summary>True once the game asked to quit; the host stops after the frame in progress.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// What actually starts the browser. The default runs the platform's opener with the address as a
    /// single argument; tests put a recorder here.
    /// </summary>
    public Action<string> Browser { get; set; }

    /// <summary>
    /// Raised on the main thread with the address when the platform's opener, started without an error,
    /// then reports that no browser could be started (it exits with a failure soon after).
    /// </summary>
    public event Action<string>? BrowserFailed;

    /// <summary>
    /// What puts text on the system clipboard: the window host sets it; headless there is none, and tests put
    /// a recorder here.
    /// </summary>
    public Action<string>? Clipboard { get; set; }

    /// <summary>Puts <paramref name="text"/> on the clipboard; false (with a log line) when there is no clipboard or it refused.</summary>
    public bool SetClipboard(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Clipboard is not { } clipboard)
        {
            Log.Write("No clipboard to copy to.");
            return false;
        }
        try
        {
            clipboard(text);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ExternalException or PlatformNotSupportedException or DllNotFoundException)
        {
            Log.Write($"Could not copy to the clipboard: {e.Message}");
            return false;
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// The sound device the host plays on, once it has tried to open one; null when the host plays to nobody
    /// (headless, tests). The game's sound switches stay as saved either way: they apply whenever a device plays.
    /// </summary>
    public ISoundDevice? SoundDevice { get; set; }

    /// <summary>True when the host tried the machine's sound device and found none: nothing the game plays is heard.</summary>
    public bool NoSoundDevice => SoundDevice is { IsReady: false };

    /// <summary>
    /// Whether the game's window has the keyboard focus; the host updates it before every frame. Headless
    /// hosts leave it true. A game can pause itself when it goes false, as players expect of a desktop game.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>
    /// Whether the game stands paused under its pause overlay: nothing moves but the overlay's own highlights, so
    /// a window host draws only a few frames a second then.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Wall-clock seconds since the process started, when the host has a real clock (a window); null headless,
    /// where everything runs on the frames' fixed clock so that runs repeat exactly.
    /// </summary>
    public Func<double>? SecondsSinceProcessStart { get; set; }

    /// <summary>
    /// Whether the game is shown full screen (borderless, over the whole monitor) rather than in a window:
    /// the mode the player asked for, which a windowed host makes its window follow from the next frame.
    /// Headless hosts only keep the value.
    /// </summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>Asks for full screen (true) or a window (false); a settings switch or a key calls this.</summary>
    public void RequestFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    /// <summary>
    /// Opens an http or https address in the system browser. Anything else (a file path, a script
    /// address, a malformed link) is refused with a log line, so a bad link in a table cannot run
    /// something on the player's machine. Returns whether the browser was asked to open it.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Write($"Not opening \"{url}\": only http and https links are opened.");
            return false;
        }
        try
        {
            Browser(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Write($"Could not open {uri.AbsoluteUri} in the browser: {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host, no credentials and no control characters.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        // A user name or password in a link is the classic disguise (https://store.example@elsewhere.example).
        if (parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// Starts the platform's opener without waiting for it. It cannot be started at all: the exception tells
    /// <see cref="OpenUrl"/>. It starts but soon exits with a failure (xdg-open with no browser installed):
    /// <see cref="BrowserFailed"/> tells the game on its main thread.
    /// </summary>
    private void StartSystemBrowser(string url)
    {
        var process = Process.Start(BrowserCommand(url)) ?? throw new InvalidOperationException("The opener did not start.");
        var started = DateTime.UtcNow;
        var queue = _engine?.System<MainThreadQueue>();   // taken here: the exit is heard on another thread
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            var failed = process.ExitCode != 0 && DateTime.UtcNow - started < OpenerGrace;
            process.Dispose();
            if (!failed) return;
            Log.Write($"The browser opener gave up on {url}.");
            queue?.Post(() => BrowserFailed?.Invoke(url));
        };
    }

    /// <summary>Tells the game that the browser did not open <paramref name="url"/> after all (what a failing opener reports).</summary>
    public void ReportBrowserFailed(string url) => BrowserFailed?.Invoke(url);

    /// <summary>
    /// The platform's opener for an address: no shell in between, the address as one argument of its own,
    /// never part of a command line (on Linux <c>xdg-open</c>, on macOS <c>open</c>).
    /// </summary>
    public static ProcessStartInfo BrowserCommand(string url)
    {
        var info = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url } }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { ArgumentList = { url } }
            : new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        info.UseShellExecute = false;
        return info;
    }
}
