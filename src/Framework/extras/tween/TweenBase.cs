using Lantern;

namespace Drev.UI.Tween;

public enum PlayType { Once = 0, Loop = 1, PingPong = 2, PingPongOnce = 3 }

public enum AutoPlayType { None = 0, Create = 1, Enable = 2, FirstFrame = 3 }

public enum UpdateType { Frame = 0, LateFrame = 1, FixedStep = 2 }

public enum DUIControlType { None = 0, Show = 1, Hide = 2, ShowHide = 3 }

public enum DUITriggerType { None = 0, Enter = 1, Leave = 2, Hover = 3, Down = 4, Up = 5, Click = 6, DoubleClick = 7 }

/// <summary>A list of parameterless callbacks bound to a tween; a callback that throws is logged and the rest still run.</summary>
public class TweenEvent
{
    private readonly List<Action> _listeners = new();
    public int Count => _listeners.Count;
    public void AddListener(Action action) => _listeners.Add(action);
    public void RemoveListener(Action action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var action in _listeners.ToArray())
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}

/// <summary>
/// Root of the component tweens: keeps the delay, direction, elapsed time, repetition and easing of one
/// animated value and turns them into a factor each update. Subclasses map the factor to a value.
/// </summary>
public abstract class TweenBase : Script
{
    public sealed class OnStartEvent : TweenEvent;
    public sealed class OnFinishEvent : TweenEvent;

    private const double NearZeroDuration = 0.000001;

    public KeyCurve? Curve = KeyCurve.Identity();
    public PlayType PlayType = PlayType.Once;
    public EaseType EaseType = EaseType.Linear;
    public float Duration = 1f;
    public float StartDelay;
    public float DelayTimer;
    public AutoPlayType AutoPlay = AutoPlayType.None;
    public UpdateType UpdateType = UpdateType.Frame;
    public bool TimeScale = true;
    public DUIControlType Control = DUIControlType.None;
    public DUITriggerType Trigger = DUITriggerType.None;
    /// <summary>Free label for outside code; the tween itself never reads it.</summary>
    public new string? Tag;

    private SceneObject? _target;

    public SceneObject Target
    {
        get => _target ??= SceneObject;
        set => _target = value;
    }

    public float RunTime { get; set; }
    public bool IsPlaying { get; protected set; }
    public bool IsPlayBackword { get; protected set; }
    public int PlayCount { get; protected set; }
    public float NowFactor { get; set; }
    public bool IsInGroup { get; internal set; }

    /// <summary>The step this tween advances by in one update; a fixed step is one step of scaled time.</summary>
    public float RealTime => UpdateType == UpdateType.FixedStep
        ? (TimeScale ? Time.FixedDeltaTime : Time.FixedUnscaledDeltaTime)
        : (TimeScale ? Time.SmoothDeltaTime : Time.UnscaledDeltaTime);

    /// <summary>Advances one step and gives the eased factor; the end rules of the play type run first.</summary>
    public virtual float Factor()
    {
        if (IsInGroup) return NowFactor;
        NowFactor = 0f;
        float step = RealTime;
        if (DelayTimer < StartDelay)
        {
            DelayTimer += step;
            return 0f;
        }
        // A zero-length pass would divide by zero: hold still and never end by itself.
        if (Math.Abs((double)Duration) < NearZeroDuration) return 0.001f;

        RunTime += IsPlayBackword ? -step : step;
        float p = RunTime / Duration;
        ApplyEndRules(p);

        float f = TweenEaseUtil.EasingFromType(EaseType, 0f, 1f, Mathf.Clamp01(p));
        if (Curve is not null) f = Curve.Evaluate(f);
        NowFactor = f;
        return f;
    }

