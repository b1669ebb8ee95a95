namespace Lantern.Motion;

/// <summary>
/// Plays a <see cref="MotionGraph"/> on its object. When the object activates, the graph's default state
/// starts at once (its pose applied and its length readable in that same frame); each frame at the tween
/// step the state advances by the frame time times <see cref="Speed"/>, events fire, and the first
/// transition whose conditions hold switches state. Deactivation forgets the state; the next activation
/// starts the default state again. Parameters keep their values.
/// </summary>
public sealed class MotionAnimator : Script
{
    private static readonly StepList<MotionAnimator> Running = new(FramePhase.Tweens, 50, static a => a.Step());

    private MotionGraph? _graph;
    private string? _graphPath;
    private MotionState? _state;
    private double _time;
    private Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private TargetCache _targets = new();

    public MotionGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _graphPath = null;
            _values.Clear();
            _targets.Clear();
            _state = null;
            if (IsActiveAndEnabled) EnterDefault();
        }
    }

    /// <summary>Loads the graph by resource path ("Animation/Button").</summary>
    public string? GraphPath
    {
        get => _graphPath;
        set
        {
            var g = value is null ? null : Resources.Load<MotionGraph>(value);
            Graph = g;
            _graphPath = value;
        }
    }

    public float Speed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    public bool HasState(string name) => _graph?.HasState(name) == true;

    internal override void OnCloned()
    {
        _values = new Dictionary<string, float>(_values, StringComparer.Ordinal);
        _targets = new TargetCache();
        _state = null;
    }

    protected override void OnEnable()
    {
        Running.Add(this);
        EnterDefault();
    }

    protected override void OnDisable()
    {
        Running.Remove(this);
        _state = null;
    }

    /// <summary>Switches to a state now, at a normalised time into it (0 its start, 1 its end).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (layer != 0) Log.Warning($"{Name}: animators have one layer; layer {layer} plays on it.");
        var s = _graph?.GetState(state);
        if (s is null) { Log.Warning($"{Name}: no animation state \"{state}\"."); return; }
        Enter(s, float.IsFinite(normalizedTime) ? normalizedTime * s.Clip.Length : 0f);
    }

    /// <summary>The same as <see cref="Play"/>: switches are immediate.</summary>
    public void CrossFade(string state, float duration, int layer = 0) => Play(state, layer);

    public MotionStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (_state is null) return new MotionStateInfo("", 0f, 0f, false, 1f);
        float len = _state.Clip.Length;
        float speed = Math.Abs(_state.Speed);
        return new MotionStateInfo(_state.Name, speed > 0f ? len / speed : len, len > 0f ? (float)(_time / len) : 1f, _state.Clip.Loop, _state.Speed);
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, ParameterKind.Bool);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetFloat(string name, float value) => Set(name, value, ParameterKind.Float);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value, ParameterKind.Int);
    public int GetInteger(string name) => (int)Get(name);
    /// <summary>Set until a transition uses it (or it is reset).</summary>
    public void SetTrigger(string name) => Set(name, 1f, ParameterKind.Trigger);
    public void ResetTrigger(string name) => Set(name, 0f, ParameterKind.Trigger);

    private MotionParameter? Param(string name) => _graph?.Parameters.Find(p => p.Name == name);

    private void Set(string name, float value, ParameterKind kind)
    {
        var p = Param(name);
        if (p is null) { Log.Warning($"{Name}: no animation parameter \"{name}\"."); return; }
        if (p.Kind != kind && !(p.Kind is ParameterKind.Float or ParameterKind.Int && kind is ParameterKind.Float or ParameterKind.Int))
            Log.Warning($"{Name}: parameter \"{name}\" is a {p.Kind}, set as a {kind}.");
        _values[name] = value;
        if (IsActiveAndEnabled) CheckTransitions();
    }

    private float Get(string name) => _values.TryGetValue(name, out var v) ? v : Param(name)?.Default ?? 0f;

    // ---- playing ----

    private void EnterDefault()
    {
        if (_graph?.DefaultState is { } d && _graph.GetState(d) is { } s) Enter(s, 0f);
    }

    private void Enter(MotionState s, double time)
    {
        _state = s;
        _time = time;
        Sample();
        if (_state == s) s.Clip.FireEvents(SceneObject, time, time, includeStart: true);
    }

    private void Sample()
    {
        if (_state is null) return;
        try { _state.Clip.Sample(SceneObject, _state.Clip.LocalTime(_time), _targets); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private void Step()
    {
        if (_state is null) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * _state.Speed;
        if (dt > 0f)
        {
            var s = _state;
            double from = _time;
            _time += dt;
            Sample();
            s.Clip.FireEvents(SceneObject, from, _time, includeStart: false);
        }
        if (_state is not null && IsActiveAndEnabled) CheckTransitions();
    }

    private void CheckTransitions()
    {
        if (_graph is null || _state is null) return;
        // A chain of transitions that all hold at once ends after a few hops rather than looping for ever.
        for (int hop = 0; hop < 8; hop++)
        {
            var t = FirstReady();
            if (t is null) return;
            foreach (var c in t.Conditions)
                if (Param(c.Parameter)?.Kind == ParameterKind.Trigger) _values[c.Parameter] = 0f;
            var next = _graph.GetState(t.To);
            if (next is null) { Log.Warning($"{Name}: transition to unknown state \"{t.To}\"."); return; }
            Enter(next, 0f);
        }
    }

    private MotionTransition? FirstReady()
    {
        foreach (var t in _graph!.Transitions)
        {
            if (t.From is not null && t.From != _state!.Name) continue;
            if (t.From is null && t.To == _state!.Name) continue; // from any state, but not into itself again
            if (t.ExitTime is { } exit)
            {
                float len = _state!.Clip.Length;
                if (len > 0f && _time / len < exit) continue;
            }
            bool all = true;
            foreach (var c in t.Conditions)
                if (!Holds(c)) { all = false; break; }
            if (all && (t.Conditions.Length > 0 || t.ExitTime is not null)) return t;
        }
        return null;
    }

    private bool Holds(MotionCondition c)
    {
        float v = Get(c.Parameter);
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }
}
