using System.Numerics;
using Swish.Ads;
using Swish.Audio;
using Swish.Config;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Physics;
using Swish.Platform.Timing;
using Swish.Platform.Ui;

namespace Swish.Match;

/// <summary>
/// Runs one game in the game scene: the rack of six balls, the stage clock, the score (kept over the whole
/// game), the stage's target, the shooting statistics, the sliding hoop, and the overlays around each stage
/// (countdown before it, stage clear or game over after it). Baskets arrive through <see cref="BSKBall.OnBallIn"/>.
/// </summary>
/// <remarks>
/// The clock and the hoop delay are timed routines on this component; their waits are N × (time scale when
/// the wait begins) game seconds, so they last N real seconds at any running time scale and stand still at 0.
/// </remarks>
public sealed class BSKGameController : Behaviour
{
    /// <summary>The controller of the game scene in play; it refers to a live controller only while that scene is loaded.</summary>
    [ThreadStatic] public static BSKGameController? data;

    public const int clothSphereColliderPairNum = 5;

    public Cloth? net;
    public Template? BallPrefab;
    public SceneObject? basket;

    /// <summary>The hoop's speed, metres per second; the scene's value holds for stage 1, later stages compute it.</summary>
    public float basketSpeed = 0.5f;

    /// <summary>Whether the hoop slides; the scene's value holds for stage 1.</summary>
    public bool basketMove = true;

    /// <summary>
    /// Stage 2, the first in which the hoop slides, starts it at this speed, metres per second, and brings it up to
    /// the stage's own speed over <see cref="firstMoveRampSeconds"/> of its sliding (game seconds), so a player who
    /// has just found the flick learns to lead a slow hoop first. Later stages start at their own speed.
    /// </summary>
    public float firstMoveStartSpeed = 0.4f;

    /// <summary>Game seconds of sliding over which the first moving stage's hoop comes up to speed; 0 for none.</summary>
    public float firstMoveRampSeconds;

    public Text? targetText;
    public Text? scoreText;
    public Text? timeText;
    public Text? stageText;

    public SceneObject? overLayer;
    public SceneObject? passLayer;
    public SceneObject? countDownLayer;
    public SceneObject? reliveLayer;

    /// <summary>
    /// Offers a last chance after a failed stage, set by the scene with the revive overlay: true when the offer
    /// opened (it then ends the game itself if not taken), false when there is none to make.
    /// </summary>
    public Func<bool>? offerRevive;

    public GameStatus gameStatus = GameStatus.Status_Normal;

    private BSKGameConfig? gameConfig;
    private readonly BallRack rack = new(BallRack.SwipePositions, clothSphereColliderPairNum);
    private MoveDirection direction = MoveDirection.Move_Left;
    private int currentStage = 1;
    private int timeLeft;
    private int targetScore;
    private int score;
    private int levelBallCount;
    private int shootCount;
    private int fieldGoalCount;
    private int cleanShotsCount;
    private int rewardCount;
    private int stageStartScore;
    private int stageStars;
    // Game seconds the hoop has slid in this stage, for the first moving stage's ramp.
    private float movedSeconds;

    private readonly Action<int> ballIn;
    private readonly NumberLabel stageLabel = new("{0}");
    private readonly NumberLabel timeLabel = new("{0:D3}");
    private readonly NumberLabel scoreLabel = new("{0:D3}");
    private readonly NumberLabel targetLabel = new("{0:D3}");

    public BSKGameController() => ballIn = BallIn;

    /// <summary>Raised after every refresh of the time display, with the seconds left; the HUD uses it for its urgency pulse.</summary>
    public event Action<int>? TimeRefreshed;

    /// <summary>Raised after a basket has been counted, with its points; the HUD pops the score.</summary>
    public event Action<int>? Scored;

    public IReadOnlyList<SceneObject> Balls => rack.Balls;
    public int TimeLeft => timeLeft;
    public int TargetScore => targetScore;
    public int LevelBallCount => levelBallCount;
    public MoveDirection Direction => direction;
    public IReadOnlyList<ClothSphereColliderPair> ColliderPairs => rack.Slots;

