/// <summary>
/// Where <c>GetConfig</c> finds configuration tables and records. The table loader installs itself
/// here; until then every lookup finds nothing, as for a missing table.
/// </summary>
public interface IConfigSource
{
    T? GetTable<T>() where T : class;
    T? GetRecord<T>(int id) where T : class;
}

public static class ConfigSource
{
    sealed class Empty : IConfigSource
    {
        public T? GetTable<T>() where T : class => null;
        public T? GetRecord<T>(int id) where T : class => null;
    }

    public static readonly IConfigSource None = new Empty();

    static IConfigSource current = None;

    public static IConfigSource Current
    {
        get => current;
        set => current = value ?? None;
    }
}
