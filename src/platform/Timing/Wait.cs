namespace Swish.Platform.Timing;

using Swish.Platform.Scenes;

/// <summary>What a timed routine waits for before its next step. A value type, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, GameSeconds, RealSeconds, Load, Running }

    internal Kind What { get; }
    internal double Duration { get; }
    internal LoadOperation? Operation { get; }

    private Wait(Kind what, double seconds, LoadOperation? operation)
    {
        What = what;
        Duration = seconds;
        Operation = operation;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of game time have passed (at the earliest on the next frame).</summary>
    public static Wait Seconds(double gameSeconds) => new(Kind.GameSeconds, gameSeconds, null);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(Kind.RealSeconds, seconds, null);

    /// <summary>
    /// Resume on the first frame after this one in which game time runs (a time scale above 0). A game-time
    /// wait begun while time stands still lasts no time at all, so a timer that scales its wait by the time
    /// scale waits for this first when the game is frozen.
    /// </summary>
    public static Wait UntilRunning => new(Kind.Running, 0, null);

    /// <summary>Resume once a background scene load has finished.</summary>
    public static Wait For(LoadOperation operation) => new(Kind.Load, 0, operation);
}
