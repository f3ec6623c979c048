using System.Numerics;
using Swish.Art.Shooter;
using Swish.Platform.Animation;
using Swish.Platform.Core;
using Swish.Shooting;

namespace Swish.Tests.Shooting;

/// <summary>
/// The hold mode's character: when it first runs it turns its stand to face the hoop wherever the hoop is,
/// and each release plays a throw clip drawn from the whole of the cue player's throw clips, the first one included.
/// </summary>
public sealed class ShooterCharacterTests
{
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(-1.5f, 2.6f)]
    [InlineData(1.5f, 2.6f)]
    [InlineData(2f, -1f)]   // the hoop behind and to the side: a turn of more than 90°
    public void AtStart_TheCharacterTurnsItsStandToFaceTheHoop(float hoopX, float hoopZ)
    {
        var engine = TestKit.NewEngine();
        try
        {
            var ring = new SceneObject("ring") { Tag = "ring" };
            ring.Transform.Position = new Vector3(hoopX, 4.45f, hoopZ);
            engine.Spawn(ring);
            var stand = new SceneObject("ShooterStand");
            stand.Transform.Position = new Vector3(0.45f, 0.9f, -1.05f);
            var figure = ShooterFigure.Build();
            figure.Transform.SetParent(stand.Transform, keepWorldPose: false);
            figure.Add(new AnimationPlayer(ShooterClips.AimClip, ShooterClips.FireClip));
            figure.Add(new Player { ballPoint = figure.Transform.Find(ShooterFigure.BallPoint)!.Object, hoopPoint = ring });
            engine.Spawn(stand);
            engine.Tick(1 / 60.0);

            var facing = Vector3.Transform(Vector3.UnitZ, stand.Transform.Rotation);
            Assert.InRange(MathF.Abs(facing.Y), 0, 1e-4f);   // still upright
            var toHoop = ring.Transform.Position - stand.Transform.Position;
            var off = Player.Yaw(facing) - Player.Yaw(toHoop);
            off = (off + 540) % 360 - 180;
            Assert.InRange(off, -0.5f, 0.5f);
        }
        finally
        {
            engine.Shutdown();
            TestKit.ForgetGameAccessPoints();
        }
    }

    [Fact]
    public void TheThrowClip_IsDrawnFromEveryEntry_TheFirstIncluded()
    {
        using var rig = new ShooterRig();
        var ball = rig.Ball(0);
        for (var i = 0; i < 24; i++)
        {
            rig.Character.setCurrentBall(ball);
            rig.Character.shootEndEvent();
        }
        var clips = rig.Match.Played.Where(p => p.Source == ball.Name && p.Clip.StartsWith("woof", StringComparison.Ordinal)).Select(p => p.Clip).ToList();
        Assert.Equal(24, clips.Count);
        Assert.Equal(["woof 0", "woof 1"], clips.Distinct().Order());
    }
}
