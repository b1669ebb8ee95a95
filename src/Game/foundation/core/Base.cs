/// <summary>Root of the game's plain classes: events, models, configuration and the log one call away.</summary>
public abstract class Base
{
    public T GetModel<T>() where T : Model, new() => ModelManager.Instance.GetModel<T>();

    /// <summary>The whole configuration table of type <typeparamref name="T"/>, or null when it is missing.</summary>
    public T? GetConfig<T>() where T : GameConfig.Config => ConfigSource.Current.GetTable<T>();

    /// <summary>The configuration record of type <typeparamref name="T"/> with that id, or null.</summary>
    public T? GetConfig<T>(int id) where T : class, GameConfig.IConfig => ConfigSource.Current.GetRecord<T>(id);

    /// <summary>Adds this object's method <paramref name="name"/> as a handler of <paramref name="type"/>, priority 0.</summary>
    public void AddListener<T>(T type, string name) where T : notnull =>
        EventManager.Instance.GetDispatcher<T>().AddListener(type, this, name);

    public void RemoveListener<T>(T type, string name) where T : notnull =>
        EventManager.Instance.GetDispatcher<T>().RemoveListenner(type, this, name);

    public void Dispatch<T>(T type, params object?[] args) where T : notnull =>
        EventManager.Instance.GetDispatcher<T>().Dispatch(type, args);

    public void Log(object? message) => GameLog.Info(message);

    public void LogError(object? message) => GameLog.Error(message);
}
