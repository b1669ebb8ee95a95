using Drev.UI;
using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>
/// The one window manager: builds the configured windows at start, keeps the stack of open windows over
/// the main window, sorts their canvases by stack position, moves the shared mask under the top window,
/// reports every change through <see cref="UIEvent"/> and spaces interstitials.
/// </summary>
public sealed class UIManager : GameBehaviour
{
    /// <summary>Canvas orders between two stacked windows.</summary>
    public const int LayerStep = 100;

    public static UIManager? Instance { get; private set; }

    /// <summary>The shared modal mask; a click on it closes the current window.</summary>
    public Image? mask;

    public static WindowType CurrentWindowType { get; private set; } = WindowType.None;

    public static UIWindow? CurrentWindow { get; private set; }

    public Canvas? UIRoot;
    public Canvas? GuideRoot;

    /// <summary>The open windows, bottom first.</summary>
    public readonly List<UIWindow> stack = [];
    /// <summary>Every window built so far, in order of building; none is ever destroyed.</summary>
    public readonly List<UIWindow> windows = [];
    public readonly List<UIController> ctrls = [];

    /// <summary>Scaled game time of the earliest next interstitial.</summary>
    public float ADtimer;

    // Windows whose hooks are running: a hook that shows or closes its own window again must not loop.
    readonly HashSet<UIWindow> becomingCurrent = [];
    readonly HashSet<UIWindow> closing = [];

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        // A new manager starts with an empty stack; what an earlier one showed is not current any more.
        SetNoWindow();
        if (mask is not null) UIEventListener.Get(mask.SceneObject).onClick = static (_, _) => CurrentWindow?.Close();

