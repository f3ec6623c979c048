using Swish.Match;
using Swish.Platform.Input;
using Swish.Scenes;

namespace Swish.Tests.Ui;

/// <summary>
/// The stage clock stands still in pause, also when the pause comes in the very frame a wait of the countdown or
/// of the clock ends: a wait begun while the game is frozen would last no time at all.
/// </summary>
public sealed class PauseClockTests
{
    public static TheoryData<int> Moments()
    {
        // The frames in which something of the countdown or the clock happens, found by a run without a pause.
        using var game = new GameTestHost(seed: 3);
        game.Start(GameScene.Name);
        var moments = new TheoryData<int>();
        var last = Snapshot(game);
        for (var frame = 1; frame <= 5 * 60; frame++)
        {
            game.Host.Frame();
            var now = Snapshot(game);
            if (now != last) moments.Add(frame);
            last = now;
        }
        return moments;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void APauseInTheFrameAWaitEnds_StopsTheClock(int frame)
    {
        using var game = new GameTestHost(seed: 3);
        game.Start(GameScene.Name);
        game.Host.Frames(frame - 1);

        game.Engine.Keys.Tap(InputKey.Escape);   // handled inside the frame, after its time has run
        game.Host.Frame();
        var left = game.Game!.TimeLeft;
        game.Host.RunFor(5);

        Assert.Equal(left, game.Game.TimeLeft);
        Assert.Equal(GameStatus.Status_Pause, game.Game.gameStatus);

        // Continuing goes on where the pause came: the countdown if it is still up, else play with the clock running.
        game.Engine.Keys.Tap(InputKey.Escape);
        game.Host.RunFor(4);
        Assert.Equal(GameStatus.Status_Normal, game.Game.gameStatus);
        Assert.InRange(game.Game.TimeLeft, left - 4, left - 1);
    }

    private static (GameStatus, bool, bool, bool, int) Snapshot(GameTestHost game) => game.Game is { } g
        ? (g.gameStatus, g.countDownLayer!.ActiveSelf, g.countDownLayer.Get<BSKCountDownLayer>()!.readyImg!.Object.ActiveSelf,
            g.countDownLayer.Get<BSKCountDownLayer>()!.goImg!.Object.ActiveSelf, g.TimeLeft)
        : default;
}
