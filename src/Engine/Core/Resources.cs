namespace Lantern;

/// <summary>Text loaded from content/&lt;path&gt;.json or .txt.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? Bytes.AsSpan(3) : Bytes);
    public override string ToString() => Text;
}

/// <summary>
/// Loads assets by resource path (relative, '/'-separated, no extension). The same path and type give the
/// same instance; a missing resource gives null with one log line.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<(string path, Type type), object?> Cache = new();
    private static readonly Dictionary<string, Action<SceneObject>> TemplateBuilders = new();
    private static readonly Dictionary<string, SceneObject> Templates = new();
    private static readonly List<(Type type, Func<string, object?> load)> Loaders = new();

    internal static void Reset()
    {
        Cache.Clear();
        TemplateBuilders.Clear();
        Templates.Clear();
        Loaders.Clear();
    }

    /// <summary>Registers a template built on its first load (the builder fills the root it is given).</summary>
    public static void RegisterTemplate(string path, Action<SceneObject> build)
    {
        var key = Normalize(path);
        if (key is null) return;
        TemplateBuilders[key] = build;
        Templates.Remove(key);
        ForgetMisses();
    }

    /// <summary>Registers a template whose root carries a <typeparamref name="T"/> set up by the builder.</summary>
    public static void RegisterTemplate<T>(string path, Action<T> build) where T : Component, new()
        => RegisterTemplate(path, root => build(root.AddComponent<T>()));

    /// <summary>Adds a loader for a further kind of asset (audio clips, ...); later loaders are asked first.</summary>
    public static void RegisterLoader<T>(Func<string, T?> load) where T : class
    {
        Loaders.Insert(0, (typeof(T), p => load(p)));
        ForgetMisses();
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        var key = Normalize(path);
        if (key is null) return null;
        if (Cache.TryGetValue((key, type), out var cached)) return cached;
        object? found = null;
        try { found = Find(key, type); }
        catch (Exception ex) { Log.Exception(ex); }
        if (found is null) Log.Warning($"Resource \"{key}\" ({type.Name}) not found.");
        Cache[(key, type)] = found;
        return found;
    }

    /// <summary>
    /// Lets the loaded images nothing has read or written go of their CPU copies, drawn or not yet drawn
    /// (a first draw reads the file); gives how many let go.
    /// </summary>
    public static int LetGoOfImageCopies()
    {
        int count = 0;
        foreach (var value in Cache.Values)
            if (value is Texture2D texture && texture.LetGoOfCopy()) count++;
        return count;
    }

    /// <summary>
    /// Drops the loaded assets that nothing outside the cache holds any more (a full collection tells) and
    /// gives how many went and how many stay. Templates and their objects are kept: they belong to scenes.
    /// </summary>
    public static (int Released, int Kept) UnloadUnused()
    {
        var loose = Loosen();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int released = 0;
        foreach (var (key, asset) in loose)
        {
            if (asset.Target is { } held) Cache[key] = held;
            else released++;
        }
        return (released, loose.Count - released);
    }

    // Out of line, so no reference of the walk stays on the caller's stack through the collection.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<((string, Type) Key, WeakReference Asset)> Loosen()
    {
        var loose = new List<((string, Type) Key, WeakReference Asset)>();
        foreach (var (key, value) in Cache)
            if (value is not null and not SceneObject and not Component) loose.Add((key, new WeakReference(value)));
        foreach (var (key, _) in loose) Cache.Remove(key);
        return loose;
    }

    /// <summary>The full file path for a resource path plus extension, or null when it is missing or unsafe.</summary>
    public static string? ContentFile(string path, string extension)
    {
        var key = Normalize(path);
        if (key is null) return null;
        var root = Path.GetFullPath(Runtime.ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, key + extension));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>A clean relative path, or null (with a log line) for rooted paths, "..", or empty ones.</summary>
    // Paths already made canonical: loads repeat the same few paths (a sound per sale, a figure per customer),
    // and splitting and joining each time made garbage on every load. Bad paths are not kept, so each still logs.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Normalized = new(StringComparer.Ordinal);
    private const int MaxNormalized = 4096;

    internal static string? Normalize(string? path)
    {
        if (path is not null && Normalized.TryGetValue(path, out var known)) return known;
        var key = NormalizeNew(path);
        if (key is not null && Normalized.Count < MaxNormalized) Normalized.TryAdd(path!, key);
        return key;
    }

    private static string? NormalizeNew(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) { Log.Error("Empty resource path."); return null; }
        var p = path.Trim().Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':') || p.Contains('\0'))
        {
            Log.Error($"Resource path \"{path}\" must be relative.");
            return null;
        }
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
            if (part == "..")
            {
                Log.Error($"Resource path \"{path}\" may not climb out with \"..\".");
                return null;
            }
        return string.Join('/', parts.Where(x => x != "."));
    }

    private static void ForgetMisses()
    {
        foreach (var k in Cache.Where(kv => kv.Value is null).Select(kv => kv.Key).ToArray()) Cache.Remove(k);
    }

    private static object? Find(string path, Type type)
    {
        foreach (var (t, load) in Loaders)
            if (type.IsAssignableFrom(t) && load(path) is { } asset && type.IsInstanceOfType(asset))
                return asset;

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            var root = TemplateFor(path);
            if (root is null) return null;
            return type == typeof(SceneObject) ? root : root.GetComponent(type);
        }
        if (type == typeof(TextAsset))
        {
            var file = ContentFile(path, ".json") ?? ContentFile(path, ".txt") ?? ContentFile(path, ".bytes");
            return file is null ? null : new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
        }
        if (type == typeof(Texture2D))
        {
            var file = ContentFile(path, ".png");
            return file is null ? null : Texture2D.FromPngFile(file, Path.GetFileName(path));
        }
        if (type == typeof(SpriteAtlas))
        {
            var file = ContentFile(path, ".atlas.json");
            return file is null ? null : SpriteAtlas.FromFile(path, file);
        }
        if (type == typeof(Sprite))
        {
            int hash = path.IndexOf('#');
            if (hash >= 0) return Load<SpriteAtlas>(path[..hash])?.GetSprite(path[(hash + 1)..]);
            var tex = Load<Texture2D>(path);
            return tex is null ? null : Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f));
        }
        return null;
    }

    private static SceneObject? TemplateFor(string path)
    {
        if (Templates.TryGetValue(path, out var t)) return t;
        if (!TemplateBuilders.TryGetValue(path, out var build)) return null;
        var name = path[(path.LastIndexOf('/') + 1)..];
        t = Template.Build(name, build);
        Templates[path] = t;
        return t;
    }
}