        var time = TimeManager.Instance;
        time.StartWatch();
        CreatAllWindows();
        time.StopWatch("CreatAllWindows", 0);
        CreatAllController();
        time.StartWatch();
        CreatGuideView();
        time.StopWatch("CreatGuideView", 0);
        ResetADtimer();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance != this) return;
        Instance = null;
        CurrentWindow = null;
        CurrentWindowType = WindowType.None;
    }

    protected override void Start()
    {
        ShowView(WindowType.Main, null);
        if (GetModel<SigninModel>().NeedSignin && GetModel<StateModel>().Level.Value > 2) ShowView(WindowType.Signin, null);
        if (GetModel<StateModel>().OffLineReward.Value > 0) ShowView(WindowType.OffLineReward, null);
    }

    public void CreatAllWindows()
    {
        foreach (var (type, template) in UIConfig.Instance.uiWindows)
        {
            if (type == WindowType.None || !template.IsAlive()) continue;
            var time = TimeManager.Instance;
            time.StartWatch();
            var window = Build(type, template);
            if (window is null)
            {
                time.DiscardWatch();
                continue;
            }
            window.SceneObject.SetActive(false);
            time.StopWatch(type + " Creat", 0);
        }
    }

    /// <summary>Makes a window from its template under the root; null (with a log line) when the template holds no window.</summary>
    UIWindow? Build(WindowType type, SceneObject template)
    {
        var obj = SceneObject.Instantiate(template, UIRoot?.Transform);
        var window = obj.GetComponent<UIWindow>();
        if (window is null)
        {
            LogError($"Template of window {type} has no window component");
            SceneObject.Destroy(obj);
            return null;
        }
        window.Type = type;
        try
        {
            window.Init();
        }
        catch (Exception e)
        {
            // A window that fails its set-up still opens; the others are built all the same.
            GameLog.Exception(e);
        }
        windows.Add(window);
        return window;
    }

    public void CreatAllController()
    {
        foreach (var type in TypeExtend.GetSubTypes(typeof(UIController)))
        {
            if (type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) is null) continue;
            try
            {
                ctrls.Add((UIController)Activator.CreateInstance(type)!);
            }
            catch (Exception e)
            {
                // One broken controller must not keep the other windows from opening.
                GameLog.Exception(e.InnerException ?? e);
            }
        }
    }

    public void CreatGuideView()
    {
        if (GuideConfig.Instance.guideView is { } template && template.IsAlive())
            SceneObject.Instantiate(template, GuideRoot?.Transform);
    }

    public string GetUIPath(WindowType type) => UIPath(type);

    /// <summary>The resource path of a window type's template: "Prefabs/UI/{type}/{type}View".</summary>
    public static string UIPath(WindowType type) => string.Format("Prefabs/UI/{0}/{1}View", type, type);

    /// <summary>Opens the window of that type, building it on first use; null when it has no template.</summary>
    public UIWindow? ShowView(WindowType type, string? child)
    {
        foreach (var built in windows)
        {
            if (built.Type != type) continue;
            ShowView(built, child);
            return built;
        }
        var template = ResourcesManager.Instance.LoadAsset<SceneObject>(GetUIPath(type));
        if (template is null) return null;
        var window = Build(type, template);
        if (window is null) return null;
        // As the windows built at start: its show step runs before it is drawn (a screenshot it takes
        // there must not hold the window itself).
        window.SceneObject.SetActive(false);
        ShowView(window, child);
        return window;
    }

    public void ShowView(UIWindow? window, string? child)
    {
        if (window is null || becomingCurrent.Contains(window)) return;
        if (window == CurrentWindow)
        {
            window.RefreshView();
            return;
        }
        PushWindow(window);
        if (window is UIPanel panel && !string.IsNullOrEmpty(child))
        {
            panel.SetChildPanel(panel.GetIndexByName(child));
            return;
        }
        Dispatch(UIEvent.OnOpenUI, window);
        AnalysisManager.Instance.Event("UI_Interview", "Type", window.SceneObject.Name);
    }

    public void PushWindow(UIWindow window)
    {
        if (stack.Count > 0 && window.Type == WindowType.Main) return;
        if (stack.Count == 0 && window.Type != WindowType.Main) ShowView(WindowType.Main, null);
        if (!stack.Contains(window) && Opening() is { } opening)
        {
            WaitUnder(window, opening);
            return;
        }
        if (stack.Remove(window))
        {
            stack.Add(window);
            SetCurrentWin(window, false);
        }
        else
        {
            stack.Add(window);
            SetCurrentWin(window, true);
        }
    }

    public void SetCurrentWin(UIWindow window, bool isInit)
    {
        if (window == CurrentWindow || !becomingCurrent.Add(window)) return;
        Log("Open View :" + window.SceneObject.Name);
        window.Transform.SetAsLastSibling();
        PlaceMask(window.mask ? window.Transform : null);
        try
        {
            if (isInit) window.OnShow();
            window.RefreshView();
        }
        finally
        {
            becomingCurrent.Remove(window);
        }
        CurrentWindowType = window.Type;
        CurrentWindow = window;
        window.SceneObject.SetActive(true);
        SortWindowLayer();
        Dispatch(UIEvent.OnCurrentUIChange, window, isInit);
    }

    // The window above the main one whose show step is running now, if any.
    UIWindow? Opening()
    {
        for (var i = stack.Count - 1; i >= 0; i--)
            if (stack[i].Type != WindowType.Main && becomingCurrent.Contains(stack[i])) return stack[i];
        return null;
    }

    /// <summary>
    /// A window opened by another one's show step (the rewards the level-up window hands over) waits under
    /// it: the window being opened stays on top and current, and the other one's turn comes when it closes.
    /// </summary>
    void WaitUnder(UIWindow window, UIWindow above)
    {
        stack.Insert(stack.IndexOf(above), window);
        window.Transform.SetSiblingIndex(above.Transform.GetSiblingIndex());
        window.OnShow();
        window.SceneObject.SetActive(true);
        SortWindowLayer();
    }

    /// <summary>Shows the mask first under <paramref name="owner"/>, or hides it under the manager.</summary>
    void PlaceMask(Transform? owner)
    {
        if (mask is null || !mask.IsAlive()) return;
        mask.Enabled = owner is not null;
        mask.Transform.SetParent(owner ?? Transform, false);
        mask.Transform.SetAsFirstSibling();
    }

    void SetNoWindow()
    {
        CurrentWindow = null;
        CurrentWindowType = WindowType.None;
        PlaceMask(null);
    }

    public void SortWindowLayer()
    {
        var root = UIRoot?.SortingOrder ?? 0;
        for (int i = 0; i < stack.Count; i++)
        {
            var window = stack[i];
            var wanted = root + LayerStep * (i + 1);
            // A window that never had its own canvas gets one even when its order happens to match.
            if (window.sortingOrder == wanted && window.GetComponent<Canvas>() is not null) continue;
            window.sortingOrder = wanted;
            window.SortLayer();
        }
    }

    public void CloseView(UIWindow? window)
    {
        if (window is null || window.Type == WindowType.Main || !stack.Contains(window) || !closing.Add(window)) return;
        try
        {
            window.OnClose();
        }
        finally
        {
            closing.Remove(window);
        }
        stack.Remove(window);
        window.SceneObject.SetActive(false);
        Dispatch(UIEvent.OnCloseUI, window);
        if (window == CurrentWindow)
        {
            // Without a main window the stack can run empty: nothing is current then, and the mask goes.
            if (stack.Count > 0) SetCurrentWin(stack[^1], false);
            else SetNoWindow();
        }
        ShowInterstitialAd(window.Type, false);
    }

    public void Back() => CloseView(CurrentWindow);

    public void ResetADtimer()
    {
        var interval = ConfigSource.Current.GetRecord<BasicDate>(1)?.InterstitialAdInterval ?? 0;
        ADtimer = Time.SinceStart + interval;
        Log(string.Format("Reset ad timer {0} !", ADtimer));
    }

    /// <summary>Shows an interstitial on the closing of the settings window, when one is ready, due and no guide runs.</summary>
    public void ShowInterstitialAd(WindowType windowType, bool isOpen)
    {
        var ads = ADInterface.Instance;
        if (ads is null || !ads.IsInterstitialReady()) return;
        if (ADtimer > Time.SinceStart) return;
        if (GetModel<GuideModel>().IsGuiding) return;
        if (windowType != WindowType.Setting || isOpen) return;
        ads.ShowInterstitial(windowType.ToString(), ResetADtimer);
        AnalysisManager.Instance.Event("InterVideo", "Type", windowType.ToString(), "State", "Show");
    }
}
