/*
 * Guards the JSON tables in two ways: their text must equal what SnackShopDataSet generates, and
 * ConfigStore must load them without reporting an error. Both tests read the copy of the content
 * folder beside the test binaries, while the write mode of the first puts its files in the
 * repository's own folder, found through RepoRoot.
 */
using Game.Tests.Config.DataSet;
using GameConfig;

namespace Game.Tests.Config;

public class GeneratedDataTests
{
    private static string ContentConfigs => Path.Combine(AppContext.BaseDirectory, "content", "Configs");

    [Fact]
    public void Committed_tables_are_what_the_generator_makes()
    {
        var files = SnackShopDataSet.Files();
        // In write mode the test regenerates the repository's files and returns before comparing
        // anything, so a pass in this mode proves nothing about the tables.
        if (Environment.GetEnvironmentVariable("SNACKSHOP_WRITE_CONFIGS") == "1")
        {
            var repoConfigs = Path.Combine(RepoRoot(), "content", "Configs");
            Directory.CreateDirectory(repoConfigs);
            foreach (var (name, text) in files) File.WriteAllText(Path.Combine(repoConfigs, name + ".json"), text);
            return;
        }

        // Both name lists are sorted, so only a missing or surplus table fails here, not a
        // different order.
        Assert.Equal(ConfigStore.TableTypes.Select(t => t.Name).Order(), files.Keys.Order());
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(ContentConfigs, name + ".json");
            // The comparison is exact, so a change in white space or line endings fails too.
            Assert.True(File.Exists(path) && File.ReadAllText(path) == text,
                $"{name}.json differs from SnackShopDataSet; regenerate with SNACKSHOP_WRITE_CONFIGS=1");
        }
    }

    [Fact]
    public void Every_table_of_the_game_loads_without_a_single_data_error()
    {
        var errors = new List<string>();
        var store = new ConfigStore(ConfigStore.FolderReader(Path.Combine(AppContext.BaseDirectory, "content")), errors.Add);

        foreach (var tableType in ConfigStore.TableTypes)
        {
            var table = store.GetConfig(tableType);
            Assert.True(table is not null && table.GetList().Count > 0, tableType.Name + " is missing or empty");
        }
        // Checked after the loop, so errors reported while any table was being fetched are
        // included.
        Assert.Empty(errors);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SnackShop.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
