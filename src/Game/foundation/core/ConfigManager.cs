using GameConfig;
using Lantern;

/// <summary>
/// The configuration manager: loads each table once through the resources by path ("Configs/" and the
/// table's class name) and caches it. It comes up on the first configuration lookup of the game.
/// </summary>
public sealed class ConfigManager : Singleton<ConfigManager>
{
    ConfigStore store = new(_ => null);

    public override void Init()
    {
        base.Init();
        var resources = ResourcesManager.Instance;
        store = new ConfigStore(path => resources.LoadAsset<TextAsset>(path)?.Text, GameLog.Error);
    }

    /// <summary>Row 1 of the game constants.</summary>
    public BasicDate? BasicConfic => store.BasicConfic;

    public new T? GetConfig<T>() where T : Config => store.GetConfig<T>();

    public new T? GetConfig<T>(int id) where T : class, IConfig => store.GetConfig<T>(id);
}
