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
    private SaveGraphs.Registry _root = null!;
    private byte[] _bytes = null!;

    [Params(300)]
    public int Elements;

    [GlobalSetup]
    public void Setup()
    {
        _root = SaveGraphs.Synthetic(Elements);
        _bytes = _manager.SerializeToBytes(_root) ?? throw new InvalidOperationException("encoding failed");
    }

    [Benchmark]
    public SaveSnapshot? Snapshot() => SerializeManager.Snapshot(_root);

    [Benchmark]
    public byte[]? SnapshotAndEncode() => _manager.SerializeToBytes(_root);

    [Benchmark]
    public object? Decode() => _manager.DeSerializeFromBytes(_bytes);
}
