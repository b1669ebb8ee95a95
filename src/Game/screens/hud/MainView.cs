using Lantern;
using Lantern.UI;

/// <summary>
/// The window the shop is played on: opened first, never closed. It applies the sound switches, picks the
/// music by the running buffs and lets every view placed in it listen from the start, hidden ones too.
/// </summary>
public sealed class MainView : UIWindow
{
    public Transform? buttomRoot;
    public SceneObject?[] buttoms = [];
    GameModel gameModel = null!;
    StateModel stateModel = null!;
    bool subscribed;

    public override void Init()
    {
        base.Init();
        gameModel = GetModel<GameModel>();
        stateModel = GetModel<StateModel>();
        if (!subscribed)
        {
            stateModel.bgmState.OnValueChange += OnSoundSwitch;
            stateModel.clipState.OnValueChange += OnSoundSwitch;
            subscribed = true;
        }
        // The bottom object comes with the window, before the views below register, so it hears from the start.
        if (buttomRoot is { ChildCount: 0 }) CreatButtomObj();
        foreach (var view in GetComponentsInChildren<UIBehaviour>(includeInactive: true)) view.RegisterEvent();
    }

    protected override void Start()
    {
        base.Start();
        UpdateAudio();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!subscribed) return;
        stateModel.bgmState.OnValueChange -= OnSoundSwitch;
        stateModel.clipState.OnValueChange -= OnSoundSwitch;
        subscribed = false;
    }

    void OnSoundSwitch(bool old, bool now) => UpdateAudio();

    public void UpdateAudio()
    {
        var audio = AudioManager.Instance;
        audio.bgmVolume = stateModel.bgmState.Value ? 1 : 0;
        audio.clipVolume = stateModel.clipState.Value ? 1 : 0;
    }

    [ListenAllEvent(typeof(BuffEvent))]
    [ListenEventType(GameEvent.OnLinkGameClose)]
    public void PlayBgm()
    {
        if (LinkGameManager.Ins is { IsPlaying: true }) return;
        var charm = GetModel<BuffModel>().GetBuffsByType(BuffModel.BuffType.SpeedMultiplied).Count > 0;
        AudioManager.Instance.PlayBGM(charm ? AudioManager.BGM.Charm : AudioManager.BGM.Normal);
    }

    /// <summary>The bottom object of the player's A/B group, or the first one for a group without its own.</summary>
    public SceneObject? CreatButtomObj()
    {
        if (buttoms.Length == 0) return null;
        var abid = stateModel.ABID;
        var template = abid >= 0 && abid < buttoms.Length ? buttoms[abid] : buttoms[0];
        return template is null ? null : SceneObject.Instantiate(template, buttomRoot);
    }
}

/// <summary>The empty-shelves hint and the badge of offline earnings waiting.</summary>
public sealed class MainViewTips : GameBehaviour
{
    public SceneObject? state_obj;
    public SceneObject? offLine_obj;
    StateModel? stateModel;

    protected override void Start()
    {
        stateModel = GetModel<StateModel>();
        stateModel.OffLineReward.OnValueChange += OnOffLineChange;
        UpdateView();
        UpdateOffLineObj();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (stateModel is not null) stateModel.OffLineReward.OnValueChange -= OnOffLineChange;
    }

    void OnOffLineChange(double old, double now) => UpdateOffLineObj();

    [ListenEventType(GameEvent.OnElementStateUpdate)]
    public void UpdateView() =>
        state_obj?.SetActive(GetModel<GameModel>().GetSellingElements().Count == 0 && !GuideView.IsGuiding);

    public void UpdateOffLineObj()
    {
        if (offLine_obj is null) return;
        var waiting = GetModel<StateModel>().OffLineReward.Value;
        offLine_obj.SetActive(waiting > 0);
        if (offLine_obj.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Value = Extend.NumberToString(waiting);
    }
}

/// <summary>The bottom toggles; hidden while a Link game runs.</summary>
public sealed class ButtomGroup : GameBehaviour
{
    public Toggle?[] toggles = [];
    public SceneObject? obj;
    public int index;

    protected override void Start() => SetIndex(index);

    public void SetIndex(int n)
    {
        for (int i = 0; i < toggles.Length; i++)
            if (toggles[i] is { } toggle) toggle.IsOn = i == n;
    }

    [ListenEventType(GameEvent.OnLinkGameStart)]
    public void OnLinkGameStart() => obj?.SetActive(false);

    [ListenEventType(GameEvent.OnLinkGameClose)]
    public void OnLinkGameClose() => obj?.SetActive(true);
}

/// <summary>The bar over every window that asks for it, one step above that window, with a back button.</summary>
public sealed class TopBarView : GameBehaviour
{
    public const string CloseBtnId = "CloseBtn";

    public Canvas? canvas;
    public SceneObject? root;
    public SceneObject? closeBtn;

    static TopBarView? last;

    /// <summary>The top bar while it shows over the current window; null when none does.</summary>
    public static TopBarView? Shown => last.IsAlive() && last!.root?.ActiveInHierarchy == true ? last : null;

    protected override void Awake()
    {
        base.Awake();
        last = this;
        root?.SetActive(false);
        closeBtn?.GetComponent<Button>()?.OnClick.AddListener(Back);
    }

    [ListenEventType(UIEvent.OnCurrentUIChange, int.MaxValue)]
    public void UpdateState(UIWindow window)
    {
        if (canvas is null || window is null) return;
        if (window.isShowTopBar)
        {
            root?.SetActive(true);
            var own = window.GetComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = (own?.SortingOrder ?? window.sortingOrder) + 1;
            if (closeBtn is not null) IdentityManager.Instance.ReigsterIdentity(Identity.Global(CloseBtnId), closeBtn);
        }
        else
        {
            root?.SetActive(false);
            if (window.close is { } close) IdentityManager.Instance.ReigsterIdentity(Identity.Global(CloseBtnId), close.SceneObject);
        }
    }

    public void Back() => UIManager.Instance?.Back();
}
