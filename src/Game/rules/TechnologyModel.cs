using System.Runtime.Serialization;
using GameConfig;

/// <summary>The two permanent upgrade tracks.</summary>
public enum TechnologyType { Earnings = 1, Discount = 2 }

/// <summary>The level reached on each technology track and the rates those levels give.</summary>
[Serializable]
public sealed class TechnologyModel : Model
{
    [Serialize("curLevels")]
    public Dictionary<TechnologyType, int> curLevels = new() { [TechnologyType.Discount] = 0, [TechnologyType.Earnings] = 0 };

    public TechnologyModel() { }

    TechnologyModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        curLevels ??= [];
    }

    /// <summary>The level reached on a track; 0 before the first purchase.</summary>
    public int GetCurLevel(TechnologyType type) => curLevels.GetValueOrDefault(type);

    public TechnologyValue? GetCurTechnologyVo(TechnologyType type) => GetTechnologyVo(type, GetCurLevel(type));

    /// <summary>The first row of that track and level, in table order.</summary>
    public TechnologyValue? GetTechnologyVo(TechnologyType type, int level) =>
        RulesConfig.Technologies.FirstOrDefault(v => v is not null && v.BuffName1 == (int)type && v.Level == level);

    public List<TechnologyValue> GetCurTechnologys()
    {
        var list = new List<TechnologyValue>();
        foreach (var (type, level) in curLevels)
            if (GetTechnologyVo(type, level) is { } row) list.Add(row);
        return list;
    }

    public float GetCurEarningsRate() => GetCurTechnologyVo(TechnologyType.Earnings)?.BuffEffect ?? 0;

    public float GetCurDiscountRate() => GetCurTechnologyVo(TechnologyType.Discount)?.BuffEffect ?? 0;

    public bool IsOwned(TechnologyValue value) => GetCurLevel((TechnologyType)value.BuffName1) >= value.Level;

    public bool IsCanBuy(TechnologyValue value) => value.Level == GetCurLevel((TechnologyType)value.BuffName1) + 1;

    public bool IsLock(TechnologyValue value) => GetCurLevel((TechnologyType)value.BuffName1) + 1 < value.Level;
}
