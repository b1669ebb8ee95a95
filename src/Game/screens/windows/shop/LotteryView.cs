/*
 * Runs the lottery page and its red dot. A click goes through DrawLottery(bool), which checks that
 * a spin can be had, then StartDraw, which picks the prize and turns the wheel, then
 * DrawLottery(Lottery, bool), which charges and adds the prize. The isAnim flag is held from the
 * pick until the wheel stops and keeps a second spin out. Because the charge comes after the turn,
 * the last step checks the spins and diamonds again. The dot redraws on the event sent when a
 * video spin is used up.
 */
using System.Globalization;
using GameConfig;
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// The lottery wheel: one prize drawn by weight, the wheel turned to it, and only when it stops the spin
/// paid for (first free spin, a daily video spin or diamonds) and the prize added as a pending reward.
/// </summary>
public sealed class LotteryView : View
{
    /// <summary>The prize type that pays hours of earnings as money.</summary>
    public const int HoursOfEarnings = 4;

    public SceneObject? lightEffect, mask;
    public Button? drawBtn, firstFreeBtn;
    public Text? timesText, diamondText;
    public Transform? spin;
    /// <summary>
    /// Stop angles in degrees, indexed by prize id minus 1.
    /// </summary>
    public int[] idMap = [];
    public int turns = 6;
    public float duration = 5;
    public EaseKind ease = EaseKind.SineOut;
    public SceneObject? videoGroup;
    public ADBtnStateComponent? aDBtnState;

    StateModel stateModel = null!;
    GameModel gameModel = null!;
    RewardModel rewardModel = null!;
    Tween? turning;

    public bool isAnim { get; private set; }

    protected override void Awake()
    {
        // Fetched first, because UpdateView runs from OnEnable and reads rewardModel without a
        // null check.
        stateModel = GetModel<StateModel>();
        gameModel = GetModel<GameModel>();
        rewardModel = GetModel<RewardModel>();
        base.Awake();
        aDBtnState = WindowKit.VideoGroup(videoGroup, "LotteryView", () => DrawLottery(true));
        drawBtn?.OnClick.AddListener(() => DrawLottery(false));
        firstFreeBtn?.OnClick.AddListener(() => DrawLottery(true));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
    }

    [ListenEventType(RewardEvent.OnGetLottery)]
    public void OnDrawLottery(RewardData reward) => UpdateView();