    protected override void Awake()
    {
        data = this;
        // The first frame is drawn before the first run: the HUD shows stage 1's figures from that frame on.
        // (The figures only: the clock's cue and its event wait for the first run.)
        if (BSKGameConfig.s_Instance?.GetStageConfigById(currentStage) is { } row)
        {
            RefreshStage();
            Show(timeText, timeLabel, row.time);
            RefreshScore();
            Show(targetText, targetLabel, row.target);
        }
    }

    protected override void OnEnable() => BSKBall.OnBallIn += ballIn;

    protected override void OnDisable() => BSKBall.OnBallIn -= ballIn;

    protected override void OnDestroy()
    {
        if (data == this) data = null;
    }

    protected override void Start()
    {
        gameConfig = BSKGameConfig.s_Instance;
        resetBalls();
        ShowStage();
        CountDown();
        if (Config.IsBMGOn()) BSKBmgController.s_Instance?.PlayInGame();
    }

    private BSKGameConfig Config => gameConfig ?? throw new InvalidOperationException("The game controller needs the configuration service (BSKGameConfig.s_Instance).");

    // The stage table always holds stages 1 to 5 and the rest are generated, so a missing row is a broken table.
    private StageConfig Row(int stage) => Config.GetStageConfigById(stage) ?? throw new InvalidOperationException($"The stage table has no row for stage {stage}.");

    // ---- operations ----

    public void StartGame() => StartRoutine(ProgressTimer(1));

    public void LevelUp()
    {
        Log.Debug("Level Up!!!");
        levelBallCount = 0;
        currentStage += 1;
        ShowStage();
        ResetBasketPos();
        basketMove = false;
        passLayer?.SetActive(false);
        gameStatus = GameStatus.Status_Normal;
        StartMove();
        CountDown();
    }

    public void GameOver()
    {
        Log.Debug("Game Over!!!");
        BSKSoundController.data?.playGameOver();
        gameStatus = GameStatus.Status_Over;
        overLayer?.SetActive(true);
        GoolgeAdmob.ShowInterstitial();
    }

    public void Relive(int time)
    {
        reliveLayer?.SetActive(false);
        timeLeft = time;
        RefreshTime();
        StartRoutine(ProgressTimer(1));
    }

    // Kept for the game's design: nothing uses it yet.
    public void PauseGame() => GameClock.Freeze(Engine);

    public void ResumeGame() => GameClock.Resume(Engine);

    public void ShootOnce() => shootCount += 1;

    public int GetScore() => score;
    public int GetStage() => currentStage;
    public int GetShootTotal() => shootCount;
    public int GetFieldGoalCount() => fieldGoalCount;
    public int GetCleanShotsCount() => cleanShotsCount;
    public int GetTotalReward() => rewardCount;

    /// <summary>
    /// Baskets per throw as a whole percentage, rounded to the nearest (a half rounds up), so 2 of 3 reads 67;
    /// 100 only when every throw scored (199 of 200 reads 99, not 100), 0 before the first throw.
    /// </summary>
    public int GetGoalPercent()
    {
        if (shootCount < 1) return 0;
        var rounded = (int)((fieldGoalCount * 200L + shootCount) / (2L * shootCount));
        return fieldGoalCount < shootCount ? Math.Min(rounded, 99) : rounded;
    }

    /// <summary>
    /// The coins of a passed stage: one per basket of the stage plus its reward, and a three-star stage its
    /// reward once more (<see cref="StageStars.Bonus"/>). Every call adds them to the game's total again.
    /// </summary>
    public int GetPassReward()
    {
        var row = Row(currentStage);
        var reward = levelBallCount + row.passReward + StageStars.Bonus(stageStars, row.passReward);
        rewardCount += reward;
        return reward;
    }

    public int GetNextTarget() => Row(currentStage + 1).target;

