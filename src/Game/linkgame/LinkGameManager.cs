using Drev.Analysis;
using Lantern;

/// <summary>
/// Runs one Link game after the player took the offer: deals the board, lets the special customer walk
/// in after a lead-in, runs the time bar, and settles the result: a win feeds the energy counter and pays
/// the shop's selling earnings several times; the customer's check-out or a close loses.
/// </summary>
public sealed class LinkGameManager : GameBehaviour
{
    public const string TemplatePath = "Prefabs/Scene/LinkGame/LinkGame";
    public const int LeadInMs = 3000;
    public const int LoseShowMs = 3000;
    public const int WinShowMs = 2000;
    public const int PaymentGapMs = 200;
    public const int EnergyFull = 3;
    /// <summary>The buff that multiplies a win's energy and pay.</summary>
    public const int WinBoostBuffId = 5;

    /// <summary>The manager made last.</summary>
    public static LinkGameManager? Ins { get; private set; }

    /// <summary>Makes the game's customer wanting that level; until the customers land there is none.</summary>
    public static Func<int, ILinkCustomer?>? CustomerFactory { get; set; } = ShopLinkCustomer.Create;

    public LinkGameController? controller { get; private set; }
    public bool IsPlaying { get; private set; }
    public float leftTime;
    public ILinkCustomer? customer { get; private set; }

    // Each game has its own number, so a wait of a finished game cannot act on the next one.
    int game;
    int decided;
    bool noCustomerReported;

    protected override void Awake()
    {
        Ins = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
        base.OnDestroy();
    }

    [ListenEventType(GameEvent.OnLinkGameStart)]
    public async void StartLinkGame(int lv)
    {
        try
        {
            // A board lost with its scene is made again.
            if (!controller.IsAlive() && !MakeController()) return;
            if (controller!.isPlaying) return;
            var board = controller!;
            board.SceneObject.SetActive(true);
            board.Reset();
            var serial = ++game;
            if (!board.InitBoard(lv))
            {
                // Nothing to play: hide again, so the shop's offer does not wait for a game that never runs.
                board.SceneObject.SetActive(false);
                Dispatch(GameEvent.OnLinkGameClose);
                return;
            }
            board.TimeBar = 1;
            board.isPlaying = true;

            await GameClock.Source.Delay(TimeSpan.FromMilliseconds(LeadInMs));
            // A game settled or replaced during the lead-in gets no customer.
            if (serial != game || decided == serial || !board.isPlaying || !this.IsAlive()) return;
            IsPlaying = true;
            leftTime = RulesConfig.Basic.LinkGameDuration;
            LinkFeedback.Current.PlayClip(LinkFeedback.StartClip, 1);
            LinkFeedback.Current.PlayHeartMusic();
            customer = CustomerFactory?.Invoke(lv);
            if (customer is not null) customer.onCheckOut += OnGameCustomerCheckOut;
            else if (!noCustomerReported)
            {
                noCustomerReported = true;
                LogError("No Link customer can be made; the time bar ends the game");
            }
            AnalysisManager.Instance.Event("MiniGame", "State", "Start");
        }
        catch (Exception e)
        {
            GameLog.Exception(e);
        }
    }

    bool MakeController()
    {
        SceneObject? obj;
        if (LoadAsset(TemplatePath) is { } template) obj = Spawn(template, Transform);
        else
        {
            // Without the drawn template the game still plays on the plain board.
            LogError("The Link game template " + TemplatePath + " is missing; the plain board stands in");
            obj = new SceneObject("LinkGame");
            obj.Transform.SetParent(Transform, false);
            LinkGameTemplate.Build(obj);
        }
        controller = obj?.GetComponent<LinkGameController>();
        if (controller is null)
        {
            LogError("The Link game template " + TemplatePath + " has no game on it; no game is played");
            if (obj is not null) DeSpawn(obj);
            Dispatch(GameEvent.OnLinkGameClose);
            return false;
        }
        controller.OnWin = OnWin;
        return true;
    }

