using BenchmarkDotNet.Attributes;
using GameConfig;

/// <summary>Loading every configuration table into a fresh store, and the lookup that play does all the time.</summary>
[MemoryDiagnoser]
public class ConfigLoadBench
{
    private Dictionary<string, string> texts = new();
    private string contentRoot = "";
    private ConfigStore warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        contentRoot = FindContent();
        var read = ConfigStore.FolderReader(contentRoot);
        texts = ConfigStore.TableTypes.Select(ConfigStore.ResourcePath).ToDictionary(path => path, path => read(path)!);
        warm = new ConfigStore(path => texts.GetValueOrDefault(path));
        LoadAll(warm);
    }

    /// <summary>Parse and index all fifteen tables from texts already in memory.</summary>
    [Benchmark(Baseline = true)]
    public int LoadAllColdFromMemory() => LoadAll(new ConfigStore(path => texts.GetValueOrDefault(path)));

    /// <summary>The same, reading the files from disk as the desktop build does.</summary>
    [Benchmark]
    public int LoadAllColdFromFiles() => LoadAll(new ConfigStore(ConfigStore.FolderReader(contentRoot)));

    /// <summary>A row by id from a loaded table: one hash lookup.</summary>
    [Benchmark]
    public int LookupElementRowsWarm()
    {
        var sum = 0;
        for (var level = 1; level <= 40; level++) sum += warm.GetConfig<ElemtValue>(level)?.ExpGet ?? 0;
        return sum;
    }

    private static int LoadAll(ConfigStore store)
    {
        var rows = 0;
        foreach (var tableType in ConfigStore.TableTypes) rows += store.GetConfig(tableType)?.GetList().Count ?? 0;
        return rows;
    }

    // The benchmark host runs from its own build folder; the game content sits beside one of its parents.
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "Configs", "BasicDateCfg.json"))) return content;
        }
        throw new DirectoryNotFoundException("content/Configs not found above " + AppContext.BaseDirectory);
    }
}
