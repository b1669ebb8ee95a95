using Lantern;
using Lantern.UI;

/// <summary>Base of every window: opened, stacked, sorted and closed by <see cref="UIManager"/>.</summary>
public class UIWindow : View
{
    /// <summary>The key part the guide finds close buttons by.</summary>
    public const string CloseButtonId = "closeBtn";

    public Button? close;
    /// <summary>The window wants the modal mask under it.</summary>
    public bool mask;
    public bool isShowTopBar = true;

    /// <summary>Set by the window manager when it builds the window.</summary>
    public WindowType Type { get; internal set; }

    /// <summary>The canvas order last given by the window manager.</summary>
    public int sortingOrder { get; internal set; }

    protected override void Awake()
    {
        base.Awake();
        foreach (var button in GetComponentsInChildren<Button>(includeInactive: true)) ButtonPress.Decorate(button);
    }

    public virtual void Init()
    {
        if (close is not null)
        {
            close.OnClick.AddListener(Close);
            close.SceneObject.GetOrAddComponent<ViewIdentity>().Identity = new Identity(nameof(WindowType), Type.ToString(), CloseButtonId);
        }
        RegisterEvent();
    }

    public virtual void OnShow() { }

    public virtual void OnClose() { }

    public virtual void RefreshView() { }

    public virtual void Close() => UIManager.Instance?.CloseView(this);

    public void Show() => UIManager.Instance?.ShowView(this, null);

    /// <summary>Puts the window's canvas at <see cref="sortingOrder"/> and its nested canvases and effects above it.</summary>
    public void SortLayer()
    {
        var root = UIManager.Instance?.UIRoot;
        var canvas = GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerId = root?.SortingLayerId ?? 0;
        canvas.SortingOrder = sortingOrder;
        GetOrAddComponent<GraphicRaycaster>();

        var order = sortingOrder;
        foreach (var nested in GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            if (nested == canvas || nested.GetComponent<OwnCanvasOrder>() is not null) continue;
            nested.OverrideSorting = true;
            nested.SortingOrder = order += 10;
            nested.SortingLayerId = canvas.SortingLayerId;
        }
        EffectSorting.SortBelow(SceneObject, canvas);
    }
}

/// <summary>Marks a canvas inside a window that keeps its own order when the window is sorted (the toast over every window).</summary>
public sealed class OwnCanvasOrder : Script { }
