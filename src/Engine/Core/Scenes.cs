namespace Lantern;

/// <summary>A scene built in code. Objects belong to the scene that was active when they were made.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    public SceneObject[] GetRootObjects() => World.Roots.Where(r => r.Scene == this).ToArray();
    public override string ToString() => Name;
}

/// <summary>An asynchronous scene load: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the scene name was unknown; such an operation is done at once with progress 0.</summary>
    public bool Failed { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex); }
    }
}

/// <summary>Registers scenes by name and loads them (single mode: the old scene's objects go).</summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static readonly Queue<SceneLoadOperation> Queue = new();

    /// <summary>The scene new objects go into.</summary>
    public static Scene Active { get; private set; } = new("");

    /// <summary>Holder of objects kept across loads.</summary>
    internal static Scene Kept { get; private set; } = new("KeptAcrossLoads");

    internal static void Reset()
    {
        Builders.Clear();
        Queue.Clear();
        Active = new Scene("");
        Kept = new Scene("KeptAcrossLoads");
    }

    public static void Register(string name, Action<Scene> build) => Builders[name] = build;
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Loads the scene at the start of the next frame.</summary>
    public static void Load(string name) => LoadAsync(name);

    /// <summary>Starts a load; the next frame reaches 0.9, and the scene activates on the first frame that allows it.</summary>
    public static SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered; nothing loads.");
            op.Failed = true;
            op.Complete();
            return op;
        }
        Queue.Enqueue(op);
        return op;
    }

    // Frame step: one queued load after another; a held activation holds the ones behind it.
    internal static void Step()
    {
        while (Queue.Count > 0)
        {
            var op = Queue.Peek();
            if (op.Progress < 0.9f) op.Progress = 0.9f;
            if (!op.AllowActivation) return;
            Queue.Dequeue();
            Activate(op);
        }
    }

    private static void Activate(SceneLoadOperation op)
    {
        foreach (var root in World.Roots.ToArray())
            if (root.Scene != Kept && !root.IsDestroyed)
                Lifecycle.DestroyObjectNow(root);
        Active.IsLoaded = false;
        var scene = new Scene(op.SceneName);
        Active = scene;
        Time.ResetSceneTime();
        try { Builders[op.SceneName](scene); }
        catch (Exception ex) { Log.Exception(ex); }
        op.Progress = 1f;
        op.Complete();
    }
}
