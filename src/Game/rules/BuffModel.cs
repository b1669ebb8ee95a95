// Seam: the buff rules (timers, values, events) come with the shop's rules. The loading view already
// asks which buffs run, so the model and its record exist with what that question needs.

/// <summary>The running buffs.</summary>
[Serializable]
public sealed class BuffModel : Model
{
    public enum BuffType { EarningsMultiplied = 1, SpeedMultiplied = 2, AutoMerge = 3, Heart = 4 }

    public List<BuffData> buffs { get; set; } = [];

    public List<BuffData> GetBuffsByType(BuffType type) => buffs.Where(b => b.type == type).ToList();
}

/// <summary>One running buff.</summary>
[Serializable]
public sealed class BuffData : Base
{
    public BuffModel.BuffType type { get; set; }
    public float time { get; set; }
}
