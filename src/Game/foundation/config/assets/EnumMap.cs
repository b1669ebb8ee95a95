using System.Collections;
using System.Diagnostics.CodeAnalysis;

/// <summary>What the settings reader needs to fill a map it knows only by its key and value types.</summary>
internal interface IEnumMapFill
{
    bool Contains(object key);
    void Add(object key, object value);
}

/// <summary>A settings map from an enum value to a text or an asset; filled once from the file, then only read.</summary>
public class EnumMap<TKey, TValue> : IReadOnlyDictionary<TKey, TValue>, IEnumMapFill where TKey : struct, Enum where TValue : class
{
    readonly Dictionary<TKey, TValue> entries = [];

    public TValue this[TKey key] => entries[key];
    public int Count => entries.Count;
    public IEnumerable<TKey> Keys => entries.Keys;
    public IEnumerable<TValue> Values => entries.Values;

    public bool ContainsKey(TKey key) => entries.ContainsKey(key);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => entries.TryGetValue(key, out value);

    /// <summary>Sets an entry (for settings built in code, such as test fixtures).</summary>
    public void Set(TKey key, TValue value) => entries[key] = value;

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    bool IEnumMapFill.Contains(object key) => entries.ContainsKey((TKey)key);
    void IEnumMapFill.Add(object key, object value) => entries.Add((TKey)key, (TValue)value);
}
