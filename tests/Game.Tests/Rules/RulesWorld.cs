using System.Reflection;
using Game.Tests.Foundation;
using GameConfig;

namespace Game.Tests.Rules;

/// <summary>
/// A fresh shop for each test: the foundation of <see cref="TestWorld"/>, a small fixture of tables
/// (or the game's own data), every rule event and analytics event recorded, a seeded generator.
/// </summary>
public abstract class RulesWorld : TestWorld
{
    protected readonly List<(object type, object?[] args)> Events = [];
    /// <summary>The analytics events sent, each with its own key/value pairs (no envelope) as one list.</summary>
    protected List<(string id, object?[] args)> Analytics =>
        recorder.Events.Select(e => (e.Name, e.Own.SelectMany(p => new object?[] { p.Key, p.Value }).ToArray())).ToList();
    readonly Drev.Analysis.RecordingAnalysis recorder;

    protected RulesWorld(bool realData = false)
    {
        ConfigSource.Current = realData ? TableSource.Real() : TableSource.Fixture();
        ShopWindow.CurrentWindowType = () => WindowType.Main;
        Drev.Util.RandUtil.SetRandSeed(1234);
        SavedClasses.RegisterAll();
        recorder = Drev.Analysis.RecordingAnalysis.Install();
        ListenToRules();
    }

    void ListenToRules()
    {
        Listen<GameEvent>();
        Listen<GameStateEvent>();
        Listen<BuffEvent>();
        Listen<TechnologyEvent>();
    }

    public override void Dispose()
    {
        Drev.Analysis.AnalysisManager.Instance = new Drev.Analysis.AnalysisBase();
        ShopWindow.CurrentWindowType = () => WindowType.Main;
        Drev.Util.RandUtil.ResetRandSeed();
        base.Dispose();
    }

    void Listen<T>() where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
            Dispatcher<T>().AddListener(value, new Probe(value, Events), Probe.Method, int.MaxValue);
    }

    sealed class Probe(object value, List<(object, object?[])> heard)
    {
        public static readonly MethodInfo Method = typeof(Probe).GetMethod(nameof(Hear))!;
        public void Hear(object?[] args) => heard.Add((value, args));
    }

    protected GameModel Floor => ModelManager.Instance.GetModel<GameModel>();
    protected StateModel State => ModelManager.Instance.GetModel<StateModel>();
    protected BuffModel Buffs => ModelManager.Instance.GetModel<BuffModel>();
    protected TechnologyModel Tech => ModelManager.Instance.GetModel<TechnologyModel>();
    protected GameController Game => GameController.Ins;

    /// <summary>Brings the controllers up, as the start-up does.</summary>
    protected ControllerManager Boot() => ControllerManager.Instance;

    protected void Tick(float seconds, int times = 1)
    {
        for (var i = 0; i < times; i++) ControllerManager.Instance.Update(seconds);
    }

    protected void Input(InputEvent value, params object?[] args) => Dispatcher<InputEvent>().Dispatch(value, args);

    protected IEnumerable<object?[]> Heard<T>(T value) where T : notnull =>
        Events.Where(e => e.type.Equals(value)).Select(e => e.args);

    protected int Count<T>(T value) where T : notnull => Heard(value).Count();

    protected IEnumerable<ErrorMessageType> Errors =>
        Heard(GameEvent.ErrorMessage).Select(a => (ErrorMessageType)a[0]!);

    /// <summary>Puts a new element of that level and state straight onto the table slot at <paramref name="pos"/>.</summary>
    protected Element Put(int pos, int level, Element.State state = Element.State.Idle)
    {
        var element = new Element { Level = level };
        element.state = state == Element.State.Selling ? Element.State.Idle : state;
        Floor.AddElementOnTable(element, Floor.GetTableSlotByPos(pos)!);
        if (state == Element.State.Selling) Input(InputEvent.DropElementToShelf, element, Floor.FindEmptyShelfSlot());
        return element;
    }

    /// <summary>
    /// Saves every model, drops the whole running game, reads the save back on a background task and
    /// starts again from it, as a restart does (the clock and the tables stay).
    /// </summary>
    protected void Reload(Action? whileAway = null)
    {
        var codec = new SerializeManager();
        var saved = ModelManager.Instance.Live.Select(m => codec.SerializeToBytes(m)
            ?? throw new InvalidOperationException("could not encode " + m.GetType().Name)).ToList();
        SingletonManager.ResetAll();
        whileAway?.Invoke();
        // The loading task must not reach the tables: they answer with a failure while it runs.
        var tables = ConfigSource.Current;
        ConfigSource.Current = new RefusingSource();
        List<Model> loaded;
        try
        {
            loaded = Task.Run(async () =>
            {
                var models = new List<Model>();
                foreach (var bytes in saved)
                    models.Add(await codec.DeSerializeFromBytesAsync(bytes) as Model
                        ?? throw new InvalidOperationException("a saved model did not decode"));
                return models;
            }).GetAwaiter().GetResult();
        }
        finally
        {
            ConfigSource.Current = tables;
        }
        var registry = ModelManager.CreateDetached();
        registry.modelList.AddRange(loaded);
        ClearRecords();
        ListenToRules();
        ModelManager.Instance = registry;
        registry.OnDeSerialized();
        Boot();
    }

    protected void ClearRecords()
    {
        Events.Clear();
        recorder.Events.Clear();
    }
}

