/*
 * Adds lookups, random picks, reordering and bulk operations to lists, sequences and dictionaries,
 * in three static classes that hold no state. Methods that add, remove or move work on the
 * caller's own collection, while filters such as Find and FindAll collect matches in a new one.
 * Random positions come from RandUtil. The dictionary methods exist in a typed and an untyped
 * form, and callbacks run during the walk, so they must not add entries to the collection being
 * walked.
 */
using System.Collections;
using Drev.Common;

namespace Drev.Util;

/// <summary>Small operations on indexable lists; lookups that find nothing give the empty value.</summary>
public static class IListExtension
{
    public static bool AddNotRepeat<T>(this IList<T> list, T item)
    {
        if (list.Contains(item)) return false;
        list.Add(item);
        return true;
    }

    /// <summary>
    /// The result is the argument itself, not the stored element equal to it. With value types a
    /// miss can look like a hit: searching for 0 gives 0 either way.
    /// </summary>
    public static T? TryGetValue<T>(this IList<T> list, T value) => list.IndexOf(value) >= 0 ? value : default;

    public static T? GetAndRemove<T>(this IList<T> list, T value)
    {
        var found = list.TryGetValue(value);
        // Searches again because found cannot tell a hit from a miss when the value equals
        // default. A null value is not removed.
        if (value is not null && list.IndexOf(value) >= 0) list.Remove(value);
        return found;
    }

    /// <summary>
    /// On a list of int, a call with an int binds here and not to the by-value form, since int is
    /// more specific than T.
    /// </summary>
    public static T? GetAndRemove<T>(this IList<T> list, int index)
    {
        if (index > list.Count - 1) return default;
        var item = list[index];
        list.Remove(item);
        return item;
    }

    public static T? First<T>(this IList<T> list) => list.Count == 0 ? default : list[0];
    public static T? Last<T>(this IList<T> list) => list.Count == 0 ? default : list[^1];

    public static T? Before<T>(this IList<T> list, T item)
    {
        int p = list.IndexOf(item);
        // Covers both a missing item (-1) and the first one (0), which has nothing before it.
        return p <= 0 ? default : list[p - 1];
    }

    public static T? After<T>(this IList<T> list, T item)
    {
        int p = list.IndexOf(item);
        // In a list of three, position 1 gives list[2], while position 2 exceeds 3 - 2 and gives
        // default.
        return p < 0 || p > list.Count - 2 ? default : list[p + 1];
    }

    /// <summary>
    /// Count is passed as the upper bound, so the index is valid only as long as RandInt excludes
    /// that bound.
    /// </summary>
    public static T? Random<T>(this IList<T> list) => list.Count <= 0 ? default : list[RandUtil.RandInt(0, list.Count)];

    /// <summary><paramref name="count"/> elements at random positions, distinct positions unless repeats are allowed.</summary>
    public static List<T> Random<T>(this IList<T> list, int count, bool allowRepeat = false)
    {
        // The limit holds even when repeats are allowed. OnError does not return, and it raises a
        // plain Exception carrying this one's text, so callers cannot catch
        // IndexOutOfRangeException.
        if (list.Count < count) Error.OnError(new IndexOutOfRangeException($"cannot pick {count} of {list.Count} elements"));
        // Positions are drawn, not values, so equal elements at different positions can both be
        // picked.
        return RandUtil.RandIntList(0, list.Count - 1, count, allowRepeat).Select(i => list[i]).ToList();
    }

    public static IList<T> RandSort<T>(this IList<T> list)
    {
        RandUtil.ListToRand(list);
        return list;
    }

    /// <summary>Moves the item <paramref name="step"/> places towards position 0.</summary>
    public static bool MoveUp<T>(this IList<T>? list, T item, int step = 1)
    {
        if (list is null || step <= 0) return false;
        int p = list.IndexOf(item);
        // A step beyond the start is refused, not shortened. Moving c by 2 in a, b, c, d removes
        // it from position 2 and inserts it at 0, giving c, a, b, d.
        if (p < 0 || p < step) return false;
        list.Remove(item);
        list.Insert(p - step, item);
        return true;
    }

    /// <summary>Moves the item <paramref name="step"/> places towards the end.</summary>
    public static bool MoveDown<T>(this IList<T>? list, T item, int step = 1)
    {
        if (list is null || step <= 0) return false;
        int p = list.IndexOf(item);
        // Subtracting the step avoids the overflow that p + step could cause. Moving b by 2 in a,
        // b, c, d passes (1 < 4 - 2); after the removal, position 3 is the end of the shortened
        // list, giving a, c, d, b.
        if (p < 0 || p >= list.Count - step) return false;
        list.Remove(item);
        list.Insert(p + step, item);
        return true;
    }

