namespace Lantern;

/// <summary>
/// Builds inert object trees: every object made inside <see cref="Build"/> is a template object.
/// A template is never active, its hooks never run, and it is copied by <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.
/// </summary>
public static class Template
{
    [ThreadStatic] private static int _depth;

    public static bool IsBuilding => _depth > 0;

    /// <summary>Makes a template root named <paramref name="name"/> and lets the builder fill it.</summary>
    public static SceneObject Build(string name, Action<SceneObject> build)
    {
        _depth++;
        try
        {
            var root = new SceneObject(name);
            build(root);
            return root;
        }
        finally { _depth--; }
    }

    /// <summary>Makes a template root carrying a <typeparamref name="T"/> and lets the builder set it up.</summary>
    public static T Build<T>(string name, Action<T> build) where T : Component, new()
    {
        T? made = null;
        Build(name, root =>
        {
            made = root.AddComponent<T>();
            build(made);
        });
        return made!;
    }
}