sealed class RefusingSource : IConfigSource
{
    public T? GetTable<T>() where T : GameConfig.Config => throw new InvalidOperationException("tables read while loading");
    public T? GetRecord<T>(int id) where T : class, IConfig => throw new InvalidOperationException("tables read while loading");
}

/// <summary>Configuration tables for the tests: a small hand-made fixture, or the game's own data.</summary>
public sealed class TableSource(Func<Type, GameConfig.Config?> table) : IConfigSource
{
    public T? GetTable<T>() where T : GameConfig.Config => table(typeof(T)) as T;

    public T? GetRecord<T>(int id) where T : class, IConfig =>
        ConfigStore.TableTypeOf(typeof(T)) is { } type ? table(type)?.GetItemById(id) as T : null;

    public static IConfigSource Real() =>
        ConfigSource.From(new ConfigStore(ConfigStore.FolderReader(Path.Combine(AppContext.BaseDirectory, "content"))));

    public static TableSource Fixture(Action<Dictionary<Type, GameConfig.Config>>? change = null)
    {
        var tables = ShopFixture.Tables();
        change?.Invoke(tables);
        return new TableSource(t => tables.GetValueOrDefault(t));
    }
}

/// <summary>
/// Ten element levels, five player levels, a few buffs and technology rows, with round numbers so the
/// expected values can be worked out by hand.
/// </summary>
public static class ShopFixture
{
    public const int ElementLevels = 10;
    public const int PlayerLevels = 5;

