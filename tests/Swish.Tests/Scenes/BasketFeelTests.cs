/*
 * Checks the rules of the clean-basket streak on a bare BasketStreak, then the effects and counts
 * BasketFeel makes of them in whole games. The games are played by the computer player with fixed
 * seeds, run until a condition holds or a time limit passes, and read through BasketFeel's
 * counters. The accounting tests also count baskets themselves through the static BSKBall.OnBallIn
 * event, stop the player, let the balls settle and then compare the totals. That order matters,
 * since a ball still in the air is a throw with no result yet.
 */
using System.Numerics;
using Swish.Match;
using Swish.Platform.Audio;
using Swish.Platform.Rendering;
using Swish.Scenes;
namespace Swish.Tests.Scenes;

public sealed class BasketStreakTests
{
    // C a clean basket, R a basket off the ring, M a miss.
    [Theory]
    [InlineData("", false, 0, 1f)]
    [InlineData("CC", false, 2, 1f)]
    [InlineData("CCC", true, 3, 1f)]
    [InlineData("CCCC", true, 4, 1.1225f)]        // two semitones up
    [InlineData("CCCCCCCCCCCC", true, 12, 2f)]    // an octave at most
    [InlineData("CCCM", false, 0, 1f)]
    [InlineData("CCRC", false, 1, 1f)]            // a ring basket breaks a row not yet on fire
    [InlineData("CCCRC", true, 4, 1.1225f)]       // but keeps a fire burning
    [InlineData("CCCMCC", false, 2, 1f)]
    [InlineData("CCCMCCC", true, 3, 1f)]
    public void Streak_LightsOnThreeCleanInARow_AndBurnsUntilAMiss(string baskets, bool onFire, int row, float pitch)
    {
        // In "CCRC" the row goes 1, 2, 0, 1, because the ring basket clears a row that is not
        // burning. In "CCCRC" the third clean basket lights the fire, the ring basket leaves the
        // row at 3, and the last one makes it 4.
        var streak = new BasketStreak();
        foreach (var b in baskets)
        {
            if (b == 'C') streak.Clean();
            else if (b == 'R') streak.RingBasket();
            else streak.Miss();
        }

        Assert.Equal(onFire, streak.OnFire);
        Assert.Equal(row, streak.Row);
        // Compared to three decimals, as the table's figures are rounded: two semitones are
        // 2^(2/12) = 1.12246, and an octave is exactly 2.
        Assert.Equal(pitch, streak.SwishPitch, 3);
    }
}

public sealed class BasketFeelTests
{
    // The effects are for the eye, so these games count as watched, as a window's are.
    private static BasketFeel Feel(SteadyPlayRig rig, bool watched = true)
    {
        // Marks the game as watched before any play. Without it no sparks or flames are made, as
        // the unwatched test shows.
        if (watched) rig.Engine.System<RenderRegistry>().Watch();
        return rig.Engine.FindBehaviour<BasketFeel>() ?? throw new InvalidOperationException("The game scene has no basket effects.");
    }

    [Fact]
    public void GameNobodyWatches_MakesNoSparksOrFlames_ButCountsItsBasketsAndFireTheSame()
    {
        // The same seed and skill as the watched games below, so what differs is whether anyone is
        // looking.
        using var rig = new SteadyPlayRig(seed: 1, skill: 1);
        var feel = Feel(rig, watched: false);

        Assert.True(rig.Host.RunUntil(() => feel.OnFire, maxSeconds: 120), "never three clean baskets in a row at full skill");
        // Half a second or so of further frames gives sparks or flames the chance to appear if
        // they were wrongly made.
        rig.Host.Frames(30);
        Assert.Equal(0, feel.Burst.Live);
        Assert.Equal(0, feel.Flames.Live);
    }

