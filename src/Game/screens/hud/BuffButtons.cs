/*
 * Drives the boost and bonus controls of the main window: buttons, icons, the box timer and scene
 * effects. The views take their state from the models and redraw when an event they listen to
 * arrives. Several use Repeats for what changes with time alone, such as countdown texts and the
 * periodic nudge animation. Repeats only adds loops, so a view must call StopAll before it starts
 * the same ones again. Some views keep the BuffData they last fetched and read its timer between
 * events; others ask BuffModel each time.
 */
using System.Collections;
using GameConfig;
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>Repeating calls of a view, stopped together.</summary>
public sealed class Repeats(Script owner)
{
    /// <summary>
    /// Handles of the started loops, kept because a loop has no end of its own and must be stopped
    /// from outside.
    /// </summary>
    readonly List<RoutineHandle> running = [];

    /// <summary>Calls <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="interval"/>.</summary>
    public void Every(float first, float interval, Action action) => running.Add(owner.StartRoutine(Loop(first, interval, action)));

    static IEnumerator Loop(float first, float interval, Action action)
    {
        // With first at 0 the action comes before any wait; Every(5, 5, action) acts for the first
        // time after five seconds.
        if (first > 0) yield return new WaitSeconds(first);
        // A wait starts over at each yield, so one serves every round.
        var wait = new WaitSeconds(interval);
        while (true)
        {
            action();
            yield return wait;
        }
    }

    public void StopAll()
    {
        foreach (var handle in running) owner.StopRoutine(handle);
        // Emptied so that the same object can take new loops without stopping old handles again.
        running.Clear();
    }
}

/// <summary>
/// The auto-merge button: grey below its unlock level (a tap then says so), merges at once for members,
/// during a guide or while the buff runs, otherwise opens the offer; shows the buff's time left.
/// </summary>
public sealed class AutoMergeBtn : UIBehaviour
{
    public Text? timerText;
    public TweenPlayer? tween;
    public GreySpriteToggle? spriteToggle;
    public Image? fadeImg;
    public Image? tagImg;
    public Image? fingerImg;
    public Image? mask_bg;
    /// <summary>
    /// The resting place, taken once in Awake; DoAnim compares the present position with it.
    /// </summary>
    public Vector3 startPos;
    /// <summary>
    /// The running auto-merge buff, or null when there is none; UpdateView renews it and Update
    /// reads its timer on each frame.
    /// </summary>
    public BuffData? buff;
    BuffModel buffModel = null!;
    StateModel stateModel = null!;
    Repeats? repeats;

    protected override void Awake()
    {
        base.Awake();
        buffModel = GetModel<BuffModel>();
        stateModel = GetModel<StateModel>();
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
        startPos = Transform.Position;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        repeats ??= new Repeats(this);
        // Pairs with StopAll in OnDisable; without that, each time the button is enabled again
        // would leave one more pair of loops running.
        repeats.Every(0, 1, UpdateView);
        repeats.Every(5, 5, DoAnim);
        UpdateState();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        repeats?.StopAll();
    }

    static int UnlockLevel => RulesConfig.Basic.UnLockMerge;

    /// <summary>
    /// Reaching the level exactly unlocks: with an unlock level of 8, level 7 is locked and level 8
    /// is not.
    /// </summary>
    bool Locked => stateModel.Level.Value < UnlockLevel;

    public bool IsGrey => spriteToggle?.Value == true;

    public void UpdateState()
    {
        if (spriteToggle is not null) spriteToggle.Value = Locked;
    }

    [ListenEventType(ViewEvent.OnNewUIOpen)]
    public void OnNewUIOpen(UnLockViewType type)
    {
        // While the button stays enabled, this announcement is what takes the grey off; a level
        // change alone does not redraw it.
        if (type == UnLockViewType.AutoMerge) UpdateState();
    }

