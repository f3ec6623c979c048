using System.Numerics;
using Swish.Art.Shooter;
using Swish.Match;
using Swish.Platform.Animation;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Physics;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Shooting;
using Swish.Tests.Config;
using Swish.Tests.Match;

namespace Swish.Tests.Shooting;

/// <summary>
/// The shooter on a bare stage without gravity: the game controller (for its shot count), the shooter's
/// rack of four real balls hanging where it makes them, the character with its real clips on a stand, a
/// hoop with ring and net that can slide, and the shoot button on a canvas. The host runs at 1/50 real
/// second a frame and the time scale is 1, so a frame is 0.02 game seconds and poseTime is 18 frames.
/// </summary>
public sealed class ShooterRig : IDisposable
{
    public static readonly Vector3 ThrowForce = new(0, 2.4f, 1.9f);
    private static readonly string Stages = ConfigFixture.StageTable((1, 6, 90, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10));

    public ShooterRig()
    {
        Match = new MatchFixture(Stages, ball: BallTemplate.Template, countDown: false);
        Host = new HeadlessHost(Engine, 1.0 / 50.0);
        Engine.System<PhysicsWorld>().Gravity = Vector3.Zero;

        Hoop = new SceneObject("hoop");
        Hoop.Transform.Position = new Vector3(0, 0, 2.6f);
        var ring = new SceneObject("ring", Hoop) { Tag = CourtNames.RingTag };
        ring.Transform.LocalPosition = new Vector3(0, 4.45f, 0);
        Ring = ring;
        var netObject = new SceneObject("net", Hoop);
        netObject.Transform.LocalPosition = new Vector3(0, 4.45f, 0);
        Net = netObject.Add(new Cloth());
        Engine.Spawn(Hoop);

        var stand = new SceneObject("ShooterStand");
        stand.Transform.Position = new Vector3(0.45f, 0.9f, -1.05f);
        var figure = ShooterFigure.Build();
        figure.Transform.SetParent(stand.Transform, keepWorldPose: false);
        Anim = figure.Add(new AnimationPlayer(ShooterClips.AimClip, ShooterClips.FireClip));
        var ballPoint = figure.Transform.Find(ShooterFigure.BallPoint)!.Object;
        Character = figure.Add(new Player { ballPoint = ballPoint, hoopPoint = ring });
        Engine.Spawn(stand);

        var shooterObject = new SceneObject("BSKShooter");
        Shooter = shooterObject.Add(new BSKShooter { net = Net, BallPrefab = BallTemplate.Template, player = figure, throwForce = ThrowForce });
        Engine.Spawn(shooterObject);

        var canvas = Canvas.Create("HoldModeHud");
        var rect = RectTransform.Create("ShootBtn", canvas.Object, 200, 200);
        rect.AnchoredPosition = new Vector2(200, -400);
        rect.Object.Add(new Image());
        Button = rect.Object.Add(new BSKUIButton());
        Engine.Spawn(canvas.Object);

        Frame();
    }

    public MatchFixture Match { get; }
    public Engine Engine => Match.Engine;
    public HeadlessHost Host { get; }
    public BSKGameController Game => Match.Game;
    public BSKShooter Shooter { get; }
    public Player Character { get; }
    public AnimationPlayer Anim { get; }
    public BSKUIButton Button { get; }
    public SceneObject Hoop { get; }
    public SceneObject Ring { get; }
    public Cloth Net { get; }

    /// <summary>Game seconds per frame.</summary>
    public float Dt => (float)Host.FrameSeconds * Engine.Time.Scale;

    public SceneObject Ball(int i) => Shooter.Balls[i];

    public void Ready(int i) => Ball(i).Get<BSKBall>()!.isReady = true;

    public Vector2 ButtonAt
    {
        get
        {
            var r = Button.Object.Get<RectTransform>()!.ScreenRect;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    public Vector2 OffButton => ButtonAt + new Vector2(300, 300);

    public void Frame() => Host.Frame();
    public void Frames(int n) => Host.Frames(n);

    /// <summary>Runs frames until the character reports its throw over (at most 3 game seconds).</summary>
    public void UntilIdle() => Assert.True(Host.RunUntil(() => !Character.isShoot(), 3), "the throw never ended");

    /// <summary>Runs frames until the ball leaves the hand (at most 3 game seconds).</summary>
    public void UntilReleased() => Assert.True(Host.RunUntil(() => Character.CurrentBall is null, 3), "the ball never left the hand");

    public void Dispose()
    {
        if (BSKShooter.shooter == Shooter) BSKShooter.shooter = null;
        Match.Dispose();
    }
}