    [Fact]
    public void CleanBasket_BurstsFlashesCheersAndJoltsThePicture_NotThePointersRays()
    {
        using var rig = new SteadyPlayRig(seed: 1, skill: 1);
        var feel = Feel(rig);
        var camera = Camera.Main!;
        var ring = rig.Engine.FindWithTag(CourtNames.RingTag)!.Get<MeshRenderer>()!.Material!;
        // Read before the first basket, to tell the flash from the resting glow now and to
        // recognise the return to rest at the end.
        var restingGlow = ring.Emission;
        var point = new Vector2(360, 400);
        var ray = camera.ScreenRay(point);

        Assert.True(rig.Host.RunUntil(() => feel.CleanBaskets > 0, maxSeconds: 60), "no clean basket in a minute at full skill");
        // A few frames on, the effects have started but have not yet died away.
        rig.Host.Frames(3);

        Assert.True(feel.Burst.Live >= BasketFeel.BurstSparks / 2, $"{feel.Burst.Live} sparks after a clean basket");
        Assert.NotEqual(restingGlow, ring.Emission);
        // The ray check that follows means something only while the picture is displaced, so this
        // comes first: the drawn lift must leave aiming untouched.
        Assert.True(camera.DrawnLiftPixels(rig.Engine.Screen) != 0, "the picture did not move");
        Assert.Equal(ray, camera.ScreenRay(point));
        var mixer = rig.Engine.System<AudioMixer>();
        Assert.Contains(mixer.History, p => p.Clip == "crowd_cheer");
        Assert.Contains(mixer.History, p => p.Clip == "net_swish_1" && p.Source == "Swish");
        Assert.True(mixer.DuckLevel(AudioGroup.Music) < 0.9f, "the music is not ducked under the cheer");

        // It all settles between baskets: the rim back to its glow, the picture back on the camera.
        Assert.True(rig.Host.RunUntil(() => ring.Emission == restingGlow && camera.DrawnLift == 0, maxSeconds: 10),
            "the rim or the picture never settled after a clean basket");
    }

    [Fact]
    public void ThreeCleanInARow_SetTheBallsOnFire_AndFlamesTrailThem()
    {
        using var rig = new SteadyPlayRig(seed: 1, skill: 1);
        var feel = Feel(rig);

        Assert.True(rig.Host.RunUntil(() => feel.OnFire, maxSeconds: 120), "never three clean baskets in a row at full skill");
        Assert.True(feel.Streak.Row >= BasketStreak.FireRow);
        // Passes when a ball is in flight with more than ten flames alive, or when the fire has
        // gone out by the end of the wait, since a miss can end the streak first.
        Assert.True(rig.Host.RunUntil(() => feel.InFlight > 0 && feel.Flames.Live > 10, maxSeconds: 30) || !feel.OnFire,
            "no flames trail a thrown ball on fire");
    }

    [Theory]
    [InlineData(2, 0.5)]
    [InlineData(3, 0.25)]
    public void EveryThrow_EndsInABasketOrAMiss(int seed, double skill)
    {
        using var rig = new SteadyPlayRig(seed, skill);
        var feel = Feel(rig);
        var baskets = 0;
        // Adds one for each basket whatever it was worth, because the totals below compare baskets
        // with throws, not points.
        void Count(int points) => baskets++;
        // The event is static and outlives this game, so the handler is taken off in the finally
        // block even when an assertion fails; otherwise it would go on hearing later games.
        BSKBall.OnBallIn += Count;
        try
        {
            Assert.True(rig.Host.RunUntil(() => rig.Player.Throws >= 14, maxSeconds: 120), "too few throws");
            // Stop throwing, and wait until every throw has come back and nothing is in the air.
            rig.Playing = false;
            Assert.True(rig.Host.RunUntil(() => feel.InFlight == 0 && !AnyBallMoving(rig), maxSeconds: 30));
        }
        finally
        {
            BSKBall.OnBallIn -= Count;
        }

        var shots = BSKGameController.data!.GetShootTotal();
        // With no misses the sum below would hold without the miss count ever being tried, which
        // is why the skill is kept low.
        Assert.True(feel.Misses > 0, "the test wants some misses");
        // Three separate tallies must agree: the game's own shot total, the baskets heard from the
        // event, and BasketFeel's throws and misses.
        Assert.Equal(shots, baskets + feel.Misses);
        Assert.Equal(shots, feel.Throws);
    }

