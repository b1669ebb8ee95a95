using GameConfig;

/// <summary>
/// Where <c>GetConfig</c> finds configuration tables and records. The configuration manager installs its
/// store here; until then every lookup finds nothing, as for a missing table.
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

    public static readonly IConfigSource None = new Empty();

    static IConfigSource current = None;

    public static IConfigSource Current
    {
        get => current;
        set => current = value ?? None;
    }

    public static IConfigSource From(ConfigStore store) => new Store(store);
}
