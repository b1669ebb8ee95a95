using Lantern;
using Lantern.UI;

/// <summary>The money earned while away: taken plainly, doubled for a video or tripled for diamonds (the rules' prices).</summary>
public sealed class OffLineRewardView : UIWindow
{
    public Text? reward;
    public SceneObject? videoGroup;
    public ADBtnStateComponent? aDBtnState;
    public Button? normalBtn, diamondBtn;

    public OffLineRewardView() => mask = true;

    public override void Init()
    {
        base.Init();
        aDBtnState = WindowKit.VideoGroup(videoGroup, "OffLineRewardView", OnClickFreeBuy);
        normalBtn?.OnClick.AddListener(OnClickNormal);
        diamondBtn?.OnClick.AddListener(OnClickDiamondBuy);
    }

    public override void OnShow()
    {
        if (reward is not null) reward.Value = "+  " + Extend.NumberToString(GetModel<StateModel>().OffLineReward.Value, false);
    }

    public void OnClickFreeBuy() => RewardedVideo.Show("Offline", done =>
    {
        // A late callback after the amount was already taken another way must not pay it again.
        if (!done || GetModel<StateModel>().OffLineReward.Value <= 0) return;
        Dispatch(InputEvent.ConfirmOfflineReward, OffLineRewardType.FreeVideo);
        Close();
    });

    public void OnClickDiamondBuy()
    {
        Dispatch(InputEvent.ConfirmOfflineReward, OffLineRewardType.Diamond);
        Close();
    }

    /// <summary>The plain collect button: the amount once.</summary>
    public void OnClickNormal()
    {
        Dispatch(InputEvent.ConfirmOfflineReward, OffLineRewardType.Normal);
        Close();
    }
}

/// <summary>Opens the offline earnings window when the rules report a new amount, unless a guide runs.</summary>
public sealed class OffLineRewardViewCtrl : UIController
{
    [ListenEventType(GameStateEvent.OnOffLineReward)]
    public void OnOffLineReward()
    {
        if (ModelManager.Instance.GetModel<StateModel>().OffLineReward.Value > 0 && !GuideView.IsGuiding)
            ShowWindow(WindowType.OffLineReward);
    }
}
