namespace Lantern.Motion;

/// <summary>What a curve track of a clip drives on its object.</summary>
public enum TrackProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Local Euler angles in degrees.</summary>
    RotationX, RotationY, RotationZ,
    ColorR, ColorG, ColorB, Alpha,
}

/// <summary>A value over time for one property of the object at <see cref="Path"/> ("" for the animated object itself).</summary>
public sealed record CurveTrack(string Path, TrackProperty Property, KeyCurve Curve);

/// <summary>Switches an object on and off: each key holds until the next.</summary>
public sealed record ActiveTrack(string Path, (float Time, bool Active)[] Keys);

/// <summary>Swaps the sprite of an object: each key holds until the next.</summary>
public sealed record SpriteTrack(string Path, (float Time, Sprite? Sprite)[] Keys);

/// <summary>Calls the named method (with an optional argument) on the animated object's components when the clip passes <see cref="Time"/>.</summary>
public sealed record ClipEvent(float Time, string Method, object? Argument = null);

/// <summary>A keyframed animation: curve, active and sprite tracks, events, a length and whether it loops.</summary>
public sealed class MotionClip
{
    private float? _length;

    public string Name { get; set; } = "";
    public bool Loop { get; set; }
    public List<CurveTrack> Curves { get; } = new();
    public List<ActiveTrack> Actives { get; } = new();
    public List<SpriteTrack> Sprites { get; } = new();
    public List<ClipEvent> Events { get; } = new();

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get => _length ?? Math.Max(LastKeyTime(), 0f);
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : null;
    }

    private float LastKeyTime()
    {
        float t = 0f;
        foreach (var c in Curves) t = Math.Max(t, c.Curve.LastTime);
        foreach (var a in Actives) foreach (var k in a.Keys) t = Math.Max(t, k.Time);
        foreach (var s in Sprites) foreach (var k in s.Keys) t = Math.Max(t, k.Time);
        foreach (var e in Events) t = Math.Max(t, e.Time);
        return t;
    }

    public MotionClip AddCurve(string path, TrackProperty property, KeyCurve curve)
    {
        Curves.Add(new CurveTrack(path, property, curve));
        return this;
    }

    /// <summary>The clip's local time for a running time: wrapped when it loops, held at the end when not.</summary>
    public float LocalTime(double time)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        if (!Loop) return (float)Math.Clamp(time, 0, len);
        double t = time % len;
        return (float)(t < 0 ? t + len : t);
    }

    /// <summary>Puts every track of the clip at <paramref name="time"/> (clip seconds) on the tree under <paramref name="root"/>.</summary>
    public void Sample(SceneObject root, float time, TargetCache cache)
    {
        foreach (var track in Curves)
        {
            var target = cache.Find(root, track.Path);
            if (target is null) continue;
            Apply(target, track.Property, track.Curve.Evaluate(time));
        }
        foreach (var track in Sprites)
        {
            var target = cache.Find(root, track.Path);
            if (target is null || track.Keys.Length == 0) continue;
            SpriteAccess.TrySet(target.SceneObject, Held(track.Keys, time));
        }
        foreach (var track in Actives)
        {
            var target = cache.Find(root, track.Path);
            if (target is null || track.Keys.Length == 0) continue;
            target.SceneObject.SetActive(Held(track.Keys, time));
        }
    }

    private static T Held<T>((float Time, T Value)[] keys, float time)
    {
        var value = keys[0].Value;
        foreach (var k in keys)
        {
            if (k.Time > time) break;
            value = k.Value;
        }
        return value;
    }

    private static void Apply(Transform t, TrackProperty p, float v)
    {
        switch (p)
        {
            case TrackProperty.PositionX: { var x = t.LocalPosition; x.x = v; t.LocalPosition = x; break; }
            case TrackProperty.PositionY: { var x = t.LocalPosition; x.y = v; t.LocalPosition = x; break; }
            case TrackProperty.PositionZ: { var x = t.LocalPosition; x.z = v; t.LocalPosition = x; break; }
            case TrackProperty.ScaleX: { var x = t.LocalScale; x.x = v; t.LocalScale = x; break; }
            case TrackProperty.ScaleY: { var x = t.LocalScale; x.y = v; t.LocalScale = x; break; }
            case TrackProperty.ScaleZ: { var x = t.LocalScale; x.z = v; t.LocalScale = x; break; }
            case TrackProperty.RotationX: { var e = t.LocalEulerAngles; e.x = v; t.LocalEulerAngles = e; break; }
            case TrackProperty.RotationY: { var e = t.LocalEulerAngles; e.y = v; t.LocalEulerAngles = e; break; }
            case TrackProperty.RotationZ: { var e = t.LocalEulerAngles; e.z = v; t.LocalEulerAngles = e; break; }
            default:
                var c = ColorAccess.FindOn(t.SceneObject);
                if (c is null || !ColorAccess.TryGet(c, out var col)) return;
                switch (p)
                {
                    case TrackProperty.ColorR: col.r = v; break;
                    case TrackProperty.ColorG: col.g = v; break;
                    case TrackProperty.ColorB: col.b = v; break;
                    default: col.a = v; break;
                }
                ColorAccess.TrySet(c, col);
                break;
        }
    }

    /// <summary>
    /// Calls the events between two running times (after <paramref name="from"/>, up to and including
    /// <paramref name="to"/>; at the very start also an event at 0), every loop they pass.
    /// </summary>
    internal void FireEvents(SceneObject root, double from, double to, bool includeStart)
    {
        if (Events.Count == 0 || to < from) return;
        float len = Length;
        if (len <= 0f || !Loop)
        {
            foreach (var e in Events)
                if ((e.Time > from || (includeStart && e.Time >= from)) && e.Time <= to) root.SendMessage(e.Method, e.Argument);
            return;
        }
        long firstLoop = (long)Math.Floor(from / len), lastLoop = (long)Math.Floor(to / len);
        for (long loop = firstLoop; loop <= lastLoop && loop - firstLoop < 1000; loop++)
            foreach (var e in Events)
            {
                double at = loop * (double)len + e.Time;
                if ((at > from || (includeStart && at >= from)) && at <= to) root.SendMessage(e.Method, e.Argument);
            }
    }
}