    public static Dictionary<TKey, T> ToDictionary<T, TKey>(this IList<T> list, Func<T, TKey> keyFunc) where TKey : notnull
    {
        var dict = new Dictionary<TKey, T>();
        // Add throws when two elements yield the same key, so keys must be unique.
        for (int i = 0; i < list.Count; i++) dict.Add(keyFunc(list[i]), list[i]);
        return dict;
    }
}

/// <summary>Operations on sequences walked once from the start.</summary>
/// <remarks>
/// <see cref="Any{T}"/> and <see cref="ToArray{T}"/> have the very signatures of the platform's
/// query operators, so as extensions they would make every <c>seq.Any()</c> ambiguous in code that
/// uses both; they are plain static calls instead.
/// </remarks>
public static class IEnumerableExtenssion
{
    /// <summary>False for a null sequence.</summary>
    public static bool Any<T>(IEnumerable<T>? sequence)
    {
        if (sequence is null) return false;
        using var e = sequence.GetEnumerator();
        // Advances at most one element, so a lazy or endless sequence is not run through.
        return e.MoveNext();
    }

    public static bool IsEmpty<T>(this IEnumerable<T>? sequence) => !Any(sequence);
    public static bool IsNotEmpty<T>(this IEnumerable<T>? sequence) => Any(sequence);

    /// <summary>
    /// Stops at the first match. For value types, default may also be a genuine match.
    /// </summary>
    public static T? Has<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        foreach (var item in sequence) if (predicate(item)) return item;
        return default;
    }

    public static List<T> Find<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        var list = new List<T>();
        foreach (var item in sequence) if (predicate(item)) list.Add(item);
        return list;
    }

    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T>? action)
    {
        if (action is null) return;
        foreach (var item in sequence) action(item);
    }

    public static void ForEach<T>(this IEnumerable<T> sequence, Func<T, bool>? selector, Action<T>? action)
    {
        if (selector is null || action is null) return;
        foreach (var item in sequence) if (selector(item)) action(item);
    }

    public static List<T> CopyToList<T>(this IEnumerable<T> sequence) => new(sequence);

    /// <summary>
    /// The inner call is List's own ToArray method, so this does not call itself.
    /// </summary>
    public static T[] ToArray<T>(IEnumerable<T> sequence) => new List<T>(sequence).ToArray();
}

/// <summary>Operations on dictionaries, typed and untyped.</summary>
public static class IDictionaryExtension
{
    public static void Add<TKey, TValue>(this IDictionary<TKey, TValue> dic, KeyValuePair<TKey, TValue> pair) => dic.Add(pair.Key, pair.Value);

    public static bool TryAdd<TKey, TValue>(this IDictionary<TKey, TValue> dic, KeyValuePair<TKey, TValue> pair) => TryAdd(dic, pair.Key, pair.Value);

    /// <summary>Plain static call: as an extension it would clash with the platform's own of the same signature.</summary>
    public static bool TryAdd<TKey, TValue>(IDictionary<TKey, TValue> dic, TKey key, TValue value)
    {
        if (dic.ContainsKey(key)) return false;
        dic.Add(key, value);
        return true;
    }

    public static void AddOrReplace<TKey, TValue>(this IDictionary<TKey, TValue> dic, TKey key, TValue value) => dic[key] = value;

    public static IDictionary<TKey, TValue> AddRange<TKey, TValue>(this IDictionary<TKey, TValue> dic, IEnumerable<KeyValuePair<TKey, TValue>> values, bool replaceExisted)
    {
        // The flag also settles duplicates within values. Adding (b, 3) and (b, 4) to a dictionary
        // without b leaves 3 when false, as the first blocks the second, and 4 when true.
        foreach (var (k, v) in values)
            if (replaceExisted || !dic.ContainsKey(k)) dic[k] = v;
        return dic;
    }

