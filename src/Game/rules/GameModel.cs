using Drev.Analysis;
using System.Runtime.Serialization;

/// <summary>
/// The saved shop floor: the counter of table slots every element lives on, the shelves whose slots put
/// elements on sale, the queue of elements waiting for a free slot, the walking customers, the highest
/// element level reached, and the floor's earnings rates.
/// </summary>
[Serializable]
public sealed class GameModel : Model
{
    public const int MaxTableSlots = 15;

    /// <summary>Customers pass shelf places 0 to 5 only, so a seventh shelf could never sell.</summary>
    public const int MaxShelves = 6;

    /// <summary>The single-precision member factor 1.2, widened.</summary>
    public const double VipOfflineFactor = (double)1.2f;

    [Serialize("tableSlots")] public List<TableSlot> tableSlots = [];
    [Serialize("shelfes")] public List<Shelf> shelfes = [];
    [Serialize("queue")] public Queue<Element> queue = new();
    [Serialize("tableElements")] public Dictionary<Guid, Element> tableElements = [];
    [Serialize("customers")] public List<Customer> customers = [];
    [Serialize("MaxElementLevel")] public int MaxElementLevel = 1;
    [Serialize("maxLvElementCount")] public TriggerValue<int> maxLvElementCount = new(0);
    [Serialize("EnergyCount")] public TriggerValue<int> EnergyCount = new(0);

    /// <summary>A number the developer panel stores; no rule reads it.</summary>
    [NonSerialized] public float DebugSpeed = 1;

    public GameModel() { }

    // Runs on the loading task: no configuration, event or engine calls here.
    GameModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    // ---- slots ----

    public void AddTableSlot()
    {
        if (tableSlots.Count >= MaxTableSlots) return;
        var slot = new TableSlot { pos = tableSlots.Count };
        tableSlots.Add(slot);
        Dispatch(GameEvent.OnAddTableSlot, slot);
        AnalysisManager.Instance.Event("RegionUnlock", "Type", "Synthetic", "Count", tableSlots.Count);
    }

    public void AddShelfSlot()
    {
        foreach (var shelf in shelfes)
        {
            foreach (var slot in shelf.shelfSlots)
            {
                if (!slot.isLock) continue;
                slot.isLock = false;
                Dispatch(GameEvent.OnShelfSlotUpdate, slot);
                Dispatch(GameEvent.OnAddShelfSlot);
                return;
            }
        }
        if (shelfes.Count >= MaxShelves) return;
        shelfes.Add(new Shelf { pos = shelfes.Count });
        Dispatch(GameEvent.OnAddShelfSlot);
        AnalysisManager.Instance.Event("RegionUnlock", "Type", "Shelf", "Count", shelfes.Count);
    }

    /// <summary>Table slots the player is owed: the defaults, the member's two, and every level reached so far.</summary>
    public static int ExpectedTableSlots(StateModel state) =>
        RulesConfig.Basic.DefaultField + MemberSlots(state) + LevelSum(state, l => l.SyntheticField);

    /// <summary>Unlocked shelf slots the player is owed, by the same rule.</summary>
    public static int ExpectedShelfSlots(StateModel state) =>
        RulesConfig.Basic.DefaultShelf + MemberSlots(state) + LevelSum(state, l => l.ShelfField);

    static int MemberSlots(StateModel state) => state.Vip.Value ? 2 : 0;

    static int LevelSum(StateModel state, Func<GameConfig.LevelValue, int> field) =>
        RulesConfig.Levels.Where(l => l is not null && l.id <= state.Level.Value).Sum(l => Math.Max(0, field(l)));

    /// <summary>Adds the slots that are owed and missing; slots beyond the owed ones stay.</summary>
    public void TopUpSlots(StateModel state)
    {
        for (var n = ExpectedTableSlots(state) - tableSlots.Count; n > 0 && tableSlots.Count < MaxTableSlots; n--)
            AddTableSlot();
        for (var n = ExpectedShelfSlots(state) - UnlockedShelfSlots; n > 0 && HasShelfRoom; n--)
            AddShelfSlot();
    }

    public int UnlockedShelfSlots => shelfes.Sum(s => s.shelfSlots.Count(slot => !slot.isLock));

    bool HasShelfRoom => shelfes.Count < MaxShelves || shelfes.Any(s => s.shelfSlots.Any(slot => slot.isLock));

    // ---- elements ----

    public Element AddElementToQueue(Element element)
    {
        queue.Enqueue(element);
        return element;
    }

    public void AddElementOnTable(Element element, TableSlot slot)
    {
        if (element is null || slot is null) return;
        if (element.Level <= 0 || element.Level > RulesConfig.ElementLevels || slot.elementId != Guid.Empty) return;
        tableElements[element.guid] = element;
        slot.element = element;
        Dispatch(GameEvent.OnAddElement, slot);
        UpdateMaxLevelElement(element);
    }

    public void RemoveElementOnTable(Element element)
    {
        if (element is null || !tableElements.ContainsKey(element.guid)) return;
        var slot = tableSlots.FirstOrDefault(s => s.elementId == element.guid);
        if (slot is not null) slot.element = null;
        tableElements.Remove(element.guid);
    }

