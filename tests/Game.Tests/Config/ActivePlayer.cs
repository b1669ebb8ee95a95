using GameConfig;

namespace Game.Tests.Config;

/// <summary>
/// A rough stand-in for an attentive new player, stepped one second at a time with the rules'
/// formulas: free boxes, buying the best-value level the store allows, merging every pair at once,
/// the best goods on sale, customers paying for everything on the shelves, and deleting the
/// cheapest element when the counter is stuck. Enough to see the pacing the tables give.
/// </summary>
internal sealed class ActivePlayer
{
    private readonly GameData data;
    private readonly Dictionary<int, int> buyTimes = new();
    private readonly List<int> elements = new();
    private double boxTimer;

    public double Money;
    public double Exp;
    public int Level = 1;
    public int MaxElementLevel = 1;
    public int TableSlots;
    public int ShelfSlots;
    public int Seconds;
    public int? FirstMergeAt;
    public readonly Dictionary<int, int> LevelReachedAt = new() { [1] = 0 };

    public ActivePlayer(GameData data, params int[] startElements)
    {
        this.data = data;
        var basic = data.Basic;
        Money = basic.InitialGold;
        TableSlots = basic.DefaultField;
        ShelfSlots = basic.DefaultShelf;
        boxTimer = basic.GetBoxSpacng;
        foreach (var level in startElements) Add(level);
        BuyAndMerge();
    }

    public int TopLevel => data.Elements.Count;

    public double PriceOf(int level) =>
        data.Element(level).sanckGold * Math.Pow(1 + (level == 1 ? data.Basic.increase1 : data.Basic.increase2), buyTimes.GetValueOrDefault(level));

    // The money limit of the store while the last level has not been reached.
    public int MaxMoneyLevel => Math.Max(2, MaxElementLevel - 4);

    /// <summary>Customer money per second with the best goods on the open shelf slots.</summary>
    public double EarningPerSecond
    {
        get
        {
            var selling = elements.OrderDescending().Take(ShelfSlots).Select(data.Element).ToList();
            var guests = selling.Sum(e => (double)e.GuestReflash);
            return selling.Sum(e => e.sanckEarning) * (1 + guests) / data.Basic.DefaultCustomerSpeed;
        }
    }

    public void Play(int seconds)
    {
        for (var i = 0; i < seconds; i++) Step();
    }

    private void Step()
    {
        Seconds++;
        boxTimer--;
        if (elements.Count >= TableSlots && elements.Count > ShelfSlots)
        {
            var cheapest = elements.Min();
            elements.Remove(cheapest);
            Money += data.Basic.SaleElemt * data.Element(cheapest).sanckGold;
        }
        // One slot stays free for the next box, as a player who wants the free goods does.
        if (boxTimer <= 0 && elements.Count < TableSlots - 1)
        {
            Add(Math.Max(1, data.Store.GetConfig<BoxValue>(MaxElementLevel)!.PaperBoxReward));
            boxTimer = data.Basic.GetBoxSpacng;
        }
        BuyAndMerge();
        Money += EarningPerSecond;
    }

    /// <summary>Buys while money and slots allow; with unlimited slots this bounds what money alone can reach.</summary>
    public void BuyAndMerge(bool unlimitedSlots = false)
    {
        Merge();
        while (unlimitedSlots || elements.Count < TableSlots)
        {
            var level = Enumerable.Range(1, MaxMoneyLevel).MaxBy(l => Math.Pow(2, l - 1) / PriceOf(l));
            if (Money < PriceOf(level)) break;
            Money -= PriceOf(level);
            buyTimes[level] = buyTimes.GetValueOrDefault(level) + 1;
            Add(level);
            Merge();
        }
    }

    public void Add(int level) => elements.Add(level);

    private void Merge()
    {
        for (var pair = FindPair(); pair > 0; pair = FindPair())
        {
            elements.Remove(pair);
            elements.Remove(pair);
            elements.Add(pair + 1);
            FirstMergeAt ??= Seconds;
            AddExp(data.Element(pair).ExpGet);
            if (pair + 1 > MaxElementLevel)
            {
                MaxElementLevel = pair + 1;
                Money += data.Element(MaxElementLevel).SanckReward;
            }
        }
    }

    private int FindPair() =>
        elements.GroupBy(l => l).Where(g => g.Count() >= 2 && g.Key < TopLevel).Select(g => g.Key).DefaultIfEmpty(0).Min();

    // One level per merge at most, the rest kept, as the shop floor rules do.
    private void AddExp(double value)
    {
        var next = data.Store.GetConfig<LevelValue>(Level + 1);
        if (next is null) return;
        var need = data.Store.GetConfig<LevelValue>(Level)!.exp;
        Exp += value;
        if (Exp < need) return;
        Exp -= need;
        Level++;
        LevelReachedAt[Level] = Seconds;
        Money += next.GoldRewards;
        TableSlots = Math.Min(15, TableSlots + next.SyntheticField);
        ShelfSlots += next.ShelfField;
    }
}
