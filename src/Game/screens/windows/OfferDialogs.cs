using Lantern;
using Lantern.UI;

/// <summary>
/// A dialog that grants one offer per opening, for a video or for diamonds. A late second answer (a
/// video that reports after a diamond purchase, a double tap) finds the offer taken and grants nothing.
/// </summary>
public abstract class OfferWindow : UIWindow
{
    protected bool taken;

    public override void OnShow()
    {
        base.OnShow();
        taken = false;
    }

    /// <summary>Runs <paramref name="grant"/> unless this opening's offer was taken already.</summary>
    protected bool Take(Action grant)
    {
        if (taken) return false;
        taken = true;
        grant();
        return true;
    }

    /// <summary>Takes the diamonds (the state model reports a shortage) and then grants, once.</summary>
    protected void BuyWithDiamonds(long price, string analyticsType, Action grant)
    {
        if (taken || !GetModel<StateModel>().MinusDiamond(price)) return;
        Take(() =>
        {
            AnalysisManager.Instance.Event("DiamondUsed", "Type", analyticsType, "Count", price);
            grant();
        });
    }

    /// <summary>Shows a rewarded video and grants, once, when it was watched to its reward.</summary>
    protected void BuyWithVideo(string placement, Action grant)
    {
        if (taken) return;
        RewardedVideo.Show(placement, ok =>
        {
            if (ok) Take(grant);
        });
    }
}

/// <summary>The auto-merge offer: a video, 5 diamonds, or free during a guide.</summary>
public sealed class AutoMergeView : OfferWindow
{
    public const int DiamondPrice = 5;
    public const int BuffId = 3;

    public ADBtnStateComponent? aDBtnState;

    public override void Init()
    {
        base.Init();
        if (aDBtnState is null) return;
        aDBtnState.eventName = "AutoMerge";
        aDBtnState.onClickBtn = state =>
        {
            if (state == ADBtnStateComponent.BtnState.Ready) OnClickFreeBtn();
            else if (state == ADBtnStateComponent.BtnState.Guide) OnClickGuideBtn();
        };
    }

    void Grant()
    {
        GetModel<BuffModel>().AddBuff(BuffId);
        Close();
    }

    public void OnClickFreeBtn() => BuyWithVideo("AutoMerge", Grant);

    public void OnClickGuideBtn() => Take(Grant);

    public void OnClickDiamondBtn() => BuyWithDiamonds(DiamondPrice, "AutoMerge", Grant);
}

/// <summary>The customer-rush offer; stays open so the player can buy again up to the buff's cap.</summary>
public sealed class CharmView : UIWindow
{
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);

    public ADBtnStateComponent? aDBtnState;
    public SliderGroup? slider;
    public Text? timeText;
    public Text? dimondText;
    public Image? tagImg;
    public float maxTime;
    BuffModel buffModel = null!;

    /// <summary>Segments of the time bar, one per purchase of the buff; one when the row is missing or gives no time.</summary>
    public static int Segments(GameConfig.BuffVaule? row)
    {
        if (row is null || row.BuffTime <= 0 || row.BuffMaxTime <= 0) return 1;
        return (int)Math.Clamp(MathF.Ceiling(row.BuffMaxTime / (float)row.BuffTime), 1, 60);
    }

    public override void Init()
    {
        base.Init();
        if (aDBtnState is not null)
        {
            aDBtnState.eventName = "CharmView";
            aDBtnState.onClickBtn = state =>
            {
                if (state == ADBtnStateComponent.BtnState.Ready) OnClickFreeBuy();
                else if (state == ADBtnStateComponent.BtnState.Guide) Dispatch(InputEvent.BuyCharm, true);
            };
        }
        buffModel = GetModel<BuffModel>();
        maxTime = RulesConfig.Buff(2)?.BuffMaxTime ?? 0;
        if (dimondText is not null) dimondText.Value = RulesConfig.Basic.CharmPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update() => UpdateTime();

    public void UpdateTime()
    {
        var left = buffModel.GetBuffTimeByType(BuffModel.BuffType.SpeedMultiplied);
        if (slider is not null) slider.value = maxTime > 0 ? left / maxTime : 0;
        var running = left > 0;
        if (timeText is not null)
        {
            timeText.Value = running ? TimeUtil.ToTimeString(left) : "00:00";
            timeText.Color = running ? Green : Red;
        }
        if (tagImg is not null) tagImg.Enabled = !running;
    }

    public void OnClickDimondBuy() => Dispatch(InputEvent.BuyCharm, false);

    public void OnClickFreeBuy() => RewardedVideo.Show("Charm", ok =>
    {
        if (ok) Dispatch(InputEvent.BuyCharm, true);
    });
}

/// <summary>A gift of the random event; closing it, by any road, ends the event.</summary>
public abstract class RandomEventOffer : OfferWindow
{
    public const int DiamondPrice = 3;

    protected abstract string Placement { get; }
    protected abstract RewardType GiftType { get; }
    protected abstract double GiftValue { get; }
    protected abstract string OutputType { get; }

    public void FreeBuy() => BuyWithVideo(Placement, GetReward);

    public void DiamondBuy() => BuyWithDiamonds(DiamondPrice, Placement, GetReward);

    void GetReward()
    {
        Close();
        GetModel<RewardModel>().AddReward(new RewardData(RewardSource.RandomEvent, GiftType, GiftValue));
        AnalysisManager.Instance.Event("RandomOutPut", "Type", OutputType);
    }

    public override void Close()
    {
        base.Close();
        SpecialEventController.Instance?.ChangeState(0);
    }
}

public sealed class BoxEventView : RandomEventOffer
{
    public ADBtnStateComponent? stateComponent;