    /// <summary>The points scored since the current stage began (the score carries over from the stages before).</summary>
    public int GetStageScore() => score - stageStartScore;

    /// <summary>The current stage's step: its target minus the previous stage's (stage 1: its whole target).</summary>
    public int GetStageStep() => targetScore - (currentStage > 1 ? Row(currentStage - 1).target : 0);

    /// <summary>The stars of the stage just cleared (1 to 3), fixed when its clock ran out; 0 while a stage is in play.</summary>
    public int GetStars() => stageStars;

    /// <summary>The three-star bonus of the stage just cleared, in coins; 0 for fewer stars.</summary>
    public int GetStarBonus() => StageStars.Bonus(stageStars, Row(currentStage).passReward);

    public Quaternion GetRandomRotation() => BallRack.RandomRotation(Engine.Random);

    // ---- the stage ----

    // The current stage's clock and target from its row, and every HUD figure shown afresh.
    private void ShowStage()
    {
        timeLeft = Row(currentStage).time;
        targetScore = Row(currentStage).target;
        stageStartScore = score;
        stageStars = 0;
        RefreshStage();
        RefreshTime();
        RefreshScore();
        RefreshTarget();
    }

    private void CountDown()
    {
        gameStatus = GameStatus.Status_CountDown;
        countDownLayer?.SetActive(true);
    }

    private IEnumerator<Wait> ProgressTimer(int dt)
    {
        if (timeLeft <= 0) yield break;
        while (true)
        {
            // A pause that came in the frame the last second ended would make this wait last no time, and
            // the clock run out while the game stands still: it starts only once the game runs.
            if (Time.Scale == 0) yield return Wait.UntilRunning;
            yield return Wait.Seconds(dt * Time.Scale);
            timeLeft -= dt;
            RefreshTime();
            if (timeLeft == 0) TimeOver();
            if (timeLeft <= 0) yield break;
        }
    }

    private void TimeOver()
    {
        if (score < targetScore)
        {
            // A last chance first, once a game, when a rewarded video is ready; the offer ends the game itself
            // (with this interstitial request) when it is not taken.
            if (offerRevive?.Invoke() == true) return;
            GoolgeAdmob.ShowInterstitial();
            GameOver();
            return;
        }
        gameStatus = GameStatus.Status_LevelUp;
        // Judged on the stage's own points before the overlay pays them; a ball still in the air when the
        // clock ran out scores but no longer changes the stars.
        stageStars = StageStars.Count(GetStageScore(), GetStageStep());
        Log.Debug($"Stage {currentStage} cleared: {GetStageScore()} points of its own, step {GetStageStep()}, {stageStars} star{(stageStars == 1 ? "" : "s")}");
        passLayer?.SetActive(true);
        BSKSoundController.data?.playGoal();
    }

    private void BallIn(int s)
    {
        if (s == 3) cleanShotsCount += 1;
        score += s;
        levelBallCount += 1;
        fieldGoalCount += 1;
        RefreshScore();
        Scored?.Invoke(s);
    }

    // ---- HUD ----

    private void RefreshStage() => Show(stageText, stageLabel, currentStage);

    private void RefreshTime()
    {
        if (timeLeft <= 5) BSKSoundController.data?.playCountDown();
        Show(timeText, timeLabel, timeLeft);
        TimeRefreshed?.Invoke(timeLeft);
    }

    private void RefreshScore() => Show(scoreText, scoreLabel, score);

    private void RefreshTarget() => Show(targetText, targetLabel, targetScore);

    private static void Show(Text? label, NumberLabel format, int value)
    {
        if (label is not null) label.Value = format.For(value);
    }

    // ---- the hoop ----

    private void ResetBasketPos()
    {
        if (basket is null) return;
        var p = basket.Transform.LocalPosition;
        basket.Transform.LocalPosition = new Vector3(0, p.Y, p.Z);
    }

    private void StartMove()
    {
        if (currentStage == 1) return;
        basketSpeed = Math.Clamp((currentStage - 2) * 0.1f + 0.4f, 0.4f, 1.0f);
        movedSeconds = 0;
        StartRoutine(Timer(currentStage <= 3 ? 10 : 5));
    }

