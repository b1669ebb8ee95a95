/*
 * Tests the table store without engine or disk: it gets a function from resource path to JSON text
 * and a second one that takes error lines. FakeResources supplies both and records the reads, and
 * small helpers build valid rows, which single tests then damage. Requests go either by table
 * class, giving the whole table, or by record class and id, giving one row; both share one cached
 * table. The main distinction is between a missing text, which is looked for again on each
 * request, and a malformed one, which is reported once and not read again.
 */
using GameConfig;

namespace Game.Tests.Config;

public class ConfigStoreTests
{
    /// <summary>
    /// Resource paths carry no extension, while the store's error lines add ".json".
    /// </summary>
    private const string ElementPath = "Configs/ElemtValueCfg";

    /// <summary>Texts by resource path; counts reads so caching is visible.</summary>
    private sealed class FakeResources
    {
        public readonly Dictionary<string, string> Files = new();
        public readonly List<string> Reads = new();
        public readonly List<string> Errors = new();

        /// <summary>
        /// Files is looked up at each read, so a test can add a table after the store exists. An
        /// unknown path gives null, which the store takes as a missing table, unlike an empty text.
        /// </summary>
        public ConfigStore Store() => new(path =>
        {
            Reads.Add(path);
            return Files.GetValueOrDefault(path);
        }, Errors.Add);
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double ones insert a value; id 2
    /// gives "Element_02". The reward of 9000000000 is above int.MaxValue (2147483647), so it only
    /// fits a long. MalformedRows replaces exact pieces of this text, so changing the spacing or
    /// values here can leave its rows undamaged.
    /// </summary>
    private static string ElementRow(int id, string name = "Gum") =>
        $$"""
        { "m_id": {{id}}, "m_SanckName": "{{name}}", "m_IconName": "Element_{{id:00}}", "m_ShadowName": "ElementShadow_{{id:00}}",
          "m_sanckGold": 12.5, "m_sanckDemond": 3, "m_sanckEarning": 1.25, "m_GuestReflash": 0.1, "m_SanckReward": 9000000000,
          "m_ExpGet": 4, "m_EarningUp": 0.2, "m_CharmUp": 0.3, "m_SecondEarning": 1.5 }
        """;

    // A constants row with every field present and zero.
    private static string ConstantsRow(int id) =>
        "{" + string.Join(", ", ConfigJson.RecordFields(typeof(BasicDate)).Select(f => $"\"{f.Name}\": {(f.Name == "m_id" ? id : 0)}")) + "}";

    private static string Table(params string[] rows) => $$"""{ "configs": [ {{string.Join(",\n", rows)}} ] }""";

    [Fact]
    public void A_good_table_keeps_row_order_indexes_every_row_and_reads_every_field()
    {
        var res = new FakeResources();
        // The ids are out of order on purpose: the list must keep 3, 1, 2 and not sort by id.
        res.Files[ElementPath] = Table(ElementRow(3, "Cola"), ElementRow(1, "Gum"), ElementRow(2, "Chips"));
        var store = res.Store();

        var table = store.GetConfig<ElemtValueCfg>()!;
        Assert.Equal([3, 1, 2], table.configs.Select(r => r.id));
        Assert.Equal(3, table.Dic.Count);
        // The list and the index hold the same row objects, not copies.
        Assert.All(table.configs, row => Assert.Same(row, table.Dic[row.id]));

        var row = store.GetConfig<ElemtValue>(2)!;
        Assert.Equal(("Chips", "Element_02", "ElementShadow_02"), (row.SanckName, row.IconName, row.ShadowName));
        Assert.Equal((12.5, 3, 1.25, 0.1f), (row.sanckGold, row.sanckDemond, row.sanckEarning, row.GuestReflash));
        Assert.Equal((9000000000L, 4, 0.2f, 0.3f, 1.5f), (row.SanckReward, row.ExpGet, row.EarningUp, row.CharmUp, row.SecondEarning));
        Assert.Null(store.GetConfig<ElemtValue>(4));
        Assert.Empty(res.Errors);
    }

    [Fact]
    public void A_table_is_read_once_from_its_resource_path_and_then_served_from_the_cache()
    {
        var res = new FakeResources();
        res.Files[ElementPath] = Table(ElementRow(1), ElementRow(2));
        var store = res.Store();

        var first = store.GetConfig<ElemtValue>(1);
        var second = store.GetConfig<ElemtValue>(2);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Same(store.GetConfig<ElemtValueCfg>(), store.GetConfig(typeof(ElemtValueCfg)));
        // Four requests by row and by table, but the path was read once.
        Assert.Equal([ElementPath], res.Reads);
    }

