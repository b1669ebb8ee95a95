using System.Numerics;
using System.Runtime.Serialization;
using BenchmarkDotNet.Attributes;

namespace Bench.Save;

/// <summary>
/// The periodic save of a late-game shop: the snapshot taken on the main thread and the whole
/// encode, plus the load at start. Run: dotnet run -c Release --project bench -- --filter '*SaveBench*'
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private readonly SerializeManager _manager = new();
    private Registry _root = null!;
    private byte[] _bytes = null!;

    [Params(300)]
    public int Elements;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var t in new[] { typeof(Registry), typeof(Shop), typeof(Goods), typeof(Walker), typeof(Prize), typeof(Observed<>) })
            SaveRegistry.Register(t);
        _root = Registry.LateGame(Elements);
        _bytes = _manager.SerializeToBytes(_root) ?? throw new InvalidOperationException("encoding failed");
    }

    [Benchmark]
    public SaveSnapshot? Snapshot() => SerializeManager.Snapshot(_root);

    [Benchmark]
    public byte[]? SnapshotAndEncode() => _manager.SerializeToBytes(_root);

    [Benchmark]
    public object? Decode() => _manager.DeSerializeFromBytes(_bytes);

    [Serializable]
    public abstract class Node : ISerializable
    {
        protected Node() { }

        protected Node(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

        public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);
    }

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
        [Serialize("modelList")] public List<Node> modelList = [];

        public Registry() { }

        private Registry(SerializationInfo info, StreamingContext context) : base(info, context) { }

        public static Registry LateGame(int elements)
        {
            var shop = new Shop { money = new() { _value = BigInteger.Pow(10, 40) } };
            for (int i = 0; i < elements; i++)
            {
                var g = new Goods { Timer = i * 0.5, level = new() { _value = i % 40 } };
                if (i % 3 == 0) shop.queue.Enqueue(g);
                else shop.table[g.guid] = g;
            }
            for (int i = 0; i < elements / 5; i++) shop.customers.Add(new Walker { x = i, nextIndex = i % 7 });
            for (int i = 0; i < elements / 4; i++) shop.rewards.Add(new Prize { value = i });
            shop.finished.UnionWith(Enumerable.Range(0, 50));
            var root = new Registry();
            root.modelList.Add(shop);
            for (int i = 0; i < 8; i++) root.modelList.Add(new Shop());
            return root;
        }
    }
}
