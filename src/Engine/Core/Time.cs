namespace Lantern;

/// <summary>Frame time, scaled and unscaled, all read from <see cref="Clock"/>.</summary>
public static class Time
{
    /// <summary>Longest frame time the game ever sees; the first frame after a pause is capped to it too.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame; the remaining backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 17;

    private static float _timeScale = 1f;
    private static double _lastClock;
    internal static bool InFixedStep;
    internal static double FixedAccumulator;

    public static IClock Clock { get; internal set; } = new SystemClock();

    public static float UnscaledDeltaTime { get; private set; }
    private static float _deltaTime;

    /// <summary>Scaled frame time; inside a fixed step it reads <see cref="FixedDeltaTime"/>.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float SmoothDeltaTime { get; private set; }
    public static float FixedUnscaledDeltaTime => FixedDeltaTime;

    /// <summary>0 freezes scaled time (and scaled waits); negative or NaN values are refused.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) { Log.Error($"Time scale {value} refused; it stays {_timeScale}."); return; }
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the runtime started, unrounded: the clock <see cref="WaitSeconds"/> counts on.</summary>
    public static double SinceStartPrecise { get; private set; }
    internal static double SinceSceneLoadPrecise { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float SinceStart => (float)SinceStartPrecise;
    /// <summary>Unscaled frame time summed since start (paused time does not count).</summary>
    public static float UnscaledSinceStart { get; private set; }
    /// <summary>Real seconds on the clock since start, pauses included.</summary>
    public static float RealSinceStart => (float)(Clock.Seconds - StartClock);
    public static float SinceSceneLoad => (float)SinceSceneLoadPrecise;
    public static int FrameCount { get; private set; }

    internal static double StartClock { get; private set; }
    internal static double RealNow => Clock.Seconds;

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        _timeScale = 1f;
        FixedDeltaTime = 0.02f;
        StartClock = _lastClock = clock.Seconds;
        _deltaTime = UnscaledDeltaTime = SmoothDeltaTime = 0f;
        SinceStartPrecise = SinceSceneLoadPrecise = 0;
        UnscaledSinceStart = 0f;
        FixedAccumulator = 0;
        FrameCount = 0;
        InFixedStep = false;
    }

    internal static void BeginFrame()
    {
        double now = Clock.Seconds;
        double raw = Math.Max(0, now - _lastClock);
        _lastClock = now;
        float dt = (float)Math.Min(raw, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        _deltaTime = dt * _timeScale;
        SmoothDeltaTime = FrameCount == 1 ? _deltaTime : SmoothDeltaTime + (_deltaTime - SmoothDeltaTime) * 0.2f;
        SinceStartPrecise += _deltaTime;
        SinceSceneLoadPrecise += _deltaTime;
        UnscaledSinceStart += dt;
        FixedAccumulator += _deltaTime;
    }

    internal static void ResetSceneTime() => SinceSceneLoadPrecise = 0;
}
