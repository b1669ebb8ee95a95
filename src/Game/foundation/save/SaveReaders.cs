using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// Reads a saved value without boxing it again when it has not changed: the snapshot being refilled holds
/// the box of the last save, and that box is handed back while its value is still the same, bit for bit.
/// </summary>
internal static class SameValue
{
    /// <summary><paramref name="value"/> as an object: <paramref name="old"/> when that holds the same bits.</summary>
    public static object? Box<T>(T value, object? old) =>
        typeof(T).IsValueType && old is not null && old.GetType() == typeof(T) && Same(value, (T)old) ? old : value;

    // Bit for bit: 0.0 and -0.0, or dates of another kind, are equal to Equals but save differently.
    private static bool Same<T>(T a, T b) =>
        RuntimeHelpers.IsReferenceOrContainsReferences<T>()
            ? EqualityComparer<T>.Default.Equals(a, b)
            : MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref a), Unsafe.SizeOf<T>())
                .SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref b), Unsafe.SizeOf<T>()));
}

/// <summary>A typed getter of one value-type member of a saved class.</summary>
internal abstract class MemberReader
{
    public abstract object Read(object obj, object? old);

    /// <summary>A reader for the member; null for a member it cannot read without reflection (a struct's, or one of a reference type).</summary>
    public static MemberReader? For(MemberInfo member)
    {
        var owner = member.DeclaringType;
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (owner is null || owner.IsValueType || !type.IsValueType || type.IsByRefLike || type.ContainsGenericParameters) return null;
        var reader = (MemberReader)Activator.CreateInstance(typeof(Of<>).MakeGenericType(type), member)!;
        // Compiled here, off the thread that saves, rather than at the first read.
        RuntimeHelpers.PrepareMethod(reader.GetType().GetMethod(nameof(Read))!.MethodHandle);
        return reader;
    }

    private sealed class Of<T> : MemberReader where T : struct
    {
        private readonly Func<object, T> _get;

        public Of(MemberInfo member) => _get = Getter(member);

        public override object Read(object obj, object? old) => SameValue.Box(_get(obj), old)!;

        private static Func<object, T> Getter(MemberInfo member)
        {
            var method = new DynamicMethod("read " + member.Name, typeof(T), [typeof(object)], typeof(MemberReader).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, member.DeclaringType!);
            if (member is FieldInfo field) il.Emit(OpCodes.Ldfld, field);
            else
            {
                var getter = ((PropertyInfo)member).GetMethod ?? throw new InvalidOperationException($"{member.Name} has no getter");
                il.Emit(getter.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, getter);
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<object, T>>();
        }
    }
}

/// <summary>
/// Walks a list, queue, set, array or map of the platform in its own order without boxing its enumerator,
/// and its value-type items only when they changed since the snapshot being refilled.
/// </summary>
internal abstract class ItemsReader
{
    /// <summary>Calls <paramref name="add"/> with each item (a map: key then value) and the value it had in the last save at that place.</summary>
    public abstract void Read(object collection, IItemSink add);

    private static readonly ConcurrentDictionary<Type, ItemsReader?> Cache = new();

    /// <summary>The reader of that exact collection type; null for any other (which is walked as it always was).</summary>
    public static ItemsReader? For(Type type) => Cache.GetOrAdd(type, Make);

    private static ItemsReader? Make(Type type)
    {
        Type? reader = null;
        if (type.IsSZArray) reader = typeof(ArrayItems<>).MakeGenericType(type.GetElementType()!);
        else if (type.IsConstructedGenericType)
        {
            var d = type.GetGenericTypeDefinition();
            var a = type.GetGenericArguments();
            if (d == typeof(List<>)) reader = typeof(ListItems<>).MakeGenericType(a);
            else if (d == typeof(Queue<>)) reader = typeof(QueueItems<>).MakeGenericType(a);
            else if (d == typeof(HashSet<>)) reader = typeof(SetItems<>).MakeGenericType(a);
            else if (d == typeof(Dictionary<,>)) reader = typeof(MapItems<,>).MakeGenericType(a);
        }
        return reader is null ? null : (ItemsReader)Activator.CreateInstance(reader)!;
    }

    private sealed class ListItems<T> : ItemsReader
    {
        public override void Read(object collection, IItemSink add)
        {
            foreach (var item in (List<T>)collection) add.Add(SameValue.Box(item, add.Old));
        }
    }

    private sealed class QueueItems<T> : ItemsReader
    {
        public override void Read(object collection, IItemSink add)
        {
            foreach (var item in (Queue<T>)collection) add.Add(SameValue.Box(item, add.Old));
        }
    }

    private sealed class SetItems<T> : ItemsReader
    {
        public override void Read(object collection, IItemSink add)
        {
            foreach (var item in (HashSet<T>)collection) add.Add(SameValue.Box(item, add.Old));
        }
    }

    private sealed class ArrayItems<T> : ItemsReader
    {
        public override void Read(object collection, IItemSink add)
        {
            foreach (var item in (T[])collection) add.Add(SameValue.Box(item, add.Old));
        }
    }

    private sealed class MapItems<TKey, TValue> : ItemsReader where TKey : notnull
    {
        public override void Read(object collection, IItemSink add)
        {
            foreach (var (key, value) in (Dictionary<TKey, TValue>)collection)
            {
                add.Add(SameValue.Box(key, add.Old));
                add.Add(SameValue.Box(value, add.Old));
            }
        }
    }
}

/// <summary>Where an <see cref="ItemsReader"/> puts items; <see cref="Old"/> is the last save's value at the place the next one goes.</summary>
internal interface IItemSink
{
    object? Old { get; }
    void Add(object? item);
}
