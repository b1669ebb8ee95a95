using System.Runtime.Serialization;

/// <summary>What a reward gives. There is no 4 or 5.</summary>
public enum RewardType
{
    EarningBuff = 0, SpeedBuff = 1, Box = 2, Dimond = 3, Element = 6, Glod = 7, TableSlot = 8, ShelfSlot = 9, Avatar = 10,
}

/// <summary>Where a reward came from.</summary>
public enum RewardSource
{
    IAP = 0, UpgradeElement = 1, Shop = 2, LevelUp = 3, Sing = 4, Boosts = 5, VIP = 6, Charm = 7, OffLineReward = 8,
    AvatarShop = 9, AvatarTask = 10, RandomEvent = 11, Lottery = 12, LevelTask = 13, LinkGame = 14,
}

/// <summary>One pending reward: a type, an amount (or a level or skin uid) and its source.</summary>
[Serializable]
public sealed class RewardData : Base, ISerializable
{
    [Serialize("RewardType")] public RewardType type;
    [Serialize("value")] public double value;
    [Serialize("RewardSource")] public RewardSource source;

    /// <summary>Set once the reward has been applied, so no second confirmation pays it again. Not saved: only pending rewards are.</summary>
    [NonSerialized] internal bool handled;

    public RewardData() { }

    public RewardData(RewardSource source) => this.source = source;

    public RewardData(RewardSource source, RewardType type, double value)
    {
        this.source = source;
        this.type = type;
        this.value = value;
    }

    RewardData(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    /// <summary>Bought and offline rewards are never doubled.</summary>
    public bool CanDouble => source != RewardSource.IAP && source != RewardSource.OffLineReward;

    public override string ToString() => $"Reward({source}, {type}, {value})";
}

/// <summary>
/// Rewards waiting to be applied, in arrival order, and the daily counters: free lottery draws, the
/// first free draw, member diamonds, and the level boxes still closed.
/// </summary>
[Serializable]
public sealed class RewardModel : Model
{
    [Serialize("rewards")] public List<RewardData> rewards = [];
    [Serialize("FirstFreeLottery")] public bool FirstFreeLottery = true;
    [Serialize("VipDiamondReward")] public TriggerValue<int> VipDiamondReward = new(0);
    [Serialize("levelDiamonds")] public List<int> levelDiamonds = [];

    public RewardModel() { }

    RewardModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    [Serialize("LotteryTimes")] public int LeftLotteryTimes { get; set; }

    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        rewards ??= [];
        levelDiamonds ??= [];
        VipDiamondReward ??= new(0);
        var dropped = rewards.RemoveAll(r => r is null);
        if (dropped > 0) LogError($"Reward save was damaged: {dropped} empty rewards dropped");
        foreach (var r in rewards) r.value = SavedRange.Check("reward value", r.value, 0, double.MaxValue, 0);
        VipDiamondReward.Value = SavedRange.Check("VipDiamondReward", VipDiamondReward.Value, 0, int.MaxValue, 0);
        LeftLotteryTimes = SavedRange.Check("LotteryTimes", LeftLotteryTimes, 0, int.MaxValue, RulesConfig.Basic.SkipLimit);
    }

    public void AddReward(RewardData reward)
    {
        if (reward is null) return;
        rewards.Add(reward);
        Dispatch(RewardEvent.OnAddReward, reward);
    }

    public void AddRewards(List<RewardData> list)
    {
        if (list is null) return;
        foreach (var reward in list) AddReward(reward);
    }

    public RewardData? GetReward() => rewards.Count > 0 ? rewards[0] : null;

    public bool RemoveReward(RewardData reward) => reward is not null && rewards.Remove(reward);

    /// <summary>A money reward worth that many hours of the offline rate.</summary>
    public void AddBoostsReward(int hours) =>
        AddReward(new RewardData(RewardSource.Boosts, RewardType.Glod, hours * GetModel<GameModel>().GetOffLineEarningSpeed() * 3600));
}
