using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Bench.Save;

/// <summary>
/// The periodic save (snapshot plus encode) against the legacy formatter writing the same graph, on the
/// game's late-game registry and on the synthetic 300-element registry. The ratio column is ours over
/// the legacy one, for time and for allocation.
/// Run: dotnet run -c Release --project bench/SaveVsLegacy -- --filter '*SaveVsLegacy*'
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByParams)]
public class SaveVsLegacyBench
{
    private readonly SerializeManager _manager = new();
    private object _root = null!;

    public enum Graph { GameShop, Synthetic300 }

    [Params(Graph.GameShop, Graph.Synthetic300)]
    public Graph Shape;

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark's own host project does not carry the project's switch.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _root = Shape == Graph.GameShop ? SaveGraphs.GameShop() : SaveGraphs.Synthetic(300);
        _ = _manager.SerializeToBytes(_root) ?? throw new InvalidOperationException("encoding failed");
    }

    [Benchmark(Baseline = true)]
    public byte[] Legacy()
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, _root);
        return ms.ToArray();
    }

    [Benchmark]
    public byte[]? Ours() => _manager.SerializeToBytes(_root);

    /// <summary>The part of <see cref="Ours"/> the main thread waits for.</summary>
    [Benchmark]
    public SaveSnapshot? OursSnapshotOnly() => SerializeManager.Snapshot(_root);
}
