namespace Glint.Platform.Timing;

/// <summary>
/// Game time. Scaled time stops at a time scale of 0; unscaled time always runs. Inside a physics
/// step <see cref="DeltaTime"/> is the fixed step, as the code run there expects.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step, in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer stall is cut to this so physics cannot spiral.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private double _time;
    private double _sceneStart;
    private double _unscaledTime;

    /// <summary>Multiplier of scaled time; 0 freezes it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled duration of the current frame (or the fixed step inside a physics step).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Duration of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)_time;

    /// <summary>Scaled seconds since the world started, in double precision.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float SceneTime => (float)(_time - _sceneStart);

    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Number of frames begun so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics steps run.</summary>
    public bool InPhysicsStep { get; private set; }

    private float _frameDelta;

    internal void BeginFrame(float frameSeconds)
    {
        if (float.IsNaN(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        frameSeconds = MathF.Min(frameSeconds, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        _unscaledTime += frameSeconds;
        _frameDelta = frameSeconds * _timeScale;
        DeltaTime = _frameDelta;
        _time += _frameDelta;
    }

    internal void EnterPhysicsStep()
    {
        InPhysicsStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal void LeavePhysicsStep()
    {
        InPhysicsStep = false;
        DeltaTime = _frameDelta;
    }

    internal void MarkSceneLoaded() => _sceneStart = _time;
}
