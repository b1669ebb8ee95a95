/*
 * Builds the object graphs that the save benchmarks encode. GameShop fills the game's own models
 * by hand, while Synthetic fills the small classes nested here, whose size follows from one
 * number. Both register their types with the save code before building anything and return the
 * root object to serialize. The nested classes pass their reading and writing to Extend, either
 * through the Node base class or, for Observed, directly. New guids are drawn on each build, so
 * two builds match in shape but not in bytes.
 */
using System.Numerics;
using System.Runtime.Serialization;

namespace Bench.Save;

/// <summary>
/// The two graphs the save is measured on: the game's own registry filled like a late-game shop, and
/// a synthetic registry of <c>elements</c> goods, customers and prizes.
/// </summary>
public static class SaveGraphs
{
    /// <summary>The game's registry as a late-game save holds it: a full counter, full shelves, 20 customers, buffs, rewards, skins.</summary>
    public static ModelManager GameShop()
    {
        SavedClasses.RegisterAll();
        ConfigSource.Current = ConfigSource.None; // the models are filled by hand below
        var root = ModelManager.CreateDetached();
        root.Version = "1.4.2";
        root.CreatModels();
        var game = root.GetModel<GameModel>();
        game.MaxElementLevel = 31;
        game.maxLvElementCount.SavedValue = 2;
        game.EnergyCount.SavedValue = 40;
        for (int i = 0; i < GameModel.MaxTableSlots; i++)
        {
            // Timers and source types vary with the index, so neighbouring elements differ: i = 4
            // gives level 16, timer 3.0 and source type 1. The slot stores only the guid; the
            // element itself lives in tableElements.
            var e = new Element { Level = 12 + i, Timer = i * 0.75, sourceType = (Element.SourceType)(i % 3) };
            game.tableElements[e.guid] = e;
            game.tableSlots.Add(new TableSlot { pos = i, elementId = e.guid });
        }
        for (int i = 0; i < GameModel.MaxShelves; i++)
        {
            var shelf = new Shelf { pos = i };
            foreach (var slot in shelf.shelfSlots)
            {
                // Shelf goods go into tableElements as well, next to the table goods. The shelf
                // slot refers to its element by guid, so an element left out of the dictionary
                // would leave that id pointing at nothing.
                var e = new Element { Level = 20 + i, Timer = 3.5 };
                game.tableElements[e.guid] = e;
                slot.elementId = e.guid;
                slot.isLock = false;
            }
            game.shelfes.Add(shelf);
        }
        for (int i = 0; i < 4; i++) game.queue.Enqueue(new Element { Level = 1 });
        // The remainders spread the values over small ranges: customer 7 costs 7e9, wants goods 21
        // and 21, and has nextIndex 1 and actorId 3.
        for (int i = 0; i < 20; i++)
            game.customers.Add(new Customer { moveSpeed = 1.5f, cost = 1e9 * i, goods = [20 + i % 6, 21], x = i * 0.3f, y = 1, z = -i, nextIndex = i % 6, actorId = 1 + i % 5 });

        var state = root.GetModel<StateModel>();
        state.Level.SavedValue = 38;
        state.Diamond.SavedValue = 12_345;
        state.Exp.SavedValue = 98_765.5;
        state.Vip.SavedValue = true;
        // Far beyond 64 bits (43 digits), so the save has to carry a real BigInteger. The added 7
        // makes the lowest digits non-zero.
        state.CurrentMoney.SavedValue = BigInteger.Pow(10, 42) + 7;
        state.TotleMoney.SavedValue = BigInteger.Pow(10, 45) + 11;
        state.LastLeaveTime = new DateTime(2026, 12, 27, 22, 0, 0, DateTimeKind.Local);

        var buffs = root.GetModel<BuffModel>();
        for (int i = 1; i <= 4; i++) buffs.buffs[i] = new BuffData(i, 60f * i);
        var rewards = root.GetModel<RewardModel>();
        for (int i = 0; i < 8; i++) rewards.rewards.Add(new RewardData { type = (RewardType)(i % 3), value = 1e6 * i });
        rewards.levelDiamonds.AddRange(Enumerable.Range(1, 38));
        var avatars = root.GetModel<AvatarModel>();
        for (int part = 0; part < 5; part++)
        {
            // Ids are the part times 100 plus a number from 1 to 6: part 2, number 3 is 203 with
            // state 0. That makes 30 avatars, and the first of each part is the one worn.
            for (int n = 1; n <= 6; n++) avatars.avatarDatas[part * 100 + n] = new AvatarData(part * 100 + n, (AvatarData.State)(n % 3));
            avatars.currentAvatars[(AvatarType)part] = part * 100 + 1;
        }
        avatars.finishedTask.UnionWith(Enumerable.Range(1, 24));
        var store = root.GetModel<StoreModel>();
        // The global:: prefix is needed because the nested Goods class below would otherwise be
        // picked.
        for (int i = 1; i <= 30; i++) store.datas.Add(new global::Goods { level = i, buyTimes = i * 3 });
        root.GetModel<TechnologyModel>().curLevels[TechnologyType.Earnings] = 17;
        root.GetModel<GuideModel>().finished.AddRange(["StartGuide", "ShelfGuide", "BuyGuide", "MergeGuide"]);
        return root;
    }

