/*
 * Runs a BoardSender in the test process against a board server on loopback and follows the status
 * line it reports for one recorded game. The theory polls that line until the expected last text
 * appears, once with a board that accepts the computer player's games and once with one that
 * refuses them. The other test starts no board, because the sender must turn the game away before
 * anything is queued.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Swish.Online;

namespace Swish.Board.Tests;

/// <summary>The line the game-over panel shows for a finished game, from the board's real answers (a server on loopback, SQLite).</summary>
public sealed class GameLineTests : IDisposable
{
    private readonly TempDir _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<bool, string> Boards => new()
    {
        { true, "Verified: #1 this week" },
        { false, "Not sent: the computer player recorded this replay; the board ranks players' games" },
    };

    [Theory, MemberData(nameof(Boards))]
    public async Task FinishedGame_EndsVerifiedWithItsRank_OrWithTheBoardsReason(bool acceptComputerPlayer, string line)
    {
        var port = FreePort();
        using var board = BoardProcess.Start(new() { ["data-dir"] = Path.Combine(_folder.Path, "board") }, port, workers: 1, acceptComputerPlayer);
        await board.Ready();
        var address = BoardAddress.Parse($"http://127.0.0.1:{port}", out _)!;
        var data = Path.Combine(_folder.Path, "game");
        using var sender = new BoardSender(new BoardSettings(address, "Line Test", SendComputerPlayer: true), data);
        var status = sender.Add(Recordings.Game(0), DateTimeOffset.UtcNow)!;
        var seen = new List<string> { status.Line };
        var clock = Stopwatch.StartNew();
        // Reaching two minutes does not throw here: the loop just ends, and the check below fails
        // with the lines seen so far. A line that lives under 20 ms can be missed, so only the
        // first and the last are asserted.
        while (status.Line != line && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            if (seen[^1] != status.Line) seen.Add(status.Line);
            await Task.Delay(20);
        }
        Assert.True(status.Line == line, $"the lines were: {string.Join(" / ", seen)} / {status.Line}");
        Assert.Equal("Sending…", seen[0]);
        // A refused game must leave one .refused file in the outbox folder, a verified one none.
        Assert.Equal(acceptComputerPlayer ? 0 : 1, Directory.GetFiles(Path.Combine(data, BoardOutbox.FolderName), "*.refused").Length);
    }

    [Fact]
    public void ComputerPlayersGame_IsNotSent_UnlessAskedFor()
    {
        var address = BoardAddress.Parse("http://127.0.0.1:9", out _)!;
        using var sender = new BoardSender(new BoardSettings(address, "Line Test", SendComputerPlayer: false), _folder.Path);
        Assert.Null(sender.Add(Recordings.Game(0), DateTimeOffset.UtcNow));
        Assert.Equal(0, sender.Drain(TimeSpan.FromSeconds(10)));
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The number is read before the listener closes,
        // which then leaves the port for the server to bind.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
