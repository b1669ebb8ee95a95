using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace GameConfig;

/// <summary>
/// JSON shape of the table rows: exactly the private m_ fields of a record, every one required,
/// nothing else allowed, so a typo in a data file is reported instead of read as zero.
/// </summary>
internal static class ConfigJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The stored fields of a record type, in declaration order.</summary>
    public static IEnumerable<FieldInfo> RecordFields(Type recordType) =>
        recordType.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            .Where(f => f.Name.StartsWith("m_", StringComparison.Ordinal))
            .OrderBy(f => f.MetadataToken);

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(MapRecordFields);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void MapRecordFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !typeof(IConfig).IsAssignableFrom(info.Type)) return;
        info.Properties.Clear();
        foreach (var field in RecordFields(info.Type))
        {
            var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            property.Get = field.GetValue;
            property.Set = field.FieldType == typeof(string) ? SetText(field) : field.SetValue;
            property.IsRequired = true;
            info.Properties.Add(property);
        }
    }

    // Texts are shown as they stand; a null would reach a label, so it is a malformed row.
    private static Action<object, object?> SetText(FieldInfo field) => (row, value) =>
        field.SetValue(row, value ?? throw new JsonException($"{field.Name} is null"));
}
