using Swish.Platform.Core;
namespace Swish.Config;

/// <summary>
/// The one writer of the engine's time scale: overlays and controllers freeze the game or resume it at the
/// configured scale (<see cref="BSKGameConfig.gameTimeScale"/> of the live configuration service), and nothing
/// else sets it.
/// </summary>
public static class GameClock
{
    /// <summary>Game time, physics and timed waits stand still; real-time counters go on.</summary>
    public static void Freeze(Engine engine) => engine.Time.Scale = 0;

    /// <summary>Game time runs again at the configured scale.</summary>
    public static void Resume(Engine engine) => engine.Time.Scale = ConfiguredScale(engine);

    /// <summary>The game's time scale, from the live configuration service of <paramref name="engine"/>.</summary>
    public static float ConfiguredScale(Engine engine) =>
        BSKGameConfig.LiveIn(engine)?.gameTimeScale
            ?? throw new InvalidOperationException("The game's time scale comes from the configuration service (BSKGameConfig), and none is live.");
}
