namespace Lantern.Motion;

/// <summary>
/// How to read and write the colour of a kind of component, so colour and alpha tweens and animation
/// tracks work on any of them. Sprites are known; toolkits add their graphics with <see cref="Register{T}"/>.
/// A kind that has only an alpha (a group fade) registers a colour whose alpha is what counts.
/// </summary>
public static class ColorAccess
{
    private sealed record Entry(Type Type, Func<Component, Color> Get, Action<Component, Color> Set);

    private static readonly List<Entry> Entries = new();
    // The entry each component class resolved to; colour tweens ask every frame.
    private static readonly Dictionary<Type, Entry?> ByType = new();

    static ColorAccess()
    {
        Register<SpriteRenderer>(static r => r.Color, static (r, c) => r.Color = c);
        Register<UI.Graphic>(static g => g.Color, static (g, c) => g.Color = c);
        // A group has only an alpha: it reads as white at that alpha, and only the alpha is written.
        Register<UI.CanvasGroup>(static g => new Color(1, 1, 1, g.Alpha), static (g, c) => g.Alpha = c.a);
    }

    /// <summary>Adds a kind; a later registration of the same type wins.</summary>
    public static void Register<T>(Func<T, Color> get, Action<T, Color> set) where T : Component
    {
        ByType.Clear();
        Entries.RemoveAll(e => e.Type == typeof(T));
        Entries.Insert(0, new Entry(typeof(T), c => get((T)c), (c, v) => set((T)c, v)));
    }

    public static bool Supports(Component? component)
        => component is not null && Find(component.GetType()) is not null;

    public static bool TryGet(Component component, out Color color)
    {
        var e = Find(component.GetType());
        color = e?.Get(component) ?? default;
        return e is not null;
    }

    public static bool TrySet(Component component, Color color)
    {
        var e = Find(component.GetType());
        e?.Set(component, color);
        return e is not null;
    }

    /// <summary>The first component on the object whose colour is known, or null.</summary>
    public static Component? FindOn(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (!c.IsDestroyed && Find(c.GetType()) is not null) return c;
        return null;
    }

    private static Entry? Find(Type type)
    {
        if (ByType.TryGetValue(type, out var known)) return known;
        Entry? found = null;
        foreach (var e in Entries)
            if (e.Type.IsAssignableFrom(type)) { found = e; break; }
        ByType[type] = found;
        return found;
    }
}
