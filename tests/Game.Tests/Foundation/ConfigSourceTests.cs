/*
 * Checks how GetConfig on a Base object finds its data. The first class installs a ConfigStore in
 * ConfigSource.Current by hand and reads through it; the second leaves Current null in a running
 * engine, so that the lookup itself brings up ConfigManager.
 */
using GameConfig;

namespace Game.Tests.Foundation;

public sealed class ConfigSourceTests : TestWorld
{
    sealed class Reader : Base;

    [Fact]
    public void Lookups_find_nothing_until_a_store_is_installed_then_read_through_it()
    {
        var reader = new Reader();
        Assert.Null(reader.GetConfig<BasicDate>(1));
        Assert.Null(reader.GetConfig<BasicDateCfg>());

        ConfigSource.Current = ConfigSource.From(new ConfigStore(ConfigStore.FolderReader(Path.Combine(AppContext.BaseDirectory, "content"))));

        Assert.Equal(1, reader.GetConfig<BasicDate>(1)?.id);
        Assert.Null(reader.GetConfig<BasicDate>(999));
        // Repeated lookups must return the same object, not an equal one.
        Assert.Same(reader.GetConfig<BasicDateCfg>(), reader.GetConfig<BasicDateCfg>());
        Assert.Same(reader.GetConfig<BasicDate>(1), Extend.GetConfig<BasicDate>(this, 1));
    }
}

public sealed class ConfigManagerTests : EngineWorld
{
    sealed class Reader : Base;

    [Fact]
    public void The_first_lookup_brings_up_the_configuration_manager_over_the_resources()
    {
        // The base class installs ConfigSource.None, with which lookups would find nothing; null
        // makes the first lookup turn to ConfigManager.
        ConfigSource.Current = null!;
        Assert.False(ConfigManager.HasInstance);

        var constants = new Reader().GetConfig<GameConfig.BasicDate>(1);

        Assert.NotNull(constants);
        Assert.Same(constants, ConfigManager.Instance.BasicConfic);
        // The order counts as well: ConfigManager is registered ahead of ResourcesManager.
        Assert.Equal([typeof(ConfigManager), typeof(ResourcesManager)], SingletonManager.Instance.Registered.Select(s => s.GetType()));
        Assert.NotEmpty(ConfigManager.Instance.GetConfig<GameConfig.ElemtValueCfg>()!.configs);
    }
}
