using System.Numerics;
using GameConfig;
using Lantern;
using Lantern.Motion;
using Lantern.UI;
using Vector3 = Lantern.Vector3;

/// <summary>The named queue every celebration on the main window waits in, one at a time.</summary>
public static class PopupQueue
{
    public const string Name = "Animtor";

    /// <summary>Appends a celebration; it starts on a later tick, never during a guide.</summary>
    public static void Enqueue(Func<Task?> job) => TaskQueueManager.Instance.Enqueue(Name, job);

    /// <summary>Waits on the device clock, as the queue's own waits do (game time may stand still).</summary>
    public static Task Wait(int milliseconds) => GameClock.Source.Delay(TimeSpan.FromMilliseconds(Math.Max(0, milliseconds)));

    /// <summary>The playing state's length in whole milliseconds; 0 without an animator.</summary>
    public static int StateLength(MotionAnimator? animator) =>
        animator is null ? 0 : (int)(animator.GetCurrentStateInfo(0).Length * 1000);

    public static bool MainIsCurrent => ShopWindow.CurrentWindowType() == WindowType.Main;

    public static bool IsMain(object? window) => ShopWindow.TypeOf(window) == WindowType.Main;
}

/// <summary>
/// A currency counter: follows its value, pulses on each change and, after a reward of its kind was
/// confirmed elsewhere, queues one burst flying into it when the main window is back.
/// </summary>
public abstract class CurrencyView : GameBehaviour
{
    public Text? text;
    /// <summary>The burst played into the counter; optional.</summary>
    public SceneObject? collectCoinsAnimtor;
    public TweenPlayer? tween;
    public bool flag;
    protected StateModel stateModel = null!;

    protected abstract RewardType Kind { get; }
    protected abstract AudioManager.Clip BurstSound { get; }
    protected abstract string Shown();
    /// <summary>The money counter only marks a burst it can play; the diamond counter marks it anyway.</summary>
    protected abstract bool MarksWithoutBurst { get; }

    protected override void Awake()
    {
        base.Awake();
        stateModel = GetModel<StateModel>();
        Refresh();
        tween ??= text?.GetComponent<TweenPlayer>();
    }

    protected void Refresh()
    {
        if (text is not null) text.Value = Shown();
        tween?.Restart();
    }

    protected void MarkReward(RewardData reward)
    {
        if (reward?.type == Kind && (MarksWithoutBurst || collectCoinsAnimtor is not null)) flag = true;
    }

    protected void QueueBurst(object? window)
    {
        if (collectCoinsAnimtor is null || !PopupQueue.IsMain(window) || !flag) return;
        flag = false;
        PopupQueue.Enqueue(Burst);
    }

    public async Task Burst()
    {
        var wait = 1200;
        if (collectCoinsAnimtor is { } burst)
        {
            // Switching it on again replays the burst; a coin burst holds the queue until its last coin lands.
            burst.SetActive(false);
            burst.SetActive(true);
            if (burst.GetComponent<CollectCoinsAnimtor>() is { } coins) wait = (int)MathF.Ceiling(coins.Duration * 1000);
        }
        AudioManager.PlayClip(BurstSound, 1);
        await PopupQueue.Wait(wait);
    }
}

public sealed class MoneyView : CurrencyView
{
    protected override RewardType Kind => RewardType.Glod;
    protected override AudioManager.Clip BurstSound => AudioManager.Clip.GetCoin;
    protected override bool MarksWithoutBurst => false;
    protected override string Shown() => Extend.NumberToString(stateModel.CurrentMoney.Value);

    [ListenEventType(GameStateEvent.OnMoneyUpdate)]
    public void OnMoneyUpdate() => Refresh();

    [ListenEventType(InputEvent.ConfirmReward)]
    public void OnConfirmReward(RewardData reward) => MarkReward(reward);

    [ListenEventType(UIEvent.OnCurrentUIChange, -199)]
    public void OnOpenView(object window) => QueueBurst(window);
}

public sealed class DiamondView : CurrencyView
{
    protected override RewardType Kind => RewardType.Dimond;
    protected override AudioManager.Clip BurstSound => AudioManager.Clip.GetDiamond;
    protected override bool MarksWithoutBurst => true;
    protected override string Shown() => stateModel.Diamond.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [ListenEventType(GameStateEvent.OnDiamondUpdate)]
    public void OnValueUpdate() => Refresh();

    [ListenEventType(InputEvent.ConfirmReward)]
    public void OnConfirmReward(RewardData reward) => MarkReward(reward);

    [ListenEventType(UIEvent.OnCurrentUIChange, -200)]
    public void OnOpenView(object window) => QueueBurst(window);
}

/// <summary>
/// The experience bar. A merge sends a spark from the tile into the bar and the bar moves when it lands;
/// other changes (a level-up resetting the experience, a reward) show at once.
/// </summary>
public sealed class ExpView : GameBehaviour
{
    public Text? text;
    public Slider? slider;
    public Transform? head;
    StateModel stateModel = null!;
    int sparksInFlight;

    protected override void Awake()
    {
        base.Awake();
        stateModel = GetModel<StateModel>();
        UpdateView();
    }

