using Lantern;

namespace Drev;

/// <summary>
/// Tells one start of the runtime from the next. The engine drops its world on every start
/// without destroying objects, so a component kept in a static field by an earlier run would
/// still look alive; statics that hold engine objects remember the run they belong to.
/// </summary>
internal static class EngineRun
{
    /// <summary>Each start installs its own clock, so the clock names the run.</summary>
    public static object? Current => Runtime.IsStarted ? Runtime.Clock : null;
}

/// <summary>A static slot for one engine component that forgets it when it dies or the runtime restarts.</summary>
internal struct RunSlot<T> where T : Component
{
    private T? _value;
    private object? _run;

    public T? Value
    {
        readonly get => _value is not null && ReferenceEquals(_run, EngineRun.Current) && _value.IsAlive() ? _value : null;
        set
        {
            _value = value;
            _run = EngineRun.Current;
        }
    }

    /// <summary>True while the slot belongs to the current run (even if its component has died).</summary>
    public readonly bool SameRun => ReferenceEquals(_run, EngineRun.Current);
}

/// <summary>Finds or makes the hidden, load-surviving object that hosts a framework service.</summary>
internal static class HiddenHost
{
    public static T Get<T>(ref RunSlot<T> slot, string name) where T : Script, new()
    {
        var found = slot.Value;
        if (found is not null) return found;
        found = SceneObject.FindByType<T>();
        if (found is null)
        {
            var host = new SceneObject(name);
            SceneObject.KeepAcrossLoads(host);
            found = host.AddComponent<T>();
        }
        slot.Value = found;
        return found;
    }
}