/// <summary>Finds track targets by path under a root, remembering them while they stay in place.</summary>
public sealed class TargetCache
{
    private readonly Dictionary<string, Transform?> _found = new();

    public Transform? Find(SceneObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root.Transform;
        if (_found.TryGetValue(path, out var t) && t is not null && t.IsAlive() && t.IsChildOf(root.Transform)) return t;
        t = root.Transform.Find(path);
        _found[path] = t;
        return t;
    }

    public void Clear() => _found.Clear();
}

/// <summary>How to set the sprite of a kind of component; sprites are known, toolkits add their images.</summary>
public static class SpriteAccess
{
    private static readonly List<(Type Type, Action<Component, Sprite?> Set)> Setters = new();

    static SpriteAccess()
    {
        Register<SpriteRenderer>(static (r, s) => r.Sprite = s);
        Register<UI.Image>(static (i, s) => i.Sprite = s);
    }

    public static void Register<T>(Action<T, Sprite?> set) where T : Component
    {
        Setters.RemoveAll(e => e.Type == typeof(T));
        Setters.Insert(0, (typeof(T), (c, s) => set((T)c, s)));
    }

    /// <summary>Sets the sprite of the first component on the object that shows one; false when there is none.</summary>
    public static bool TrySet(SceneObject obj, Sprite? sprite)
    {
        foreach (var c in obj.Components)
            foreach (var (type, set) in Setters)
                if (type.IsInstanceOfType(c)) { set(c, sprite); return true; }
        return false;
    }
}
