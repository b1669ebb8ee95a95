using System.Collections;
using Lantern;

/// <summary>
/// The panel that advertises another game of ours: every second fresh opening of the settings, the
/// decoration shop or the handbook (the first, third, ... of each) shows it half a second later.
/// </summary>
public sealed class TolviView : View
{
    public const float ShowDelay = 0.5f;

    /// <summary>The panel to show.</summary>
    public SceneObject? view;
    /// <summary>Per watched window type: whether its next fresh opening shows the panel.</summary>
    public readonly Dictionary<WindowType, bool> flags = new()
    {
        [WindowType.Setting] = true,
        [WindowType.DIY_Shop] = true,
        [WindowType.Handbook] = true,
    };
    /// <summary>The window type that triggered the last showing.</summary>
    public WindowType type = WindowType.None;

    [ListenEventType(UIEvent.OnCurrentUIChange, 0)]
    public void OnCurrentUIChange(UIWindow window, bool isInit)
    {
        if (!isInit || window is null || !flags.TryGetValue(window.Type, out var due)) return;
        if (due)
        {
            type = window.Type;
            StopAllRoutines();
            StartRoutine(ShowView());
        }
        flags[window.Type] = !due;
    }

    public IEnumerator ShowView()
    {
        yield return new WaitSeconds(ShowDelay);
        // The card speaks over the window that brought it: gone with it, it has nothing to stand on.
        if (!Open(type)) yield break;
        view?.SetActive(true);
        Send("Show");
    }

    [ListenEventType(UIEvent.OnCloseUI, 0)]
    public void OnCloseUI(UIWindow window)
    {
        if (window is not null && window.Type == type && !Open(type)) Hide();
    }

    /// <summary>Up when the card shows: Esc closes it before the window beneath.</summary>
    public static TolviView? Shown => last.IsAlive() && last!.view?.ActiveInHierarchy == true ? last : null;
    static TolviView? last;

    protected override void Awake()
    {
        base.Awake();
        last = this;
    }

    public void Hide() => view?.SetActive(false);

    static bool Open(WindowType type) => UIManager.Instance?.stack.Exists(w => w.Type == type) == true;

    public void OnClickDownload() => Send("Click");

    void Send(string state) => AnalysisManager.Instance.Event("InterstitialVideo", "Type", type.ToString(), "State", state);
}

/// <summary>Stands where an in-app store review prompt would go; it does nothing.</summary>
public sealed class StoreKitMgr : Script
{
    static StoreKitMgr? _instance;

    public static StoreKitMgr Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            var holder = new SceneObject(nameof(StoreKitMgr));
            _instance = holder.AddComponent<StoreKitMgr>();
            SceneObject.KeepAcrossLoads(holder);
            return _instance;
        }
    }

    public void GoToCommnet() { }
}
