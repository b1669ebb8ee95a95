using System.Numerics;
using System.Runtime.Serialization;

/// <summary>
/// The player's own values: level and experience, money and diamonds, member state, A/B group, the
/// gift-box timer, the last leave time and the offline earnings waiting. Changes of the main values
/// become <see cref="GameStateEvent"/> dispatches.
/// </summary>
[Serializable]
public sealed class StateModel : Model
{
    [Serialize("Level")] public TriggerValue<int> Level = new(1);
    [Serialize("Diamond")] public TriggerValue<long> Diamond = new(0);
    [Serialize("Exp")] public TriggerValue<double> Exp = new(0);
    [Serialize("multiple")] public TriggerValue<float> multiple = new(0);
    [Serialize("OffLineReward")] public TriggerValue<double> OffLineReward = new(0);
    [Serialize("vip")] public TriggerValue<bool> Vip = new(false);
    [Serialize("IsVipGiftGived")] public bool IsVipGiftGived;
    [Serialize("IsMark")] public TriggerValue<bool> IsMark = new(false);
    [Serialize("IsMarkShowed")] public TriggerValue<bool> IsMarkShowed = new(false);
    [Serialize("bgmState")] public TriggerValue<bool> bgmState = new(true);
    [Serialize("clipState")] public TriggerValue<bool> clipState = new(true);
    [Serialize("CurrentMoney")] public TriggerValue<BigInteger> CurrentMoney = new(BigInteger.Zero);
    [Serialize("TotleMoney")] public TriggerValue<BigInteger> TotleMoney = new(BigInteger.Zero);

    public StateModel() => Subscribe();

    // Runs on the loading task: the loaded observables are subscribed in OnDeSerialized, on the main thread.
    StateModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    [Serialize("BoxTimer")] public float BoxTimer { get; set; }

    /// <summary>Local time the player last left (or, while playing, was last seen).</summary>
    [Serialize("LastLeaveTime")] public DateTime LastLeaveTime { get; set; } = DateTime.MaxValue;

    [Serialize("ABID")] public int ABID { get; set; }

    /// <summary>The number of player levels.</summary>
    public int MaxLevel => RulesConfig.Levels.Count;

    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        Level ??= new(1);
        Diamond ??= new(0);
        Exp ??= new(0);
        multiple ??= new(0);
        OffLineReward ??= new(0);
        Vip ??= new(false);
        IsMark ??= new(false);
        IsMarkShowed ??= new(false);
        bgmState ??= new(true);
        clipState ??= new(true);
        CurrentMoney ??= new(BigInteger.Zero);
        TotleMoney ??= new(BigInteger.Zero);
        CheckRanges();
        Subscribe();
    }

    // Before the subscriptions, so a mended value raises no event.
    void CheckRanges()
    {
        var basic = RulesConfig.Basic;
        Level.Value = SavedRange.Check("Level", Level.Value, 1, Math.Max(1, MaxLevel), 1);
        Diamond.Value = SavedRange.Check("Diamond", Diamond.Value, 0, long.MaxValue, basic.InitialDiamonds);
        Exp.Value = SavedRange.Check("Exp", Exp.Value, 0, double.MaxValue, 0);
        OffLineReward.Value = SavedRange.Check("OffLineReward", OffLineReward.Value, 0, double.MaxValue, 0);
        CurrentMoney.Value = SavedRange.AtLeastZero("CurrentMoney", CurrentMoney.Value, basic.InitialGold);
        TotleMoney.Value = SavedRange.AtLeastZero("TotleMoney", TotleMoney.Value, BigInteger.Zero);
        BoxTimer = SavedRange.Check("BoxTimer", BoxTimer, 0, Math.Max(0, basic.GetBoxSpacng), basic.GetBoxSpacng);
    }

    void Subscribe()
    {
        Diamond.OnValueChange += OnDiamondChange;
        Exp.OnValueChange += OnExpChange;
        Vip.OnValueChange += OnVipChange;
        CurrentMoney.OnValueChange += OnMoneyChange;
        Level.OnValueChange += OnLevelChange;
    }

    void OnDiamondChange(long old, long now) => Dispatch(GameStateEvent.OnDiamondUpdate, old, now);

    void OnExpChange(double old, double now) => Dispatch(GameStateEvent.OnExpUpdate, old, now);

    void OnVipChange(bool old, bool now) => Dispatch(GameStateEvent.OnVipChange);

    void OnMoneyChange(BigInteger old, BigInteger now) => Dispatch(GameStateEvent.OnMoneyUpdate);

    void OnLevelChange(int old, int now) => Dispatch(GameStateEvent.OnLevelUpdate, now);

    /// <summary>Adds the whole part of <paramref name="value"/> to the money and to all money ever earned.</summary>
    public void AddMoney(double value)
    {
        if (!double.IsFinite(value))
        {
            LogError("AddMoney ignored a non-finite amount: " + value);
            return;
        }
        var v = new BigInteger(Math.Truncate(value));
        CurrentMoney.Value += v;
        TotleMoney.Value += v;
    }

    /// <summary>Spends the whole part of <paramref name="value"/>; short of money it reports <see cref="ErrorMessageType.NoEnoughMoney"/>.</summary>
    public bool MinusMoney(double value)
    {
        // A negative price would add money (a discount of 1 or more gives one); refuse it.
        if (!double.IsFinite(value) || value < 0)
        {
            LogError("MinusMoney refused the amount " + value);
            return false;
        }
        var v = new BigInteger(Math.Truncate(value));
        if (CurrentMoney.Value >= v)
        {
            CurrentMoney.Value -= v;
            return true;
        }
        Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoEnoughMoney);
        return false;
    }

    /// <summary>Spends diamonds; short of them it reports <see cref="ErrorMessageType.NoEnoughDiamond"/>.</summary>
    public bool MinusDiamond(long value)
    {
        if (value < 0)
        {
            LogError("MinusDiamond refused the amount " + value);
            return false;
        }
        if (Diamond.Value < value)
        {
            Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoEnoughDiamond);
            return false;
        }
        Diamond.Value -= value;
        return true;
    }
}
