using Drev.Util;
using Lantern;
using Lantern.UI;

namespace Drev.UI;

/// <summary>
/// One layer of windows: a stack of shown windows, bottom first, whose canvases sort
/// <see cref="SortOrderOffset"/> apart above the pool's own canvas. Windows come from and go back to a
/// private object pool under this object.
/// </summary>
public class UIPool : Script
{
    public int SortOrderOffset = 20;
    /// <summary>Windows below the top stay active.</summary>
    public bool AllowOverlay;

    private Canvas? _thisCanvas;

    private Pooling.Pool? _pool;
    private List<UIBehaviour>? _showList;
    private List<UIBehaviour>? _hideList;

    public Pooling.Pool Pool { get { Ready(); return _pool!; } }
    public List<UIBehaviour> ShowList { get { Ready(); return _showList!; } }
    public List<UIBehaviour> HideList { get { Ready(); return _hideList!; } }

    /// <summary>The window this pool put up last (backing out does not move it).</summary>
    public UIBehaviour? Current { get; private set; }

    public Canvas ThisCanvas => _thisCanvas.IsAlive() ? _thisCanvas! : _thisCanvas = SceneObject.GetOrAddComponent<Canvas>();

    /// <summary>Shown windows that still exist.</summary>
    public int ShowCount
    {
        get
        {
            int n = 0;
            foreach (var ui in ShowList) if (ui.IsAlive()) n++;
            return n;
        }
    }

    private UIBehaviour? Top => ShowList.Count > 0 ? ShowList[^1] : null;

    protected override void Awake() => Ready();

    // Set up at creation, or at first use when a window is shown before the pool's object was ever
    // active (a layer kept hidden), which would otherwise find no lists.
    private void Ready()
    {
        if (_pool is not null) return;
        _pool = new Pooling.Pool(Transform, -1, false, 5f);
        _showList = new List<UIBehaviour>();
        _hideList = new List<UIBehaviour>();
        // Whatever was left under the pool when it was set up is not one of its windows.
        foreach (var child in Transform) SceneObject.Destroy(child.SceneObject);
    }

    public SceneObject? Load(string path) => Resources.Load<SceneObject>(path);

    public void Preload(string path)
    {
        if (Load(path) is { } template) Preload(template);
    }

    /// <summary>Makes an instance of the template ready, inactive, for a later <see cref="Show(SceneObject)"/>.</summary>
    public void Preload(SceneObject template)
    {
        var ins = Pool.Spawn(template);
        var ui = WindowOf(ins);
        ins.Transform.ResetLocal();
        Pool.Despawn(ins);
        HideList.Add(ui);
    }

    public void Show(string path)
    {
        if (Load(path) is { } template) Show(template);
    }

    /// <summary>Puts a window of the template on top; with overlay off the one below is covered.</summary>
    public UIBehaviour Show(SceneObject template)
    {
        DropGone();
        var ins = Pool.Spawn(template);
        var ui = WindowOf(ins);
        HideList.Remove(ui);
        ShowList.Add(ui);
        ui.Enable();
        ui.SourceTemplate = template;
        ins.Name = template.Name;
        ins.Transform.ResetLocal();
        ui.Pool = this;
        ins.SendMessage("OnUISpawn");
        Current = ui;
        if (ShowList.Count > 1)
        {
            var below = ShowList[^2];
            ui.Previous = below;
            if (!AllowOverlay) Cover(below);
        }
        CaculateSortOrder();
        return ui;
    }

    /// <summary>Backs out the top window; with overlay off the one below comes back.</summary>
    public void Back()
    {
        DropGone();
        var top = Top;
        if (top is null) return;
        Pool.Despawn(top.SceneObject);
        ShowList.RemoveAt(ShowList.Count - 1);
        HideList.Add(top);
        top.SendMessage("OnUIDespawn");
        if (!AllowOverlay && Top is { } uncovered) Uncover(uncovered);
        CaculateSortOrder();
    }

    /// <summary>Backs out until <paramref name="ui"/> is on top; false when the stack ran empty.</summary>
    public bool BackTo(UIBehaviour? ui)
    {
        DropGone();
        while (ShowList.Count > 0 && !ReferenceEquals(Top, ui))
        {
            int before = ShowList.Count;
            Back();
            if (ShowList.Count >= before) break;   // a hook put a window back up: stop rather than spin
        }
        return ShowList.Count > 0 && ReferenceEquals(Top, ui);
    }

    /// <summary>Takes a window out of this pool for good and destroys it.</summary>
    public void Unload(UIBehaviour? ui)
    {
        if (ui is null) return;
        DropGone();
        if (ShowList.Count > 0 && ReferenceEquals(Top, ui)) Back();
        else if (ShowList.Remove(ui)) CaculateSortOrder();
        HideList.Remove(ui);
        if (!ui.IsAlive()) return;
        // Forget it in the object pool as well, or a spawn before the end of the frame would hand it out again.
        foreach (var list in Pool.PoolListDic.Values)
        {
            list._spawnList.Remove(ui.SceneObject);
            list._despawnList.Remove(ui.SceneObject);
        }
        SceneObject.Destroy(ui.SceneObject);
    }

    /// <summary>Gives the active shown windows orders base, base + offset, ... from the bottom; covered ones take no slot.</summary>
    public void CaculateSortOrder()
    {
        var baseCanvas = ThisCanvas;
        int k = 0;
        foreach (var ui in ShowList.ToArray())
        {
            if (!ui.IsAlive() || !ui.SceneObject.ActiveSelf) continue;
            var canvas = ui.Canvas.IsAlive() ? ui.Canvas! : ui.SceneObject.GetOrAddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingLayerId = baseCanvas.SortingLayerId;
            canvas.SortingOrder = baseCanvas.SortingOrder + SortOrderOffset * k;
            ui.Sort(true);
            k++;
        }
    }

    private static UIBehaviour WindowOf(SceneObject ins) => ins.GetComponent<UIBehaviour>() ?? ins.AddComponent<UIBehaviour>();

    private static void Cover(UIBehaviour ui)
    {
        ui.SceneObject.SetActive(false);
        ui.Disable();
        ui.SendMessage("OnUIDespawn");
    }

    private static void Uncover(UIBehaviour ui)
    {
        ui.SceneObject.SetActive(true);
        ui.Enable();
        ui.SendMessage("OnUISpawn");
    }

    // Windows destroyed by other means leave the lists here; the window that was covered by a gone top comes back.
    private void DropGone()
    {
        var top = Top;
        bool topGone = top is not null && !top.IsAlive();
        ShowList.RemoveAll(ui => !ui.IsAlive());
        HideList.RemoveAll(ui => !ui.IsAlive());
        if (topGone && !AllowOverlay && Top is { } next && !next.SceneObject.ActiveSelf)
        {
            Uncover(next);
            CaculateSortOrder();
        }
    }
}
