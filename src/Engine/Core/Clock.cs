namespace Engine;

/// <summary>
/// Game time. Scaled time stops with a time scale of 0; real time does not. During a physics step the delta is
/// the fixed step.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    private double _time;
    private double _realTime;
    private double _fixedTime;
    private float _timeScale = 1f;
    private float _smooth = 1f / 60f;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>The longest scaled delta one frame may advance (a long stall does not run hundreds of steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled delta of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta;

    /// <summary>Scaled delta of this frame.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime => _smooth;

    /// <summary>Scaled seconds since start (the physics time inside a physics step).</summary>
    public float Time => (float)(InPhysicsStep ? _fixedTime : _time);

    public double TimePrecise => _time;
    public float RealTimeSinceStart => (float)_realTime;
    public double RealTimePrecise => _realTime;
    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }
    internal double FixedTime => _fixedTime;

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds; returns the scaled delta.</summary>
    internal float BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        _realTime += realDelta;
        float scaled = Math.Min(realDelta, MaximumDeltaTime) * _timeScale;
        FrameDelta = scaled;
        _time += scaled;
        _smooth += (scaled - _smooth) * 0.2f;
        FrameCount++;
        return scaled;
    }

    /// <summary>Whether a physics step is due; advances the physics clock by one step if so.</summary>
    internal bool TryTakePhysicsStep()
    {
        // A small tolerance so float steps that should land exactly on a frame do.
        if (_fixedTime + FixedDeltaTime > _time + 1e-7) return false;
        _fixedTime += FixedDeltaTime;
        return true;
    }
}
