/*
 * Times reading, writing and tree parsing of one table with JsonMapper and with System.Text.Json.
 * Setup fills the table and writes it to text once; the read and tree benchmarks start from that
 * text, the write benchmarks from the table itself.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Drev.Data.Json;

namespace Bench;

/// <summary>Our JSON mapper against the platform serializer on a config-like table of a few hundred rows.</summary>
[MemoryDiagnoser]
public class JsonMapperBench
{
    public class ConfigRow
    {
        public int id;
        public string m_Name = "";
        public double m_Price;
        public float m_Speed;
        public long m_Cost;
        public bool m_Locked;
        public List<int> m_Levels = new();
        public Dictionary<string, double> m_Rates = new();
    }

    public class ConfigTable { public List<ConfigRow> rows = new(); }

    /// <summary>
    /// The row and table classes hold public fields, which System.Text.Json skips by default;
    /// without this option it would handle empty objects.
    /// </summary>
    private static readonly JsonSerializerOptions StjOptions = new() { IncludeFields = true };

    [Params(300)]
    public int Rows;

    private string _json = "";
    private ConfigTable _table = new();

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed gives the same sequence of values on each run, so timings compare like with
        // like.
        var rand = new Random(1234);
        for (int i = 1; i <= Rows; i++)
        {
            var row = new ConfigRow
            {
                id = i,
                m_Name = "Element \u4e2d " + i,
                m_Price = Math.Round(rand.NextDouble() * 1e6, 3),
                m_Speed = (float)rand.NextDouble() * 10f,
                m_Cost = (long)(rand.NextDouble() * 1e12),
                m_Locked = i % 3 == 0,
            };
            for (int l = 0; l < 5; l++) row.m_Levels.Add(rand.Next(1, 100));
            row.m_Rates["earn"] = rand.NextDouble();
            row.m_Rates["speed"] = rand.NextDouble() * 2;
            _table.rows.Add(row);
        }
        // Both readers get this same text, written by JsonMapper.
        _json = JsonMapper.ToJson(_table);
    }

    [Benchmark(Baseline = true)]
    public ConfigTable Read_Drev() => JsonMapper.ToObject<ConfigTable>(_json);

    [Benchmark]
    public ConfigTable? Read_SystemTextJson() => JsonSerializer.Deserialize<ConfigTable>(_json, StjOptions);

    [Benchmark]
    public string Write_Drev() => JsonMapper.ToJson(_table);

    [Benchmark]
    public string Write_SystemTextJson() => JsonSerializer.Serialize(_table, StjOptions);

    [Benchmark]
    public JToken Tree_Drev() => JToken.Parse(_json);

    [Benchmark]
    public int Tree_SystemTextJson()
    {
        // The document is disposed on return, so the method hands back a row count rather than an
        // element that would no longer be readable.
        using var doc = JsonDocument.Parse(_json);
        return doc.RootElement.GetProperty("rows").GetArrayLength();
    }
}
