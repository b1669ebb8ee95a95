using System.Collections;
using Lantern;

namespace Drev.Async;

/// <summary>The hidden component that runs the pending lists at the engine's per-frame points.</summary>
public sealed partial class EngineThread : Script
{
    private static RunSlot<EngineThread> _instance;

    public static EngineThread? Instance => _instance.Value;

    /// <summary>The hidden instance, made on first use. Main thread.</summary>
    public static EngineThread Ins => HiddenHost.Get(ref _instance, nameof(EngineThread));

    /// <summary>Makes the instance; call once at start-up, e.g. <c>Runtime.AddStartupHook(EngineThread.Init)</c>.</summary>
    public static void Init() => _ = Ins;

    private static object? _initAsked;

    /// <summary>
    /// Work posted while no instance runs would wait for ever if start-up forgot <see cref="Init"/>;
    /// the first such post asks the main thread to make the instance.
    /// </summary>
    static partial void EnsureHost()
    {
        if (_instance.Value is not null || !Runtime.IsStarted) return;
        var run = EngineRun.Current;
        if (ReferenceEquals(Interlocked.Exchange(ref _initAsked, run), run)) return;
        Runtime.Post(() => { if (_instance.Value is null) Init(); });
    }

    protected override void Update() => PumpUpdate();
    protected override void LateUpdate() => PumpLateUpdate();
    protected override void FixedUpdate() => PumpFixedUpdate();

    /// <summary>Starts the routine on the hidden instance at the next per-frame update. Any thread.</summary>
    public static void ExecuteRoutine(IEnumerator routine) => ExecuteUpdate(() => Ins.StartRoutine(routine));

    /// <summary>Runs the action once, <paramref name="delayTime"/> seconds after the next update. Any thread.</summary>
    public static void ExecuteDelay(Action action, float delayTime, bool timeScale = true) =>
        ExecuteRoutine(DelayRoutine(action, delayTime, timeScale));

    /// <summary>Waits game time (or real time) and then runs the action once.</summary>
    public static IEnumerator DelayRoutine(Action action, float delayTime, bool timeScale = true) =>
        Util.BehaviourExtension.ExecuteDelayRoutine(action ?? (() => { }), delayTime, timeScale);
}