    protected override string Placement => "BoxEvent";
    protected override RewardType GiftType => RewardType.Box;
    protected override double GiftValue => 4;
    protected override string OutputType => "*4 snack";

    /// <summary>Opens the gift at once: one box during a guide, otherwise the random reward window.</summary>
    public void Open()
    {
        if (GuideView.IsGuiding) GetModel<RewardModel>().AddReward(new RewardData(RewardSource.RandomEvent, RewardType.Box, 1));
        else ShopWindow.ShowView(WindowType.RandomReward);
        Close();
    }
}

public sealed class EarningEventView : RandomEventOffer
{
    public const int BuffId = 1;

    protected override string Placement => "EarningEvent";
    protected override RewardType GiftType => RewardType.EarningBuff;
    protected override double GiftValue => BuffId;
    protected override string OutputType => "coins*5";

    protected override void OnEnable()
    {
        base.OnEnable();
        AnalysisManager.Instance.Event("RewardVideo", "Type", "EarningEvent", "State", "Ready");
    }
}

/// <summary>Shows an element with its picture, name and level.</summary>
public static class ElementCard
{
    public static void Show(int level, Image? icon, Text? name, Text? lv, string prefix = "Lv.")
    {
        SpriteConfig.Instance?.SetElementSprite(level, icon, null);
        if (name is not null) name.Value = RulesConfig.Element(level)?.SanckName ?? "";
        if (lv is not null) lv.Value = prefix + level;
    }
}

/// <summary>
/// The crit offer after a purchase: the new element two levels higher for a video. It cannot be closed
/// in its first half second nor while the merge plays.
/// </summary>
public sealed class FreeUpgradeView : UIWindow
{
    public const float CloseGuard = 0.5f;
    public const float MergeTime = 1.2f;

    public Button? freeBtn;
    public Image? origin;
    public Image? target;
    public Text? name0;
    public Text? name1;
    public Text? lv0;
    public Text? lv1;
    public Text? diamond;
    public SceneObject? container;
    public Lantern.Motion.MotionAnimator? animator;
    public Element? element;
    public float time;
    public bool isAnim;

    public override void Init()
    {
        base.Init();
        freeBtn?.OnClick.AddListener(OnClickFree);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        time = Time.SinceStart;
        AnalysisManager.Instance.Event("RewardVideo", "Type", "LevelUp", "State", "Ready");
    }

    public void OnClickFree()
    {
        var offered = element;
        if (isAnim || offered is null) return;
        RewardedVideo.Show("LevelUp", ok =>
        {
            // Only the offer still open gets its merge, and only once.
            if (ok && !isAnim && element == offered) StartMerge();
        });
    }

    [ListenEventType(StoreEvent.OnCrit)]
    public void OnCrit(Element element)
    {
        if (element is null) return;
        this.element = element;
        freeBtn?.SceneObject.SetActive(true);
        ElementCard.Show(element.Level, origin, name0, lv0, "LV.");
        ElementCard.Show(element.Level + 2, target, name1, lv1, "LV.");
        if (diamond is not null) diamond.Value = (RulesConfig.Element(element.Level + 1)?.sanckDemond ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (animator?.HasState("ElementLvUpAnim") == true) animator.Play("ElementLvUpAnim");
        Show();
        AudioManager.PlayClip(AudioManager.Clip.Crit, 1);
    }

    public override void Close()
    {
        if (Time.SinceStart - time < CloseGuard || isAnim) return;
        base.Close();
    }

    void StartMerge()
    {
        isAnim = true;
        if (animator?.HasState("mergeAnim") == true) animator.Play("mergeAnim");
        DoAction(() =>
        {
            isAnim = false;
            var upgraded = element;
            element = null;
            UIManager.Instance?.CloseView(this);
            if (upgraded is not null) Dispatch(InputEvent.UpgradeElement, upgraded, true);
        }, MergeTime);
    }
}

/// <summary>Announces an element that arrived as a reward; the reward itself stays pending.</summary>
public sealed class ElementConfirmView : UIWindow
{
    public Image? icon;
    public Text? nameLab;
    public Text? lvLab;

    [ListenEventType(RewardEvent.OnAddReward)]
    public void OnTrigger(RewardData reward)
    {
        if (reward?.type != RewardType.Element) return;
        UpdateView((int)reward.value);
        Show();
        AudioManager.PlayClip(AudioManager.Clip.GetItem, 1);
    }

    public void UpdateView(int level)
    {
        ElementCard.Show(level, icon, nameLab, null);
        TextConfig.Instance.SetLevelText(lvLab, level);
    }

    public void OnClick() => Close();
}

/// <summary>The Link bonus panel of the shop scene: diamonds or a video for the bonus buff.</summary>
public sealed class HeartBuffView : Script
{
    public const int BuffId = 5;

    public Text? diamond_lab;
    public GameConfig.BuffVaule? cfg;

    protected override void Start()
    {
        cfg = RulesConfig.Buff(BuffId);
        if (diamond_lab is not null) diamond_lab.Value = (cfg?.BuffPrice ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => AnalysisManager.Instance.Event("UI_Interview", "Type", "小游戏激励点");

    public void BuyByDiamond()
    {
        var price = (cfg ?? RulesConfig.Buff(BuffId))?.BuffPrice ?? 0;
        if (ModelManager.Instance.GetModel<StateModel>().MinusDiamond(price)) AddBonus();
    }

    public void BuyByVideo() => RewardedVideo.Show("小游戏", ok =>
    {
        if (ok) AddBonus();
    });

    void AddBonus()
    {
        ModelManager.Instance.GetModel<BuffModel>().AddBuff(BuffId);
        SceneObject.SetActive(false);
    }
}
