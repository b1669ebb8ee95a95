using Drev.Analysis;
using Drev.Util;
using Lantern;
using Lantern.UI;

/// <summary>
/// The random event's gift: an earnings buff or boxes, picked at each opening. Closing takes the small
/// gift; a video or 50 diamonds take the gift four times as large instead.
/// </summary>
public sealed class RandomRewardView : UIWindow
{
    public const int BuffId = 1;
    public const float SmallBuffSeconds = 10, LargeBuffSeconds = 40;
    public const int SmallBoxes = 1, LargeBoxes = 4;
    public const long DiamondPrice = 50;

    public Image? buffIcon, boxIcon;
    public SceneObject? buffGroup, boxGroup;
    public Button? videoBtn, buyBtn;

    /// <summary>0 the earnings buff, 1 the boxes.</summary>
    public int type;
    public int level;
    // A second tap while the first video plays must not ask for a second large gift.
    bool videoPending;

    public override void Init()
    {
        base.Init();
        videoBtn?.OnClick.AddListener(OnClickVideoBtn);
        buyBtn?.OnClick.AddListener(OnClickBuyBtn);
    }

    public override void OnShow()
    {
        videoPending = false;
        ResetView();
        if (RandUtil.RandFloat(-1f, 1f) > 0) ShowBuffReward();
        else ShowBoxReward();
        AnalysisManager.Instance.Event("RewardVideo", "Type", Placement, "State", "Ready");
    }

    string Placement => type == 1 ? "BoxEvent" : "EarningEvent";

    public void ResetView()
    {
        Show(buffIcon, false);
        Show(boxIcon, false);
        buffGroup?.SetActive(false);
        boxGroup?.SetActive(false);
    }

    public void ShowBuffReward()
    {
        type = 0;
        Show(buffIcon, true);
        buffGroup?.SetActive(true);
    }

    public void ShowBoxReward()
    {
        type = 1;
        Show(boxIcon, true);
        boxGroup?.SetActive(true);
        level = RulesConfig.Box(GetModel<GameModel>().MaxElementLevel)?.GoldBoxReward ?? 0;
        var sprite = SpriteConfig.Instance?.GetElementSprite(level);
        boxIcon.SetSprite(sprite);
        if (boxGroup is null) return;
        foreach (Transform child in boxGroup.Transform)
            child.SceneObject.GetComponent<Image>().SetSprite(sprite);
    }

    static void Show(Image? image, bool on)
    {
        if (image.IsAlive()) image!.SceneObject.SetActive(on);
    }

    public override void Close()
    {
        if (!IsOpen) return;
        base.Close();
        Grant(large: false);
        AnalysisManager.Instance.Event("RandomOutPut", "Type", type == 1 ? "snack" : "coins", "Way", "Gift");
    }

    // Only an open window pays; the manager closes nothing twice, but a stray close must not pay twice either.
    bool IsOpen => UIManager.Instance?.stack.Contains(this) ?? false;

    public void OnClickVideoBtn()
    {
        var ads = ADInterface.Instance;
        if (videoPending || ads is null || !ads.IsRewardedVideoReady()) return;
        videoPending = true;
        ads.ShowRewardedVideo(Placement, done =>
        {
            videoPending = false;
            if (!IsOpen) return;
            if (done) GrantLarge();
            base.Close();
        });
    }

    public void OnClickBuyBtn()
    {
        if (!IsOpen || !GetModel<StateModel>().MinusDiamond(DiamondPrice)) return;
        GrantLarge();
        base.Close();
    }

    void GrantLarge()
    {
        Grant(large: true);
        AnalysisManager.Instance.Event("RandomOutPut", "Type", type == 1 ? "snack*4" : "coins*4", "Way", "Video");
    }

    void Grant(bool large)
    {
        if (type == 0)
            GetModel<BuffModel>().AddBuff(new BuffData(BuffId, large ? LargeBuffSeconds : SmallBuffSeconds));
        else
            RewardController.Ins.ConfirmReward(new RewardData(RewardSource.RandomEvent, RewardType.Box, large ? LargeBoxes : SmallBoxes));
    }
}
