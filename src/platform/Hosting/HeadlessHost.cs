namespace Swish.Platform.Hosting;

using Swish.Platform.Core;

/// <summary>
/// Runs an engine without a window: a fixed frame time, as fast as the machine goes. Tests tick it frame
/// by frame; <c>--headless</c> runs it for a number of seconds.
/// </summary>
public sealed class HeadlessHost(Engine engine, double frameSeconds = 1.0 / 60.0)
{
    public Engine Engine { get; } = engine;
    public double FrameSeconds { get; } = frameSeconds;

    /// <summary>Set to stop <see cref="Run"/> at the end of the current frame (the game's quit).</summary>
    public bool QuitRequested { get; set; }

    public void Frame() => Engine.Tick(FrameSeconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Ticks until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        for (var i = 0; i < frames && !QuitRequested; i++) Frame();
    }

    /// <summary>Ticks until a condition holds, or fails after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}