    public void OnClick()
    {
        // The lock is tested first, so neither membership nor a guide gets a merge below the
        // unlock level.
        if (Locked)
            Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoLevelUnLock, UnlockLevel);
        else if (GuideView.IsGuiding || stateModel.Vip.Value || buffModel.HasBuff(BuffModel.BuffType.AutoMerge))
            Dispatch(InputEvent.AutoMerge);
        else
            ShopWindow.ShowView(WindowType.AutoMerge);
    }

    /// <summary>
    /// Runs on buff events and also once a second: the event shows a start or an end at once, the
    /// loop keeps the text counting down.
    /// </summary>
    [ListenAllEvent(typeof(BuffEvent))]
    public void UpdateView()
    {
        buff = buffModel.GetFirstBuffByType(BuffModel.BuffType.AutoMerge);
        var running = buff is not null;
        if (running) TimeColdDownComponent.Show(timerText, buff!.timer);
        tagImg?.SceneObject.SetActive(!running);
        fingerImg?.SceneObject.SetActive(running);
        mask_bg?.SceneObject.SetActive(running);
    }

    protected override void Update()
    {
        if (fadeImg is null) return;
        // A missing buff or config gives 0, which the next line tests before it divides. A timer
        // of 30 with a maximum of 120 fills a quarter.
        var max = buff?.vo?.BuffMaxTime ?? 0;
        fadeImg.FillAmount = buff is not null && max > 0 ? buff.timer / max : 0;
    }

    public void DoAnim()
    {
        if (buffModel.HasBuff(BuffModel.BuffType.AutoMerge) || GuideView.IsGuiding || Locked) return;
        // The comparison is exact: while the button is away from its resting place this round is
        // skipped, and the next try comes five seconds later.
        if (Transform.Position != startPos) return;
        tween?.Restart();
    }
}

/// <summary>A running bonus of one kind: its multiplier and, while a buff of that kind runs, its time left.</summary>
public sealed class BuffIconView : GameBehaviour
{
    public BuffModel.BuffType type;
    public Text? timerText;
    public Text? valueText;
    public Image? icon;
    /// <summary>The object shown and hidden; the view's own when not set.</summary>
    public SceneObject? body;
    Repeats? repeats;

    protected override void Start() => UpdateView();

    [ListenEventType(BuffEvent.OnAddBuff)]
    [ListenEventType(BuffEvent.OnBuffUpdate)]
    [ListenEventType(BuffEvent.OnRemoveBuff)]
    [ListenEventType(GameStateEvent.OnVipChange)]
    [ListenEventType(TechnologyEvent.OnCurLevelUpdate)]
    public void UpdateView()
    {
        // The model gives the bonus on top of the normal rate: 0 makes 1 and hides the icon, 1
        // makes 2 and shows it.
        var rate = GetModel<BuffModel>().GetValueByType(type) + 1;
        var shown = rate > 1;
        if (shown)
        {
            if (valueText is not null) valueText.Value = Extend.RateToString(rate);
            if (type == BuffModel.BuffType.EarningsMultiplied) SpriteConfig.Instance?.SetEarningsBuffSprite(icon, rate);
        }
        (body ?? SceneObject).SetActive(shown);
        repeats ??= new Repeats(this);
        // Each event listened to above lands here, so the old loop is stopped before another
        // starts; otherwise the loops would add up.
        repeats.StopAll();
        // A hidden icon has no clock to run; it starts again when a bonus shows it.
        if (SceneObject.ActiveInHierarchy) repeats.Every(0, 1, UpdateTime);
        else UpdateTime();
    }

    public void UpdateTime()
    {
        var left = Math.Max(0f, GetModel<BuffModel>().GetBuffTimeByType(type));
        // The text's parent is switched, not the text alone, so whatever else stands under it goes
        // too.
        var badge = timerText?.Transform.Parent?.SceneObject;
        if (left <= 0)
        {
            badge?.SetActive(false);
            // A bonus with no time left keeps its icon but loses its clock, and the loop rests
            // until UpdateView starts it again.
            repeats?.StopAll();
            return;
        }
        badge?.SetActive(true);
        TimeColdDownComponent.Show(timerText, left);
    }
}

/// <summary>An object that exists only while a buff of its kind runs.</summary>
public sealed class BuffToggle : GameBehaviour
{
    public BuffModel.BuffType buffType;
    public SceneObject? target;

    /// <summary>
    /// Catches up with the present buffs, since the listener below acts only when a buff event
    /// comes.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
    }

    [ListenAllEvent(typeof(BuffEvent))]
    public void UpdateView() => target?.SetActive(GetModel<BuffModel>().HasBuff(buffType));
}

/// <summary>The customer-rush button: a mask that empties with the buff's time left.</summary>
public sealed class IncomeBtn : GameBehaviour
{
    /// <summary>Seconds of buff that fill the mask.</summary>
    public const float FullMaskSeconds = 300;

