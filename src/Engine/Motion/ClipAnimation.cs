namespace Lantern.Motion;

/// <summary>One named clip of a <see cref="ClipAnimation"/> with its playing time, speed, weight and switch.</summary>
public sealed class ClipState
{
    internal ClipState(string name, MotionClip clip) { Name = name; Clip = clip; }

    public string Name { get; }
    public MotionClip Clip { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds played.</summary>
    public float Time { get; set; }
    public float Weight { get; set; }
    public bool Enabled { get; set; }
    public float Length => Clip.Length;
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }
}

/// <summary>
/// A plain player of named clips, without a graph: <see cref="Play(string?)"/> one, stop them all; a clip
/// that does not loop stops at its end. The default clip plays on enable when asked to.
/// </summary>
public sealed class ClipAnimation : Script
{
    private static readonly StepList<ClipAnimation> Running = new(FramePhase.Tweens, 51, static a => a.Step());

    private List<ClipState> _states = new();
    private TargetCache _targets = new();

    public string? DefaultClip { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    public IReadOnlyList<ClipState> States => _states;

    public ClipState? this[string name] => _states.Find(s => s.Name == name);

    public bool IsPlaying => _states.Exists(s => s.Enabled);

    public bool IsPlayingClip(string name) => this[name] is { Enabled: true };

    internal override void OnCloned()
    {
        _states = _states.Select(s => new ClipState(s.Name, s.Clip) { Speed = s.Speed }).ToList();
        _targets = new TargetCache();
    }

    /// <summary>Adds (or replaces) a clip under a name; the first one added is the default.</summary>
    public ClipState AddClip(MotionClip clip, string? name = null)
    {
        name ??= clip.Name;
        _states.RemoveAll(s => s.Name == name);
        var state = new ClipState(name, clip);
        _states.Add(state);
        DefaultClip ??= name;
        return state;
    }

    protected override void OnEnable()
    {
        Running.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        Running.Remove(this);
        foreach (var s in _states) s.Enabled = false;
    }

    /// <summary>Plays a clip from its start (the default clip when none is named), stopping the others; false when unknown.</summary>
    public bool Play(string? name = null)
    {
        name ??= DefaultClip;
        var state = name is null ? null : this[name];
        if (state is null)
        {
            if (name is not null) Log.Warning($"{Name}: no animation clip \"{name}\".");
            return false;
        }
        foreach (var s in _states) { s.Enabled = false; s.Weight = 0f; }
        state.Enabled = true;
        state.Weight = 1f;
        state.Time = 0f;
        Sample(state);
        state.Clip.FireEvents(SceneObject, 0, 0, includeStart: true);
        return true;
    }

    public void Stop()
    {
        foreach (var s in _states) { s.Enabled = false; s.Time = 0f; }
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) { s.Enabled = false; s.Time = 0f; }
    }

    private void Sample(ClipState s)
    {
        try { s.Clip.Sample(SceneObject, s.Clip.LocalTime(s.Time), _targets); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private void Step()
    {
        foreach (var s in _states.ToArray())
        {
            if (!s.Enabled) continue;
            float from = s.Time;
            s.Time += Time.DeltaTime * s.Speed;
            Sample(s);
            s.Clip.FireEvents(SceneObject, from, s.Time, includeStart: false);
            if (!s.Clip.Loop && s.Time >= s.Length) s.Enabled = false;
        }
    }
}
