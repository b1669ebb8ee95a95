using System.Globalization;
using Drev.UI.Markup;
using Lantern;

namespace Drev.DebugTool;

public enum FPSLocType { LeftTop = 0, LeftBotton = 1, RightTop = 2, RightBotton = 3 }

/// <summary>A smoothed frame-rate label in a screen corner, coloured between a warning and a normal colour.</summary>
public class ShowFPS : GuiBehaviour
{
    public FPSLocType Location = FPSLocType.LeftTop;
    public float TargetFrame = 60f;
    public float LowFrame = 25f;
    public float FontSize = 32f;
    public Color ColorNormal = new(0, 1, 0, 1);
    public Color ColorWarning = new(1, 0, 0, 1);

    private float _updateInterval = 0.2f;
    private float _timer;
    private float _frames;
    private float _fps;
    private GuiStyle? _style;
    private Rect _showRect;

    public float MeasuredFps => _fps;
    public Rect ShowRect => _showRect;
    public GuiStyle? Style => _style;

    protected override void Start() => _style = new GuiStyle();

    protected override void Update() => Measure(Time.UnscaledDeltaTime);

    /// <summary>One frame of real time; frames of the overshoot are carried into the next measurement.</summary>
    public void Measure(float realFrameTime)
    {
        _timer += realFrameTime;
        _frames += 1f;
        if (_timer >= _updateInterval)
        {
            _fps = _frames / _timer;
            _frames = _fps * (_timer - _updateInterval);
            _timer -= _updateInterval;
        }
    }

    /// <summary>Where the label stands at between the two colours: 0 at the low rate, 1 at the target rate.</summary>
    public float HealthOf(float fps)
    {
        float span = TargetFrame - LowFrame;
        // Equal rates would divide by zero: the label is then either fully fine or fully warning.
        if (span == 0f || float.IsNaN(span)) return fps >= TargetFrame ? 1f : 0f;
        return Mathf.Clamp01((fps - LowFrame) / span);
    }

    protected override void OnGUI()
    {
        Gui.Scale = Vector2.one;
        _style ??= new GuiStyle();
        float s = Screen.Height / 1080f;
        _style.FontSize = (int)(FontSize * s);
        var target = Color.Lerp(ColorWarning, ColorNormal, HealthOf(_fps));
        _style.TextColor = Color.Lerp(_style.TextColor, target, Time.DeltaTime * 5f);
        float w = Screen.Width, h = Screen.Height;
        switch (Location)
        {
            case FPSLocType.LeftTop: _showRect = new Rect(10 * s, 10 * s, 100 * s, FontSize * s); break;
            case FPSLocType.LeftBotton: _showRect = new Rect(10 * s, h - s * (FontSize + 10), 100 * s, 20 * s); break;
            case FPSLocType.RightTop: _showRect = new Rect(w - s * (5 * FontSize + 10), 10 * s, 100 * s, FontSize * s); break;
            case FPSLocType.RightBotton: _showRect = new Rect(w - s * (5 * FontSize + 10), h - s * (FontSize + 10), 100 * s, 20 * s); break;
        }
        Gui.Label(_showRect, "FPS: " + _fps.ToString("F2", CultureInfo.InvariantCulture), _style);
    }
}

/// <summary>Loads the processor every frame, for trying the game on a slow machine.</summary>
public class LowPerformace : Script
{
    public int Count = 5000000;
    private int _sum;

    protected override void Update()
    {
        _sum = 0;
        for (int i = 0; i < Count; i++) _sum = unchecked(_sum + i);
    }
}

/// <summary>Drives the game's time scale from the scene; a scale set elsewhere lasts until its next frame.</summary>
public class TimeShift : Script
{
    public float Speed = 1f;

    public void SetSpeed(float speed)
    {
        Time.TimeScale = speed;
        Speed = speed;
    }

    protected override void Update() => Time.TimeScale = Speed;
}

/// <summary>Times keyed intervals and callbacks and writes the results to the log.</summary>
public static class StopwatchUtil
{
    /// <summary>A stopwatch on <see cref="Ticks"/>: the run time's high-resolution clock unless a test swaps it.</summary>
    public sealed class Watch
    {
        private long _started;
        private long _elapsed;
        private bool _running;

        public void Reset() { _elapsed = 0; _running = false; }
        public void Start() { if (!_running) { _started = Ticks(); _running = true; } }
        public void Stop() { if (_running) { _elapsed += Ticks() - _started; _running = false; } }
        public TimeSpan Elapsed => TimeSpan.FromSeconds((double)(_elapsed + (_running ? Ticks() - _started : 0)) / TicksPerSecond);
    }

    internal static Func<long> Ticks = System.Diagnostics.Stopwatch.GetTimestamp;
    internal static long TicksPerSecond = System.Diagnostics.Stopwatch.Frequency;

    public static readonly Dictionary<int, Watch> Dic = new();
    public static readonly Watch Stopwatch = new();

    private static readonly Color EngineYellow = new(1, 235 / 255f, 4 / 255f, 1);

    public static void Start(int key)
    {
        if (!Dic.TryGetValue(key, out var watch)) Dic[key] = watch = new Watch();
        watch.Reset();
        watch.Start();
    }

    /// <summary>The milliseconds part of the key's time; a key that is not running gives 0 with a warning.</summary>
    public static float Stop(int key, bool log = true)
    {
        if (!Dic.Remove(key, out var watch))
        {
            Lantern.Log.Warning($"Stopwatch {key} was not started.");
            return 0f;
        }
        watch.Stop();
        float m = watch.Elapsed.Milliseconds;
        if (log) Log(m);
        return m;
    }

    public static float TestOnce(Action? action, bool log = true)
    {
        if (action is null) return 0f;
        Stopwatch.Reset();
        Stopwatch.Start();
        action();
        Stopwatch.Stop();
        float m = Stopwatch.Elapsed.Milliseconds;
        if (log) Log(m);
        return m;
    }

    public static float TestCount(Action? action, int count, bool log = true)
    {
        float sum = 0f;
        for (int i = 0; i < count; i++) sum += TestOnce(action, false);
        if (log) Log(sum);
        return sum;
    }

    public static float TestAverage(Action? action, int count, bool log = true)
    {
        float mean = TestCount(action, count, false) / count;
        if (log) Log(mean);
        return mean;
    }

    public static string LineFor(float time) =>
        "[Stopwatch Test]".ToMarkup(EngineYellow) + " "
        + Time.Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "Z"
        + "\t" + time.ToString("G7", CultureInfo.InvariantCulture);

    private static void Log(float time) => Lantern.Log.Info(LineFor(time));
}