    /// <summary>The synthetic registry: <paramref name="elements"/> goods, a fifth as many walkers, a quarter as many prizes.</summary>
    public static Registry Synthetic(int elements)
    {
        // Observed is registered as an open generic, so this one entry stands for its int, Phase
        // and BigInteger forms alike.
        foreach (var t in new[] { typeof(Registry), typeof(Shop), typeof(Goods), typeof(Walker), typeof(Prize), typeof(Observed<>) })
            SaveRegistry.Register(t);
        var shop = new Shop { money = new() { _value = BigInteger.Pow(10, 40) } };
        for (int i = 0; i < elements; i++)
        {
            var g = new Goods { Timer = i * 0.5, level = new() { _value = i % 40 } };
            // Each item lands in exactly one container: every third is queued and the rest go into
            // the table under their own guid. With 300 elements that is 100 queued and 200 in the
            // table, followed by 60 walkers and 75 prizes; the divisions round down.
            if (i % 3 == 0) shop.queue.Enqueue(g);
            else shop.table[g.guid] = g;
        }
        for (int i = 0; i < elements / 5; i++) shop.customers.Add(new Walker { x = i, nextIndex = i % 7 });
        for (int i = 0; i < elements / 4; i++) shop.rewards.Add(new Prize { value = i });
        shop.finished.UnionWith(Enumerable.Range(0, 50));
        var root = new Registry();
        root.modelList.Add(shop);
        // Eight shops with empty collections join the filled one, so the list holds nine models of
        // very uneven size.
        for (int i = 0; i < 8; i++) root.modelList.Add(new Shop());
        return root;
    }

    [Serializable]
    public abstract class Node : ISerializable
    {
        protected Node() { }

        /// <summary>
        /// C# runs the field initializers of derived classes before this base constructor. Values
        /// restored here therefore replace defaults such as a new guid or an empty list; they are
        /// not overwritten by them.
        /// </summary>
        protected Node(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

        public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);
    }

    /// <summary>
    /// Wraps a single value and implements ISerializable itself, so every wrapped field adds an
    /// object of its own to the graph. A new instance holds the default of T, which for Phase is
    /// Selling.
    /// </summary>
    [Serializable]
    public sealed class Observed<T> : ISerializable
    {
        [Serialize("Value")] public T _value = default!;

        public Observed() { }

        private Observed(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

        public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);
    }

    public enum Phase { Selling, Idle, Boxing }

    [Serializable]
    public sealed class Goods : Node
    {
        [Serialize("state")] public Observed<Phase> state = new();
        [Serialize("Level")] public Observed<int> level = new();
        [Serialize("Timer")] public double Timer { get; set; }
        [Serialize("guid")] public Guid guid { get; set; } = Guid.NewGuid();

        public Goods() { }

        private Goods(SerializationInfo info, StreamingContext context) : base(info, context) { }
    }

    /// <summary>
    /// Synthetic sets only x and nextIndex; speed, cost and the three-entry goods list come from
    /// the initializers and are equal in all walkers.
    /// </summary>
    [Serializable]
    public sealed class Walker : Node
    {
        [Serialize("moveSpeed")] public float moveSpeed = 1.5f;
        [Serialize("cost")] public double cost = 120.5;
        [Serialize("goods")] public List<int> goods = [1, 4, 9];
        [Serialize("posX")] public float x;
        [Serialize("posIndex")] public int nextIndex;
        [Serialize("guid")] public Guid guid { get; set; } = Guid.NewGuid();

        public Walker() { }

        private Walker(SerializationInfo info, StreamingContext context) : base(info, context) { }
    }

    [Serializable]
    public sealed class Prize : Node
    {
        [Serialize("RewardType")] public int type = 7;
        [Serialize("value")] public double value = 1e12;

        public Prize() { }

        private Prize(SerializationInfo info, StreamingContext context) : base(info, context) { }
    }

    /// <summary>
    /// Brings together the container kinds under test: a dictionary with guid keys, a queue, lists
    /// and a set, beside a BigInteger and a date.
    /// </summary>
    [Serializable]
    public sealed class Shop : Node
    {
        [Serialize("tableElements")] public Dictionary<Guid, Goods> table = [];
        [Serialize("queue")] public Queue<Goods> queue = new();
        [Serialize("customers")] public List<Walker> customers = [];
        [Serialize("rewards")] public List<Prize> rewards = [];
        [Serialize("finished")] public HashSet<int> finished = [];
        [Serialize("CurrentMoney")] public Observed<BigInteger> money = new();
        [Serialize("LastLeaveTime")] public DateTime LastLeaveTime { get; set; } = DateTime.Now;

        public Shop() { }

        private Shop(SerializationInfo info, StreamingContext context) : base(info, context) { }
    }

    [Serializable]
    public sealed class Registry : Node
    {
        [Serialize("Version")] public string Version = "1.4.2";
        /// <summary>
        /// Declared as Node but filled with Shop objects, so the concrete type of an entry cannot
        /// be told from the list's type.
        /// </summary>
        [Serialize("modelList")] public List<Node> modelList = [];

        public Registry() { }

        private Registry(SerializationInfo info, StreamingContext context) : base(info, context) { }
    }
}
