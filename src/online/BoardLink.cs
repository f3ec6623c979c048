using Swish.Platform.Core;
using Swish.Replays;

namespace Swish.Online;

/// <summary>
/// Ties an engine to the board's sender, which outlives it (the window makes a fresh engine when the game starts
/// over): a finished game reaches the sender through the engine that played it.
/// </summary>
public sealed class BoardLink(BoardSender sender) : IEngineSystem
{
    public BoardSender Sender { get; } = sender;

    /// <summary>A game of this engine ended with its recording: it goes to the board, when one is set (returns at once).</summary>
    public static void GameFinished(Engine engine, Replay replay, DateTimeOffset finished) =>
        engine.GetSystem<BoardLink>()?.Sender.Add(replay, finished);
}
