using System.Numerics;
using Swish.Platform.Animation;
using Swish.Platform.Core;
using static Swish.Art.Shooter.ShooterFigure;

namespace Swish.Art.Shooter;

/// <summary>
/// The shooter's two clips, keyed by hand on the joints of <see cref="ShooterFigure"/>, in game seconds:
/// "aim" (0.40 s) dips the knees and brings the ball up to the set point above the forehead; "fire"
/// (0.60 s) springs up, straightens the shooting arm and lets the ball go at <see cref="ReleaseTime"/>
/// (<c>shootEndEvent</c>), snaps the wrist through, lands and settles back to the ready stance, where it
/// reports the throw over (<c>animOver</c>). A throw therefore lasts 1.0 game second (0.71 s at the game's
/// time scale of 1.4), and the ball leaves the hand 0.52 game seconds after the press.
/// </summary>
public static class ShooterClips
{
    public const string Aim = "aim";
    public const string Fire = "fire";
    public const string ReleaseEvent = "shootEndEvent";
    public const string OverEvent = "animOver";

    public const float AimLength = 0.40f;
    public const float FireLength = 0.60f;

    /// <summary>Seconds into "fire" at which the ball leaves the hand: the arm is all but straight, the jump rising.</summary>
    public const float ReleaseTime = 0.12f;

    /// <summary>Game seconds from the start of a throw to the release.</summary>
    public const float PressToRelease = AimLength + ReleaseTime;

    private const float FollowTime = 0.30f, LandTime = 0.44f;

    /// <summary>A whole-body pose: the hips' height and lean forward, and every joint's turn (Euler degrees).</summary>
    private sealed record Pose(Vector3 HipsAt, (string Joint, Vector3 Euler)[] Joints);

    // Every pose names the same joints in the same order, so the clips key each of them throughout.
    // Turns are about the joint's own x (negative swings a limb forward and up), with a little z to open the arms.
    private static readonly Pose Rest = new(new Vector3(0, HipHeight, 0),
    [
        (Torso, new(5, 0, 0)), (Head, new(-3, 0, 0)),
        (ArmR, new(-28, 0, 9)), (ForearmR, new(-52, 0, 0)), (HandR, new(-12, 0, 0)),
        (ArmL, new(-28, 0, -9)), (ForearmL, new(-52, 0, 0)), (HandL, new(-12, 0, 0)),
        (LegR, new(-8, 0, 2)), (ShinR, new(14, 0, 0)), (FootR, new(-6, 0, 0)),
        (LegL, new(-8, 0, -2)), (ShinL, new(14, 0, 0)), (FootL, new(-6, 0, 0)),
    ]);

    // The set point: knees bent, the ball on the cocked right hand above the forehead, the left hand at its side.
    private static readonly Pose Set = new(new Vector3(0, HipHeight - 0.11f, -0.02f),
    [
        (Torso, new(9, 0, 0)), (Head, new(-10, 0, 0)),
        (ArmR, new(-122, 0, 6)), (ForearmR, new(-62, 0, 0)), (HandR, new(-48, 0, 0)),
        (ArmL, new(-112, 0, -22)), (ForearmL, new(-78, 0, 16)), (HandL, new(-20, 0, 0)),
        (LegR, new(-38, 0, 3)), (ShinR, new(62, 0, 0)), (FootR, new(-24, 0, 0)),
        (LegL, new(-38, 0, -3)), (ShinL, new(62, 0, 0)), (FootL, new(-24, 0, 0)),
    ]);

    // The release: legs straight and toes pointed in a small jump, the shooting arm reaching up and out.
    private static readonly Pose Release = new(new Vector3(0, HipHeight + 0.07f, 0.02f),
    [
        (Torso, new(3, 0, 0)), (Head, new(-14, 0, 0)),
        (ArmR, new(-158, 0, 5)), (ForearmR, new(-12, 0, 0)), (HandR, new(-6, 0, 0)),
        (ArmL, new(-138, 0, -20)), (ForearmL, new(-40, 0, 10)), (HandL, new(-10, 0, 0)),
        (LegR, new(-4, 0, 2)), (ShinR, new(4, 0, 0)), (FootR, new(28, 0, 0)),
        (LegL, new(-4, 0, -2)), (ShinL, new(4, 0, 0)), (FootL, new(28, 0, 0)),
    ]);