    protected override void Update()
    {
        if (GuideView.IsGuiding) return;
        if (IsPlaying && controller is { isPlaying: true })
        {
            leftTime -= Time.DeltaTime;
            var duration = RulesConfig.Basic.LinkGameDuration;
            controller.TimeBar = duration > 0 ? Math.Max(0, leftTime / duration) : 0;
            // Without a customer to check out, the empty bar is the end of the time.
            if (customer is null && leftTime <= 0) OnGameCustomerCheckOut();
        }
        if (IsPlaying && Input.GetKeyDown(Key.A)) controller?.Win();
    }

    public async void OnGameCustomerCheckOut()
    {
        try
        {
            // A customer that reaches the checkout after the result was set changes nothing.
            if (!IsPlaying) return;
            ForceLose();
            AnalysisManager.Instance.Event("MiniGame", "State", "Fail");
            var serial = game;
            await GameClock.Source.Delay(TimeSpan.FromMilliseconds(LoseShowMs));
            if (serial == game && this.IsAlive()) Hied();
        }
        catch (Exception e)
        {
            GameLog.Exception(e);
        }
    }

    public async void OnWin()
    {
        try
        {
            // One result a game: a second win, or a win after the loss, pays nothing.
            if (decided == game) return;
            var serial = decided = game;
            SetResult(true);
            Dispatch(GameEvent.OnLinkGameWin);
            AnalysisManager.Instance.Event("MiniGame", "State", "Finish");

            var boost = GetModel<BuffModel>().GetBuff(WinBoostBuffId)?.vo;
            var gameModel = GetModel<GameModel>();
            gameModel.EnergyCount.Value += boost is not null ? (int)boost.Vaule : 1;
            if (gameModel.EnergyCount.Value >= EnergyFull)
            {
                GetModel<BuffModel>().AddBuff(BuffModel.HeartBuffId);
                gameModel.EnergyCount.Value = 0;
            }

            double num = 0;
            foreach (var element in gameModel.GetSellingElements()) num += element.Vo?.sanckEarning ?? 0;
            if (boost is not null) num *= boost.Vaule;
            for (int i = 0; i < RulesConfig.Basic.LinkGameRewardTimes; i++)
            {
                GetModel<StateModel>().AddMoney(num);
                Dispatch(GameStateEvent.OnEarnMoney, num);
                await GameClock.Source.Delay(TimeSpan.FromMilliseconds(PaymentGapMs));
            }
            await GameClock.Source.Delay(TimeSpan.FromMilliseconds(WinShowMs));
            if (serial == game && this.IsAlive()) Hied();
        }
        catch (Exception e)
        {
            GameLog.Exception(e);
        }
    }

    public void ForceLose()
    {
        // A game already won stays won.
        if (decided == game) return;
        decided = game;
        SetResult(false);
        if (controller is { isPlaying: true }) controller.Lose();
        Dispatch(GameEvent.OnLinkGameLose);
    }

    public void SetResult(bool value)
    {
        if (!IsPlaying) return;
        if (customer is not null)
        {
            customer.SetResult(value);
            customer.onCheckOut -= OnGameCustomerCheckOut;
        }
        customer = null;
        LinkFeedback.Current.PlayClip(value ? LinkFeedback.WonClip : LinkFeedback.LostClip, 1);
        IsPlaying = false;
    }

    /// <summary>The close button: while the customer walks, the game is lost and hidden at once.</summary>
    public void Close()
    {
        if (!IsPlaying) return;
        ForceLose();
        Hied();
        AnalysisManager.Instance.Event("MiniGame", "State", "Close");
    }

    public void Hied()
    {
        if (IsPlaying) return;
        controller?.SceneObject.SetActive(false);
        Dispatch(GameEvent.OnLinkGameClose);
    }
}