    public Image? maskBg;
    public Image? maskImg;
    public Image? tagImg;
    public Text? timerText;
    public TweenPlayer? tween;
    public BuffData? buff;
    Repeats? repeats;

    protected override void Start()
    {
        // Comes first so that buff is already set when the loop below draws it.
        OnBuffUpdate();
        repeats = new Repeats(this);
        repeats.Every(5, 5, DoAnim);
        repeats.Every(0, 1, UpdateView);
    }

    /// <summary>
    /// Only the reference is renewed here; the picture follows on the next round of the UpdateView
    /// loop, up to a second later.
    /// </summary>
    [ListenAllEvent(typeof(BuffEvent))]
    public void OnBuffUpdate() => buff = GetModel<BuffModel>().GetBuff(2);

    public void UpdateView()
    {
        var running = buff is not null;
        // With 150 seconds left the mask is half full; 300 or more fill it whole.
        if (maskImg is not null) maskImg.FillAmount = running ? Math.Clamp(buff!.timer / FullMaskSeconds, 0, 1) : 0;
        if (running) TimeColdDownComponent.Show(timerText, buff!.timer);
        if (tagImg is not null) tagImg.Enabled = !running;
        maskBg?.SceneObject.SetActive(running);
    }

    public void DoAnim()
    {
        if (GetModel<BuffModel>().HasBuff(BuffModel.BuffType.SpeedMultiplied) || GuideView.IsGuiding) return;
        tween?.Restart();
    }
}

/// <summary>Time to the next box; a tapped customer sends a clock that takes a second off.</summary>
public sealed class BoxTimeSlider : GameBehaviour
{
    public Slider? slider;
    public Image? fullImage;
    public TweenPlayer? tween;
    public EffectController? m_effect;
    /// <summary>
    /// True while no table slot is empty; worked out again whenever a slot or an element is added,
    /// merged or deleted.
    /// </summary>
    public bool isfull;
    StateModel stateModel = null!;

    protected override void Awake()
    {
        base.Awake();
        stateModel = GetModel<StateModel>();
        UpdateFullState();
    }

    [ListenEventType(GameEvent.OnAddTableSlot)]
    [ListenEventType(GameEvent.OnAddElement)]
    [ListenEventType(GameEvent.OnElementMerged)]
    [ListenEventType(GameEvent.OnDeleteElement)]
    public void UpdateFullState()
    {
        isfull = GetModel<GameModel>().FindEmptyTableSlot() is null;
        fullImage?.SceneObject.SetActive(isfull);
    }

    /// <summary>How far the next box has come, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            // A spacing of 10 with 4 left gives 0.6. Arrive can push BoxTimer below zero, so it is
            // held at 0 and the result stays within 1. A spacing of zero or less counts as ready.
            var spacing = RulesConfig.Basic.GetBoxSpacng;
            if (spacing <= 0) return 1;
            return 1 - Math.Max(0, stateModel.BoxTimer) / spacing;
        }
    }

    protected override void Update()
    {
        if (slider is not null) slider.Value = Progress;
    }

    [ListenEventType(InputEvent.AddBoxSpeed)]
    public void AddBoxSpeed(Component actor)
    {
        // With the table full and the box already due, taking off more time would gain nothing, so
        // the tap only gets its animation.
        if (isfull && Progress >= 1)
        {
            Feedback();
            return;
        }
        var effect = EffectConfig.Instance.PlayEffect(EffectConfig.EffectAsset.CustomerTime, Transform);
        if (effect is null)
        {
            // With no clock to fly, the time comes off at once, so the tap still counts.
            Arrive(null);
            return;
        }
        effect.Transform.Position = (actor?.Transform.Position ?? Transform.Position) + Vector3.up;
        // The time comes off when the clock lands, one second after the tap, not when it is sent.
        effect.Transform.MoveTo(Transform.Position, 1f).WithEase(EaseKind.QuintIn).WhenDone(() => Arrive(effect));
    }

    void Arrive(SceneObject? effect)
    {
        // During a guide a tap takes 35% of the spacing: 3.5 of 10, so three taps clear a full
        // wait.
        var cut = GetModel<GuideModel>().IsGuiding ? RulesConfig.Basic.GetBoxSpacng * 0.35f : 1f;
        stateModel.BoxTimer -= cut;
        if (effect is not null) EffectConfig.Instance.DeSpawn(effect);
        Feedback();
        AudioManager.PlayClip(AudioManager.Clip.TapCustomer, 1);
    }

    void Feedback()
    {
        tween?.Restart();
        m_effect?.Play();
    }
}

