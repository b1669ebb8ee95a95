using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// Announces a feature the new level opened: an animation on the main window through the celebration
/// queue, then <see cref="ViewEvent.OnNewUIOpen"/>. Auto-merge is announced at once, without animation.
/// </summary>
public sealed class UnLockTriggerView : View
{
    /// <summary>The unlock's animation graph; its opening state's length is how long the unlock shows.</summary>
    public const string GraphPath = "Animation/UnlockPopup";

    public Image? iconImage;
    public Image? textImage;
    public Transform? startPos;
    public SceneObject? animtor;
    public Sprite?[] iconSprites = [];
    public Sprite?[] textSprites = [];
    public UnLockViewType type = UnLockViewType.None;

    /// <summary>The feature a level opens; None for a level that opens nothing. The first match wins.</summary>
    public static UnLockViewType UnlockAt(int level)
    {
        var basic = RulesConfig.Basic;
        if (level == basic.UnlockSpin) return UnLockViewType.LotteryView;
        if (level == basic.UnlockTimeMechine) return UnLockViewType.BoostsView;
        if (level == basic.UnlockRank) return UnLockViewType.RankView;
        if (level == basic.UnLockMerge) return UnLockViewType.AutoMerge;
        return UnLockViewType.None;
    }

    [ListenEventType(GameStateEvent.OnLevelUpdate, -10)]
    public void OnLevelUpdate()
    {
        type = UnlockAt(GetModel<StateModel>().Level.Value);
        ShowAnim();
    }

    [ListenEventType(UIEvent.OnCurrentUIChange, -100)]
    public void OnOpenView(object window) => ShowAnim();

    /// <summary>
    /// A step that plays on the main window's return (the same level's story) stops that window change
    /// before it reaches here; the unlock still waiting is announced once that step ends.
    /// </summary>
    [ListenEventType(GuideEvent.OnGuideEnd)]
    public void OnGuideEnd() => ShowAnim();

    public void ShowAnim()
    {
        if (!PopupQueue.MainIsCurrent || type == UnLockViewType.None) return;
        if (type == UnLockViewType.AutoMerge)
        {
            type = UnLockViewType.None;
            Dispatch(ViewEvent.OnNewUIOpen, UnLockViewType.AutoMerge);
            return;
        }
        var index = (int)type - 1;
        if (index < iconSprites.Length) PopupQueue.Enqueue(() => StartAnim(index));
    }

    public async Task StartAnim(int index)
    {
        // A second task queued for the same unlock finds it announced already; announcing None helps nobody.
        if (type == UnLockViewType.None) return;
        SceneObject.SetActive(true);
        if (iconImage is not null && index < iconSprites.Length) iconImage.Sprite = iconSprites[index];
        if (textImage is not null && index < textSprites.Length) textImage.Sprite = textSprites[index];
        animtor?.SetActive(true);
        await PopupQueue.Wait(PopupQueue.StateLength(animtor?.GetComponent<MotionAnimator>()));
        Dispatch(ViewEvent.OnNewUIOpen, type);
        animtor?.SetActive(false);
        type = UnLockViewType.None;
    }
}

/// <summary>An entry button of a feature the level opens: hidden before, flies its icon in when announced.</summary>
public sealed class UnlockEntryTrigger : GameBehaviour
{
    public UnLockViewType m_type;
    public Image? icon;

    protected override void Start() => UpdateActive();

    public void UpdateActive()
    {
        var level = GetModel<StateModel>().Level.Value;
        var basic = RulesConfig.Basic;
        switch (m_type)
        {
            case UnLockViewType.LotteryView: SetActive(level >= basic.UnlockSpin); break;
            case UnLockViewType.BoostsView: SetActive(level >= basic.UnlockTimeMechine); break;
            case UnLockViewType.RankView: SetActive(level >= basic.UnlockRank); break;
        }
    }

    public void SetActive(bool value)
    {
        if (SceneObject.ActiveSelf != value) SceneObject.SetActive(value);
    }

    [ListenEventType(ViewEvent.OnNewUIOpen)]
    public void OnNewUIOpen(UnLockViewType type)
    {
        if (type != m_type) return;
        SetActive(true);
        if (icon is null) return;
        icon.Enabled = false;
        var target = icon;
        Tweens.Delayed(0.1f, () =>
        {
            if (!target.IsAlive()) return;
            target.Enabled = true;
            target.Transform.Position = Vector3.zero;
            target.Transform.LocalMoveTo(Vector3.zero, 0.5f);
        });
    }
}

/// <summary>The "new" tag: lit by any feature announcement, put out when the menu opens.</summary>
public sealed class NewTagTriggerView : UIBehaviour
{
    [ListenEventType(ViewEvent.OnNewUIOpen)]
    public void OnNewUIOpen() => SceneObject.SetActive(true);

    [ListenEventType(UIEvent.OnCurrentUIChange, int.MaxValue)]
    public void OnOpenView(object window)
    {
        if (ShopWindow.TypeOf(window) == WindowType.Menu) SceneObject.SetActive(false);
    }
}

/// <summary>
/// Beside a shelf view: the shelf's board once it stands, otherwise an obstacle with the level that
/// brings it. The position is the shelf view's own when there is one.
/// </summary>
public sealed class ShelfUnlockLabel : GameBehaviour
{
    public SceneObject? board;
    public SceneObject? obstacle;
    public Text? unlockLab;
    public int Pos;

    /// <summary>Shown when no level brings the shelf; only members get it.</summary>
    public const string MemberOnly = "V.I.P";

    protected override void Start()
    {
        if (GetComponent<ShelfItemView>() is { } shelf) Pos = shelf.pos;
        UpdateView();
    }

    [ListenEventType(GameEvent.OnAddShelfSlot)]
    public void UpdateView()
    {
        var exists = GetModel<GameModel>().GetShelfByPos(Pos) is not null;
        if (!exists) UpdateUnlockLv();
        board?.SetActive(exists);
        obstacle?.SetActive(!exists);
    }

    public void UpdateUnlockLv()
    {
        if (unlockLab is not null) unlockLab.Value = UnlockText(Pos);
    }

    /// <summary>The level whose shelf slots reach position <paramref name="pos"/> (two slots a shelf), or <see cref="MemberOnly"/>.</summary>
    public static string UnlockText(int pos) =>
        UnlockText(pos, GetModelOf<GameModel>().UnlockedShelfSlots, GetModelOf<StateModel>().Level.Value,
                   RulesConfig.Levels.Count, lv => RulesConfig.Level(lv)?.ShelfField ?? 0);

    public static string UnlockText(int pos, int unlockedSlots, int level, int levels, Func<int, int> shelfFieldAt)
    {
        var sum = unlockedSlots;
        for (var lv = level + 1; lv <= levels; lv++)
        {
            var field = shelfFieldAt(lv);
            if (field <= 0) continue;
            sum += field;
            if (sum >= pos * 2 + 1) return TextConfig.Instance.GetLevelString(lv);
        }
        return MemberOnly;
    }

    static T GetModelOf<T>() where T : Model, new() => ModelManager.Instance.GetModel<T>();
}
