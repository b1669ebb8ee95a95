using Lantern;
using Lantern.UI;

/// <summary>Base of window content that needs canvases of its own for sorting.</summary>
public class UIBehaviour : GameBehaviour
{
    static Canvas? NearestCanvas(SceneObject obj) => obj.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Gives <paramref name="obj"/> a sorting canvas <paramref name="layer"/> above the nearest canvas; null when none is found.</summary>
    public Canvas? AddCanvas(SceneObject obj, int layer)
    {
        var found = NearestCanvas(obj);
        return found is null ? null : AddCanvas(obj, found.SortingLayerId, found.SortingOrder + layer);
    }

    public Canvas AddCanvas(SceneObject obj, int layerID, int order)
    {
        var canvas = obj.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerId = layerID;
        canvas.SortingOrder = order;
        obj.GetOrAddComponent<GraphicRaycaster>();
        return canvas;
    }

    public void RemoveCanvas(SceneObject obj)
    {
        obj.RemoveComponent<GraphicRaycaster>();
        obj.RemoveComponent<Canvas>();
    }

    /// <summary>Numbers the active canvases on and below <paramref name="obj"/> one by one above the nearest canvas.</summary>
    public void SortCanvas(SceneObject obj)
    {
        var found = NearestCanvas(obj);
        if (found is null) return;
        int order = found.SortingOrder, layerId = found.SortingLayerId;
        foreach (var canvas in obj.GetComponentsInChildren<Canvas>())
        {
            canvas.SortingOrder = ++order;
            canvas.SortingLayerId = layerId;
        }
    }
}

/// <summary>A panel of window content.</summary>
public class View : UIBehaviour
{
    /// <summary>
    /// Fills <paramref name="grid"/> with <paramref name="count"/> items: existing children are reused, missing
    /// ones come from the pool, surplus ones are hidden. Without a template the first child serves.
    /// </summary>
    public void UpdateGird(Transform grid, SceneObject? template, int count, Action<int, SceneObject> setter)
    {
        if (count <= 0) return;
        if (template is null && grid.ChildCount > 0) template = grid.GetChild(0).SceneObject;
        var children = grid.ChildCount;
        for (int i = 0; i < children && i < count; i++)
        {
            var child = grid.GetChild(i).SceneObject;
            setter(i, child);
            child.SetActive(true);
        }
        for (int i = children; i < count; i++)
        {
            var item = Spawn(template, grid);
            if (item is null)
            {
                LogError("UpdateGird: no template for " + grid.Name);
                return;
            }
            setter(i, item);
            item.SetActive(true);
        }
        for (int i = count; i < grid.ChildCount; i++) grid.GetChild(i).SceneObject.SetActive(false);
    }

    public void UpdateGird(Transform grid, int count, Action<int, SceneObject> setter)
    {
        if (grid.ChildCount == 0) return;
        UpdateGird(grid, grid.GetChild(0).SceneObject, count, setter);
    }
}

/// <summary>Base of the plain objects that open windows in answer to game events.</summary>
public class UIController
{
    public EvnetListener listener { get; }

    public UIController()
    {
        listener = new EvnetListener(this);
        listener.Register();
        GameLog.Info(string.Format("OnCreat :{0}", ToString()));
    }

    public override string ToString() => GetType().Name;

    public void ShowWindow(WindowType type)
    {
        if (UIManager.Instance is { } manager) manager.ShowView(type, null);
    }
}

/// <summary>Opens a window on a click, for players who are not members.</summary>
public sealed class OpenUIComponten : Script, IPointerClickHandler
{
    public WindowType type;
    public string child = "";

    public void OnPointerClick(PointerEventData eventData)
    {
        if (ModelManager.Instance.GetModel<StateModel>().Vip.Value) return;
        UIManager.Instance?.ShowView(type, child);
    }
}

/// <summary>A button that opens a window (and a tab of it); the store's button is wired elsewhere.</summary>
public class WindowOpenBtn : View
{
    public WindowType type;
    public string arg = "";

    protected override void Awake()
    {
        base.Awake();
        if (type == WindowType.Store) return;
        GetOrAddComponent<Button>().OnClick.AddListener(() => UIManager.Instance?.ShowView(type, arg));
    }
}

/// <summary>Closes the current window on a click.</summary>
public sealed class UICloseBtn : Script, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => UIManager.Instance?.Back();
}