    public void UpdateView()
    {
        var exp = stateModel.Exp.Value;
        if (text is not null) text.Value = ((long)exp).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (slider is not null)
        {
            var need = RulesConfig.Level(stateModel.Level.Value)?.exp ?? 0;
            slider.Value = need > 0 ? (float)(exp / need) : 0;
        }
    }

    // Without these the bar kept the old value until the next merge.
    [ListenEventType(GameStateEvent.OnExpUpdate)]
    [ListenEventType(GameStateEvent.OnLevelUpdate)]
    public void OnStateChange()
    {
        if (sparksInFlight == 0) UpdateView();
    }

    [ListenEventType(ViewEvent.OnMerge)]
    public void OnValueUpdate(object tile)
    {
        var effect = EffectConfig.Instance.ExpEffect(head);
        if (effect is null)
        {
            UpdateView();
            return;
        }
        if (tile is Component c) effect.Transform.Position = c.Transform.Position;
        sparksInFlight++;
        effect.Transform.LocalMoveTo(Vector3.zero, 1f).WhenDone(() =>
        {
            sparksInFlight--;
            EffectConfig.Instance.DeSpawn(effect);
            UpdateView();
            EffectConfig.Instance.ExpUpEffect(head);
        });
    }
}

public sealed class LevelView : GameBehaviour
{
    public Text? text;
    StateModel stateModel = null!;

    protected override void Awake()
    {
        base.Awake();
        stateModel = GetModel<StateModel>();
        OnLevelUpdate();
    }

    [ListenEventType(GameStateEvent.OnLevelUpdate)]
    public void OnLevelUpdate() => TextConfig.Instance.SetLevelText(text, stateModel.Level.Value);
}

/// <summary>Earnings per second of what is on sale, with every running bonus.</summary>
public sealed class EarningView : GameBehaviour
{
    public Text? text;
    public Color color1 = new(1f, 0.85f, 0.2f);
    public Color color2 = Color.white;

    protected override void Start() => UpdateView();

    [ListenEventType(GameEvent.OnShelfSlotUpdate)]
    [ListenEventType(TechnologyEvent.OnCurLevelUpdate)]
    [ListenAllEvent(typeof(BuffEvent))]
    public void UpdateView()
    {
        if (text is null) return;
        var perSecond = GetModel<GameModel>().GetCurrentEarningPreSecond();
        text.Value = Extend.ToHtmlColorStr("$ " + Extend.NumberToString(perSecond), color1) + Extend.ToHtmlColorStr(" /sec", color2);
    }
}

public sealed class EarningsRateView : GameBehaviour
{
    public Text? text;

    protected override void Start() => OnValueUpdate();

    [ListenEventType(TechnologyEvent.OnCurLevelUpdate)]
    public void OnValueUpdate()
    {
        if (text is not null) text.Value = Extend.RateToString(GetModel<TechnologyModel>().GetCurEarningsRate() + 1);
    }
}

/// <summary>Money earned by a sale floats up from the checkout; several numbers can fly at once.</summary>
public sealed class EarningTextView : GameBehaviour
{
    public Text? template;
    public Transform? startPos;
    public Transform? endPos;
    public Color add = new(0.3f, 0.9f, 0.3f);
    public Color minus = new(0.95f, 0.3f, 0.25f);
    public TweenPlayer? tween;
    public MotionAnimator? srAnim;

    /// <summary>Seconds from a sale to its number showing, as the coins reach the counter.</summary>
    public const float ShowDelay = 0.9f;

    // Sales whose number has yet to show (game time it is due, amount), oldest first. Waiting here rather than
    // in a routine per sale makes a sale cost no closure, routine or wait; like a routine, they go when the view is switched off.
    readonly Queue<(double Due, double Value)> waiting = new();
    // One take-back per pooled number, made the first time it flies.
    readonly Dictionary<SceneObject, Action> takeBacks = [];

    [ListenEventType(GameStateEvent.OnEarnMoney)]
    public void OnEarningMoney(double value)
    {
        AudioManager.PlayClip(AudioManager.Clip.GetCoin, 0.5f);
        EffectConfig.Instance.PlayEffect(EffectConfig.EffectAsset.Coins, startPos);
        waiting.Enqueue((Time.SinceStartPrecise + ShowDelay, value));
    }

    protected override void Update()
    {
        while (waiting.TryPeek(out var sale) && sale.Due <= Time.SinceStartPrecise)
        {
            waiting.Dequeue();
            ShowText(sale.Value);
            srAnim?.Play("open", 0, 0);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        waiting.Clear();
    }

    public Text? ShowText(double value)
    {
        if (template is null) return null;
        var obj = Spawn(template.SceneObject, Transform);
        var label = obj?.GetComponent<Text>();
        if (obj is null || label is null) return null;
        if (startPos is not null) obj.Transform.Position = startPos.Position;
        obj.SetActive(true);
        label.Value = Extend.NumberToString(value, true);
        label.Color = value >= 0 ? add : minus;
        var end = endPos?.Position ?? obj.Transform.Position;
        if (!takeBacks.TryGetValue(obj, out var takeBack)) takeBacks[obj] = takeBack = () => DeSpawn(obj);
        obj.Transform.MoveTo(end, 1f).WhenDone(takeBack);
        tween?.Restart();
        return label;
    }
}
