/*
 * Checks JsonMapper in both directions, from objects to text and back, along with its error
 * messages, and JsonUtil's text formatting. Row is the common target with one member for each kind
 * of value, and the small types beside it isolate single rules such as restricted setters or
 * self-reference. Custom exporters and importers are registered for the whole mapper and not per
 * call, so the tests that add them must remove them in a finally block, or later tests would see
 * Point written in another form.
 */
using Drev.Data.Json;

namespace Framework.Tests.Json;

public class JsonMapperTests
{
    public enum Kind { Drink, Snack = 5 }
    /// <summary>
    /// Based on long, with a negative member and one beyond 32 bits, so treating enum values as int
    /// would lose data.
    /// </summary>
    public enum Wide : long { Low = -3, High = 1L << 40 }

    /// <summary>
    /// The initial values matter: "keep" and 9 show that ignored members were left alone. The
    /// members grid and abstractOne are there to be refused, being a two-dimensional array and an
    /// abstract class. The fuzz tests map into this type too.
    /// </summary>
    public class Row
    {
        public int id;
        public string? name;
        public double price;
        public float weight;
        public long big;
        public decimal cost;
        public Kind kind;
        public Wide wide;
        public int? maybe;
        public List<int> levels = new();
        public int[] slots = [];
        public Dictionary<string, double> rates = new();
        public Dictionary<Kind, string> labels = new();
        public Row? child;
        public DateTime stamp;
        public byte small;
        public char letter;
        public double ratio { get; set; }
        public int[,]? grid;
        public Stream? abstractOne;
        [JsonIgnore] public string secret = "keep";
        [JsonIgnore] public int Hidden { get; set; } = 9;
    }

