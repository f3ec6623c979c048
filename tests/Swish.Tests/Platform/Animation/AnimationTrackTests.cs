/*
 * Checks how a track turns its keys into a value at a given time, and which keys and events a clip
 * accepts. Tracks are built directly and sampled without an engine, so the expected numbers follow
 * from the keys alone. The clip tests cover the limits and the event order that playback builds
 * on.
 */
using System.Numerics;
using Swish.Platform.Animation;
using Swish.Platform.Core;
namespace Swish.Tests.Platform.Animation;

public sealed class AnimationTrackTests
{
    /// <summary>
    /// The first key is at 0.5 s, so there are times before it to ask for. The first leg moves only
    /// x and the second only y, so a value taken from the wrong leg shows at once.
    /// </summary>
    private static AnimationTrack Path(Interpolation interpolation) =>
        AnimationTrack.Vectors("Arm", AnimatedProperty.LocalPosition, interpolation,
            (0.5f, new Vector3(0, 0, 0)), (1.5f, new Vector3(10, 0, 0)), (2.5f, new Vector3(10, 20, 0)));

    [Theory]
    [InlineData(Interpolation.Linear, -1f, 0f, 0f)]     // before the first key: the first key holds
    [InlineData(Interpolation.Linear, 0.5f, 0f, 0f)]
    [InlineData(Interpolation.Linear, 0.75f, 2.5f, 0f)]
    [InlineData(Interpolation.Linear, 1.5f, 10f, 0f)]   // exactly on a middle key
    [InlineData(Interpolation.Linear, 2f, 10f, 10f)]
    [InlineData(Interpolation.Linear, 2.5f, 10f, 20f)]
    [InlineData(Interpolation.Linear, 9f, 10f, 20f)]    // after the last key: the last key holds
    [InlineData(Interpolation.Smooth, 0.75f, 1.5625f, 0f)] // smoothstep(0.25) = 0.15625
    [InlineData(Interpolation.Smooth, 1f, 5f, 0f)]
    [InlineData(Interpolation.Smooth, 1.5f, 10f, 0f)]
    [InlineData(Interpolation.Smooth, 2.25f, 10f, 16.875f)]
    public void SampleVector_InterpolatesBetweenKeys_AndHoldsTheEnds(Interpolation interpolation, float time, float x, float y)
    {
        var v = Path(interpolation).SampleVector(time);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Fact]
    public void SampleRotation_TurnsTheShortWayAtAnEvenRate()
    {
        var track = AnimationTrack.Rotations("Arm", Interpolation.Linear,
            (0f, Rotation3.Euler(0, 350, 0)), (1f, Rotation3.Euler(0, 30, 0)));

        var halfway = track.SampleRotation(0.5f);
        // Turning the Z axis and reading its heading gives the angle around Y, whichever sign the
        // quaternion has.
        var forward = Vector3.Transform(Vector3.UnitZ, halfway);
        Assert.Equal(10f, MathF.Atan2(forward.X, forward.Z) / Rotation3.Deg2Rad, 2); // 350 → 30 goes through 10, not 190
    }

    [Fact]
    public void KeysAtTheSameTime_MakeAJump_TheLaterKeyWinning()
    {
        var track = AnimationTrack.Vectors("Ball", AnimatedProperty.LocalScale, Interpolation.Linear,
            (0f, Vector3.One), (1f, Vector3.One), (1f, Vector3.Zero), (2f, Vector3.Zero));

        // Both keys around 0.999 hold the same value, so the comparison can be exact: nothing of
        // the later key may leak in before its time.
        Assert.Equal(Vector3.One, track.SampleVector(0.999f));
        Assert.Equal(Vector3.Zero, track.SampleVector(1f));
    }

    [Fact]
    public void Clip_RefusesKeysAndEventsOutsideItsLength()
    {
        var clip = new AnimationClip("aim", 0.4f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Move("Arm", Interpolation.Linear, (0f, Vector3.Zero), (0.5f, Vector3.One)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Event(0.41f, "late"));
        // Keys that go back in time are refused when the track is built, before any clip is
        // involved.
        Assert.Throws<ArgumentException>(() => AnimationTrack.Vectors("Arm", AnimatedProperty.LocalPosition, Interpolation.Linear, (0.3f, Vector3.Zero), (0.1f, Vector3.One)));
    }

    [Fact]
    public void Clip_KeepsEventsInTimeOrder_AndSameTimeEventsInAddedOrder()
    {
        // Added out of order on purpose: a moves ahead of b, while b and c share 0.5 s and must
        // stay as they were added.
        var clip = new AnimationClip("fire", 1f).Event(0.5f, "b").Event(0.2f, "a").Event(0.5f, "c").Event(1f, "end");
        Assert.Equal(["a", "b", "c", "end"], clip.Events.Select(e => e.Name));
    }
}
