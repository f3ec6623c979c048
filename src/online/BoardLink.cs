using Swish.Platform.Core;
using Swish.Replays;

namespace Swish.Online;

/// <summary>
/// Ties an engine to the board's sender, which outlives it (the window makes a fresh engine when the game starts
/// over): a finished game reaches the sender through the engine that played it, and the game-over panel finds
/// where that game stands here.
/// </summary>
public sealed class BoardLink(BoardSender sender) : IEngineSystem
{
    public BoardSender Sender { get; } = sender;

    /// <summary>Where the engine's latest finished game stands with the board; null when it was not sent.</summary>
    public BoardGameStatus? Latest { get; private set; }

    /// <summary>A game of this engine ended with its recording: it goes to the board, when one is set (returns at once).</summary>
    public static void GameFinished(Engine engine, Replay replay, DateTimeOffset finished)
    {
        if (engine.GetSystem<BoardLink>() is { } link) link.Latest = link.Sender.Add(replay, finished);
    }
}