    public static Dictionary<Type, GameConfig.Config> Tables() => new()
    {
        [typeof(BasicDateCfg)] = Table<BasicDateCfg, BasicDate>(Row<BasicDate>(1,
            ("InitialGold", 1000), ("InitialDiamonds", 30), ("DefaultField", 4), ("DefaultShelf", 1),
            ("BoxOpenTime", 5), ("GetBoxSpacng", 10), ("SaleElemt", 0.5), ("DefaultCustomerSpeed", 4),
            ("OfflineRevenue", 0.25), ("OfflineMax", 2), ("GameCustomerTime", 30))),
        [typeof(ElemtValueCfg)] = Table<ElemtValueCfg, ElemtValue>(Enumerable.Range(1, ElementLevels).Select(i => Row<ElemtValue>(i,
            ("sanckGold", 100.0 * i), ("sanckEarning", 10.0 * i), ("GuestReflash", 0.1 * i), ("SanckReward", 50L * i),
            ("ExpGet", i), ("SecondEarning", 2.0 * i))).ToArray()),
        // Level 1 already grants a table slot, so a new shop owes one more than the defaults.
        [typeof(LevelValueCfg)] = Table<LevelValueCfg, LevelValue>(
            Row<LevelValue>(1, ("exp", 10), ("SyntheticField", 1), ("ShelfField", 0)),
            Row<LevelValue>(2, ("exp", 20), ("SyntheticField", 0), ("ShelfField", 1)),
            Row<LevelValue>(3, ("exp", 30), ("SyntheticField", 1), ("ShelfField", 0)),
            Row<LevelValue>(4, ("exp", 40), ("SyntheticField", 0), ("ShelfField", 1)),
            Row<LevelValue>(5, ("exp", 50), ("SyntheticField", 2), ("ShelfField", 1))),
        [typeof(BoxValueCfg)] = Table<BoxValueCfg, BoxValue>(Enumerable.Range(1, ElementLevels).Select(i => Row<BoxValue>(i,
            ("PaperBoxReward", i - 1))).ToArray()),
        [typeof(BuffVauleCfg)] = Table<BuffVauleCfg, BuffVaule>(
            Row<BuffVaule>(1, ("BuffKind", 1), ("Vaule", 1.5), ("BuffTime", 60), ("BuffMaxTime", 150)),
            Row<BuffVaule>(2, ("BuffKind", 2), ("Vaule", 1), ("BuffTime", 300), ("BuffMaxTime", 600)),
            Row<BuffVaule>(3, ("BuffKind", 3), ("Vaule", 1), ("BuffTime", 120), ("BuffMaxTime", 240)),
            Row<BuffVaule>(4, ("BuffKind", 4), ("Vaule", 0.5), ("BuffTime", 100), ("BuffMaxTime", 100)),
            Row<BuffVaule>(5, ("BuffKind", 1), ("Vaule", 0.5), ("BuffTime", 30), ("BuffMaxTime", 30))),
        [typeof(TechnologyValueCfg)] = Table<TechnologyValueCfg, TechnologyValue>(
            Row<TechnologyValue>(1, ("Level", 1), ("BuffName1", 1), ("BuffEffect", 0.1), ("BuffPrice", 500)),
            Row<TechnologyValue>(2, ("Level", 2), ("BuffName1", 1), ("BuffEffect", 0.25), ("BuffPrice", 1000)),
            Row<TechnologyValue>(3, ("Level", 3), ("BuffName1", 1), ("BuffEffect", 0.5), ("BuffPrice", 2000)),
            Row<TechnologyValue>(4, ("Level", 1), ("BuffName1", 2), ("BuffEffect", 0.05), ("BuffPrice", 300)),
            Row<TechnologyValue>(5, ("Level", 2), ("BuffName1", 2), ("BuffEffect", 0.1), ("BuffPrice", 600))),
    };

    public static TTable Table<TTable, T>(params T[] rows) where TTable : Config<T>, new() where T : class, IConfig
    {
        var table = new TTable();
        foreach (var row in rows) table.AddItem(row);
        table.Init();
        return table;
    }

    /// <summary>A record with its id and the named m_ fields set; numbers are converted to the field's type.</summary>
    public static T Row<T>(int id, params (string name, object value)[] values) where T : class, IConfig, new()
    {
        var row = new T();
        Set(row, "id", id);
        foreach (var (name, value) in values) Set(row, name, value);
        return row;
    }

    static void Set(object row, string name, object value)
    {
        var field = row.GetType().GetField("m_" + name, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new ArgumentException($"{row.GetType().Name} has no m_{name}");
        field.SetValue(row, Convert.ChangeType(value, field.FieldType, System.Globalization.CultureInfo.InvariantCulture));
    }
}