    /// <summary>
    /// Values are picked to expose lost precision or range: 0.1 + 0.2 is 0.30000000000000004 as a
    /// double, 3,000,000,000 exceeds int, and 1.0 / 3.0 needs the full digits of a double.
    /// </summary>
    private static Row Sample() => new()
    {
        id = 7, name = "Cola \"zero\"", price = 0.1 + 0.2, weight = 0.3f, big = 3_000_000_000L, cost = 12.5m,
        kind = Kind.Snack, wide = Wide.Low, maybe = null, levels = { 1, 2, 3 }, slots = [4, 5],
        rates = { ["a"] = 1.0000000001 }, labels = { [Kind.Drink] = "d" },
        child = new Row { id = 8, name = "inner" }, stamp = new DateTime(2024, 2, 29, 13, 5, 9),
        small = 200, letter = 'z', ratio = 1.0 / 3.0, secret = "s", Hidden = 1,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Object_graph_round_trips(bool pretty)
    {
        var src = Sample();
        string json = JsonMapper.ToJson(src, pretty);
        var back = JsonMapper.ToObject<Row>(json);

        Assert.Equal(src.id, back.id);
        Assert.Equal(src.name, back.name);
        Assert.Equal(src.price, back.price);   // full double precision, not a float's
        Assert.Equal(src.weight, back.weight);
        Assert.Equal(src.big, back.big);
        Assert.Equal(src.cost, back.cost);
        Assert.Equal(src.kind, back.kind);
        Assert.Equal(src.wide, back.wide);
        Assert.Null(back.maybe);
        Assert.Equal(src.levels, back.levels);
        Assert.Equal(src.slots, back.slots);
        Assert.Equal(src.rates, back.rates);
        Assert.Equal(src.labels, back.labels);
        Assert.Equal("inner", back.child!.name);
        Assert.Equal(src.stamp, back.stamp);
        Assert.Equal(src.small, back.small);
        Assert.Equal(src.letter, back.letter);
        Assert.Equal(src.ratio, back.ratio);
        // The sample sets both ignored members, and its child is a Row as well, so this covers the
        // nested object too.
        Assert.DoesNotContain("secret", json);
        Assert.DoesNotContain("Hidden", json);
    }

    public class Wallet { public Guid id; public System.Numerics.BigInteger money; }

    [Fact]
    public void Identifiers_and_big_money_round_trip_as_text()
    {
        // 10^40 + 7 is far beyond ulong, and a double would drop the 7, so the exact value
        // survives only as text. A plain JSON number is accepted on reading as well, as the last
        // assertion shows.
        var src = new Wallet { id = Guid.NewGuid(), money = System.Numerics.BigInteger.Pow(10, 40) + 7 };
        string json = JsonMapper.ToJson(src);
        Assert.Contains(src.id.ToString(), json);
        var back = JsonMapper.ToObject<Wallet>(json);
        Assert.Equal(src.id, back.id);
        Assert.Equal(src.money, back.money);
        Assert.Equal(12, JsonMapper.ToObject<Wallet>("{\"money\": 12}").money);
    }

    /// <summary>
    /// Two properties with restricted setters that can still be filled, two members that can't, and
    /// a struct both plain and nullable.
    /// </summary>
    public class Shapes
    {
        public int Private { get; private set; }
        public int Init { get; init; }
        public int ReadOnly => 4;
        public readonly int frozen = 5;
        public Point point;
        public Point? maybePoint;
    }

    [Fact]
    public void Members_with_restricted_setters_and_struct_members()
    {
        var s = JsonMapper.ToObject<Shapes>("{\"Private\": 1, \"Init\": 2, \"ReadOnly\": 9, \"frozen\": 9, \"point\": {\"X\": 3, \"Y\": 4}, \"maybePoint\": {\"X\": 5, \"Y\": 6}}");
        // The private and init setters receive 1 and 2. The JSON also offers 9 for ReadOnly and
        // frozen, which is passed over without an error, so they keep 4 and 5.
        Assert.Equal((1, 2, 4, 5), (s.Private, s.Init, s.ReadOnly, s.frozen));
        // Point is a value type, so filling a copy without storing it back would leave (0, 0)
        // here.
        Assert.Equal(new Point(3, 4), s.point);
        Assert.Equal(new Point(5, 6), s.maybePoint);
        Assert.Equal(new Point(7, 8), JsonMapper.ToObject<Point>("{\"X\": 7, \"Y\": 8}"));
    }

    [Fact]
    public void Ignored_members_are_not_filled()
    {
        var back = JsonMapper.ToObject<Row>("{\"secret\": \"x\", \"Hidden\": 3}");
        Assert.Equal("keep", back.secret);
        Assert.Equal(9, back.Hidden);
    }

    /// <summary>
    /// Whole numbers reach the double field as well, whether they fit an int (2) or need a long
    /// (3000000000). Null becomes NaN, which Assert.Equal treats as equal to NaN.
    /// </summary>
    [Theory]
    [InlineData("{\"price\": 0.1}", 0.1)]
    [InlineData("{\"price\": 1.0000000001}", 1.0000000001)]
    [InlineData("{\"price\": 3000000000}", 3e9)]
    [InlineData("{\"price\": 2}", 2.0)]
    [InlineData("{\"price\": 1e300}", 1e300)]
    [InlineData("{\"price\": null}", double.NaN)]
    public void Double_fields_keep_the_text_value(string json, double expected)
    {
        Assert.Equal(expected, JsonMapper.ToObject<Row>(json).price);
    }

    /// <summary>
    /// 1e-50 is below the smallest float and rounds to 0. The opposite case, 1e39, is too large for
    /// a float and is refused with an error in the bad input test.
    /// </summary>
    [Theory]
    [InlineData("{\"weight\": 1e-50}", 0f)]
    [InlineData("{\"weight\": 1.5}", 1.5f)]
    [InlineData("{\"weight\": 3000000000}", 3e9f)]
    public void Float_fields_take_the_nearest_float(string json, float expected)
    {
        Assert.Equal(expected, JsonMapper.ToObject<Row>(json).weight);
    }

    /// <summary>
    /// JSON has no notation for NaN or infinity, so both are written as null and read as NaN. An
    /// infinity therefore doesn't come back as itself.
    /// </summary>
    [Fact]
    public void Non_finite_numbers_survive_a_round_trip_as_nan()
    {
        var src = new Row { price = double.PositiveInfinity, weight = float.NaN };
        string json = JsonMapper.ToJson(src);
        Assert.Contains("\"price\":null", json);
        var back = JsonMapper.ToObject<Row>(json);
        Assert.True(double.IsNaN(back.price));
        Assert.True(float.IsNaN(back.weight));
    }

    /// <summary>
    /// The rows cover wrong types, values out of range (300 for a byte, whose limit is 255), shapes
    /// the target can't take, and broken text. Just the start of a message is compared, so details
    /// may follow it.
    /// </summary>
    [Theory]
    [InlineData("{\"id\": null}", "Can't assign null to an Instance of type System.Int32")]
    [InlineData("{\"id\": \"seven\"}", "Can't assign value 'seven' (type System.String) to type System.Int32")]
    [InlineData("{\"small\": 300}", "Can't assign value '300' (type System.Int32) to type System.Byte")]
    [InlineData("{\"weight\": 1e39}", "Can't assign value '1E+39' (type System.Double) to type System.Single")]
    [InlineData("{\"id\": [1]}", "Type System.Int32 can't act as an array")]
    [InlineData("{\"labels\": {\"Nope\": \"x\"}}", "Can't use 'Nope' as a key of type")]
    [InlineData("[1]", "Type Framework.Tests.Json.JsonMapperTests+Row can't act as an array")]
    [InlineData("{\"grid\": [1, 2]}", "Type System.Int32[,] can't act as an array")]
    [InlineData("{\"abstractOne\": {}}", "Can't create an instance of type System.IO.Stream")]
    [InlineData("{\"id\": 1} x", "Invalid character")]
    [InlineData("{\"id\": 1", "Input doesn't evaluate to proper JSON text")]
    public void Bad_input_raises_json_errors(string json, string message)
    {
        var e = Assert.ThrowsAny<JsonException>(() => JsonMapper.ToObject<Row>(json));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Unknown_members_are_skipped_or_refused()
    {
        // Skipping must consume the whole nested value, or the reader would be out of place when
        // it reaches "id".
        var row = JsonMapper.ToObject<Row>("{\"extra\": {\"deep\": [1, {\"x\": 2}]}, \"id\": 3}");
        Assert.Equal(3, row.id);
        var reader = new JsonReader("{\"extra\": 1}") { SkipNonMembers = false };
        var e = Assert.Throws<JsonException>(() => JsonMapper.ToObject<Row>(reader));
        Assert.Equal($"The type {typeof(Row)} doesn't have the property 'extra'", e.Message);
    }

    [Fact]
    public void Interface_and_token_targets_are_filled()
    {
        // An interface can't be instantiated, so the mapper has to choose a concrete collection
        // for it.
        var list = JsonMapper.ToObject<IList<int>>("[1,2]");
        Assert.Equal(new[] { 1, 2 }, list);
        var dict = JsonMapper.ToObject<IDictionary<string, int>>("{\"a\":1}");
        Assert.Equal(1, dict["a"]);
        var tree = JsonMapper.ToObject<Dictionary<string, object>>("{\"a\": {\"b\": [1]}, \"n\": 2.5}");
        // With object as the value type, a nested container arrives as a JToken, but a scalar
        // arrives as a plain value: 2.5 is a boxed float, not a double.
        Assert.Equal(1, ((JToken)tree["a"]).Get("b.0").AsInt());
        Assert.Equal(2.5f, tree["n"]);
    }

    [Fact]
    public void Custom_exporters_and_importers_take_part()
    {
        try
        {
            JsonMapper.RegisterExporter<Point>((p, w) => w.Write($"{p.X};{p.Y}"));
            JsonMapper.RegisterImporter<string, Point>(s => new Point(int.Parse(s.Split(';')[0]), int.Parse(s.Split(';')[1])));
            string json = JsonMapper.ToJson(new Holder { p = new Point(3, 4) });
            Assert.Equal("{\"p\":\"3;4\"}", json);
            Assert.Equal(new Point(3, 4), JsonMapper.ToObject<Holder>(json).p);
        }
        finally
        {
            JsonMapper.UnregisterExporters();
            JsonMapper.UnregisterImporters();
        }
    }

    [Fact]
    public void An_exporter_may_call_the_mapper_itself()
    {
        try
        {
            // The inner ToJson runs while the outer one is half done, so they must not share a
            // buffer. The inner result is passed on as a string, which is why the array appears in
            // quotes.
            JsonMapper.RegisterExporter<Point>((p, w) => w.Write(JsonMapper.ToJson(new[] { p.X, p.Y })));
            Assert.Equal("{\"p\":\"[3,4]\"}", JsonMapper.ToJson(new Holder { p = new Point(3, 4) }));
        }
        finally { JsonMapper.UnregisterExporters(); }
    }

    /// <summary>
    /// A record struct compares by its members, so the assertions on Point check X and Y.
    /// </summary>
    public record struct Point(int X, int Y);
    public class Holder { public Point p; }

    [Fact]
    public void Self_reference_stops_at_the_depth_limit()
    {
        var loop = new Loop();
        loop.next = loop;
        // The mapper doesn't look for cycles; the limit on depth ends the recursion, and the error
        // must leave later calls unharmed.
        var e = Assert.Throws<JsonException>(() => JsonMapper.ToJson(loop));
        Assert.StartsWith("Max allowed object depth reached", e.Message);
        Assert.Equal("[1]", JsonMapper.ToJson(new[] { 1 }));   // the shared writer is fine afterwards
    }

    public class Loop { public Loop? next; }

    [Fact]
    public void Null_object_is_an_argument_error()
    {
        Assert.Equal("obj", Assert.Throws<ArgumentNullException>(() => JsonMapper.ToJson(null!)).ParamName);
    }

    [Fact]
    public void Mapper_is_safe_from_several_threads()
    {
        var rows = Enumerable.Range(0, 200).Select(i => new Row { id = i, name = "n" + i }).ToArray();
        var results = new string[rows.Length];
        // Writing runs in parallel and reading follows on one thread. Each text must give back the
        // id of its own index, so output mixed between threads would show up.
        Parallel.For(0, rows.Length, i => results[i] = JsonMapper.ToJson(rows[i]));
        for (int i = 0; i < rows.Length; i++) Assert.Equal(i, JsonMapper.ToObject<Row>(results[i]).id);
    }
}

/// <summary>
/// Checks the two text helpers, which must follow strings and escapes to know which blanks, braces
/// and commas belong to the structure.
/// </summary>
public class JsonUtilTests
{
    /// <summary>
    /// In the second row the string ends in an escaped backslash, so the quote after it closes the
    /// string. In the third the backslash escapes the quote, and the string goes on with its blank
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\" : \"x y\" ,\n\t\"b\" : [ 1, 2 ] }", "{\"a\":\"x y\",\"b\":[1,2]}")]
    [InlineData("{\"p\": \"a\\\\\", \"q\": \"c d\"}", "{\"p\":\"a\\\\\",\"q\":\"c d\"}")]
    [InlineData("{\"p\": \"say \\\" hi\" , \"q\" : 1}", "{\"p\":\"say \\\" hi\",\"q\":1}")]
    [InlineData("", "")]
    public void MergeOneLine_removes_blanks_only_outside_strings(string input, string expected)
    {
        Assert.Equal(expected, JsonUtil.MergeOneLine(input));
    }

    /// <summary>
    /// Object members get lines of their own, while the array [1,2] stays on one line. Braces and
    /// commas inside strings cause no break.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,\"b\":{\"c\":\"}\"},\"d\":[1,2]}", "{\n\t\"a\":1,\n\t\"b\":{\n\t\t\"c\":\"}\"\n\t},\n\t\"d\":[1,2]\n}")]
    [InlineData("{\"p\":\"a\\\\\",\"q\":\"{,\"}", "{\n\t\"p\":\"a\\\\\",\n\t\"q\":\"{,\"\n}")]
    public void Format_indents_members_with_tabs(string input, string expected)
    {
        Assert.Equal(expected, JsonUtil.Format(input));
        // Merging undoes the formatting exactly, because the input had no blanks outside its
        // strings.
        Assert.Equal(input, JsonUtil.MergeOneLine(JsonUtil.Format(input)));
    }
}
