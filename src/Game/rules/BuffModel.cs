using System.Runtime.Serialization;
using GameConfig;

// Seam: the buff rules (granting, timers, values, events) come with the shop's rules. The loading view
// already asks which buffs run, so the model and its record exist with their saved form.

/// <summary>The running buffs, by their table row id.</summary>
[Serializable]
public sealed class BuffModel : Model
{
    public enum BuffType { EarningsMultiplied = 1, SpeedMultiplied = 2, AutoMerge = 3, Heart = 4 }

    [Serialize("buffs")] public Dictionary<int, BuffData> buffs { get; set; } = [];

    public BuffModel() { }

    BuffModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    /// <summary>The running buffs whose table row is of that kind.</summary>
    public List<BuffData> GetBuffsByType(BuffType type) =>
        buffs.Values.Where(b => GetConfig<BuffVaule>(b.id)?.BuffKind == (int)type).ToList();
}

/// <summary>One running buff: its table row and the seconds left.</summary>
[Serializable]
public sealed class BuffData : Base, ISerializable
{
    [Serialize("id")] public int id { get; set; }
    [Serialize("timer")] public float timer { get; set; }

    public BuffData() { }

    BuffData(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);
}