/// <summary>The Link game's energy: one picture per win so far, the heart bonus after the third.</summary>
public sealed class EnergyIcon : GameBehaviour
{
    public Image? icon;
    public Text? time_text;
    public SceneObject? effect;
    public SceneObject? group;
    public SceneObject? bg0;
    public SceneObject? bg1;
    public Sprite?[] sprites = [];
    /// <summary>The object shown for the player's group; the view's own when not set.</summary>
    public SceneObject? body;
    GameModel gameModel = null!;
    Repeats? repeats;

    protected override void Awake()
    {
        base.Awake();
        gameModel = GetModel<GameModel>();
        UpdateView();
        // The model's value now holds this handler, so OnDestroy must take it off again or a
        // destroyed view would still be called.
        gameModel.EnergyCount.OnValueChange += OnEnergyChange;
        UpdateState();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        gameModel.EnergyCount.OnValueChange -= OnEnergyChange;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        repeats ??= new Repeats(this);
        repeats.Every(0, 1, UpdateBuff);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        repeats?.StopAll();
    }

    void OnEnergyChange(int old, int now) => UpdateView();

    /// <summary>
    /// Shown from a top element level of 6 upwards, and only when ABID is not 0.
    /// </summary>
    [ListenEventType(GameEvent.OnElementMaxLevelUpdate)]
    public void UpdateState() =>
        (body ?? SceneObject).SetActive(gameModel.MaxElementLevel > 5 && GetModel<StateModel>().ABID != 0);

    [ListenEventType(BuffEvent.OnRemoveBuff)]
    public void UpdateView()
    {
        if (GetModel<BuffModel>().HasBuff(BuffModel.HeartBuffId))
        {
            // While the heart buff runs the picture is fixed, whatever the win count says.
            SetSprite(3);
            effect?.SetActive(true);
            AudioManager.PlayClip(AudioManager.Clip.HotSaleHint, 1);
        }
        else
        {
            // Counts past the last picture stay on it: with four pictures a count of 5 gives index
            // 3. With no pictures the index is -1, which SetSprite ignores.
            SetSprite(Math.Min(gameModel.EnergyCount.Value, sprites.Length - 1));
            effect?.SetActive(false);
        }
    }

    void SetSprite(int index)
    {
        // An index out of range or an empty slot leaves the present picture in place.
        if (icon is not null && index >= 0 && index < sprites.Length && sprites[index] is { } sprite) icon.Sprite = sprite;
    }

    [ListenEventType(GameEvent.OnLinkGameWin)]
    public void OnLinkGameWin() => group?.SetActive(true);

    public void UpdateBuff()
    {
        // Asked once a second, because time runs down without an event. Both backgrounds and the
        // text's parent follow the same test, so they switch together.
        var left = GetModel<BuffModel>().GetBuffTimeByType(BuffModel.BuffType.Heart);
        var running = left > 0;
        bg0?.SetActive(!running);
        bg1?.SetActive(running);
        if (running) TimeColdDownComponent.Show(time_text, left);
        time_text?.Transform.Parent?.SceneObject.SetActive(running);
    }
}

/// <summary>Scene effects of a running earnings buff and of a Link win.</summary>
public sealed class SceneEffectCtrl : GameBehaviour
{
    public SceneObject? earningBuffEffect;
    public SceneObject? linkGameWinEffect;

    /// <summary>
    /// Sets the effect for buffs that are present before the first event arrives.
    /// </summary>
    protected override void Start() => UpdateEffect();

    [ListenAllEvent(typeof(BuffEvent))]
    public void UpdateEffect() => earningBuffEffect?.SetActive(GetModel<BuffModel>().HasBuff(BuffModel.BuffType.EarningsMultiplied));

    /// <summary>
    /// Plays once for each win, unlike the earnings effect, which stays on as long as its buff
    /// runs.
    /// </summary>
    [ListenEventType(GameEvent.OnLinkGameWin)]
    public void OnLinkGameWin() => EffectConfig.Instance.PlayEffect(linkGameWinEffect, Transform);
}
