using System.Runtime.Serialization;
using GameConfig;

/// <summary>The running buffs, one per buff row, and the bonuses they add up to.</summary>
[Serializable]
public sealed class BuffModel : Model
{
    public enum BuffType { EarningsMultiplied = 1, SpeedMultiplied = 2, AutoMerge = 3, Heart = 4 }

    /// <summary>Row id of the buff three Link wins grant; the Link offer waits while it runs.</summary>
    public const int HeartBuffId = 4;

    [Serialize("buffs")] public Dictionary<int, BuffData> buffs = [];

    public BuffModel() { }

    BuffModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        buffs ??= [];
        foreach (var key in buffs.Where(p => p.Value is null || p.Value.id != p.Key).Select(p => p.Key).ToList())
        {
            LogError("Buff save entry " + key + " is damaged and dropped");
            buffs.Remove(key);
        }
        foreach (var buff in buffs.Values)
        {
            var max = RulesConfig.Buff(buff.id) is { } vo ? (float)vo.BuffMaxTime : float.MaxValue;
            buff.timer = SavedRange.Check("buff timer of " + buff.id, buff.timer, 0, max, 0);
        }
    }

    /// <summary>One grant of the row: its <c>m_BuffTime</c> seconds.</summary>
    public void AddBuff(int id)
    {
        var vo = RulesConfig.Buff(id);
        if (vo is null)
        {
            LogError("No buff row " + id + "; the grant is ignored");
            return;
        }
        AddBuff(new BuffData(id, vo.BuffTime));
    }

    /// <summary>A running buff of that row is extended up to its cap; otherwise the record starts as given.</summary>
    public void AddBuff(BuffData buff)
    {
        if (buff is null) return;
        if (buffs.TryGetValue(buff.id, out var active))
        {
            active.timer += buff.timer;
            if (active.vo is { } vo) active.timer = Math.Min(active.timer, (float)vo.BuffMaxTime);
            Dispatch(BuffEvent.OnBuffUpdate, active);
            return;
        }
        buffs[buff.id] = buff;
        Dispatch(BuffEvent.OnAddBuff, buff);
    }

    public void RemoveBuff(int id)
    {
        if (!buffs.Remove(id, out var removed)) return;
        Dispatch(BuffEvent.OnRemoveBuff, removed);
    }

    public BuffData? GetBuff(int id) => buffs.GetValueOrDefault(id);

    public bool HasBuff(BuffType buffType)
    {
        // Asked by every customer on arrival: a loop, not a closure.
        foreach (var b in buffs.Values)
            if (b.Kind == buffType) return true;
        return false;
    }

    public bool HasBuff(int id) => buffs.ContainsKey(id);

    public List<BuffData> GetBuffsByType(BuffType type) => buffs.Values.Where(b => b.Kind == type).ToList();

    /// <summary>The first running buff of that kind, or null; the views ask every second, so no list is made.</summary>
    public BuffData? GetFirstBuffByType(BuffType type)
    {
        foreach (var b in buffs.Values)
            if (b.Kind == type) return b;
        return null;
    }

    /// <summary>The longest time left among the buffs of that kind; -1 when none runs.</summary>
    public float GetBuffTimeByType(BuffType type)
    {
        var time = -1f;
        foreach (var b in buffs.Values)
            if (b.Kind == type && b.timer > time) time = b.timer;
        return time;
    }

    /// <summary>The bonus on top of 1 for that kind: running buffs, the member's share and, for earnings, the technology rate.</summary>
    public float GetValueByType(BuffType type)
    {
        var value = 0f;
        foreach (var b in buffs.Values)
            if (b.Kind == type) value += b.vo!.Vaule;
        if (GetModel<StateModel>().Vip.Value)
        {
            if (type == BuffType.EarningsMultiplied) value += 0.2f;
            else if (type == BuffType.SpeedMultiplied) value += 0.5f;
        }
        if (type == BuffType.EarningsMultiplied)
        {
            var rate = GetModel<TechnologyModel>().GetCurEarningsRate();
            if (rate > 0) value += rate;
        }
        return value;
    }
}

/// <summary>One running buff: its row and the seconds left.</summary>
[Serializable]
public sealed class BuffData : Base, ISerializable
{
    [Serialize("id")] public int id;
    [Serialize("timer")] public float timer;
    [NonSerialized] BuffVaule? row;

    public BuffData() { }

    public BuffData(int id, float timer)
    {
        this.id = id;
        this.timer = timer;
    }

    BuffData(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    /// <summary>The buff row, fetched on first use and again when the id changed; none for a row the table lacks.</summary>
    public BuffVaule? vo
    {
        get
        {
            if (row is null || row.id != id) row = RulesConfig.Buff(id);
            return row;
        }
    }

    /// <summary>The row's kind; none (0) when the row is missing, so it counts for no kind.</summary>
    public BuffModel.BuffType Kind => (BuffModel.BuffType)(vo?.BuffKind ?? 0);
}