    public void UpdateMaxLevelElement(Element ele)
    {
        if (ele.Level > MaxElementLevel)
        {
            MaxElementLevel = ele.Level;
            GetModel<StateModel>().AddMoney(ele.Vo?.SanckReward ?? 0);
            Dispatch(GameEvent.OnElementMaxLevelUpdate, MaxElementLevel);
        }
        if (ele.Level == RulesConfig.ElementLevels)
        {
            maxLvElementCount.Value++;
            Dispatch(GameEvent.OnMaxLevelCountUpdate);
        }
    }

    public Element? GetElementOnTable(Guid guid) => tableElements.GetValueOrDefault(guid);

    /// <summary>Whether this very element is on the table now (not merged, deleted or left behind by a reload).</summary>
    public bool IsOnTable(Element? element) =>
        element is not null && tableElements.TryGetValue(element.guid, out var live) && ReferenceEquals(live, element);

    public TableSlot? FindTableSlotByElement(Element element) =>
        element is null || element.guid == Guid.Empty ? null : tableSlots.FirstOrDefault(s => s.elementId == element.guid);

    public ShelfSlot? FindShelfSlotByElement(Element element) =>
        element is null ? null : AllShelfSlots.FirstOrDefault(s => s.elementId == element.guid && IsOnTable(element));

    public TableSlot? FindEmptyTableSlot()
    {
        // Asked every frame: a plain loop, no closure.
        foreach (var s in tableSlots)
            if (GetElementOnTable(s.elementId) is null) return s;
        return null;
    }

    public ShelfSlot? FindEmptyShelfSlot() =>
        AllShelfSlots.FirstOrDefault(s => !s.isLock && GetElementOnTable(s.elementId) is null);

    public IEnumerable<ShelfSlot> AllShelfSlots => shelfes.SelectMany(s => s.shelfSlots);

    public TableSlot? GetTableSlotByPos(int pos) => tableSlots.FirstOrDefault(s => s.pos == pos);

    public Shelf? GetShelfByPos(int pos)
    {
        // Asked at every shelf a customer passes: a loop, not a closure.
        foreach (var shelf in shelfes)
            if (shelf.pos == pos) return shelf;
        return null;
    }

    public int GetEnmptyShelfPos()
    {
        for (var pos = 0; pos < MaxShelves; pos++)
            if (GetShelfByPos(pos) is null) return pos;
        return -1;
    }

    public int GetElementCountByLevel(int level) =>
        tableSlots.Count(s => GetElementOnTable(s.elementId) is { } e && e.Level == level);

    public List<Element> GetSellingElements() => tableElements.Values.Where(e => e.state == Element.State.Selling).ToList();

    /// <summary>Sum of the elements' earnings per second, rounded to single precision once.</summary>
    public double GetEarningSpeed(List<Element> es) => RulesConfig.SumSingle(es, e => e.Vo?.SecondEarning ?? 0);

    /// <summary>Money per second while the game runs: what is on sale, raised by the buffs, over the customer interval.</summary>
    public double GetCurrentEarningPreSecond()
    {
        var selling = GetSellingElements();
        if (selling.Count == 0) return 0;
        var buffs = GetModel<BuffModel>();
        double s = GetEarningSpeed(selling);
        float e = buffs.GetValueByType(BuffModel.BuffType.EarningsMultiplied);
        float p = buffs.GetValueByType(BuffModel.BuffType.SpeedMultiplied);
        float g = RulesConfig.SumSingle(selling, x => x.Vo?.GuestReflash ?? 0);
        float interval = RulesConfig.Basic.DefaultCustomerSpeed / ((p + 1f) + g);
        float earnings = e + 1f;
        return s * earnings / interval;
    }

    /// <summary>Money per second while the game is closed: the best goods that would fit the shelves; no buffs.</summary>
    public double GetOffLineEarningSpeed()
    {
        var places = shelfes.Sum(s => s.shelfSlots.Count);
        var best = tableElements.Values.OrderByDescending(e => e.Level).Take(places).ToList();
        double x = GetEarningSpeed(best);
        float rate = 1f + GetModel<TechnologyModel>().GetCurEarningsRate();
        x *= rate;
        if (GetModel<StateModel>().Vip.Value) x *= VipOfflineFactor;
        return x * RulesConfig.Basic.OfflineRevenue;
    }

    /// <summary>The pair auto-merge joins: the lowest mergeable level, then the lowest table positions.</summary>
    public (Element first, Element second)? FindCanMergeElement()
    {
        // The lowest mergeable level held twice, then its two elements on the lowest places (ties in the
        // order the table holds them). The reminder asks every second: plain walks, nothing built.
        var level = int.MaxValue;
        foreach (var e in tableElements.Values)
        {
            if (e.Level >= level || !IsLevelValid(e.Level)) continue;
            var same = 0;
            foreach (var other in tableElements.Values)
                if (other.Level == e.Level && ++same == 2) break;
            if (same == 2) level = e.Level;
        }
        if (level == int.MaxValue) return null;
        Element? first = null, second = null;
        int firstPos = 0, secondPos = 0;
        foreach (var e in tableElements.Values)
        {
            if (e.Level != level) continue;
            var pos = PlaceOf(e.guid);
            if (first is null || pos < firstPos)
            {
                (second, secondPos) = (first, firstPos);
                (first, firstPos) = (e, pos);
            }
            else if (second is null || pos < secondPos) (second, secondPos) = (e, pos);
        }
        return (first!, second!);
    }

