using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Lantern;

/// <summary>
/// Fills a settings asset from its JSON file. Each public field of the asset class is one member of the
/// file, read by the field's type: texts as they stand, templates, sprites and atlases by resource path
/// (a sprite also as "atlas#sprite"), sprite arrays as lists of such paths, and maps as objects keyed by
/// enum member names. A bad member costs only itself: it is logged once, naming the file and the member,
/// and the field keeps its empty value.
/// </summary>
public static class AssetConfigReader
{
    public const string ResourceFolder = "ScriptableConfigs/";

    // Files already found unreadable: a setting that is looked for again on every access must not log every time.
    static readonly ConditionalWeakTable<TextAsset, object> Unreadable = new();

    public static string ResourcePath(Type assetType) => ResourceFolder + assetType.Name;

    /// <summary>The asset stored for <typeparamref name="T"/>, or null when its file is missing or is not a JSON object.</summary>
    public static T? Load<T>() where T : class, new()
    {
        var path = ResourcePath(typeof(T));
        var text = ResourcesManager.Instance.LoadAsset<TextAsset>(path);
        if (text is null || Unreadable.TryGetValue(text, out _)) return null;
        var asset = Read<T>(path + ".json", text.Text, GameLog.Error);
        if (asset is null) Unreadable.AddOrUpdate(text, text);
        return asset;
    }

    /// <summary>Reads one asset from JSON text; null (with one line to <paramref name="logError"/>) when the text is not a JSON object.</summary>
    public static T? Read<T>(string file, string text, Action<string> logError) where T : class, new()
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            logError($"{file}: not valid JSON ({ex.Message}); the settings are left out");
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                logError($"{file}: expected a JSON object; the settings are left out");
                return null;
            }

            var asset = new T();
            var fields = Fields(typeof(T));
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!fields.TryGetValue(member.Name, out var field))
                {
                    logError($"{file}: unknown member \"{member.Name}\"; it is ignored");
                    continue;
                }
                if (!seen.Add(member.Name))
                {
                    logError($"{file}: {member.Name}: given twice; the first is kept");
                    continue;
                }
                var where = $"{file}: {member.Name}";
                var value = ReadValue(field.FieldType, member.Value, where, logError);
                if (value is not null) field.SetValue(asset, value);
            }
            return asset;
        }
    }

    /// <summary>The resource paths a file names (templates, sprites, atlases), with the member that names them; for data checks.</summary>
    public static IEnumerable<(string member, Type kind, string path)> References(Type assetType, string text)
    {
        using var document = JsonDocument.Parse(text);
        var fields = Fields(assetType);
        var found = new List<(string, Type, string)>();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (!fields.TryGetValue(member.Name, out var field)) continue;
            var type = field.FieldType;
            if (IsMap(type, out _, out var valueType))
            {
                if (valueType == typeof(string) || member.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var entry in member.Value.EnumerateObject())
                    if (entry.Value.ValueKind == JsonValueKind.String) found.Add(($"{member.Name}.{entry.Name}", valueType, entry.Value.GetString()!));
            }
            else if (type.IsArray && member.Value.ValueKind == JsonValueKind.Array)
            {
                var index = 0;
                foreach (var item in member.Value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String) found.Add(($"{member.Name}[{index}]", type.GetElementType()!, item.GetString()!));
                    index++;
                }
            }
            else if (type != typeof(string) && member.Value.ValueKind == JsonValueKind.String)
            {
                found.Add((member.Name, type, member.Value.GetString()!));
            }
        }
        return found;
    }

    static Dictionary<string, FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public).ToDictionary(f => f.Name, StringComparer.Ordinal);

    static object? ReadValue(Type type, JsonElement json, string where, Action<string> logError)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (IsMap(type, out var keyType, out var valueType)) return ReadMap(type, keyType, valueType, json, where, logError);
        if (type.IsArray) return ReadArray(type.GetElementType()!, json, where, logError);
        if (json.ValueKind != JsonValueKind.String)
        {
            logError($"{where}: expected a text, found {json.ValueKind}; left empty");
            return null;
        }
        return ReadReference(type, json.GetString()!, where, logError);
    }

    static object? ReadReference(Type type, string text, string where, Action<string> logError)
    {
        if (type == typeof(string)) return text;
        if (string.IsNullOrWhiteSpace(text)) return null;
        var asset = LoadReference(type, text.Trim());
        if (asset is null) logError($"{where}: \"{text}\" not found; left empty");
        return asset;
    }

    /// <summary>A template, sprite or atlas by resource path; sprites also as "atlas#sprite".</summary>
    public static object? LoadReference(Type type, string path)
    {
        if (type == typeof(Sprite))
        {
            var hash = path.IndexOf('#');
            if (hash >= 0) return ResourcesManager.Instance.LoadAsset<SpriteAtlas>(path[..hash])?.GetSprite(path[(hash + 1)..]);
        }
        return Resources.Load(path, type);
    }

    static Array? ReadArray(Type elementType, JsonElement json, string where, Action<string> logError)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            logError($"{where}: expected a list, found {json.ValueKind}; left empty");
            return null;
        }
        // A bad entry stays as an empty slot: the arrays are indexed by number, so positions must hold.
        var items = json.EnumerateArray().ToList();
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.ValueKind == JsonValueKind.Null) continue;
            if (item.ValueKind != JsonValueKind.String)
            {
                logError($"{where}[{i}]: expected a text, found {item.ValueKind}; left empty");
                continue;
            }
            array.SetValue(ReadReference(elementType, item.GetString()!, $"{where}[{i}]", logError), i);
        }
        return array;
    }

    static object? ReadMap(Type mapType, Type keyType, Type valueType, JsonElement json, string where, Action<string> logError)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            logError($"{where}: expected an object keyed by {keyType.Name} names, found {json.ValueKind}; left empty");
            return null;
        }
        var map = (IEnumMapFill)Activator.CreateInstance(mapType)!;
        foreach (var entry in json.EnumerateObject())
        {
            var at = $"{where}.{entry.Name}";
            // Only member names count: a number would slip an undefined value past the enum.
            if (!Enum.TryParse(keyType, entry.Name, ignoreCase: false, out var key) || !Enum.IsDefined(keyType, key!) || !IsName(entry.Name))
            {
                logError($"{at}: not a {keyType.Name} name; the entry is ignored");
                continue;
            }
            if (map.Contains(key!))
            {
                logError($"{at}: given twice; the first is kept");
                continue;
            }
            if (entry.Value.ValueKind == JsonValueKind.Null) continue;
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                logError($"{at}: expected a text, found {entry.Value.ValueKind}; the entry is ignored");
                continue;
            }
            var value = ReadReference(valueType, entry.Value.GetString()!, at, logError);
            if (value is not null) map.Add(key!, value);
        }
        return map;
    }

    static bool IsName(string text) => text.Length > 0 && (char.IsLetter(text[0]) || text[0] == '_');

    static bool IsMap(Type type, out Type keyType, out Type valueType)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EnumMap<,>))
            {
                keyType = t.GetGenericArguments()[0];
                valueType = t.GetGenericArguments()[1];
                return true;
            }
        }
        keyType = valueType = typeof(void);
        return false;
    }
}
