namespace Lantern.Motion;

public enum ParameterKind { Bool, Trigger, Float, Int }

public sealed record MotionParameter(string Name, ParameterKind Kind, float Default = 0f);

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record MotionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another once every
/// condition holds and, with an exit time, the state has played that far (normalised). The switch is
/// immediate; triggers it used are used up.
/// </summary>
public sealed record MotionTransition(string? From, string To, MotionCondition[] Conditions, float? ExitTime = null);

/// <summary>A named state: a clip played at a speed.</summary>
public sealed record MotionState(string Name, MotionClip Clip, float Speed = 1f);

/// <summary>
/// An animation controller: named states, the one that starts when the animated object activates,
/// parameters and transitions. Loaded by resource path from content/&lt;path&gt;.motion.json, or made in code.
/// </summary>
public sealed class MotionGraph
{
    private readonly Dictionary<string, MotionState> _states = new(StringComparer.Ordinal);

    public string Name { get; set; } = "";
    public string? DefaultState { get; set; }
    public List<MotionParameter> Parameters { get; } = new();
    public List<MotionTransition> Transitions { get; } = new();

    public IEnumerable<MotionState> States => _states.Values;

    public MotionGraph AddState(string name, MotionClip clip, float speed = 1f)
    {
        clip.Name = string.IsNullOrEmpty(clip.Name) ? name : clip.Name;
        _states[name] = new MotionState(name, clip, speed);
        DefaultState ??= name;
        return this;
    }

    public MotionGraph AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        Parameters.RemoveAll(p => p.Name == name);
        Parameters.Add(new MotionParameter(name, kind, defaultValue));
        return this;
    }

    public MotionGraph AddTransition(string? from, string to, float? exitTime = null, params MotionCondition[] conditions)
    {
        Transitions.Add(new MotionTransition(from, to, conditions, exitTime));
        return this;
    }

    public MotionState? GetState(string name) => _states.GetValueOrDefault(name);
    public bool HasState(string name) => _states.ContainsKey(name);
}

/// <summary>What an animator reports about the state it plays.</summary>
public readonly record struct MotionStateInfo(string Name, float Length, float NormalizedTime, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}
