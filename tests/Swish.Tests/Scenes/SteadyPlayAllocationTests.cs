using Swish.Platform.Rendering;
namespace Swish.Tests.Scenes;

/// <summary>
/// Steady play of the game scene allocates no managed memory per frame: after a warm-up of six throws, 600
/// frames of the computer player throwing, baskets, misses, the sliding hoop, the net and the clock ticking
/// allocate nothing. This counts bytes on the game's thread, not time.
/// </summary>
/// <remarks>
/// Two sources are counted apart and named in the messages. Jitter2 grows its contact and island pools and each
/// body's contact set to the most the world has had at once (<c>PhysicsWorld.LibraryAllocatedBytes</c>): a few
/// hundred bytes now and then, fewer the longer play goes, and outside the game's code. The computer player's own
/// decisions are the attract mode's, not the game's, and have a test of their own.
/// </remarks>
[Collection(AllocationCollection.Name)]
public sealed class SteadyPlayAllocationTests
{
    private const int Frames = 600;

    // Watched, the game also moves the net, the sparks and flames and the balls' shadows, as in a window.
    [Theory]
    [InlineData(1, 1.0, true)]
    [InlineData(2, 0.5, true)]
    [InlineData(1, 1.0, false)]
    public void SteadyPlay_AllocatesNothing_OverSixHundredFramesAfterSixThrows(int seed, double skill, bool watched)
    {
        using var rig = new SteadyPlayRig(seed, skill);
        if (watched) rig.Engine.System<RenderRegistry>().Watch();
        rig.WarmUp();
        var throwsBefore = rig.Player.Throws;

        var bytes = rig.Play(Frames);

        Assert.True(rig.Player.Throws - throwsBefore >= 3, $"Only {rig.Player.Throws - throwsBefore} throws in the measured frames; the window is not steady play.");
        Assert.True(bytes.Game == 0,
            $"The game allocated {bytes.Game} bytes in {Frames} frames ({bytes.Game / (double)Frames:0.0} per frame); " +
            $"all together {bytes.Total}, of which the computer player {bytes.Player} and the physics library's pools {bytes.PhysicsLibrary}.");
    }

    [Fact]
    public void ComputerPlayer_AllocatesNothing_WhileItPlays()
    {
        using var rig = new SteadyPlayRig();
        rig.WarmUp();

        var bytes = rig.Play(Frames);

        Assert.True(bytes.Player == 0, $"The computer player's own decisions allocated {bytes.Player} bytes in {Frames} frames.");
    }
}
