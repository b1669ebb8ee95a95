using System.Runtime.Serialization;
using GameConfig;

/// <summary>The store's record of one element level: its money purchases, from which its price grows.</summary>
[Serializable]
public sealed class Goods : Base, ISerializable
{
    [Serialize("level")] public int level;
    [Serialize("buyTimes")] public int buyTimes;
    [NonSerialized] ElemtValue? row;

    public Goods() { }

    public Goods(int level) => this.level = level;

    Goods(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    /// <summary>The element row of the level, fetched on first use and again after a level change.</summary>
    public ElemtValue? vo
    {
        get
        {
            if (row is null || row.id != level) row = RulesConfig.Element(level);
            return row;
        }
    }

    public ElemtValue? Vo => vo;

    /// <summary>The money price before the technology discount: it grows by the level's rate per money purchase.</summary>
    public double originalPrice
    {
        get
        {
            var basic = RulesConfig.Basic;
            var growth = 1f + (level == 1 ? basic.increase1 : basic.increase2);
            return (vo?.sanckGold ?? 0) * Math.Pow(growth, buyTimes);
        }
    }

    /// <summary>The money price after the discount; never below zero, whatever the discount table holds.</summary>
    public double currentPrice
    {
        get
        {
            var factor = 1f - GetModel<TechnologyModel>().GetCurDiscountRate();
            return Math.Max(0, originalPrice * factor);
        }
    }
}

/// <summary>
/// The element store's saved state: a goods record per level asked for, the last video purchase, the
/// last crit offer and the level marked new. The three level limits are worked out from the floor.
/// </summary>
[Serializable]
public sealed class StoreModel : Model
{
    public enum BuyType { Glod = 0, Dimond = 1, AdReward = 2, Guide = 3 }

    [Serialize("datas")] public List<Goods> datas = [];
    [Serialize("lastVideoTime")] public DateTime lastVideoTime = DateTime.MinValue;
    [Serialize("lastElementFreeLeveUpTime")] public DateTime lastElementFreeLeveUpTime = DateTime.MinValue;
    [Serialize("newElementFlag")] public int newElementFlag;

    public StoreModel() { }

    StoreModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        datas ??= [];
        var dropped = datas.RemoveAll(g => g is null || g.level < 1);
        // One record per level: a repeated level keeps its first record.
        var seen = new HashSet<int>();
        dropped += datas.RemoveAll(g => !seen.Add(g.level));
        foreach (var g in datas) g.buyTimes = Math.Max(0, g.buyTimes);
        if (dropped > 0) LogError($"Store save was damaged: {dropped} goods records dropped");
    }

    /// <summary>The highest level for diamonds: the highest level reached, less 2 (less 1 once the last level was reached 5 times, less nothing past 8); at least 2.</summary>
    public int MaxDimondCanBuyLevel
    {
        get
        {
            var floor = GetModel<GameModel>();
            var n = floor.maxLvElementCount.Value;
            var less = n < 5 ? 2 : n <= 8 ? 1 : 0;
            return Math.Max(2, floor.MaxElementLevel - less);
        }
    }

    public int MaxGlodCanBuyLevel => Math.Max(2, MaxDimondCanBuyLevel - 2);

    public int VideoRewardLevel => MaxGlodCanBuyLevel;

    public bool CanBuyElementByFree() =>
        (TimeManager.Now - lastVideoTime).TotalSeconds > RulesConfig.Basic.StoreVideoSpacing
        && MaxGlodCanBuyLevel >= 5
        && RewardedVideo.IsReady();

    public bool CanFreeUpElementLv(Element? element) =>
        (TimeManager.Now - lastElementFreeLeveUpTime).TotalSeconds > RulesConfig.Basic.LevelUpSpacing
        && RewardedVideo.IsReady();

    /// <summary>The record of a level, made on first request; null for a level the element table does not have.</summary>
    public Goods? GetGoodsByLevel(int level)
    {
        foreach (var g in datas)
            if (g.level == level) return g;
        if (level < 1 || level > RulesConfig.ElementLevels) return null;
        var goods = new Goods(level);
        datas.Add(goods);
        return goods;
    }
}