    [Fact]
    public void HoldModeThrows_AreFollowedToo()
    {
        using var game = new Swish.Tests.Shooting.HoldGame(seed: 4);
        // Joins the engine as a system in its own constructor, so the game is being played from
        // here on.
        var player = new GameTestHostPlayer(game.Engine);
        var feel = game.Engine.FindBehaviour<BasketFeel>()!;
        var baskets = 0;
        void Count(int points) => baskets++;
        BSKBall.OnBallIn += Count;
        try
        {
            Assert.True(game.Host.RunUntil(() => player.Throws >= 8, maxSeconds: 120), "too few throws");
            player.Playing = false;
            Assert.True(game.Host.RunUntil(() => feel.InFlight == 0 && !AnyBallMoving(game.Engine), maxSeconds: 30), $"in flight {feel.InFlight}, moving {AnyBallMoving(game.Engine)}, throws {player.Throws}, misses {feel.Misses}, baskets {baskets}");
        }
        finally
        {
            BSKBall.OnBallIn -= Count;
        }

        Assert.True(feel.CleanBaskets > 0, "no clean basket from the shooter");
        // The computer player counts a throw as it plans it: the last one may never have been made.
        var made = $"planned {player.Throws}, seen {feel.Throws}, baskets {baskets}, misses {feel.Misses}";
        // With 8 throws planned, 7 seen is allowed. Whatever number was seen must still split
        // exactly into baskets and misses.
        Assert.True(feel.Throws >= player.Throws - 1, made);
        Assert.True(feel.Throws == baskets + feel.Misses, made);
    }

    private static bool AnyBallMoving(SteadyPlayRig rig) => AnyBallMoving(rig.Engine);

    private static bool AnyBallMoving(Swish.Platform.Core.Engine engine)
    {
        var balls = new List<Swish.Platform.Core.SceneObject>();
        engine.FindAllWithTag(CourtNames.BallTag, balls);
        // Kinematic balls are being held or placed and do not count. Speeds up to 0.5 pass as
        // still, so a ball slowly settling does not hold up the wait.
        foreach (var ball in balls)
            if (ball.Get<Swish.Platform.Physics.Rigidbody>() is { IsKinematic: false } body && body.Velocity.Length() > 0.5f) return true;
        return false;
    }

    // The computer player at the controls of a game made elsewhere, that can be told to put the balls down.
    private sealed class GameTestHostPlayer : Swish.Platform.Core.IEngineSystem
    {
        private readonly Swish.Platform.Core.IEngineSystem _player;
        private readonly Swish.Autoplay.AutoPlayer _autoPlayer;

        public GameTestHostPlayer(Swish.Platform.Core.Engine engine)
        {
            // One player under two types: the engine calls go through the interface, and the throw
            // count is read from the class.
            _player = _autoPlayer = new Swish.Autoplay.AutoPlayer(engine, 1, 4);
            engine.AddSystem(this);
        }

        public bool Playing { get; set; } = true;
        public int Throws => _autoPlayer.Throws;
        /// <summary>
        /// Passes on the player's own order, so that the wrapper takes the same place among the
        /// engine's systems.
        /// </summary>
        public int Order => _player.Order;

        public void Frame(float dt)
        {
            // While Playing is false neither this nor FixedStep reaches the player, so it stops
            // where it is, and its throw count stays readable.
            if (Playing) _player.Frame(dt);
        }

        public void FixedStep(float dt)
        {
            if (Playing) _player.FixedStep(dt);
        }

        public void Dispose() => _player.Dispose();
    }
}
