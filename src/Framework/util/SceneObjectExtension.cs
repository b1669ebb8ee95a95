using Lantern;
using Lantern.Effects;
using Lantern.Motion;

namespace Drev.Util;

/// <summary>Component lookup and creation, child paths, layers and tags over scene-object hierarchies.</summary>
public static class SceneObjectExtension
{
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() => obj.GetOrAddComponent<T>();

    /// <summary>The object has a clip animation.</summary>
    public static bool HasAnimation(this SceneObject obj) => obj.GetComponent<ClipAnimation>() is not null;

    /// <summary>The object has an animation state machine.</summary>
    public static bool HasAnimator(this SceneObject obj) => obj.GetComponent<MotionAnimator>() is not null;

    /// <summary>
    /// How long the effect plays: the longest time of its particle systems (its own, and with
    /// <paramref name="includeChildren"/> those of its active descendants); −1 when it has none or never ends.
    /// Activity is read below the object, so an effect waiting inactive in a pool measures as it will play.
    /// </summary>
    public static float GetParticleTime(this SceneObject obj, bool includeChildren = true)
    {
        if (!includeChildren) return obj.GetComponent<ParticleEffect>() is { } own ? own.GetTime() : -1f;
        float time = -1f;
        Measure(obj, ref time);
        return time;

        static void Measure(SceneObject o, ref float time)
        {
            foreach (var p in o.GetComponents<ParticleEffect>()) time = MathF.Max(time, p.GetTime());
            foreach (var child in o.Transform)
                if (child.SceneObject.ActiveSelf) Measure(child.SceneObject, ref time);
        }
    }

    /// <summary>Removes the object's T component at once; false when it has none.</summary>
    public static bool DestroyComponent<T>(this SceneObject obj) where T : Component => obj.RemoveComponent<T>();

    /// <summary>The first T in the object's tree (inactive parts included) on an object named exactly <paramref name="searchName"/>.</summary>
    public static T? SearchComponent<T>(this SceneObject obj, string searchName) where T : Component =>
        obj.GetComponentsInChildren<T>(true).FirstOrDefault(c => c.SceneObject.Name == searchName);

    /// <summary>The object's own T, else the nearest ancestor's.</summary>
    public static T? FindComponentInParents<T>(this SceneObject obj) where T : class
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>A chain of new objects named by the pieces of the path, the first under <paramref name="obj"/>.</summary>
    public static SceneObject[] CreateChild(this SceneObject obj, string pathName, char splitChar = '/')
    {
        var pieces = pathName.Split(splitChar);
        var made = new SceneObject[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            made[i] = new SceneObject(pieces[i]);
            if (i > 0) made[i].Transform.SetParent(made[i - 1].Transform, true);
        }
        made[0].Transform.SetParent(obj.Transform, true);
        return made;
    }

    public static string Path(this SceneObject obj) => obj.Transform.Path();
    public static SceneObject Root(this SceneObject obj) => obj.Transform.Root.SceneObject;
    public static int Depth(this SceneObject obj) => obj.Transform.Depth();

    public static void SetLayer(this SceneObject obj, int layerMask) => obj.Layer = LayerMaskExtension.GetLayerIndex(layerMask);

    public static void SetLayerRecursion(this SceneObject obj, int layerMask)
    {
        obj.SetLayer(layerMask);
        foreach (var child in obj.Transform) child.SceneObject.SetLayerRecursion(layerMask);
    }

    public static void SetLyaerRecursion(this SceneObject obj, int layerIndex)
    {
        obj.Layer = layerIndex;
        foreach (var child in obj.Transform) child.SceneObject.SetLyaerRecursion(layerIndex);
    }

    public static void SetTag(this SceneObject obj, string tag) => obj.Tag = tag;

    public static void SetTagRecursion(this SceneObject obj, string tag)
    {
        obj.Tag = tag;
        foreach (var child in obj.Transform) child.SceneObject.SetTagRecursion(tag);
    }
}

/// <summary>Keeps its object when another scene loads.</summary>
public sealed class DontDestroy : Script
{
    protected override void Start() => SceneObject.KeepAcrossLoads(SceneObject);
}

/// <summary>Layer masks: one bit per layer index.</summary>
public static class LayerUtil
{
    /// <summary>A name the engine does not know adds nothing.</summary>
    public static int NameToMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = Layers.NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static int Create(params string[] names) => NameToMask(names);
    public static int Create(params int[] indexs) => GetLayerMaskByIndex(indexs);

    /// <summary>An index outside 0–31 adds nothing.</summary>
    public static int GetLayerMaskByIndex(params int[] index)
    {
        int mask = 0;
        foreach (var i in index) if (i is >= 0 and < 32) mask |= 1 << i;
        return mask;
    }
}

public static class LayerMaskExtension
{
    /// <summary>The highest set bit of a mask from 1 to 2³¹ − 1; −1 with an error line otherwise.</summary>
    public static int GetLayerIndex(this int mask)
    {
        for (int i = 0; i < 33; i++)
            if (mask >> (i & 31) == 1) return i & 31;
        Log.Error("获取layermask的序号时出错");
        return -1;
    }

    public static int Inverse(this int mask) => ~mask;
    public static int AddToMask(this int mask, params string[] names) => mask | LayerUtil.NameToMask(names);
    public static int RemoveFromMask(this int mask, params string[] names) => mask & ~LayerUtil.NameToMask(names);

    public static string[] MaskToNames(this int mask)
    {
        var names = new List<string>();
        for (int i = 0; i < 32; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            var n = Layers.LayerToName(i);
            if (n.Length > 0) names.Add(n);
        }
        return names.ToArray();
    }

    public static string MaskToString(this int mask) => mask.MaskToString(", ");
    public static string MaskToString(this int mask, string delimiter) => string.Join(delimiter, mask.MaskToNames());
}

/// <summary>Declares the components a component class needs, all of them.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class RequireComponents(params Type[] requiredComponents) : Attribute
{
    public readonly Type[] Types = requiredComponents;

    public static bool Check(Type type, SceneObject target) =>
        Declared<RequireComponents>(type).Types.All(t => target.GetComponent(t) is not null);

    internal static T Declared<T>(Type type) where T : Attribute =>
        (T?)GetCustomAttribute(type, typeof(T)) ?? throw new InvalidOperationException($"{type.Name} carries no {typeof(T).Name} declaration");
}

/// <summary>Declares component kinds of which a component class needs one, in order of preference.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class RequireOneOfComponents(params Type[] requiredComponents) : Attribute
{
    public readonly Type[] Types = requiredComponents;

    public static Component? Find(Type type, SceneObject target)
    {
        foreach (var t in RequireComponents.Declared<RequireOneOfComponents>(type).Types)
            if (target.GetComponent(t) is { } c) return c;
        return null;
    }

    public static bool Check(Type type, SceneObject target) => Find(type, target) is not null;
}
