/*
 * Builds a ConfigStore over the content folder beside the test binaries and collects in Errors
 * what the store reports, so that a test class can take it as a shared fixture and read rows
 * through the typed lists.
 */
using GameConfig;

namespace Game.Tests.Config;

/// <summary>The game's real tables, loaded once through the product loader.</summary>
public sealed class GameData
{
    public readonly List<string> Errors = new();
    public readonly ConfigStore Store;

    public GameData()
    {
        Store = new ConfigStore(ConfigStore.FolderReader(Path.Combine(AppContext.BaseDirectory, "content")), Errors.Add);
    }

    public BasicDate Basic => Store.BasicConfic!;
    /// <summary>
    /// The ! checks nothing at run time: a table the store cannot give ends in a
    /// NullReferenceException here.
    /// </summary>
    public List<T> Rows<TTable, T>() where TTable : Config<T> where T : class, IConfig => Store.GetConfig<TTable>()!.configs;
    public List<ElemtValue> Elements => Rows<ElemtValueCfg, ElemtValue>();
    public List<LevelValue> Levels => Rows<LevelValueCfg, LevelValue>();
    public List<BoxValue> Boxes => Rows<BoxValueCfg, BoxValue>();
    public List<BuffVaule> Buffs => Rows<BuffVauleCfg, BuffVaule>();
    public List<AvatarInfo> Skins => Rows<AvatarInfoCfg, AvatarInfo>();
    public List<TechnologyValue> Technology => Rows<TechnologyValueCfg, TechnologyValue>();
    public ElemtValue Element(int level) => Store.GetConfig<ElemtValue>(level)!;
}
