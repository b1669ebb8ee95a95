/// <summary>Gives a new game its starting values and pays the offline earnings at start and on return.</summary>
public sealed class GemeStateController : Controller<GemeStateController>
{
    /// <summary>Absences shorter than this pay nothing.</summary>
    public const double MinOfflineSeconds = 60;

    StateModel gameState = null!;
    GameModel gameModel = null!;
    TechnologyModel technologyModel = null!;

    public override void Init()
    {
        base.Init();
        gameState = GetModel<StateModel>();
        gameModel = GetModel<GameModel>();
        technologyModel = GetModel<TechnologyModel>();
        if (!gameState.isLoadData)
        {
            gameState.ABID = Drev.Util.RandUtil.RandInt(0, 2);
            Log(string.Format("ABID--->{0}", gameState.ABID));
            var basic = RulesConfig.Basic;
            gameState.CurrentMoney.Value = basic.InitialGold;
            gameState.Diamond.Value = basic.InitialDiamonds;
            gameState.BoxTimer = basic.GetBoxSpacng;
        }
        CheckOffLineReward();
    }

    /// <summary>
    /// While the game runs the leave time follows the clock, so every save (the periodic one too)
    /// carries it: after a crash or a kill only the time since the last save counts as away.
    /// </summary>
    public override void Update(float deltaTime) => gameState.LastLeaveTime = TimeManager.Now;

    [ListenEventType(ApplicationEvent.OnApplicationPause)]
    public void OnApplicationPause(bool isPause)
    {
        if (isPause) SetOfflineState();
        else CheckOffLineReward();
    }

    [ListenEventType(ApplicationEvent.OnApplicationQuit)]
    public void OnApplicationQuit() => SetOfflineState();

    public void SetOfflineState()
    {
        gameState.LastLeaveTime = TimeManager.Now;
        Log("当前时间为：" + gameState.LastLeaveTime);
        Log(string.Format("保存当前离线时间：{0} ，离线收益速度：{1}", gameState.LastLeaveTime, gameModel.GetOffLineEarningSpeed()));
    }

    /// <summary>Sets the earnings of the absence since the last leave, when it lasted at least a minute.</summary>
    public void CheckOffLineReward()
    {
        var now = TimeManager.Now;
        Log("当前时间为：" + now);
        var span = AwaySeconds(gameState.LastLeaveTime, now);
        if (span < MinOfflineSeconds) return;
        double cap = RulesConfig.Basic.OfflineMax * 3600f;
        var seconds = Math.Max(0, Math.Min(span, cap));
        var amount = seconds * gameModel.GetOffLineEarningSpeed();
        if (!double.IsFinite(amount) || amount < 0)
        {
            LogError("Offline earnings came out as " + amount + "; nothing is added");
            return;
        }
        // Replaces what is still uncollected, so absences never add up past one cap.
        gameState.OffLineReward.Value = amount;
        Log(string.Format("离线奖励：{0},离线总时间为：{1}", Extend.NumberToString(amount, false), span));
        Dispatch(GameStateEvent.OnOffLineReward);
    }

    /// <summary>Seconds between two local times, measured on the clock's instants so a daylight-saving change does not count.</summary>
    static double AwaySeconds(DateTime left, DateTime now)
    {
        if (left >= now) return (now - left).TotalSeconds;
        try
        {
            return (GameClock.ToUtc(now) - GameClock.ToUtc(left)).TotalSeconds;
        }
        catch (ArgumentException)
        {
            return (now - left).TotalSeconds;
        }
    }
}