    /// <summary>
    /// Both kinds are looked for on each request, hence two reads. Only a required table is
    /// reported, and just the first time; an optional one stays silent.
    /// </summary>
    [Theory]
    [InlineData(typeof(ElemtValueCfg), true)]
    [InlineData(typeof(BasicDateCfg), true)]
    [InlineData(typeof(RankCfg), false)]
    [InlineData(typeof(TalkInfoCfg), false)]
    public void A_missing_table_gives_nothing_is_tried_again_and_only_a_required_one_is_reported_once(Type tableType, bool required)
    {
        var res = new FakeResources();
        var store = res.Store();

        Assert.Null(store.GetConfig(tableType));
        Assert.Null(store.GetConfig(tableType));

        Assert.Equal(2, res.Reads.Count);
        Assert.All(res.Reads, path => Assert.Equal("Configs/" + tableType.Name, path));
        Assert.Equal(required ? 1 : 0, res.Errors.Count);
        if (required) Assert.Contains(tableType.Name + ".json", res.Errors[0]);
    }

    [Fact]
    public void A_table_that_appears_later_is_loaded_on_the_next_request()
    {
        var res = new FakeResources();
        var store = res.Store();
        Assert.Null(store.GetConfig<ElemtValue>(1));

        // Added after a failed request to show that a miss is not cached.
        res.Files[ElementPath] = Table(ElementRow(1));

        Assert.NotNull(store.GetConfig<ElemtValue>(1));
    }

    [Fact]
    public void A_duplicate_id_is_reported_with_file_and_row_and_the_first_row_of_it_is_kept()
    {
        var res = new FakeResources();
        res.Files[ElementPath] = Table(ElementRow(1, "Gum"), ElementRow(2, "Chips"), ElementRow(1, "Second gum"), ElementRow(3, "Cola"));
        var store = res.Store();

        var table = store.GetConfig<ElemtValueCfg>()!;

        var error = Assert.Single(res.Errors);
        // Rows are counted from 1, so the second use of id 1 is row 3. It is left out of both the
        // list and the index, and the rows after it still load.
        Assert.Contains("Configs/ElemtValueCfg.json row 3", error);
        Assert.Contains("duplicate id 1", error);
        Assert.Equal(["Gum", "Chips", "Cola"], table.configs.Select(r => r.SanckName));
        Assert.Equal(table.configs.Count, table.Dic.Count);
        Assert.Equal("Gum", store.GetConfig<ElemtValue>(1)!.SanckName);
    }

    /// <summary>
    /// No JSON, JSON cut short, the wrong root, no configs member, configs that is not a list, and
    /// an empty text, which counts as malformed and not as missing.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("{ \"configs\": [ ")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{ \"configs\": 3 }")]
    [InlineData("")]
    public void A_malformed_file_is_reported_once_gives_nothing_and_is_not_read_again(string text)
    {
        var res = new FakeResources();
        res.Files[ElementPath] = text;
        var store = res.Store();

        Assert.Null(store.GetConfig<ElemtValueCfg>());
        // Asks by record after asking by table: both routes meet the same remembered failure, so
        // there is still one error and one read.
        Assert.Null(store.GetConfig<ElemtValue>(1));

        var error = Assert.Single(res.Errors);
        Assert.StartsWith("Configs/ElemtValueCfg.json:", error);
        Assert.Single(res.Reads);
    }

    /// <summary>
    /// One fault each in an otherwise good row: a field missing, an unknown field, a text for a
    /// number, a fraction for an integer, null for a text, and an id too large for an int. The last
    /// two are not objects at all. The second value is what the error must mention.
    /// </summary>
    public static TheoryData<string, string> MalformedRows => new()
    {
        { ElementRow(2).Replace("\"m_ExpGet\": 4,", ""), "m_ExpGet" },
        { ElementRow(2).Replace("\"m_ExpGet\": 4", "\"m_ExpGet\": 4, \"m_ExpGot\": 4"), "m_ExpGot" },
        { ElementRow(2).Replace("\"m_sanckDemond\": 3", "\"m_sanckDemond\": \"3\""), "m_sanckDemond" },
        { ElementRow(2).Replace("\"m_sanckDemond\": 3", "\"m_sanckDemond\": 3.5"), "m_sanckDemond" },
        { ElementRow(2).Replace("\"m_SanckName\": \"Gum\"", "\"m_SanckName\": null"), "m_SanckName" },
        { ElementRow(2).Replace("\"m_id\": 2", "\"m_id\": 99999999999"), "m_id" },
        { "null", "empty row" },
        { "[1, 2]", "row 2" },
    };

