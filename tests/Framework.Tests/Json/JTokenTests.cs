/*
 * Checks the JSON token tree: parsing with fallbacks, typed accessors, path lookup, building from
 * plain values and equality. Looking up an absent member gives a None token instead of an
 * exception, so lookups can be chained and the failure comes at the strict accessor. The prefix of
 * an accessor tells how it treats a mismatch: As throws, Get returns null, and Opt converts or
 * falls back to a default.
 */
using Drev.Data.Json;

namespace Framework.Tests.Json;

public class JTokenTests
{
    [Fact]
    public void Answer_code_reads_and_missing_member_raises_with_its_name()
    {
        var answer = JObject.OptParse("{\"code\":\"0\"}");
        Assert.Equal("0", answer["code"].AsString());
        // The indexer itself succeeds; AsString throws, and the None token has kept the requested
        // name for the message.
        var e = Assert.Throws<JInvalidTypeException>(() => answer["reason"].AsString());
        Assert.Equal("Try to do AsString() on None token! (name=\"reason\")", e.Message);
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData(null)]
    public void OptParse_of_an_object_falls_back_to_an_empty_object(string? json)
    {
        var o = JObject.OptParse(json);
        Assert.Equal(0, o.Count);
        // The general OptParse has no empty kind to fall back on, so it returns null. "42" fails
        // because a root must be an object or array.
        Assert.Null(JToken.OptParse("42"));
        Assert.Equal(0, JArray.OptParse("{}").Count);
    }

    [Fact]
    public void Strict_nullable_and_lenient_accessors()
    {
        var t = JToken.Parse("{\"i\": 7, \"f\": 2.9, \"s\": \"12\", \"bad\": \"x\", \"b\": true, \"n\": null, \"neg\": -2.9}");
        Assert.Equal(2, t["f"].AsInt());            // truncation toward zero
        Assert.Equal(-2, t["neg"].AsInt());
        Assert.Equal(7.0, t["i"].AsDouble());
        // The same string "12" shows the three manners: AsInt throws, GetInt gives null and OptInt
        // parses it to 12. OptInt uses its default for "x" and for a missing member.
        Assert.Throws<JInvalidTypeException>(() => t["s"].AsInt());
        Assert.Null(t["s"].GetInt());
        Assert.Equal(7, t["i"].GetInt());
        Assert.Equal(12, t["s"].OptInt());
        Assert.Equal(5, t["bad"].OptInt(5));
        Assert.Equal(5, t["missing"].OptInt(5));
        Assert.Equal("7", t["i"].OptString());
        Assert.Equal("true", t["b"].OptString());
        Assert.Equal("", t["n"].OptString());
        Assert.True(t["n"].IsNull);
        Assert.True(t["missing"].IsNone);
        Assert.False(t["n"].IsValid);
        Assert.Equal(0, t["missing"].OptArray().Count);
        Assert.Equal(0, t["i"].OptObject().Count);
        Assert.Equal("x", t.Get("bad").AsString());
    }

    [Fact]
    public void Path_lookup_steps_through_objects_and_arrays()
    {
        var t = JToken.Parse("{\"a\": {\"b\": [10, {\"c\": \"deep\"}]}, \"v\": 1}");
        Assert.Equal("deep", t.Get("a.b.1.c").AsString());
        Assert.Equal(10, t.Get("a.b.0").AsInt());
        // "v" holds a number, so the step to "x" fails. The None token is named after that first
        // failed step, not after the last part of the path.
        var none = t.Get("v.x.y");
        Assert.True(none.IsNone);
        Assert.Equal("x", none.Name);
        Assert.True(t.Get("nope.x").IsNone);
    }

    [Fact]
    public void Kinds_refuse_operations_they_lack()
    {
        var arr = JArray.Parse("[1]");
        arr.Name = "list";
        var e = Assert.Throws<JIndexOutOfRangeException>(() => arr[3]);
        Assert.Equal("Index 3 out of array range! (count=1,name=\"list\")", e.Message);
        Assert.Throws<JInvalidTypeException>(() => arr["x"]);
        Assert.Throws<JInvalidTypeException>(() => new JInt(1).Count);
        Assert.Throws<JInvalidTypeException>(() => new JString("s")[0]);
        // A text index works on an array if it is a number; "x" above throws instead.
        Assert.Equal(1, arr["0"].AsInt());
    }

    [Fact]
    public void Setting_members_names_them_and_null_stores_json_null()
    {
        var o = new JObject();
        o["a"] = 5;
        o["b"] = null!;
        // An integer index on an object acts as the member name "3"; it is no position.
        o[3] = "three";
        Assert.Equal("a", o["a"].Name);
        Assert.True(o["b"].IsNull);
        Assert.Equal("{\"a\":5,\"b\":null,\"3\":\"three\"}", o.ToString());
        var a = new JArray();
        a.Add(null);
        // Items go through the same conversion as single values, so null becomes JSON null and the
        // inner bool array becomes a nested array.
        a.AddRange(new object?[] { 1, "x", null, new[] { true } });
        Assert.Equal("[null,1,\"x\",null,[true]]", a.ToString());
        Assert.Null(new JArray().First);
    }

    [Fact]
    public void Create_maps_plain_values_and_refuses_others()
    {
        Assert.IsType<JFloat>(JToken.Create(1.5f));
        Assert.IsType<JLong>(JToken.Create(5L));
        Assert.IsType<JNull>(JToken.Create(null));
        Assert.IsType<JArray>(JToken.Create(new List<int> { 1, 2 }));
        var e = Assert.Throws<JInvalidTypeException>(() => JToken.Create(new object()));
        Assert.Equal("Can not cast from Object to JToken!", e.Message);
        Assert.Equal(3, (int)(JToken)3);
        // The cast to a nullable type gives null on the wrong kind instead of throwing.
        Assert.Null((int?)(JToken)"x");
    }

    [Fact]
    public void Equality_by_kind_and_value_collections_by_reference()
    {
        Assert.True(new JInt(3) == new JInt(3));
        // The kind is part of equality, so equal numbers in JInt and JLong differ. None tokens are
        // equal whatever their names.
        Assert.False(new JInt(3) == new JLong(3));
        Assert.True(new JNone("a") == new JNone("b"));
        Assert.True(new JNull() == new JNull());
        Assert.False(new JObject() == new JObject());
        Assert.Equal(new JString("x").GetHashCode(), new JString("x").GetHashCode());
    }

    /// <summary>
    /// Names are case-sensitive, so "b" is not found and OptEnum returns its default A, while "2"
    /// is read as a number and gives B. The found flag tells a real A from the default.
    /// </summary>
    [Theory]
    [InlineData("A", true, Shade.A)]
    [InlineData("b", false, Shade.A)]
    [InlineData("2", true, Shade.B)]
    public void Enum_accessors_by_name_or_number(string text, bool found, Shade expected)
    {
        JToken t = text;
        Assert.Equal(found, t.GetEnum<Shade>().HasValue);
        Assert.Equal(expected, t.OptEnum(Shade.A));
        Assert.Equal(Shade.B, new JInt(2).AsEnum<Shade>());
    }

    public enum Shade { A = 1, B = 2 }
}
