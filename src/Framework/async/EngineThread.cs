namespace Drev.Async;

/// <summary>
/// Hands work from any thread to the main thread. Three pending lists, one per per-frame point
/// (update, late update, physics step), each guarded by its own lock; the main thread takes a
/// list's actions at that point and runs them outside the lock.
/// </summary>
public sealed partial class EngineThread
{
    /// <summary>One pending list with its run list and idle flag.</summary>
    internal sealed class WorkList(string name)
    {
        public readonly List<Action?> Pending = new();
        public readonly List<Action?> Running = new();
        private volatile bool _idle = true;

        public bool Idle => _idle;

        public void Post(Action? action)
        {
            lock (Pending)
            {
                Pending.Add(action);
                _idle = false;
            }
        }

        /// <summary>
        /// Runs what was pending when the pass began. A failing action is logged and the rest still
        /// run; actions posted meanwhile wait for the next pass.
        /// </summary>
        public void Pump()
        {
            if (_idle) return;
            lock (Pending)
            {
                Running.AddRange(Pending);
                Pending.Clear();
                _idle = true;
            }
            try
            {
                for (int i = 0; i < Running.Count; i++)
                {
                    var action = Running[i];
                    if (action is null) continue;
                    try { action(); }
                    catch (Exception e)
                    {
                        Lantern.Log.Error($"EngineThread: a posted {name} action failed");
                        Lantern.Log.Exception(e);
                    }
                }
            }
            finally { Running.Clear(); }
        }
    }

    internal static readonly WorkList UpdateWork = new("update");
    internal static readonly WorkList LateUpdateWork = new("late update");
    internal static readonly WorkList FixedUpdateWork = new("physics step");

    public static bool NoUpdate => UpdateWork.Idle;
    public static bool NoLateUpdate => LateUpdateWork.Idle;
    public static bool NoFixedUpdate => FixedUpdateWork.Idle;

    /// <summary>Runs at the next per-frame update on the main thread. Any thread.</summary>
    public static void ExecuteUpdate(Action? action)
    {
        UpdateWork.Post(action);
        EnsureHost();
    }

    /// <summary>Runs at the next late update on the main thread. Any thread.</summary>
    public static void ExecuteLateUpdate(Action? action)
    {
        LateUpdateWork.Post(action);
        EnsureHost();
    }

    /// <summary>Runs at the next physics step on the main thread. Any thread.</summary>
    public static void ExecuteFixedUpdate(Action? action)
    {
        FixedUpdateWork.Post(action);
        EnsureHost();
    }

    static partial void EnsureHost();

    /// <summary>Main thread: runs the pending update actions.</summary>
    public static void PumpUpdate() => UpdateWork.Pump();

    /// <summary>Main thread: runs the pending late-update actions.</summary>
    public static void PumpLateUpdate() => LateUpdateWork.Pump();

    /// <summary>Main thread: runs the pending physics-step actions.</summary>
    public static void PumpFixedUpdate() => FixedUpdateWork.Pump();
}