    private bool IsFirstMovingStage => currentStage == 2;

    /// <summary>How fast the hoop slides now, metres per second: the stage's speed, or on the way to it in the first moving stage.</summary>
    public float HoopSpeed => !IsFirstMovingStage || firstMoveRampSeconds <= 0 || movedSeconds >= firstMoveRampSeconds
        ? basketSpeed
        : firstMoveStartSpeed + (basketSpeed - firstMoveStartSpeed) * (movedSeconds / firstMoveRampSeconds);

    private IEnumerator<Wait> Timer(float t)
    {
        if (Time.Scale == 0) yield return Wait.UntilRunning;
        yield return Wait.Seconds(t * Time.Scale);
        basketMove = true;
    }

    protected override void FixedUpdate()
    {
        if (!basketMove || basket is null) return;
        var transform = basket.Transform;
        var p = transform.LocalPosition;
        var step = Time.FixedDelta;
        var speed = HoopSpeed;
        movedSeconds += step;
        if (direction == MoveDirection.Move_Left)
        {
            if (p.X < 0.8f)
            {
                transform.LocalPosition = new Vector3(p.X + speed * step, p.Y, p.Z);
                return;
            }
            direction = MoveDirection.Move_Right;
        }
        if (p.X <= -0.8f)
        {
            direction = MoveDirection.Move_Left;
            return;
        }
        transform.LocalPosition = new Vector3(p.X - speed * step, p.Y, p.Z);
    }

    /// <summary>Adds what of this game the simulation carries from step to step (clock, score, stage, hoop) to a state hash.</summary>
    internal void AddState(ref Swish.Replays.Fnv64 hash)
    {
        hash.Add((uint)gameStatus);
        hash.Add((uint)currentStage);
        hash.Add((uint)timeLeft);
        hash.Add((uint)targetScore);
        hash.Add((uint)score);
        hash.Add((uint)levelBallCount);
        hash.Add((uint)shootCount);
        hash.Add((uint)fieldGoalCount);
        hash.Add((uint)cleanShotsCount);
        hash.Add((uint)rewardCount);
        hash.Add((uint)direction);
        hash.Add(movedSeconds);
        hash.Add(basketMove ? 1u : 0u);
        hash.Add(basketSpeed);
    }

    // ---- the rack ----

    private void resetBalls()
    {
        rack.Rebuild(Engine, BallPrefab ?? throw new InvalidOperationException("The game controller needs a ball template (BallPrefab)."));
        // Every ball of the swipe rack pushes the net from the start, while a slot is free.
        var balls = rack.Balls;
        for (var k = 0; k < balls.Count; k++)
            if (balls[k].Get<SphereCollider>() is { } sphere) addBallCollider2Net(sphere);
    }

    private void addBallCollider2Net(SphereCollider collider) => rack.AddToNet(collider, net);

    /// <summary>
    /// A label's text for a number. The texts of 0 to 999 are made once for the whole game, so a clock that
    /// ticks or a score that grows allocates nothing; larger numbers are formatted when they change.
    /// </summary>
    private sealed class NumberLabel(string format)
    {
        private const int Cached = 1000;
        private static readonly Dictionary<string, string[]> Tables = [];

        private readonly string[] table = TableFor(format);
        private int value = int.MinValue;
        private string text = "";

        public string For(int n)
        {
            if ((uint)n < Cached) return table[n];
            if (n != value)
            {
                value = n;
                text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n);
            }
            return text;
        }

        private static string[] TableFor(string format)
        {
            lock (Tables)
            {
                if (Tables.TryGetValue(format, out var table)) return table;
                table = new string[Cached];
                for (var i = 0; i < Cached; i++)
                {
                    table[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
                    Text.Prepare(table[i]);   // drawn later without allocating
                }
                Tables.Add(format, table);
                return table;
            }
        }
    }
}
