/*
 * Works through rewards in a cycle: OnGetReward queues an arrival and opens the window if it is
 * idle, ShowNextReward takes the next one into reward and lays out the buttons, and OnConfirm
 * dispatches the reward where needed and calls ShowNextReward again. Between the last two,
 * DoubleReward may double the current reward in place, so the later confirmation carries the
 * doubled value. An empty queue ends the cycle.
 */
using Lantern;
using Lantern.UI;

/// <summary>
/// Announces every pending reward, one at a time in the order added; money and diamond rewards can be
/// doubled once for a rewarded video. Opens itself on the first arrival and closes when the queue is empty.
/// </summary>
public sealed class RewardConfirmView : UIWindow
{
    public Text? desText;
    public Image? icon1, icon2;
    public Button? normalBtn, freeBtn, noAdBtn;
    public SceneObject? addText;
    /// <summary>The dialog's panel: hidden while another window (the level-up) stands over it.</summary>
    public SceneObject? frame;

    /// <summary>
    /// Holds only the rewards still waiting; the one on display has already been taken out and sits
    /// in reward.
    /// </summary>
    public readonly Queue<RewardData> rewards = new();
    public RewardData? reward;
    /// <summary>
    /// While true, new arrivals are only queued. OnDisable clears it too, so an arrival after the
    /// window was switched off opens it again.
    /// </summary>
    public bool isShowing;
    /// <summary>
    /// Belongs to the current reward and is reset for each new one.
    /// </summary>
    bool doubled;

    public RewardConfirmView() => mask = true;

    public override void Init()
    {
        base.Init();
        normalBtn?.OnClick.AddListener(OnConfirm);
        freeBtn?.OnClick.AddListener(DoubleReward);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isShowing = false;
    }

    public void SetData(RewardData reward) => OnGetReward(reward);

    [ListenEventType(RewardEvent.OnAddReward)]
    public void OnGetReward(RewardData reward)
    {
        // Element rewards are not announced here and never enter the queue.
        if (reward is null || reward.type == RewardType.Element) return;
        rewards.Enqueue(reward);
        if (isShowing) return;
        // Set before Show, so a reward arriving while the window opens joins the queue instead of
        // starting a second cycle.
        isShowing = true;
        Show();
        AudioManager.PlayClip(AudioManager.Clip.GetItem, 1);
        ShowNextReward();
    }

    // A waiting dialog peeked out round a smaller window on top of it.
    [ListenEventType(UIEvent.OnCurrentUIChange)]
    public void OnCurrentUIChange(UIWindow window, bool isInit) => frame?.SetActive(window == this);

    public void ShowNextReward()
    {
        if (rewards.Count == 0)
        {
            isShowing = false;
            reward = null;
            // Must be the base method: this class's own Close confirms and comes back here, which
            // would recurse without end.
            base.Close();
            return;
        }
        reward = rewards.Dequeue();
        doubled = false;
        if (desText is not null) desText.Value = RewardTypeConfig.Instance?.GetRewardDes(reward) ?? "";
        RewardTypeConfig.Instance?.SetRewardSprite(icon1, reward);
        if (icon1 is not null)
        {
            if (icon1.Sprite is not null) icon1.SetNativeSize();
            // Back to the centre, because doubling the previous reward moved this icon to -160.
            icon1.Transform.LocalPosition = Vector3.zero;
        }
        WindowKit.Show(icon2, false);
        WindowKit.Show(addText, false);

        if (!CanOfferDouble(reward))
        {
            WindowKit.Show(freeBtn, false);
            WindowKit.Show(noAdBtn, false);
            Place(normalBtn, 0);
            return;
        }
        var ready = RewardedVideo.IsReady();
        WindowKit.Show(freeBtn, ready);
        WindowKit.Show(noAdBtn, !ready);
        if (ready) AnalysisManager.Instance.Event("RewardVideo", "Type", Placement(reward), "State", "Ready");
        // Makes room for the video button, or its disabled twin, at -160.
        Place(normalBtn, 160);
    }

    static bool CanOfferDouble(RewardData reward) =>
        reward.CanDouble && reward.type is RewardType.Dimond or RewardType.Glod;

    static void Place(Component? c, float x)
    {
        if (c is not null) c.Transform.LocalPosition = new Vector3(x, 0, 0);
    }

    public static string Placement(RewardData reward) => string.Format("DoubleReward,{0},{1}", reward.source, reward.type);

    /// <summary>
    /// Only diamonds, money and avatars are dispatched for payment; other types are just announced.
    /// </summary>
    public void OnConfirm()
    {
        if (reward is { type: RewardType.Dimond or RewardType.Glod or RewardType.Avatar })
            Dispatch(InputEvent.ConfirmReward, reward);
        ShowNextReward();
    }

    /// <summary>
    /// Closing counts as collecting: the current reward is confirmed and the next one shown, so the
    /// window stays open until the queue is empty.
    /// </summary>
    public override void Close() => OnConfirm();

    public void DoubleReward()
    {
        // A reward is doubled once: the offer is gone after the first completed video.
        if (reward is null || doubled || !CanOfferDouble(reward)) return;
        var shown = reward;
        RewardedVideo.Show(Placement(shown), done =>
        {
            // The video may end after the player has collected this reward and moved on, or a
            // second video may finish for it; neither may double anything.
            if (!done || reward != shown || doubled) return;
            doubled = true;
            // Changes the queued object itself: 50 becomes 100, and OnConfirm then dispatches 100.
            shown.value *= 2;
            if (desText is not null) desText.Value = RewardTypeConfig.Instance?.GetRewardDes(shown) ?? "";
            RewardTypeConfig.Instance?.SetRewardSprite(icon2, shown);
            if (icon2 is not null && icon2.Sprite is not null) icon2.SetNativeSize();
            if (icon1 is not null) icon1.Transform.LocalPosition = new Vector3(-160, 0, 0);
            if (icon2 is not null) icon2.Transform.LocalPosition = new Vector3(160, 0, 0);
            WindowKit.Show(icon2, true);
            WindowKit.Show(freeBtn, false);
            WindowKit.Show(noAdBtn, false);
            WindowKit.Show(addText, true);
            Place(normalBtn, 0);
        });
    }
}
