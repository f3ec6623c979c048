using Swish.Online;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>The game-over panel's board line: shown, with where the game stands, only when the game went to a board.</summary>
public sealed class GameOverBoardLineTests : IDisposable
{
    private readonly ScreensFixture _f = new();
    private readonly TempFolder _data = new();
    private BoardSender? _sender;

    public void Dispose()
    {
        _sender?.Dispose();
        _f.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GameOver_ShowsTheBoardLine_OnlyForAGameSentToABoard(bool board)
    {
        if (board)
        {
            // A board this computer has not joined and no name to join with: the game waits in the outbox, and
            // nothing goes over the network.
            _sender = new BoardSender(new BoardSettings(BoardAddress.Parse("http://127.0.0.1:9", out _)!, null, SendComputerPlayer: true), _data.Path);
            _f.Engine.AddSystem(new BoardLink(_sender));
        }
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Game.ShootOnce();
        _f.Game.GameOver();
        _f.Host.Frame();

        var chip = ScreensFixture.Below(_f.Layer("OverLayer"), "BoardLine")!;
        Assert.Equal(board, chip.ActiveSelf);
        if (!board) return;
        Assert.Equal("Sending…", _f.Label("OverLayer", "BoardLineText"));
        _sender!.Drain(TimeSpan.FromSeconds(10));
        Assert.Single(Directory.GetFiles(Path.Combine(_data.Path, BoardOutbox.FolderName), "*.replay"));
    }
}
