using Swish.Autoplay;
using Swish.Replays;

namespace Swish.Board.Tests;

/// <summary>
/// Whole games the computer player played, recorded by the game's own recorder, once for the test run: each a
/// different seed, so each is a different run to the board. Recorded on a thread of their own, as the game keeps
/// its engine per thread.
/// </summary>
public static class Recordings
{
    public const int Count = 8;

    /// <summary>A weak hand, so a game ends within a minute or two of play.</summary>
    private const double Skill = 0.2;

    private static readonly Lazy<Replay[]> s_games = new(Record, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Replay Game(int index) => s_games.Value[index];

    /// <summary>A replay as the game writes its file.</summary>
    public static byte[] File(Replay replay) => replay.FileBytes();

    public static byte[] File(int index) => File(Game(index));

    private static Replay[] Record()
    {
        var games = new Replay[Count];
        var thread = new Thread(() =>
        {
            for (var i = 0; i < Count; i++) games[i] = ComputerGames.Record(seed: 7 + i, Skill);
        });
        thread.Start();
        thread.Join();
        return games;
    }
}