    // The follow-through at the top of the jump: the wrist snapped down ("hand in the cookie jar").
    private static readonly Pose Follow = new(new Vector3(0, HipHeight + 0.1f, 0.03f),
    [
        (Torso, new(2, 0, 0)), (Head, new(-14, 0, 0)),
        (ArmR, new(-150, 0, 5)), (ForearmR, new(-4, 0, 0)), (HandR, new(70, 0, 0)),
        (ArmL, new(-118, 0, -26)), (ForearmL, new(-30, 0, 8)), (HandL, new(20, 0, 0)),
        (LegR, new(-10, 0, 2)), (ShinR, new(12, 0, 0)), (FootR, new(22, 0, 0)),
        (LegL, new(-6, 0, -2)), (ShinL, new(8, 0, 0)), (FootL, new(22, 0, 0)),
    ]);

    // Back on the floor, knees soaking up the landing, arms coming down.
    private static readonly Pose Land = new(new Vector3(0, HipHeight - 0.06f, 0.02f),
    [
        (Torso, new(10, 0, 0)), (Head, new(-8, 0, 0)),
        (ArmR, new(-70, 0, 8)), (ForearmR, new(-30, 0, 0)), (HandR, new(30, 0, 0)),
        (ArmL, new(-60, 0, -12)), (ForearmL, new(-40, 0, 0)), (HandL, new(10, 0, 0)),
        (LegR, new(-26, 0, 2)), (ShinR, new(44, 0, 0)), (FootR, new(-18, 0, 0)),
        (LegL, new(-26, 0, -2)), (ShinL, new(44, 0, 0)), (FootL, new(-18, 0, 0)),
    ]);

    /// <summary>Both clips, built once and shared by every shooter.</summary>
    public static AnimationClip AimClip { get; } = Build(Aim, AimLength, Interpolation.Smooth, [(0, Rest), (AimLength, Set)]);

    public static AnimationClip FireClip { get; } = Build(Fire, FireLength, Interpolation.Linear,
        [(0, Set), (ReleaseTime, Release), (FollowTime, Follow), (LandTime, Land), (FireLength, Rest)])
        .Event(ReleaseTime, ReleaseEvent)
        .Event(FireLength, OverEvent);

    /// <summary>Puts a figure in its ready stance.</summary>
    public static void ApplyRest(SceneObject figure) => Apply(figure, Rest);

    /// <summary>Poses a figure as <paramref name="clip"/> has it at <paramref name="time"/> seconds (to measure where its parts are then).</summary>
    public static void PoseAt(SceneObject figure, AnimationClip clip, float time)
    {
        foreach (var track in clip.Tracks)
        {
            if (figure.Transform.Find(track.Path) is not { } t) continue;
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: t.LocalPosition = track.SampleVector(time); break;
                case AnimatedProperty.LocalScale: t.LocalScale = track.SampleVector(time); break;
                default: t.LocalRotation = track.SampleRotation(time); break;
            }
        }
    }

    private static void Apply(SceneObject figure, Pose pose)
    {
        figure.Transform.Find(Hips)!.LocalPosition = pose.HipsAt;
        foreach (var (joint, euler) in pose.Joints) figure.Transform.Find(joint)!.LocalRotation = Rotation3.Euler(euler);
    }

    private static AnimationClip Build(string name, float length, Interpolation interpolation, (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length);
        var hips = new (float, Vector3)[keys.Length];
        for (var k = 0; k < keys.Length; k++) hips[k] = (keys[k].Time, keys[k].Pose.HipsAt);
        clip.Move(Hips, interpolation, hips);
        var joints = keys[0].Pose.Joints;
        for (var j = 0; j < joints.Length; j++)
        {
            var turns = new (float, Quaternion)[keys.Length];
            for (var k = 0; k < keys.Length; k++) turns[k] = (keys[k].Time, Rotation3.Euler(keys[k].Pose.Joints[j].Euler));
            clip.Rotate(joints[j].Joint, interpolation, turns);
        }
        return clip;
    }
}