    [Theory]
    [MemberData(nameof(MalformedRows))]
    public void A_malformed_row_is_reported_with_file_and_row_and_only_that_row_is_skipped(string badRow, string named)
    {
        var res = new FakeResources();
        // The bad row sits between two good ones, so the test sees both the row number in the
        // error and that reading goes on after it.
        res.Files[ElementPath] = Table(ElementRow(1), badRow, ElementRow(3));
        var store = res.Store();

        var table = store.GetConfig<ElemtValueCfg>()!;

        var error = Assert.Single(res.Errors);
        Assert.StartsWith("Configs/ElemtValueCfg.json row 2", error);
        Assert.Contains(named, error);
        Assert.Equal([1, 3], table.configs.Select(r => r.id));
        // Sorted because a dictionary promises no order for its keys.
        Assert.Equal([1, 3], table.Dic.Keys.Order());
    }

    [Fact]
    public void A_reader_that_fails_is_reported_once_and_the_game_goes_on_without_the_table()
    {
        var errors = new List<string>();
        // The exception must not reach the caller; its message goes into the error line, and a
        // second request adds no further line.
        var store = new ConfigStore(_ => throw new IOException("disk gone"), errors.Add);

        Assert.Null(store.GetConfig<LevelValue>(1));
        Assert.Null(store.GetConfig<LevelValue>(2));

        Assert.Contains("disk gone", Assert.Single(errors));
    }

    [Fact]
    public void The_constants_row_is_kept_after_the_first_successful_fetch_and_fetched_again_while_missing()
    {
        var res = new FakeResources();
        var store = res.Store();
        // This null must not be kept, or the table added next would go unseen. Once a row is
        // found, the same object is returned from then on.
        Assert.Null(store.BasicConfic);

        res.Files["Configs/BasicDateCfg"] = Table(ConstantsRow(1));
        var first = store.BasicConfic;

        Assert.NotNull(first);
        Assert.Equal(1, first.id);
        Assert.Same(first, store.BasicConfic);
    }

    [Fact]
    public void Constants_without_row_1_are_reported_once()
    {
        var res = new FakeResources();
        // The table loads without fault but holds only id 2, while the constants are taken from id
        // 1. Asking twice must still give one error.
        res.Files["Configs/BasicDateCfg"] = Table(ConstantsRow(2));
        var store = res.Store();

        Assert.Null(store.BasicConfic);
        Assert.Null(store.BasicConfic);

        Assert.Contains("no row 1", Assert.Single(res.Errors));
    }

    [Fact]
    public void A_foreign_object_added_by_the_filling_tool_keeps_its_place_and_is_left_out_of_the_index()
    {
        var table = new RankCfg();
        // AddItem accepts any object, so a wrong one gets into the list. Init builds the index
        // afterwards and passes over what is not a rank row, so the list has one entry and the
        // index none.
        table.AddItem("not a rank row");

        table.Init();

        Assert.Single(table.GetList());
        Assert.Empty(table.Dic);
        Assert.Null(table.GetItemById(0));
    }

    [Fact]
    public void Every_record_class_maps_to_its_table_class_by_name()
    {
        // Pins the number of tables, so adding or removing a table class means changing it here.
        Assert.Equal(15, ConfigStore.TableTypes.Count);
        foreach (var tableType in ConfigStore.TableTypes)
        {
            // The record type is read from the table's generic base class, and the names must then
            // agree: ElemtValue belongs to ElemtValueCfg. The store's lookup from record to table
            // has to give the same pair, and a type that is no record gives null.
            var recordType = tableType.BaseType!.GetGenericArguments().Single();
            Assert.Equal(recordType.FullName + "Cfg", tableType.FullName);
            Assert.Equal(tableType, ConfigStore.TableTypeOf(recordType));
            Assert.Equal("Configs/" + tableType.Name, ConfigStore.ResourcePath(tableType));
        }
        Assert.Null(ConfigStore.TableTypeOf(typeof(string)));
    }
}
