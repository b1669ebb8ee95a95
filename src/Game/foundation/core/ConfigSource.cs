using GameConfig;

/// <summary>
/// Where <c>GetConfig</c> finds configuration tables and records: the game's configuration manager,
/// brought up by the first lookup, unless a test puts its own tables here.
/// </summary>
public interface IConfigSource
{
    T? GetTable<T>() where T : Config;
    T? GetRecord<T>(int id) where T : class, IConfig;
}

public static class ConfigSource
{
    sealed class Empty : IConfigSource
    {
        public T? GetTable<T>() where T : Config => null;
        public T? GetRecord<T>(int id) where T : class, IConfig => null;
    }

    sealed class Store(ConfigStore store) : IConfigSource
    {
        public T? GetTable<T>() where T : Config => store.GetConfig<T>();
        public T? GetRecord<T>(int id) where T : class, IConfig => store.GetConfig<T>(id);
    }

    sealed class Manager : IConfigSource
    {
        public T? GetTable<T>() where T : Config => ConfigManager.Instance.GetConfig<T>();
        public T? GetRecord<T>(int id) where T : class, IConfig => ConfigManager.Instance.GetConfig<T>(id);
    }

    /// <summary>Finds nothing, as when every table is missing.</summary>
    public static readonly IConfigSource None = new Empty();

    /// <summary>The game's configuration manager.</summary>
    public static readonly IConfigSource Game = new Manager();

    static IConfigSource current = Game;

    public static IConfigSource Current
    {
        get => current;
        set => current = value ?? Game;
    }

    public static IConfigSource From(ConfigStore store) => new Store(store);
}
