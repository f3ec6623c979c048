namespace Swish.Platform.Timing;

/// <summary>
/// The engine's clocks. The host hands the engine real seconds each frame; game time is real time
/// multiplied by <see cref="Scale"/>. Physics steps advance in fixed steps of game time.
/// </summary>
public sealed class GameTime
{
    private float _scale = 1f;

    /// <param name="fixedDelta">Game seconds of one physics step, for the engine's life.</param>
    public GameTime(float fixedDelta)
    {
        FixedDelta = fixedDelta > 0 && float.IsFinite(fixedDelta) ? fixedDelta : throw new ArgumentOutOfRangeException(nameof(fixedDelta), fixedDelta, "The physics step must be a positive number of seconds.");
    }

    /// <summary>Game seconds per real second; 0 freezes game time, physics and timed waits.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
    }

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step instead.</summary>
    public float Delta => InFixedStep ? FixedDelta : FrameDelta;

    /// <summary>Game seconds of this frame, wherever it is read.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Game seconds of one physics step (the engine's <see cref="EngineOptions.FixedStep"/>).</summary>
    public float FixedDelta { get; }

    /// <summary>
    /// Most game time the physics steps catch up on in one frame, seconds; a slow frame drops the rest rather
    /// than snowballing. At least one step runs whenever a step is due.
    /// </summary>
    public float MaxStepSecondsPerFrame
    {
        get => _maxStepSeconds;
        set => _maxStepSeconds = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The catch-up cap must be a positive number of seconds.");
    }

    private float _maxStepSeconds = 0.08f;

    /// <summary>Most physics steps one frame runs: as many whole steps as fit in <see cref="MaxStepSecondsPerFrame"/>.</summary>
    public int MaxStepsPerFrame => Math.Max(1, (int)(_maxStepSeconds / FixedDelta + 1e-4));

    /// <summary>Longest real frame the engine accepts; a longer stall counts as this much.</summary>
    public float MaxFrameSeconds { get; set; } = 0.25f;

    /// <summary>Game seconds since the engine started.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedNow { get; private set; }

    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }

    /// <summary>How far game time has run past the last physics step, as a fraction of a step (for drawing).</summary>
    public float StepFraction { get; private set; }

    private double _accumulator;

    internal void BeginFrame(double realSeconds)
    {
        var real = (float)Math.Clamp(realSeconds, 0, MaxFrameSeconds);
        FrameCount++;
        UnscaledDelta = real;
        FrameDelta = real * _scale;
        RealNow += real;
        Now += FrameDelta;
        _accumulator += FrameDelta;
    }

    /// <summary>How many physics steps this frame runs; leftover time beyond the cap is dropped.</summary>
    internal int TakeSteps()
    {
        // A tiny tolerance keeps steps from slipping a frame through rounding (a step summed from uneven scaled frames).
        const double tolerance = 1e-7;
        var steps = 0;
        var cap = MaxStepsPerFrame;
        while (_accumulator + tolerance >= FixedDelta && steps < cap)
        {
            _accumulator -= FixedDelta;
            steps++;
        }
        if (steps == cap && _accumulator > FixedDelta) _accumulator = FixedDelta * 0.5;
        if (_accumulator < 0) _accumulator = 0;
        StepFraction = (float)(_accumulator / FixedDelta);
        return steps;
    }

    /// <summary>Forgets the part of a step that earlier frames left over.</summary>
    internal void ClearLeftover()
    {
        _accumulator = 0;
        StepFraction = 0;
    }

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        FixedStepCount++;
    }

    internal void ExitFixedStep()
    {
        InFixedStep = false;
        FixedNow += FixedDelta;
    }
}