    public static TValue GetValue<TKey, TValue>(this IDictionary<TKey, TValue> dic, TKey key, TValue defaultValue = default!)
    {
        if (key is null) return defaultValue;
        return dic.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static TValue GetOrAdd<TKey, TValue>(this IDictionary<TKey, TValue> dic, TKey key, TValue defaultValue = default!)
    {
        if (dic.TryGetValue(key, out var v)) return v;
        // The default is stored as well as returned, so a later call finds it whatever default it
        // passes.
        dic.Add(key, defaultValue);
        return defaultValue;
    }

    public static TValue? Random<TKey, TValue>(this IDictionary<TKey, TValue> dic) =>
        dic.Count == 0 ? default : dic.Values.ElementAt(RandUtil.RandInt(0, dic.Count));

    public static void ForEach<TKey, TValue>(this IDictionary<TKey, TValue> dic, Action<TKey, TValue>? action)
    {
        if (action is null) return;
        foreach (var key in dic.Keys) action(key, dic[key]);
    }

    public static void ForEach<TKey, TValue>(this IDictionary<TKey, TValue> dic, Func<TKey, TValue, bool>? selector, Action<TKey, TValue>? action)
    {
        if (selector is null || action is null) return;
        foreach (var (k, v) in dic) if (selector(k, v)) action(k, v);
    }

    /// <summary>
    /// The nullable result tells no match apart from a pair that holds default values.
    /// </summary>
    public static KeyValuePair<TKey, TValue>? Find<TKey, TValue>(this IDictionary<TKey, TValue> dic, Func<TKey, TValue, bool>? selector)
    {
        if (selector is null) return null;
        foreach (var pair in dic) if (selector(pair.Key, pair.Value)) return pair;
        return null;
    }

    public static Dictionary<TKey, TValue>? FindAll<TKey, TValue>(this IDictionary<TKey, TValue> dic, Func<TKey, TValue, bool>? selector) where TKey : notnull
    {
        if (selector is null) return null;
        // Uses the default key comparer; one set on the source is not carried over.
        var result = new Dictionary<TKey, TValue>();
        foreach (var (k, v) in dic) if (selector(k, v)) result.Add(k, v);
        return result;
    }

    // A Dictionary is both typed and untyped; these make the typed form win where the two would tie.
    public static TValue? Random<TKey, TValue>(this Dictionary<TKey, TValue> dic) where TKey : notnull => Random((IDictionary<TKey, TValue>)dic);

    /// <summary>
    /// The cast selects the interface overload; without it the call would bind to this method again
    /// and recurse without end.
    /// </summary>
    public static IDictionary<TKey, TValue> AddRange<TKey, TValue>(this Dictionary<TKey, TValue> dic, IEnumerable<KeyValuePair<TKey, TValue>> values, bool replaceExisted) where TKey : notnull =>
        AddRange((IDictionary<TKey, TValue>)dic, values, replaceExisted);

    public static Dictionary<TKey, TValue>? FindAll<TKey, TValue>(this Dictionary<TKey, TValue> dic, Func<TKey, TValue, bool>? selector) where TKey : notnull =>
        FindAll((IDictionary<TKey, TValue>)dic, selector);

    // ---- untyped ----

    public static bool TryAdd(this IDictionary dic, object key, object? value)
    {
        if (dic.Contains(key)) return false;
        dic.Add(key, value);
        return true;
    }

    public static void AddOrReplace(this IDictionary dic, object key, object? value) => dic[key] = value;

    public static IDictionary AddRange(this IDictionary dic, IDictionary values, bool replaceExisted)
    {
        foreach (var key in values.Keys)
            if (replaceExisted || !dic.Contains(key)) dic[key] = values[key];
        return dic;
    }

    /// <summary>A null key gives the default; a missing key gives null, as the dictionary's own lookup does.</summary>
    public static object? GetValue(this IDictionary dic, object? key, object? defaultValue = null) => key is null ? defaultValue : dic[key];

    public static object? GetOrAdd(this IDictionary dic, object key, object? defaultValue = null)
    {
        // Tests for the key, not for a null value, so a stored null is returned as it is and not
        // replaced by the default.
        if (dic.Contains(key)) return dic[key];
        dic.Add(key, defaultValue);
        return defaultValue;
    }

    public static object? Random(this IDictionary dic)
    {
        if (dic.Count == 0) return null;
        int n = RandUtil.RandInt(0, dic.Count);
        // Untyped values have no index, so n counts down along the walk: drawing 2 skips two
        // values and returns the third.
        foreach (var v in dic.Values) if (n-- == 0) return v;
        return null;
    }

    public static void ForEach(this IDictionary dic, Action<DictionaryEntry>? action)
    {
        if (action is null) return;
        // IDictionary's own enumerator yields DictionaryEntry, even for a generic Dictionary.
        // Walking it as a plain IEnumerable would yield KeyValuePair there, and the cast would
        // fail.
        foreach (DictionaryEntry e in dic) action(e);
    }

    public static void ForEach(this IDictionary dic, Func<DictionaryEntry, bool>? selector, Action<DictionaryEntry>? action)
    {
        if (selector is null || action is null) return;
        foreach (DictionaryEntry e in dic) if (selector(e)) action(e);
    }

    public static DictionaryEntry? Find(this IDictionary dic, Func<DictionaryEntry, bool>? selector)
    {
        if (selector is null) return null;
        foreach (DictionaryEntry e in dic) if (selector(e)) return e;
        return null;
    }

    /// <summary>
    /// The selector takes key and value separately, unlike the DictionaryEntry of Find and ForEach.
    /// The Hashtable result does not keep the source's order.
    /// </summary>
    public static Hashtable? FindAll(this IDictionary dic, Func<object, object?, bool>? selector)
    {
        if (selector is null) return null;
        var result = new Hashtable();
        foreach (var key in dic.Keys) if (selector(key, dic[key])) result.Add(key, dic[key]);
        return result;
    }
}
