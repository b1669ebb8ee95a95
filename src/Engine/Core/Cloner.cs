using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lantern;

/// <summary>
/// Copies object trees. Each component is a shallow field copy; references to objects, transforms and
/// components inside the copied tree point at the copy, references outside stay. Arrays and lists are
/// copied element by element, and dictionaries entry by entry (remapped the same way), so a copy never
/// shares a collection with its original.
/// Callbacks follow the same rule: a method of a copied component, or a lambda that captured one, calls
/// the copy's (a template's button wired to its window works on every window made from it).
/// The copy keeps the original's name and active flags; hooks run only once the whole copy exists.
/// </summary>
internal static class Cloner
{
    private enum FieldKind { Reference, Array, List, Dictionary, Callback }

    private static readonly ConcurrentDictionary<Type, (FieldInfo field, FieldKind kind)[]> Plans = new();

    public static T InstantiateComponent<T>(T original, Transform? parent, bool worldPositionStays,
                                            (Vector3 pos, Quaternion rot)? placement) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Copy(original.SceneObject, parent, worldPositionStays, placement, map);
        return (T)map[original];
    }

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays,
                                          (Vector3 pos, Quaternion rot)? placement)
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        return Copy(original, parent, worldPositionStays, placement, map);
    }

    private static SceneObject Copy(SceneObject original, Transform? parent, bool worldPositionStays,
                                    (Vector3 pos, Quaternion rot)? placement, Dictionary<object, object> map)
    {
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed object {original.Name}.", nameof(original));
        if (parent is not null && parent.SceneObject.IsTemplate != Template.IsBuilding)
            throw new ArgumentException("A copy made outside a template build cannot go under a template, nor the other way round.", nameof(parent));

        var root = CopyTree(original, map);
        var closures = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var pair in map)
            if (pair.Value is Component c && c is not Transform) Remap(c, map, closures);

        var src = original.Transform;
        if (parent is not null)
        {
            parent.AddChildRaw(root.Transform);
            if (worldPositionStays) PlaceWorld(root.Transform, src.Position, src.Rotation, src.LossyScale);
        }
        else
        {
            if (!root.IsTemplate) { World.AddRoot(root); root.OwnScene = Scenes.Active; }
            root.Transform.SetLocalRaw(src.Position, src.Rotation, src.LocalScale);
        }
        if (placement is { } p) root.Transform.SetPositionAndRotation(p.pos, p.rot);
        if (!root.IsTemplate) Lifecycle.SyncTree(root);
        return root;
    }

    private static void PlaceWorld(Transform t, Vector3 pos, Quaternion rot, Vector3 lossy)
    {
        t.Position = pos;
        t.Rotation = rot;
        var ps = t.Parent?.LossyScale ?? Vector3.one;
        t.LocalScale = new Vector3(ps.x == 0 ? lossy.x : lossy.x / ps.x, ps.y == 0 ? lossy.y : lossy.y / ps.y, ps.z == 0 ? lossy.z : lossy.z / ps.z);
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateDetached(src);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        var st = src.Transform;
        copy.Transform.SetLocalRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneRaw();
            copy.AttachCopy(cc);
            map[c] = cc;
        }
        foreach (var child in st.ChildList)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var cc = CopyTree(child.SceneObject, map);
            copy.Transform.AddChildRaw(cc.Transform);
        }
        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map, Dictionary<object, object> closures)
    {
        foreach (var (field, kind) in PlanFor(c.GetType()))
        {
            var value = field.GetValue(c);
            if (value is null) continue;
            switch (kind)
            {
                case FieldKind.Reference:
                    if (map.TryGetValue(value, out var mapped)) field.SetValue(c, mapped);
                    else if (value is ICopiedCallbacks list && list.Rebound(d => Rebind(d, map, closures)) is { } fresh) field.SetValue(c, fresh);
                    break;
                case FieldKind.Callback:
                    field.SetValue(c, Rebind((Delegate)value, map, closures));
                    break;
                case FieldKind.Array:
                {
                    var arr = (Array)((Array)value).Clone();
                    if (!arr.GetType().GetElementType()!.IsValueType && arr.Rank == 1)
                        for (int i = 0; i < arr.Length; i++)
                            if (arr.GetValue(i) is { } e && map.TryGetValue(e, out var me)) arr.SetValue(me, i);
                    field.SetValue(c, arr);
                    break;
                }
                case FieldKind.List:
                {
                    var list = (IList)Activator.CreateInstance(value.GetType(), value)!;
                    if (!value.GetType().GetGenericArguments()[0].IsValueType)
                        for (int i = 0; i < list.Count; i++)
                            if (list[i] is { } e && map.TryGetValue(e, out var me)) list[i] = me;
                    field.SetValue(c, list);
                    break;
                }
                case FieldKind.Dictionary:
                {
                    var source = (IDictionary)value;
                    var comparer = value.GetType().GetProperty("Comparer")!.GetValue(value);
                    var dict = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                    foreach (DictionaryEntry e in source)
                        dict[map.TryGetValue(e.Key, out var mk) ? mk : e.Key] = e.Value is { } v && map.TryGetValue(v, out var mv) ? mv : e.Value;
                    field.SetValue(c, dict);
                    break;
                }
            }
        }
    }

    // Instance fields, public or not, from the concrete type down to (not including) Component.
    private static (FieldInfo, FieldKind)[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plan = new List<(FieldInfo, FieldKind)>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsArray) plan.Add((f, FieldKind.Array));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) plan.Add((f, FieldKind.List));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(Dictionary<,>)) plan.Add((f, FieldKind.Dictionary));
                else if (typeof(Delegate).IsAssignableFrom(ft)) plan.Add((f, FieldKind.Callback));
                else if (!ft.IsValueType && ft != typeof(string)) plan.Add((f, FieldKind.Reference));
            }
        return plan.ToArray();
    });

    /// <summary>The callback calling into the copy: its target mapped, or its captured objects copied and mapped.</summary>
    private static Delegate Rebind(Delegate callback, Dictionary<object, object> map, Dictionary<object, object> closures)
    {
        var calls = callback.GetInvocationList();
        var changed = false;
        for (var i = 0; i < calls.Length; i++)
        {
            var target = calls[i].Target;
            if (target is null) continue;
            var moved = map.TryGetValue(target, out var mapped) ? mapped : RebindClosure(target, map, closures);
            if (ReferenceEquals(moved, target)) continue;
            calls[i] = Delegate.CreateDelegate(calls[i].GetType(), moved, calls[i].Method);
            changed = true;
        }
        return changed ? Delegate.Combine(calls)! : callback;
    }

    private static readonly MethodInfo ShallowCopy = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // A lambda's captured variables live in a compiler-made object; the copy gets its own when any of them
    // is an object of the copied tree. Others (services, static lambdas) stay shared.
    private static object RebindClosure(object closure, Dictionary<object, object> map, Dictionary<object, object> closures)
    {
        var type = closure.GetType();
        if (type.IsValueType || !type.IsDefined(typeof(CompilerGeneratedAttribute), false)) return closure;
        if (closures.TryGetValue(closure, out var known)) return known;
        closures[closure] = closure; // a closure reaching itself stays as it is
        object? copy = null;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var value = f.GetValue(closure);
            if (value is null || f.FieldType.IsValueType) continue;
            var moved = value switch
            {
                Delegate d => Rebind(d, map, closures),
                _ when map.TryGetValue(value, out var mapped) => mapped,
                _ => RebindClosure(value, map, closures),
            };
            if (ReferenceEquals(moved, value)) continue;
            copy ??= ShallowCopy.Invoke(closure, null)!;
            f.SetValue(copy, moved);
        }
        closures[closure] = copy ?? closure;
        return copy ?? closure;
    }
}

/// <summary>A list of callbacks a copied component holds: hands back a list calling into the copy, or null when none moved.</summary>
internal interface ICopiedCallbacks
{
    object? Rebound(Func<Delegate, Delegate> remap);
}