    private void ApplyEndRules(float p)
    {
        switch (PlayType)
        {
            case PlayType.Once:
                if (p >= 1f || (p <= 0f && IsPlayBackword)) Stop();
                break;
            case PlayType.Loop:
                if (p >= 1f) { PlayCount++; Restart(); }
                break;
            case PlayType.PingPong:
                if (p >= 1f) PlayBackword();
                else if (p <= 0f) { PlayCount++; Restart(); }
                break;
            case PlayType.PingPongOnce:
                if (p >= 1f) PlayBackword();
                else if (p <= 0f)
                {
                    PlayCount++;
                    if (PlayCount >= 1) Stop();
                }
                break;
        }
    }

    public abstract void TweenUpdate();

    public virtual void SetSchedule(float schedule)
    {
        RunTime = Duration * Mathf.Clamp01(schedule);
        TweenUpdate();
    }

    public virtual void SetStart()
    {
        RunTime = 0f;
        TweenUpdate();
    }

    public virtual void SetEnd()
    {
        RunTime = Duration;
        TweenUpdate();
    }

    /// <summary>Whether the frame hooks may run; the colour leaves also need the application running.</summary>
    protected virtual bool CanRunHooks => true;

    private void HookUpdate(UpdateType hook)
    {
        if (IsPlaying && !IsInGroup && UpdateType == hook && CanRunHooks) TweenUpdate();
    }

    protected override void Update() => HookUpdate(UpdateType.Frame);
    protected override void LateUpdate() => HookUpdate(UpdateType.LateFrame);
    protected override void FixedUpdate() => HookUpdate(UpdateType.FixedStep);

    private bool _switchingOn;

    /// <summary>Switches the component on without letting the enable hook's autoplay start a second, nested play.</summary>
    private void SwitchOn()
    {
        _switchingOn = true;
        try { Enabled = true; }
        finally { _switchingOn = false; }
    }

    public virtual void Play()
    {
        SwitchOn();
        IsPlaying = true;
        IsPlayBackword = false;
    }

    public virtual void PlayBackword()
    {
        SwitchOn();
        IsPlaying = true;
        IsPlayBackword = true;
        RunTime = Duration;
    }

    public virtual void PlayBackwordImmediately()
    {
        if (RunTime <= 0.000001f) RunTime = Duration;
        SwitchOn();
        IsPlaying = true;
        IsPlayBackword = true;
    }

    public virtual void Pause() => IsPlaying = false;

    public virtual void Stop()
    {
        Enabled = false;
        IsPlaying = false;
        IsPlayBackword = false;
        // Only a one-shot tween waits again; repeating ones wait before their first pass only.
        DelayTimer = PlayType == PlayType.Once ? 0f : StartDelay;
        RunTime = 0f;
    }

    public virtual void Restart()
    {
        Stop();
        Play();
    }

    private bool OutsideControlled => Control != DUIControlType.None || Trigger != DUITriggerType.None;

    protected override void Awake()
    {
        _target = SceneObject;
        if (!Application.IsPlaying) return;
        PlayCount = 0;
        if (OutsideControlled) AutoPlay = AutoPlayType.None;
        else if (AutoPlay == AutoPlayType.Create) Play();
    }

    protected override void OnEnable()
    {
        if (Application.IsPlaying && AutoPlay == AutoPlayType.Enable && !OutsideControlled && !_switchingOn) Play();
    }

    protected override void Start()
    {
        if (Application.IsPlaying && AutoPlay == AutoPlayType.FirstFrame && !OutsideControlled) Play();
    }

    protected override void OnDisable() { }

    public virtual void OnDestory() { }

    /// <summary>Back to the authoring defaults; the outside-controller marks and the tag stay.</summary>
    public virtual void Reset()
    {
        PlayType = PlayType.Once;
        EaseType = EaseType.Linear;
        _target = SceneObject;
        Curve = KeyCurve.Identity();
        StartDelay = 0f;
        DelayTimer = 0f;
        AutoPlay = AutoPlayType.None;
        UpdateType = UpdateType.Frame;
        Duration = 1f;
        TimeScale = true;
    }
}
