using GameConfig;

/// <summary>The tables the shop's rules read, with one log line and a zero fallback where data is missing.</summary>
public static class RulesConfig
{
    static readonly BasicDate NoConstants = new();
    static IConfigSource? reportedFor;

    /// <summary>Row 1 of the constants table; all zeros (logged once per table source) when it is missing.</summary>
    public static BasicDate Basic
    {
        get
        {
            var source = ConfigSource.Current;
            var row = source.GetRecord<BasicDate>(1);
            if (row is not null) return row;
            if (!ReferenceEquals(reportedFor, source))
            {
                reportedFor = source;
                GameLog.Error("BasicDate row 1 is missing; the shop runs on zero constants");
            }
            return NoConstants;
        }
    }

    /// <summary>Tables the shop cannot run without: each must load and hold rows.</summary>
    static readonly (Type Type, Func<IConfigSource, Config?> Get)[] RequiredTables =
    [
        (typeof(BasicDateCfg), s => s.GetTable<BasicDateCfg>()),
        (typeof(ElemtValueCfg), s => s.GetTable<ElemtValueCfg>()),
        (typeof(LevelValueCfg), s => s.GetTable<LevelValueCfg>()),
        (typeof(BoxValueCfg), s => s.GetTable<BoxValueCfg>()),
        (typeof(BuffVauleCfg), s => s.GetTable<BuffVauleCfg>()),
    ];

    /// <summary>
    /// What stops the shop from running on these tables, one sentence each: a required table missing,
    /// unreadable or empty, no constants row, or a constant at or below zero where a rule divides by it
    /// or runs once per period of it. Empty when the game can start.
    /// </summary>
    public static List<string> StartupProblems(IConfigSource source)
    {
        var problems = new List<string>();
        var constants = ConfigStore.ResourcePath(typeof(BasicDateCfg)) + ".json";
        foreach (var (type, get) in RequiredTables)
        {
            var file = ConfigStore.ResourcePath(type) + ".json";
            var table = get(source);
            if (table is null) problems.Add(file + " is missing or damaged");
            else if (table.GetList().Count == 0) problems.Add(file + " has no rows");
        }
        var basic = source.GetRecord<BasicDate>(1);
        if (basic is null && source.GetTable<BasicDateCfg>()?.GetList().Count > 0) problems.Add(constants + " has no row 1");
        if (basic is not null)
        {
            foreach (var (name, value) in new (string, double)[]
                     {
                         ("m_DefaultCustomerSpeed", basic.DefaultCustomerSpeed), // customer interval, divided by in the earnings rate
                         ("m_GetBoxSpacng", basic.GetBoxSpacng),                 // seconds between gift boxes
                         ("m_GameCustomerTime", basic.GameCustomerTime),         // seconds between Link offers
                     })
            {
                if (!(value > 0)) problems.Add($"{constants}: {name} is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, it must be above 0");
            }
        }
        return problems;
    }

    public static ElemtValue? Element(int level) => ConfigSource.Current.GetRecord<ElemtValue>(level);

    /// <summary>The number of element levels: the rows of the element table.</summary>
    public static int ElementLevels => ConfigSource.Current.GetTable<ElemtValueCfg>()?.configs.Count ?? 0;

    public static List<LevelValue> Levels => ConfigSource.Current.GetTable<LevelValueCfg>()?.configs ?? [];

    public static LevelValue? Level(int level) => ConfigSource.Current.GetRecord<LevelValue>(level);

    public static List<TechnologyValue> Technologies => ConfigSource.Current.GetTable<TechnologyValueCfg>()?.configs ?? [];

    public static BuffVaule? Buff(int id) => ConfigSource.Current.GetRecord<BuffVaule>(id);

    /// <summary>A buff's one name, the data set's, wherever it shows; <paramref name="fallback"/> without its row.</summary>
    public static string BuffName(int id, string fallback) => Buff(id)?.BuffName is { Length: > 0 } name ? name : fallback;

    public static BoxValue? Box(int maxElementLevel) => ConfigSource.Current.GetRecord<BoxValue>(maxElementLevel);

    /// <summary>
    /// A sum of single-precision values, added up in double and rounded to single once, so the result
    /// does not depend on how many terms there are or in which order rounding would have struck.
    /// </summary>
    public static float SumSingle<T>(IEnumerable<T> items, Func<T, float> value)
    {
        double sum = 0;
        foreach (var item in items) sum += value(item);
        return (float)sum;
    }
}