    public void UpdateView()
    {
        WindowKit.Show(firstFreeBtn, rewardModel.FirstFreeLottery);
        WindowKit.Show(videoGroup, !rewardModel.FirstFreeLottery);
        var basic = RulesConfig.Basic;
        if (timesText is not null) timesText.Value = string.Format(CultureInfo.InvariantCulture, "({0}/{1})", rewardModel.LeftLotteryTimes, basic.SkipLimit);
        if (diamondText is not null) diamondText.Value = basic.SkipPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void DrawLottery(bool isFree)
    {
        if (isAnim) return;
        if (isFree)
        {
            // The first free spin needs no video. Later free spins start from the callback, and
            // only when the video was completed.
            if (rewardModel.FirstFreeLottery) StartDraw(true);
            else if (rewardModel.LeftLotteryTimes > 0) RewardedVideo.Show("Lottery", done => { if (done) StartDraw(true); });
            else Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoEnoughDrawTimes);
            return;
        }
        // Only a check; the diamonds are taken when the wheel has stopped.
        if (stateModel.Diamond.Value >= RulesConfig.Basic.SkipPrice) StartDraw(false);
        else Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoEnoughDiamond);
    }

    /// <summary>The row a weighted draw lands on; null when the draw lands on the total itself.</summary>
    public static Lottery? Pick(IReadOnlyList<Lottery> rows, float r)
    {
        foreach (var row in rows)
        {
            // With weights 10, 20 and 70, a draw of 25 passes the first row, leaves 15, and lands
            // on the second as 15 is below 20. A row of weight 0 is never hit.
            if (r < row.probability) return row;
            r -= row.probability;
        }
        return null;
    }

    public void StartDraw(bool isFree)
    {
        // A video that completes after another spin started must not start a second one.
        if (isAnim) return;
        var rows = GetConfig<LotteryCfg>()?.configs ?? [];
        // The draw is scaled to this sum, so the weights need not add up to 1 or 100. An empty
        // table gives 0 and no prize.
        var total = 0.0;
        foreach (var row in rows) total += row.probability;
        var result = Pick(rows, Drev.Util.RandUtil.RandFloat(0, (float)total));
        // Leaves before isAnim is set, so nothing is charged and the next click can try again.
        if (result is null) return;

        isAnim = true;
        WindowKit.Show(mask, true);
        WindowKit.Show(lightEffect, true);
        AudioManager.PlayClip(AudioManager.Clip.Lottery, 1);
        var index = result.id - 1;
        // With 6 turns, a prize at 90 degrees is turned to 90 - 2160 = -2070, six full turns that
        // end at the same heading. An id outside the map stops at heading 0.
        var angle = (index >= 0 && index < idMap.Length ? idMap[index] : 0) - 360 * turns;
        var done = false;
        void Stop()
        {
            // Both the done and the killed callback lead here; the first to arrive settles the
            // spin and the other is ignored.
            if (done) return;
            done = true;
            isAnim = false;
            WindowKit.Show(lightEffect, false);
            DrawLottery(result, isFree);
            WindowKit.Show(mask, false);
        }
        // Without a wheel there is nothing to wait for, so the spin is settled at once.
        if (spin is null)
        {
            Stop();
            return;
        }
        // A turn cut short (the wheel destroyed or the tween killed) still settles the spin once.
        turning = spin.LocalRotateTo(new Vector3(0, 0, angle), duration).WithEase(ease).WhenDone(Stop).WhenKilled(Stop);
    }

    public void DrawLottery(Lottery result, bool isFree)
    {
        string way;
        // isFree covers both the first free spin and the video spins; this flag tells them apart
        // and is used up here.
        if (isFree && rewardModel.FirstFreeLottery)
        {
            rewardModel.FirstFreeLottery = false;
            WindowKit.Show(firstFreeBtn, false);
            way = "Free";
        }
        else if (isFree)
        {
            // Checked again at payment time; with no video spin left, neither the count nor the
            // rewards change.
            if (rewardModel.LeftLotteryTimes <= 0) return;
            rewardModel.LeftLotteryTimes--;
            Dispatch("LeftLotteryTimesChange");
            way = "RewardVideo";
        }
        else
        {
            var price = RulesConfig.Basic.SkipPrice;
            // If the diamonds have been spent during the turn, the spin ends without a prize.
            if (!stateModel.MinusDiamond(price)) return;
            AnalysisManager.Instance.Event("DiamondUsed", "Type", "Lottery", "Count", price);
            way = "Diamond";
        }
        AnalysisManager.Instance.Event("SpinOutPut", "Type", result.des, "Way", way);
        // Hours become money through the earning speed: a speed of 50 and a value of 2 give 50 * 2
        // * 3600 = 360000. For the other types the table's number is cast straight to RewardType,
        // so the two must agree.
        var prize = result.type == HoursOfEarnings
            ? new RewardData(RewardSource.Lottery, RewardType.Glod, gameModel.GetOffLineEarningSpeed() * result.value * 3600)
            : new RewardData(RewardSource.Lottery, (RewardType)result.type, result.value);
        rewardModel.AddReward(prize);
        Dispatch(RewardEvent.OnGetLottery, prize);
        UpdateView();
    }
}

/// <summary>Shows its own object while video spins are left today.</summary>
public sealed class LotteryRedPoint : GameBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        // Drawn once here, since the event comes only when a spin is used and would leave the
        // first state unset.
        UpdateView();
    }

    [ListenEventType("LeftLotteryTimesChange")]
    public void UpdateView() => SceneObject.SetActive(GetModel<RewardModel>().LeftLotteryTimes > 0);
}
