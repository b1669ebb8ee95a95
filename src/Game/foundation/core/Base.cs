using Lantern;

/// <summary>Root of the game's plain classes: events, models, configuration and the log one call away.</summary>
public abstract class Base
{
    /// <summary>Runs a routine on the game's own component, so it lives as long as the game.</summary>
    public RoutineHandle? StartRoutine(System.Collections.IEnumerator routine)
    {
        if (GameManager.Instance is { } game && game.IsAlive()) return game.StartRoutine(routine);
        GameLog.Error("No game to run the routine " + routine.GetType().Name + " on");
        return null;
    }

    public void StopRoutine(RoutineHandle? handle) => GameManager.Instance?.StopRoutine(handle);

    public T GetModel<T>() where T : Model, new() => Extend.GetModel<T>(this);

    /// <summary>The whole configuration table of type <typeparamref name="T"/>, or null when it is missing.</summary>
    public T? GetConfig<T>() where T : GameConfig.Config => Extend.GetConfig<T>(this);

    /// <summary>The configuration record of type <typeparamref name="T"/> with that id, or null.</summary>
    public T? GetConfig<T>(int id) where T : class, GameConfig.IConfig => Extend.GetConfig<T>(this, id);

    /// <summary>Adds this object's method <paramref name="name"/> as a handler of <paramref name="type"/>, priority 0.</summary>
    public void AddListener<T>(T type, string name) where T : notnull => Extend.AddListener(this, type, name);

    public void RemoveListener<T>(T type, string name) where T : notnull => Extend.RemoveListener(this, type, name);

    public void Dispatch<T>(T type, params object?[] args) where T : notnull => Extend.Dispatch(this, type, args);

    public void Log(object? message) => GameLog.Info(message);

    public void LogError(object? message) => GameLog.Error(message);
}