    // The place of the first table slot holding the element; elements on none sort last.
    int PlaceOf(Guid guid)
    {
        foreach (var slot in tableSlots)
            if (slot.elementId == guid) return slot.pos;
        return int.MaxValue;
    }

    /// <summary>Levels that can still merge: above 0 and below the last.</summary>
    public bool IsLevelValid(int level) => level > 0 && level < RulesConfig.ElementLevels;

    // ---- customers ----

    public void AddCustomer(Customer customer) => customers.Add(customer);

    public void RemoveCustomer(Customer customer)
    {
        customer.OnDestory();
        customers.Remove(customer);
    }

    // ---- loading ----

    /// <summary>After a load: mends what a damaged save may hold, then adds the slots the player is owed.</summary>
    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        Repair();
        TopUpSlots(GetModel<StateModel>());
    }

    // A damaged or hand-edited save must not crash the floor or lose goods: empty entries go, a slot
    // that names no element is emptied, and an element no slot holds waits in the queue for a slot.
    void Repair()
    {
        tableSlots ??= [];
        shelfes ??= [];
        queue ??= new Queue<Element>();
        tableElements ??= [];
        customers ??= [];
        maxLvElementCount ??= new TriggerValue<int>(0);
        EnergyCount ??= new TriggerValue<int>(0);
        var dropped = tableSlots.RemoveAll(s => s is null) + shelfes.RemoveAll(s => s is null) + customers.RemoveAll(c => c is null);
        foreach (var shelf in shelfes) dropped += (shelf.shelfSlots ??= []).RemoveAll(s => s is null);
        foreach (var key in tableElements.Where(p => p.Value is null).Select(p => p.Key).ToList())
        {
            tableElements.Remove(key);
            dropped++;
        }
        if (queue.Any(e => e is null))
        {
            queue = new Queue<Element>(queue.Where(e => e is not null));
            dropped++;
        }
        for (var i = 0; i < tableSlots.Count; i++) tableSlots[i].pos = i;

        var held = new HashSet<Guid>();
        foreach (var slot in tableSlots)
        {
            if (slot.elementId == Guid.Empty) continue;
            if (!tableElements.ContainsKey(slot.elementId) || !held.Add(slot.elementId))
            {
                slot.elementId = Guid.Empty;
                dropped++;
            }
        }
        foreach (var stray in tableElements.Values.Where(e => !held.Contains(e.guid)).ToList())
        {
            tableElements.Remove(stray.guid);
            queue.Enqueue(stray);
            dropped++;
        }

        // Goods on sale are shown by exactly one shelf slot; anything else is back on the table, open.
        var shown = new HashSet<Guid>();
        foreach (var slot in AllShelfSlots)
        {
            // An identity that left the table (merged away) simply reads as empty.
            if (GetElementOnTable(slot.elementId) is not { } onSale) continue;
            if (onSale.state != Element.State.Selling || !shown.Add(slot.elementId))
            {
                slot.elementId = Guid.Empty;
                dropped++;
            }
        }
        foreach (var e in tableElements.Values.Concat(queue).Where(e => e.state == Element.State.Selling && !shown.Contains(e.guid)).ToList())
        {
            e.state = Element.State.Idle;
            dropped++;
        }
        if (dropped > 0) LogError($"Shop floor save was damaged: {dropped} entries mended");
        CheckRanges();
    }

    void CheckRanges()
    {
        var levels = Math.Max(1, RulesConfig.ElementLevels);
        MaxElementLevel = SavedRange.Check("MaxElementLevel", MaxElementLevel, 1, levels, 1);
        maxLvElementCount.Value = SavedRange.Check("maxLvElementCount", maxLvElementCount.Value, 0, int.MaxValue, 0);
        EnergyCount.Value = SavedRange.Check("EnergyCount", EnergyCount.Value, 0, int.MaxValue, 0);
        foreach (var e in tableElements.Values.Concat(queue))
            e.Timer = SavedRange.Check("element timer", e.Timer, 0, double.MaxValue, 0);
        foreach (var c in customers)
        {
            c.moveSpeed = SavedRange.Check("customer speed", c.moveSpeed, float.Epsilon, float.MaxValue, 1);
            c.cost = SavedRange.Check("customer cost", c.cost, 0, double.MaxValue, 0);
            c.x = SavedRange.Check("customer x", c.x, float.MinValue, float.MaxValue, 0);
            c.y = SavedRange.Check("customer y", c.y, float.MinValue, float.MaxValue, 0);
            c.z = SavedRange.Check("customer z", c.z, float.MinValue, float.MaxValue, 0);
        }
    }
}
