namespace TumbleTrack.Platform.Time;

/// <summary>
/// Time of one engine. Scaled time drives the game; unscaled time drives real-time waits and the UI.
/// Read it through the static members, which go to the current engine.
/// </summary>
public sealed class EngineClock
{
    public const double MaxFrameDelta = 1.0 / 3.0;
    private float _fixedDelta = 0.02f;
    private float _timeScale = 1f;
    private float _speed = 1f;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float FrameDelta { get; private set; }
    public float UnscaledFrameDelta { get; private set; }
    public int FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Scaled time when this frame began: this frame's physics steps simulate on from there.</summary>
    public double FrameStartTime { get; private set; }

    /// <summary>True while the frame's input is read and acted on, before its first physics step.</summary>
    public bool BeforeSteps { get; internal set; }

    /// <summary>
    /// The moment something started now takes effect from, in scaled time. Before the frame's physics steps
    /// that is the frame's start, since the steps about to run simulate the frame from there (a press read
    /// with the frame's input pushes from its first step); later it is the frame's end.
    /// </summary>
    public double ActionTime => BeforeSteps ? FrameStartTime : Time;

    /// <summary>The delta a handler should use: the fixed step inside physics steps, else the frame's scaled delta.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDelta : FrameDelta;

    public float FixedDeltaTime
    {
        get => _fixedDelta;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            _fixedDelta = value;
        }
    }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or positive.");
            if (_timeScale == value) return;
            _timeScale = value;
            TimeScaleChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// The game's speed, a player's setting: it multiplies the time scale, so every scaled wait, tween and
    /// physics step runs at this pace while the time scale stays what the game set (slow motion still halves
    /// from it). Unscaled time, and so the sound, the UI's real-time waits and the frame limits, keep real time.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The game speed must be a positive number.");
            _speed = value;
        }
    }

    /// <summary>Raised when the time scale changes (the headless trace reports it).</summary>
    public event Action<float>? TimeScaleChanged;

    /// <summary>Puts the clock where a recorded run's stood, without telling of a time scale change.</summary>
    internal void Restore(double time, double unscaledTime, int frameCount, float timeScale, float fixedDelta)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        FrameStartTime = time;
        FrameCount = frameCount;
        FrameDelta = UnscaledFrameDelta = 0;
        if (!(timeScale >= 0) || float.IsInfinity(timeScale)) timeScale = 1;
        _timeScale = timeScale;
        if (fixedDelta > 0 && float.IsFinite(fixedDelta)) _fixedDelta = fixedDelta;
    }

    internal void Advance(double realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        UnscaledFrameDelta = (float)realDelta;
        double scaled = realDelta * _timeScale * _speed;
        FrameDelta = (float)scaled;
        UnscaledTime += realDelta;
        FrameStartTime = Time;
        Time += scaled;
    }
}
