/*
 * Copies an object graph by reflection and runs chained actions on a value. DeepCopy makes one
 * GraphCopier per call, whose map from source object to copy lives just for that call, while the
 * field lists are cached by type and shared between calls. Copy recurses: immutable values are
 * returned as they are, known objects come from the map, arrays and hash collections have their
 * own routines, and the rest goes field by field. A new object must enter the map before its
 * contents are copied.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace Drev.Util;

/// <summary>Deep copies and fluent actions on any object.</summary>
public static class TExtension
{
    /// <summary>
    /// A copy of the whole graph: shared references stay shared and cycles stay cycles, but every
    /// object is new. As with a serializer, every object in the graph must be of a type marked
    /// serializable, and fields marked non-serialized come back empty.
    /// </summary>
    public static T DeepCopy<T>(this T target) => (T)new GraphCopier().Copy(target)!;

    /// <summary>
    /// The actions run in the order given, and an exception stops the rest. A struct is passed by
    /// value, so changes an action makes to its fields do not reach the result.
    /// </summary>
    public static T Do<T>(this T target, params Action<T>[] actions)
    {
        foreach (var a in actions) a(target);
        return target;
    }

    private sealed class GraphCopier
    {
        /// <summary>
        /// DeclaredOnly goes with the walk over base types in AllFields: private base fields are
        /// found that way, and no field is listed twice.
        /// </summary>
        private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();

        /// <summary>
        /// Compares by reference, so two equal but separate objects get separate copies.
        /// </summary>
        private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

        public object? Copy(object? source)
        {
            if (source is null) return null;
            var type = source.GetType();
            if (IsImmutable(type)) return source;
            if (!type.IsValueType && _copies.TryGetValue(source, out var done)) return done;
            // The attribute is not looked up on base classes, so a derived class needs its own
            // mark. Delegates and reflection members are refused even when marked.
            if (!IsSerializable(type) || source is Delegate || source is MemberInfo)
                throw new SerializationException($"Type '{type.FullName}' in assembly '{type.Assembly.FullName}' is not marked as serializable.");

            if (source is Array array) return CopyArray(array);
            if (type.IsGenericType)
            {
                var def = type.GetGenericTypeDefinition();
                // Hashed collections are rebuilt: their buckets depend on the keys' hash codes, which new key objects change.
                if (def == typeof(Dictionary<,>)) return CopyDictionary((IDictionary)source, type);
                if (def == typeof(HashSet<>)) return CopySet(source, type);
            }
            if (source is Hashtable table) return CopyHashtable(table);

            var copy = RuntimeHelpers.GetUninitializedObject(type);
            // Entered before the fields are read, so a node that points to itself finds this copy
            // instead of recursing without end.
            if (!type.IsValueType) _copies[source] = copy;
            foreach (var f in AllFields(type))
                f.SetValue(copy, f.IsDefined(typeof(NonSerializedAttribute), false) ? null : Copy(f.GetValue(source)));
            return copy;
        }

        private static bool IsSerializable(Type t) => t.IsArray || t.IsDefined(typeof(SerializableAttribute), false);

        /// <summary>
        /// Values of these types are shared between source and copy, so a type may be added only if
        /// its instances cannot change.
        /// </summary>
        private static bool IsImmutable(Type t) =>
            t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime)
            || t == typeof(TimeSpan) || t == typeof(DateTimeOffset) || t == typeof(Guid);

        private object CopyArray(Array array)
        {
            var elem = array.GetType().GetElementType()!;
            var lengths = Enumerable.Range(0, array.Rank).Select(array.GetLength).ToArray();
            var lower = Enumerable.Range(0, array.Rank).Select(array.GetLowerBound).ToArray();
            var copy = Array.CreateInstance(elem, lengths, lower);
            _copies[array] = copy;
            if (IsImmutable(elem)) { Array.Copy(array, copy, array.Length); return copy; }
            var index = new int[array.Rank];
            for (int n = 0; n < array.Length; n++)
            {
                // Turns the running number n into one index per dimension, the last one fastest:
                // with lengths 2 and 3, n = 4 gives 4 % 3 = 1, then 4 / 3 = 1, so [1, 1]. An empty
                // array skips the outer loop, so no length of 0 is divided by.
                int rest = n;
                for (int d = array.Rank - 1; d >= 0; d--)
                {
                    index[d] = lower[d] + rest % lengths[d];
                    rest /= lengths[d];
                }
                copy.SetValue(Copy(array.GetValue(index)), index);
            }
            return copy;
        }

        private object CopyDictionary(IDictionary source, Type type)
        {
            // The comparer is shared, not copied, so keys match by the same rule as in the source.
            var comparer = type.GetProperty("Comparer")!.GetValue(source);
            var copy = (IDictionary)Activator.CreateInstance(type, source.Count, comparer)!;
            _copies[source] = copy;
            foreach (DictionaryEntry e in source) copy.Add(Copy(e.Key)!, Copy(e.Value));
            return copy;
        }

        private object CopySet(object source, Type type)
        {
            var comparer = type.GetProperty("Comparer")!.GetValue(source);
            var copy = Activator.CreateInstance(type, comparer)!;
            _copies[source] = copy;
            var add = type.GetMethod("Add")!;
            foreach (var item in (IEnumerable)source) add.Invoke(copy, [Copy(item)]);
            return copy;
        }

        private object CopyHashtable(Hashtable source)
        {
            var copy = new Hashtable(source.Count);
            _copies[source] = copy;
            foreach (DictionaryEntry e in source) copy.Add(Copy(e.Key)!, Copy(e.Value));
            return copy;
        }

        private static FieldInfo[] AllFields(Type type) => FieldCache.GetValue(type, t =>
        {
            var list = new List<FieldInfo>();
            for (var c = t; c is not null; c = c.BaseType) list.AddRange(c.GetFields(Fields));
            return list.ToArray();
        });
    }
}
