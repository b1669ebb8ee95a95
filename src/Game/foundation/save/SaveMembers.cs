using System.Collections.Concurrent;
using System.Reflection;

/// <summary>One tagged member of a saved class: the field or property and its first save tag.</summary>
internal sealed class SaveMember
{
    public SaveMember(MemberInfo member, Serialize tag)
    {
        Member = member;
        Tag = tag;
        MemberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
    }

    public MemberInfo Member { get; }
    public Serialize Tag { get; }
    public Type MemberType { get; }
    public string Key => Tag.name;
    public bool IsField => Member is FieldInfo;

    /// <summary>The member's value on <paramref name="obj"/>.</summary>
    public object? GetValue(object obj) => Member is FieldInfo f ? f.GetValue(obj) : ((PropertyInfo)Member).GetValue(obj);

    /// <summary>Builds typed readers on the calling thread at their first use rather than in the background (tests).</summary>
    internal static bool ReadersAtOnce;

    private MemberReader? _reader;
    private int _readerAsked;

    /// <summary>
    /// As <see cref="GetValue(object)"/>, but hands back <paramref name="old"/> (the last save's value) when the value
    /// is still that, bit for bit. A number member gets a typed reader, built once in the background, so an
    /// unchanged number is not boxed again; until it is ready, and for other members, reflection reads.
    /// </summary>
    public object? GetValue(object obj, object? old)
    {
        if (Volatile.Read(ref _reader) is { } reader) return reader.Read(obj, old);
        if (MemberType.IsValueType && Interlocked.Exchange(ref _readerAsked, 1) == 0)
        {
            if (ReadersAtOnce) BuildReader();
            else ThreadPool.QueueUserWorkItem(static m => m.BuildReader(), this, preferLocal: false);
        }
        return GetValue(obj);
    }

    private void BuildReader()
    {
        try
        {
            Volatile.Write(ref _reader, MemberReader.For(Member));
        }
        catch (Exception e)
        {
            // Reflection goes on reading it: slower, the same values.
            Lantern.Log.Warning($"No typed reader for the saved member {Member.DeclaringType?.Name}.{Member.Name}: {e.Message}");
        }
    }
}

/// <summary>
/// The tagged members of each saved class, built once per class: fields before properties, the class's
/// own members first, then those its bases declare and do not keep private, each in declaration order.
/// </summary>
internal static class SaveMembers
{
    private static readonly ConcurrentDictionary<Type, SaveMember[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, SaveMember>> Keys = new();

    public static SaveMember[] Of(Type type) => Cache.GetOrAdd(type, Scan);

    /// <summary>The member an entry name sets: the first tagged field with that key, else the first tagged property.</summary>
    public static SaveMember? ForKey(Type type, string key) =>
        Keys.GetOrAdd(type, t =>
        {
            var map = new Dictionary<string, SaveMember>(StringComparer.Ordinal);
            foreach (var m in Of(t).Where(m => m.IsField)) map.TryAdd(m.Key, m);
            foreach (var m in Of(t).Where(m => !m.IsField)) map.TryAdd(m.Key, m);
            return map;
        }).GetValueOrDefault(key);

    private static SaveMember[] Scan(Type type)
    {
        var fields = new List<SaveMember>();
        var properties = new List<SaveMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            bool own = t == type;
            foreach (var f in t.GetFields(flags).OrderBy(m => m.MetadataToken))
            {
                if (!own && f.IsPrivate) continue;
                if (FirstTag(f) is { } tag) fields.Add(new SaveMember(f, tag));
            }
            foreach (var p in t.GetProperties(flags).OrderBy(m => m.MetadataToken))
            {
                if (!own && IsPrivate(p)) continue;
                if (FirstTag(p) is { } tag) properties.Add(new SaveMember(p, tag));
            }
        }
        fields.AddRange(properties);
        return fields.ToArray();
    }

    private static Serialize? FirstTag(MemberInfo m) =>
        m.GetCustomAttributes(typeof(Serialize), false).OfType<Serialize>().FirstOrDefault();

    private static bool IsPrivate(PropertyInfo p) =>
        (p.GetMethod?.IsPrivate ?? true) && (p.SetMethod?.IsPrivate ?? true);
}
