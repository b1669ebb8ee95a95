/*
 * Gives the JSON tree its two branching nodes: an object that keeps named members in a dictionary
 * and an array that keeps a list. Both store a JNull in place of null, so a walk over the children
 * meets no null reference. They answer a failed lookup differently: the object returns a JNone
 * carrying the name, while the array raises. Write puts the start and end marks around the
 * children and calls Write on each of them, which outputs the whole subtree.
 */
using System.Collections;
using System.Globalization;

namespace Drev.Data.Json;

/// <summary>A token with child tokens.</summary>
public abstract class JCollection : JToken, IEnumerable<JToken>
{
    public abstract IEnumerator<JToken> GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>A JSON object; members keep their insertion order.</summary>
public sealed class JObject : JCollection
{
    private readonly OrderedDictionary<string, JToken> _dict = new(StringComparer.Ordinal);

    public override JType Type => JType.Object;
    public override int Count => _dict.Count;
    public IEnumerable<string> Keys => _dict.Keys;

    public static new JObject Parse(string json) => JToken.Parse(json).AsObject();

    /// <summary>The parsed object, or a new empty one when the text is no JSON object.</summary>
    public static JObject OptParse(string? json) => OptParse(json, new JObject());

    /// <summary>
    /// Valid JSON of another kind, such as an array, also gives def, because the cast to JObject
    /// fails.
    /// </summary>
    public static JObject OptParse(string? json, JObject def) => JToken.OptParse(json) as JObject ?? def;

    public override JToken this[string name]
    {
        get => _dict.TryGetValue(name, out var t) ? t : new JNone(name);
        set
        {
            var v = value ?? new JNull();
            // The token itself is renamed, not a copy, so one stored under two names reports the
            // later one. Assigning to an existing name replaces the value and keeps its place in
            // the order.
            v.Name = name;
            _dict[name] = v;
        }
    }

    public override JToken this[int index]
    {
        // A number is only a member name here: index 3 looks up "3", not the fourth member.
        get => this[index.ToString(CultureInfo.InvariantCulture)];
        set => this[index.ToString(CultureInfo.InvariantCulture)] = value;
    }

    public void Add(string name, JToken? value) => this[name] = value!;
    public bool Remove(string name) => _dict.Remove(name);
    public bool ContainsKey(string name) => _dict.ContainsKey(name);

    public override IEnumerator<JToken> GetEnumerator() => _dict.Values.GetEnumerator();

    public override void Write(JsonWriter writer)
    {
        writer.WriteObjectStart();
        foreach (var (key, value) in _dict)
        {
            writer.WritePropertyName(key);
            value.Write(writer);
        }
        writer.WriteObjectEnd();
    }
}

/// <summary>A JSON array.</summary>
public sealed class JArray : JCollection
{
    private readonly List<JToken> _list = new();

    public override JType Type => JType.Array;
    public override int Count => _list.Count;

    public static new JArray Parse(string json) => JToken.Parse(json).AsArray();

    public static JArray OptParse(string? json, JArray? def = null) => JToken.OptParse(json) as JArray ?? def ?? new JArray();

    public static JArray From<T>(IEnumerable<T> list, Func<T, JToken> func)
    {
        var a = new JArray();
        foreach (var item in list) a.Add(func(item));
        return a;
    }

    internal static JArray FromEnumerable(IEnumerable e)
    {
        var a = new JArray();
        a.AddRange(e);
        return a;
    }

    public T[] ToArray<T>(Func<JToken, T> func) => _list.Select(func).ToArray();
    public List<T> ToList<T>(Func<JToken, T> func) => _list.Select(func).ToList();

    public override JToken this[int index]
    {
        get => _list[Check(index)];
        set => _list[Check(index)] = value ?? new JNull();
    }

    public override JToken this[string name]
    {
        // Lets a path such as items.0 step into an array: "0" becomes index 0, while text that is
        // no integer raises.
        get => int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? this[i] : throw Unsupported("Get[string]");
        set
        {
            if (!int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) throw Unsupported("Set[string]");
            this[i] = value;
        }
    }

    private int Check(int index) =>
        index >= 0 && index < _list.Count ? index : throw new JIndexOutOfRangeException(index, _list.Count, Name);

    public void Add(JToken? item) => _list.Add(item ?? new JNull());
    /// <summary>
    /// The list does its own range check here, since index may equal Count to append, which Check
    /// would refuse.
    /// </summary>
    public void Insert(int index, JToken? item) => _list.Insert(index, item ?? new JNull());
    /// <summary>
    /// Goes by JToken equality and takes out the first match: plain values match by kind and value,
    /// objects and arrays only as the same instance.
    /// </summary>
    public bool Remove(JToken item) => _list.Remove(item);
    public void RemoveAt(int index) => _list.RemoveAt(Check(index));
    public void Clear() => _list.Clear();
    public int IndexOf(JToken item) => _list.IndexOf(item);
    public bool Contains(JToken item) => _list.Contains(item);

    public void AddRange(IEnumerable list)
    {
        // Items are converted one at a time, so when Create raises on an unsupported one, those
        // before it stay in the list.
        foreach (var item in list) _list.Add(Create(item));
    }

    public JToken? First => _list.Count > 0 ? _list[0] : null;
    public JToken? Last => _list.Count > 0 ? _list[^1] : null;

    public override IEnumerator<JToken> GetEnumerator() => _list.GetEnumerator();

    public override void Write(JsonWriter writer)
    {
        writer.WriteArrayStart();
        foreach (var t in _list) t.Write(writer);
        writer.WriteArrayEnd();
    }
}
