using Lantern;
using Lantern.UI;

namespace Drev.UI;

/// <summary>
/// Base of a framework window: it carries its own canvas, is shown by the pool of its layer, and sorts
/// its nested canvases and effects into its own order.
/// </summary>
public class UIBehaviour : Script
{
    public enum UILayer
    {
        Menu = 0,
        Dialog = 1,
        Tip = 3,
    }

    public UILayer Layer = UILayer.Menu;

    private List<UISorting>? _uiSortings;

    /// <summary>The template this window was last shown from.</summary>
    public SceneObject? SourceTemplate { get; internal set; }

    /// <summary>The pool that last showed this window.</summary>
    public UIPool? Pool { get; internal set; }

    public Canvas? Canvas { get; private set; }

    /// <summary>The window that lay directly below when this one was put up.</summary>
    public UIBehaviour? Previous { get; internal set; }

    protected override void Awake()
    {
        Canvas = SceneObject.GetOrAddComponent<Canvas>();
        SceneObject.GetOrAddComponent<GraphicRaycaster>();
    }

    /// <summary>The window's class name, which is also the resource path of its template.</summary>
    public virtual string UIName => GetType().Name;

    public virtual void Preload() { }

    /// <summary>Shows this window's template in the pool of its layer.</summary>
    public virtual void Show()
    {
        var pool = UIController.Ins?.PoolOf(Layer);
        pool?.Show(UIName);
    }

    public virtual void Back() => UIController.Ins?.Back();

    /// <summary>Called by the pool when the window comes up or is uncovered.</summary>
    public virtual void Enable() { }

    /// <summary>Called by the pool when another window covers this one.</summary>
    public virtual void Disable() { }

    /// <summary>Sorts the window's sorting parts into its order; collects them first when asked or never done.</summary>
    public void Sort(bool force)
    {
        if (_uiSortings is null || force)
        {
            _uiSortings ??= new List<UISorting>();
            _uiSortings.Clear();
            _uiSortings.AddRange(SceneObject.GetComponentsInChildren<UISorting>(false));
        }
        foreach (var s in _uiSortings)
            if (s.IsAlive()) s.Sort(this);
    }
}

/// <summary>A window with one registered instance per type, loaded from the template named after the type when first asked for.</summary>
public abstract class UIBehaviour<T> : UIBehaviour where T : UIBehaviour<T>
{
    private static RunSlot<T> _instance;
    private static object? _quitRun;

    private static bool _isAppQuiting => _quitRun is not null && ReferenceEquals(_quitRun, EngineRun.Current);

    protected static T? Instance => _instance.Value;

    /// <summary>The window of type T: the registered one, one in the loaded scenes, or one preloaded from its template.</summary>
    public static T? Ins
    {
        get
        {
            if (_isAppQuiting) return null;
            if (_instance.Value is null)
            {
                var found = SceneObject.FindByType<T>();
                if (found is not null) _instance.Value = found;
            }
            if (_instance.Value is null)
            {
                // Preloading copies the template, and the copy's creation hook registers it.
                var template = Resources.Load<SceneObject>(typeof(T).Name);
                // A template that would not register a T would be preloaded again on every call.
                if (template is not null && template.GetComponent<T>() is null)
                    Log.Error($"Template {typeof(T).Name} carries no {typeof(T).Name}; not preloaded.");
                else if (template is not null) UIController.Ins?.Preload(template);
            }
            return _instance.Value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (_instance.Value is not null && !ReferenceEquals(_instance.Value, this)) return;
        _quitRun = null;
        _instance.Value = (T)this;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance.Value, this)) return;
        _instance.Value = null;
        _quitRun = EngineRun.Current;
    }

    /// <summary>Receives the pool's "OnUISpawn" message when the window comes up or is uncovered.</summary>
    protected virtual void OnUISpawn() { }

    /// <summary>Receives the pool's "OnUIDespawn" message when the window is covered or backed out.</summary>
    protected virtual void OnUIDespawn() { }
}
