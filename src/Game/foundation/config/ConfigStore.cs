using System.Text.Json;

namespace GameConfig;

/// <summary>
/// Loads each configuration table once by resource path ("Configs/" + table class name), caches it by
/// type and finds rows by id. Bad data never throws: a broken row is logged and skipped, a broken
/// file is logged once and gives nothing, like a missing one.
/// </summary>
public sealed class ConfigStore
{
    public const string ResourceFolder = "Configs/";

    private sealed record TableKind(Type TableType, Type RecordType, Func<Config> Create, Func<JsonElement, IConfig?> ReadRow);

    private static readonly TableKind[] Kinds =
    [
        Kind<AvatarInfoCfg, AvatarInfo>(),
        Kind<AvatarTaskInfoCfg, AvatarTaskInfo>(),
        Kind<BasicDateCfg, BasicDate>(),
        Kind<BoostsCfg, Boosts>(),
        Kind<BoxValueCfg, BoxValue>(),
        Kind<BuffVauleCfg, BuffVaule>(),
        Kind<ElemtValueCfg, ElemtValue>(),
        Kind<GoodsPriceCfg, GoodsPrice>(),
        Kind<GuestVauleCfg, GuestVaule>(),
        Kind<LevelValueCfg, LevelValue>(),
        Kind<LotteryCfg, Lottery>(),
        Kind<RankCfg, Rank>(),
        Kind<SigninCfg, Signin>(),
        Kind<TalkInfoCfg, TalkInfo>(),
        Kind<TechnologyValueCfg, TechnologyValue>(),
    ];

    private static readonly Dictionary<Type, TableKind> ByTable = Kinds.ToDictionary(k => k.TableType);
    private static readonly Dictionary<Type, TableKind> ByRecord = Kinds.ToDictionary(k => k.RecordType);

    // The shop cannot run without these; a missing one is worth a log line, the others just stay empty.
    private static readonly HashSet<Type> Required =
        [typeof(BasicDateCfg), typeof(ElemtValueCfg), typeof(LevelValueCfg), typeof(BoxValueCfg), typeof(BuffVauleCfg)];

    private readonly Func<string, string?> readText;
    private readonly Action<string> logError;
    private readonly Dictionary<Type, Config> configs = new();
    private readonly HashSet<Type> unreadable = new();
    private readonly HashSet<Type> reportedMissing = new();
    private BasicDate? basicConfic;
    private bool reportedNoConstants;

    /// <param name="readText">Gives the text stored at a resource path, or null when there is none.</param>
    /// <param name="logError">Where data errors go; the engine log by default.</param>
    public ConfigStore(Func<string, string?> readText, Action<string>? logError = null)
    {
        this.readText = readText;
        this.logError = logError ?? Lantern.Log.Error;
    }

    /// <summary>The fifteen table classes.</summary>
    public static IReadOnlyList<Type> TableTypes { get; } = Kinds.Select(k => k.TableType).ToArray();

    public static string ResourcePath(Type tableType) => ResourceFolder + tableType.Name;

    /// <summary>The table class of a record class (ElemtValue gives ElemtValueCfg), or null.</summary>
    public static Type? TableTypeOf(Type recordType) => ByRecord.TryGetValue(recordType, out var kind) ? kind.TableType : null;

    /// <summary>A reader of the JSON files below a content folder, for use before the engine's resources exist.</summary>
    public static Func<string, string?> FolderReader(string contentRoot) => resourcePath =>
    {
        var file = Path.Combine(contentRoot, resourcePath + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    };

    /// <summary>Row 1 of BasicDate; fetched again on every access until it exists.</summary>
    public BasicDate? BasicConfic
    {
        get
        {
            if (basicConfic is not null) return basicConfic;
            basicConfic = GetConfig<BasicDate>(1);
            if (basicConfic is null && !reportedNoConstants && GetConfig<BasicDateCfg>() is not null)
            {
                reportedNoConstants = true;
                logError($"{ResourcePath(typeof(BasicDateCfg))}.json: has no row 1, the game constants");
            }
            return basicConfic;
        }
    }

    /// <summary>The loaded table, or null when its file is missing (tried again next time) or unreadable.</summary>
    public Config? GetConfig(Type tableType)
    {
        if (configs.TryGetValue(tableType, out var cached)) return cached;
        if (!ByTable.TryGetValue(tableType, out var kind) || unreadable.Contains(tableType)) return null;

        var path = ResourcePath(tableType);
        string? text;
        try
        {
            text = readText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logError($"{path}.json: cannot be read ({ex.Message}); the table is left out");
            unreadable.Add(tableType);
            return null;
        }

        if (text is null)
        {
            if (Required.Contains(tableType) && reportedMissing.Add(tableType))
                logError($"{path}.json: required configuration table is missing; its lookups give nothing");
            return null;
        }

        var table = Read(kind, path + ".json", text);
        if (table is null)
        {
            unreadable.Add(tableType);
            return null;
        }
        configs[tableType] = table;
        return table;
    }

    public T? GetConfig<T>() where T : Config => GetConfig(typeof(T)) as T;

    /// <summary>The row of record type T with that id, or null.</summary>
    public T? GetConfig<T>(int id) where T : class, IConfig
    {
        var tableType = TableTypeOf(typeof(T));
        return tableType is null ? null : GetConfig(tableType)?.GetItemById(id) as T;
    }

    private Config? Read(TableKind kind, string file, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            logError($"{file}: not valid JSON ({ex.Message}); the table is left out");
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("configs", out var rows) || rows.ValueKind != JsonValueKind.Array)
            {
                logError($"{file}: expected an object with a \"configs\" list; the table is left out");
                return null;
            }

            // Rows are taken one by one so that a broken row costs only itself; the index is built
            // from the accepted rows only, so list and index always agree.
            var table = kind.Create();
            var firstRowOfId = new Dictionary<int, int>();
            var rowNumber = 0;
            foreach (var element in rows.EnumerateArray())
            {
                rowNumber++;
                IConfig? row;
                try
                {
                    row = kind.ReadRow(element);
                }
                catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
                {
                    logError($"{file} row {rowNumber}: {RowReason(ex)}; the row is skipped");
                    continue;
                }

                if (row is null)
                {
                    logError($"{file} row {rowNumber}: empty row; the row is skipped");
                }
                else if (firstRowOfId.TryGetValue(row.id, out var first))
                {
                    logError($"{file} row {rowNumber}: duplicate id {row.id} (first at row {first}); the row is skipped");
                }
                else
                {
                    firstRowOfId.Add(row.id, rowNumber);
                    table.AddItem(row);
                }
            }
            table.Init();
            return table;
        }
    }

    // Positions inside a re-read row mean nothing to whoever edits the file; the row number says where.
    private static string RowReason(Exception ex)
    {
        var message = ex.Message;
        var cut = message.IndexOf(" | LineNumber", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    private static TableKind Kind<TTable, TRecord>()
        where TTable : Config<TRecord>, new()
        where TRecord : class, IConfig =>
        new(typeof(TTable), typeof(TRecord), () => new TTable(), element => element.Deserialize<TRecord>(ConfigJson.Options));
}
