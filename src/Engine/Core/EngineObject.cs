namespace Lantern;

/// <summary>Common root of scene objects and components: a name and the destroyed state.</summary>
public abstract class EngineObject
{
    /// <summary>True once the engine has really removed the object (after the end-of-frame destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between <see cref="SceneObject.Destroy(EngineObject?)"/> and the end of the frame.</summary>
    internal bool DestroyPending { get; set; }

    public abstract string Name { get; set; }

    public override string ToString() => Name + " (" + GetType().Name + ")";
}

public static class EngineObjectExtension
{
    /// <summary>False for null and for a destroyed object (or a component whose object is destroyed).</summary>
    public static bool IsAlive(this EngineObject? obj) => obj switch
    {
        null => false,
        Component c => !c.IsDestroyed && c.SceneObjectOrNull is { IsDestroyed: false },
        _ => !obj.IsDestroyed,
    };
}
