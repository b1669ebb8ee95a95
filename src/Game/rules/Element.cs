using System.Runtime.Serialization;
using GameConfig;

/// <summary>An item on the counter: a level, a state (boxed, open, on sale) and a timer.</summary>
[Serializable]
public sealed class Element : Entity
{
    public enum State { Selling = 0, Idle = 1, Boxing = 2 }

    public enum SourceType { Normal = 0, Buy = 1, Reward = 2 }

    [Serialize("state")] State _state = State.Selling;
    [Serialize("Level")] int level;
    [NonSerialized] ElemtValue? vo;

    /// <summary>Observable copies of the state and level for views; not saved.</summary>
    [NonSerialized] public readonly TriggerValue<State> stateTrigger;
    [NonSerialized] public readonly TriggerValue<int> levelTrigger;

    public Element()
    {
        stateTrigger = new TriggerValue<State>(_state);
        levelTrigger = new TriggerValue<int>(level);
    }

    // Runs on the loading task: no configuration, event or engine calls here.
    Element(SerializationInfo info, StreamingContext context) : base(info, context)
    {
        stateTrigger = new TriggerValue<State>(_state);
        levelTrigger = new TriggerValue<int>(level);
    }

    [Serialize("SourceType")] public SourceType sourceType { get; set; }

    /// <summary>Seconds: until the box opens, time spent open, or the customer rate while on sale.</summary>
    [Serialize("Timer")] public double Timer { get; set; }

    public int Level
    {
        get => level;
        set
        {
            level = value;
            levelTrigger.Value = value;
        }
    }

    public State state
    {
        get => _state;
        set
        {
            if (value == _state) return;
            _state = value;
            stateTrigger.Value = value;
            Timer = value switch
            {
                State.Selling => Vo?.GuestReflash ?? 0,
                State.Boxing => RulesConfig.Basic.BoxOpenTime,
                _ => 0,
            };
            Dispatch(GameEvent.OnElementStateUpdate, this);
        }
    }

    /// <summary>The element row of the current level, fetched on first use and again after a level change.</summary>
    public ElemtValue? Vo
    {
        get
        {
            if (vo is null || vo.id != level) vo = RulesConfig.Element(level);
            return vo;
        }
    }

    public override string ToString() => $"Element(Lv{level}, {_state}, {guid})";
}

/// <summary>One place on the counter; it holds an element by identity.</summary>
[Serializable]
public sealed class TableSlot : Base, ISerializable
{
    public TableSlot() { }

    TableSlot(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    [Serialize("pos")] public int pos { get; set; }

    [Serialize("elementId")] public Guid elementId { get; set; }

    /// <summary>Raised once each time the slot gets a different element (or none).</summary>
    [field: NonSerialized] public event Action? OnElementChange;

    public Element? element
    {
        get => GetModel<GameModel>().GetElementOnTable(elementId);
        set
        {
            var id = value?.guid ?? Guid.Empty;
            if (id == elementId) return;
            elementId = id;
            OnElementChange?.Invoke();
        }
    }
}

/// <summary>One place on a shelf; an element it refers to is on sale.</summary>
[Serializable]
public sealed class ShelfSlot : Base, ISerializable
{
    public ShelfSlot() { }

    ShelfSlot(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    [Serialize("elementId")] public Guid elementId { get; set; }

    [Serialize("isLock")] public bool isLock { get; set; } = true;

    /// <summary>The element on sale here; none when the slot is empty or its element has left the table.</summary>
    public Element? element
    {
        get => GetModel<GameModel>().GetElementOnTable(elementId);
        set => elementId = value?.guid ?? Guid.Empty;
    }
}

/// <summary>A shelf at one of the shop's six places; a new one has an open slot and a locked one.</summary>
[Serializable]
public sealed class Shelf : ISerializable
{
    [Serialize("shelfSlots")] public List<ShelfSlot> shelfSlots = [new ShelfSlot { isLock = false }, new ShelfSlot()];

    public Shelf() { }

    Shelf(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    /// <summary>The shelf's place in the shop, 0 to 5.</summary>
    [Serialize("pos")] public int pos { get; set; }
}

/// <summary>A walking buyer's saved state; the walk itself belongs to the customer figures.</summary>
[Serializable]
public sealed class Customer : Entity
{
    [Serialize("moveSpeed")] public float moveSpeed = 1;
    [Serialize("cost")] public double cost;
    [Serialize("goods")] public List<int> goods = [];
    [Serialize("posX")] public float x;
    [Serialize("posY")] public float y;
    [Serialize("posZ")] public float z;
    [Serialize("posIndex")] public int nextIndex;
    [Serialize("actorId")] public int actorId = 1;
    [Serialize("blasketId")] public int blasketId;
    [NonSerialized] GameConfig.GuestVaule? vo;

    public Customer() { }

    Customer(SerializationInfo info, StreamingContext context) : base(info, context) { }

    /// <summary>The guest row of its kind, fetched on first use and again when the kind changes.</summary>
    public GameConfig.GuestVaule? Vo
    {
        get
        {
            if (vo is null || vo.id != actorId) vo = ConfigSource.Current.GetRecord<GameConfig.GuestVaule>(actorId);
            return vo;
        }
    }

    /// <summary>The scene position, as one value.</summary>
    public Lantern.Vector3 Pos
    {
        get => new(x, y, z);
        set => (x, y, z) = (value.x, value.y, value.z);
    }
}
