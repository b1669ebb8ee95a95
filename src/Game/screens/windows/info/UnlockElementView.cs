/*
 * Announces a new highest element and, separately, offers the member's daily diamonds. The
 * controller opens the window without passing a level; the window reads the highest level from the
 * model when it is shown. The badge follows the model's diamond amount, and its click sends a
 * request, so it hides when that amount drops to zero and not on the click itself.
 */
using Lantern;
using Lantern.UI;

/// <summary>Announces a new highest element: it, the two that made it, its ratings, its one-time reward and what comes next.</summary>
public sealed class UnlockElementView : UIWindow
{
    public Image? curIcon, iconLeft, iconRight, nextIcon;
    public Text? eleName, eleLv, rewardLab;
    public SliderGroup? earningSlider, charmSlider;

    /// <summary>What the amount beside the coin is.</summary>
    public const string RewardCaption = "Snack reward:";

    public UnlockElementView() => isShowTopBar = true;

    public override void OnShow()
    {
        AudioManager.PlayClip(AudioManager.Clip.PlayerLevelUp, 1);
        UpdateView();
    }

    public void UpdateView()
    {
        var level = GetModel<GameModel>().MaxElementLevel;
        var row = RulesConfig.Element(level);
        if (row is null) return;
        var sprites = SpriteConfig.Instance;
        curIcon.SetSprite(sprites?.GetElementSprite(level));
        // Both parents are the element one level lower: level 5 shows level 4 twice.
        iconLeft.SetSprite(sprites?.GetElementSprite(level - 1));
        iconRight.SetSprite(sprites?.GetElementSprite(level - 1));
        if (earningSlider.IsAlive()) earningSlider!.value = row.EarningUp;
        if (charmSlider.IsAlive()) charmSlider!.value = row.CharmUp;
        TextConfig.Instance.SetLevelText(eleLv, row.id);
        if (eleName.IsAlive()) eleName!.Value = row.SanckName;
        InfoWindowParts.Show(rewardLab, row.SanckReward > 0);
        if (row.SanckReward > 0 && rewardLab.IsAlive()) rewardLab!.Value = Extend.NumberToString(new System.Numerics.BigInteger(row.SanckReward));
        // The highest level in the table has no row above it, so the next picture is hidden there.
        var next = RulesConfig.Element(level + 1) is not null;
        InfoWindowParts.Show(nextIcon, next);
        if (next) nextIcon.SetSprite(sprites?.GetElementSprite(level + 1));
    }
}

/// <summary>Opens the new-element window at every rise of the highest element level.</summary>
public sealed class UnlockElementViewCtrl : UIController
{
    [ListenEventType(GameEvent.OnElementMaxLevelUpdate)]
    void OnLevelChanage() => ShowWindow(WindowType.UnLockElement);
}

/// <summary>The member's daily diamonds badge: shown while diamonds wait, a click collects them.</summary>
public sealed class VipDiamondRewardView : View
{
    RewardModel? rewards;

    protected override void Awake()
    {
        base.Awake();
        rewards = GetModel<RewardModel>();
        // Subscribed in Awake and released in OnDestroy, not on enable and disable, because
        // UpdateState switches this very object off. Tied to OnDisable, a hidden badge would no
        // longer hear of new diamonds.
        rewards.VipDiamondReward.OnValueChange += OnChange;
        GetOrAddComponent<Button>().OnClick.AddListener(OnClick);
        UpdateState();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (rewards is not null) rewards.VipDiamondReward.OnValueChange -= OnChange;
    }

    void OnChange(int before, int after) => UpdateState();

    public void UpdateState() => SceneObject.SetActive((rewards?.VipDiamondReward.Value ?? 0) > 0);

    public void OnClick() => Dispatch(InputEvent.GetVipDailyReward);
}
