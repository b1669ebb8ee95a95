using System.Collections;

namespace GameConfig;

/// <summary>A row of a configuration table, keyed by its id within the table.</summary>
public interface IConfig
{
    int id { get; }
}

/// <summary>A loaded configuration table: its rows in stored order and an index by id.</summary>
public abstract class Config
{
    /// <summary>The id index, filled by <see cref="Init"/>; empty until then.</summary>
    public Dictionary<int, IConfig> Dic { get; set; } = new();

    /// <summary>Appends a row (used by the tool that fills the tables).</summary>
    public abstract void AddItem(object data);

    /// <summary>The rows in stored order.</summary>
    public abstract IList GetList();

    /// <summary>Rebuilds the id index from the rows; the first row of an id wins.</summary>
    public void Init()
    {
        var index = new Dictionary<int, IConfig>();
        foreach (var item in GetList())
        {
            if (item is IConfig row) index.TryAdd(row.id, row);
        }
        Dic = index;
    }

    public IConfig? GetItemById(int id) => Dic.TryGetValue(id, out var row) ? row : null;
}

/// <summary>A table whose rows are all of one record type.</summary>
public abstract class Config<T> : Config where T : class, IConfig
{
    // Public field: the table's one stored member, read by every list view of the game.
    public List<T> configs = new();

    public override void AddItem(object data)
    {
        // A foreign object keeps its place as an empty row so the tool's row numbers stay aligned.
        configs.Add((data as T)!);
    }

    public override IList GetList() => configs;
}
