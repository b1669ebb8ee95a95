using Lantern;

namespace Drev;

/// <summary>
/// Base of a scene component with one instance for the whole game, reached through <see cref="Ins"/>.
/// Once the registered instance is destroyed the game is taken to be quitting and <see cref="Ins"/>
/// gives none from then on.
/// </summary>
public abstract class MonoSingleton<T> : Script where T : MonoSingleton<T>, new()
{
    private static RunSlot<T> _instance;
    private static object? _quitRun;

    protected static T? Instance => _instance.Value;

    private static bool _isAppQuiting => _quitRun is not null && ReferenceEquals(_quitRun, EngineRun.Current);

    /// <summary>The shared instance: one already in the loaded scenes, or a new one. None once quitting.</summary>
    public static T? Ins
    {
        get
        {
            if (_isAppQuiting) return null;
            var current = _instance.Value;
            if (current is null)
            {
                current = SceneObject.FindByType<T>();
                current ??= new SceneObject().AddComponent<T>();   // its creation hook registers it already
                _instance.Value = current;
            }
            return current;
        }
    }

    /// <summary>Registers this component, or removes its object when another instance is registered.</summary>
    protected override void Awake()
    {
        var registered = _instance.Value;
        if (registered is not null && !ReferenceEquals(registered, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance.Value = (T)this;
    }

    /// <summary>The end of the registered instance marks the type as quitting for the rest of the run.</summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance.Value, this)) return;
        _instance.Value = null;
        _quitRun = EngineRun.Current;
    }
}
