using System.Collections;
using GameConfig;
using Lantern;

/// <summary>
/// Base of the game's scene components: tagged handlers follow the component's life (and its trips
/// through the pools), and events, models, configuration, signals, pools and delayed actions are one
/// call away.
/// </summary>
public abstract class GameBehaviour : Script, IDespawnHandler
{
    EvnetListener? _evnetListener;
    Dictionary<Type, RoutineHandle> corDic = [];

    public EvnetListener evnetListener => _evnetListener ??= new EvnetListener(this);

    // A copy registers its own handlers and runs its own routines; the original's would act on the original.
    protected override void OnCopied()
    {
        base.OnCopied();
        _evnetListener = null;
        corDic = [];
    }

    /// <summary>True: the handlers are registered only while the component is enabled.</summary>
    public virtual bool ListenEventOnlyActive => false;

    protected override void Awake() => RegisterEvent();

    protected override void OnEnable() => evnetListener.Register();

    protected override void OnDisable()
    {
        if (ListenEventOnlyActive) DeRegisterEvent();
    }

    protected override void OnDestroy() => DeRegisterEvent();

    /// <summary>Called by the pools before the object goes back into its pool.</summary>
    public virtual void OnDespawn() => DeRegisterEvent();

    public void RegisterEvent()
    {
        if (!ListenEventOnlyActive) evnetListener.Register();
    }

    public void DeRegisterEvent() => evnetListener.DeRegister();

    public void AddListener<T>(T type, string name) where T : notnull => Extend.AddListener(this, type, name);

    public void RemoveListener<T>(T type, string name) where T : notnull => Extend.RemoveListener(this, type, name);

    public void Dispatch<T>(T type, params object?[] args) where T : notnull => Extend.Dispatch(this, type, args);

    public T GetModel<T>() where T : Model, new() => Extend.GetModel<T>(this);

    public T? GetConfig<T>() where T : Config => Extend.GetConfig<T>(this);

    public T? GetConfig<T>(int id) where T : class, IConfig => Extend.GetConfig<T>(this, id);

    public T GetSignal<T>() where T : SignalBase, new() => SignalManager.Instance.GetSignal<T>();

    public SceneObject? LoadAsset(string path) => ResourcesManager.Instance.LoadAsset<SceneObject>(path);

    public SceneObject? Spawn(string path, Transform? parent) => Spawn(LoadAsset(path), parent);

    public SceneObject? Spawn(SceneObject? template, Transform? parent) => PoolSpawnManager.Instance.Spawn(template, parent);

    public void DeSpawn(SceneObject? obj) => PoolSpawnManager.Instance.DeSpawn(obj);

    public void Log(object? message) => GameLog.Info(message);

    public void LogError(object? message) => GameLog.Error(message);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time, on a later frame.</summary>
    public RoutineHandle DoAction(Action action, float delay) => StartRoutine(Action(action, delay));

    static IEnumerator Action(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    /// <summary>Runs the routine as the only running routine of its kind on this component; an earlier one of that kind is stopped.</summary>
    public void StartSingleRoutine(IEnumerator routine)
    {
        var kind = routine.GetType();
        if (corDic.Remove(kind, out var running)) StopRoutine(running);
        var handle = StartRoutine(SingleRoutine(routine));
        if (!handle.IsDone) corDic[kind] = handle;
    }

    public IEnumerator SingleRoutine(IEnumerator routine)
    {
        yield return routine;
        corDic.Remove(routine.GetType());
    }
}

/// <summary>Runs the actions set in the scene data a fixed real-time delay after a start, an enabling or a disabling.</summary>
public sealed class DelayAction : Script
{
    public enum StartType { OnStart = 0, OnEnable = 1, OnDisable = 2 }

    public float delay = 1;
    public StartType type;
    public List<Action>? action;

    /// <summary>Starts the wait of an <see cref="StartType.OnStart"/> action; only what the scene data binds calls it.</summary>
    public void OnAwake()
    {
        if (type == StartType.OnStart) DoAction();
    }

    protected override void OnEnable()
    {
        if (type == StartType.OnEnable) DoAction();
    }

    protected override void OnDisable()
    {
        if (type == StartType.OnDisable) DoAction();
    }

    public async void DoAction()
    {
        try
        {
            await Time.Clock.Delay(TimeSpan.FromSeconds(Math.Max(0, delay)));
            // A component destroyed meanwhile drops its action; a disabled one still runs it.
            if (!this.IsAlive() || action is null) return;
            foreach (var a in action.ToArray()) a?.Invoke();
        }
        catch (Exception e)
        {
            GameLog.Exception(e);
        }
    }
}
