/*
 * Tests the settings reader at two levels. The first tests hand JSON text straight to Read with a
 * list for the errors, and compare the result as one line of text made by Describe. The later ones
 * write files with UseContent and go through the static instances, where complaints arrive in
 * LogLines and caching comes into play. UseContent restarts the engine, resets the singletons and
 * clears the log, so it has to run before a setting is first asked for.
 */
using Lantern;

namespace Game.Tests.Config;

/// <summary>How a settings file is read: every kind of member, and what a bad member or file costs.</summary>
public sealed class AssetsReaderTests : AssetsWorld
{
    /// <summary>One member of each kind the reader knows.</summary>
    public sealed class Fixture
    {
        /// <summary>
        /// A member's type decides which JSON shape is accepted: a text, a resource path, a list of
        /// paths, or an object keyed by enum names. The collections start out empty, so a rejected
        /// member leaves an empty collection and not null.
        /// </summary>
        public string? title;
        public SpriteAtlas? atlas;
        public Sprite?[] sprites = [];
        public TextMessageConfig.ErrorMessageDic texts = new();
        public UIConfig.Windows templates = new();
    }

    /// <summary>
    /// Only a label for the error lines, since the text is passed in directly. Inside this class
    /// the name hides System.IO.File.
    /// </summary>
    const string File = "ScriptableConfigs/Fixture.json";

    /// <summary>
    /// Turns a fixture into one comparable line, with "-" for null. The texts are sorted by enum
    /// value, so their order in the JSON does not matter: NoAd is written first below yet
    /// NoTableSlot comes out ahead of it.
    /// </summary>
    static string Describe(Fixture f) =>
        $"title={f.title ?? "-"}; atlas={f.atlas?.Name ?? "-"}; sprites=[{string.Join(",", f.sprites.Select(s => s?.Name ?? "-"))}]; " +
        $"texts={{{string.Join(",", f.texts.OrderBy(e => e.Key).Select(e => $"{e.Key}:{e.Value}"))}}}; templates={{{string.Join(",", f.templates.Select(e => $"{e.Key}:{e.Value.Name}"))}}}";

    [Fact]
    public void A_good_file_fills_every_kind_of_member_and_logs_nothing()
    {
        // Paths are resolved while the file is read, so the template must be registered before
        // that.
        Resources.RegisterTemplate("Prefabs/UI/Store/StoreView", _ => { });
        var errors = new List<string>();
        // Null means two things here. In a list it keeps its place, so buy_video stays at index 2;
        // in a keyed object the entry is left out, so Main does not appear.
        var fixture = AssetConfigReader.Read<Fixture>(File, """
            {
              "title": "Snacks",
              "atlas": "Atlas/Hud",
              "sprites": ["Atlas/Hud#buy_gold", null, "Atlas/Hud#buy_video"],
              "texts": { "NoAd": "No video", "NoTableSlot": "Full" },
              "templates": { "Store": "Prefabs/UI/Store/StoreView", "Main": null }
            }
            """, errors.Add);

        Assert.Equal("title=Snacks; atlas=Hud; sprites=[buy_gold,-,buy_video]; texts={NoTableSlot:Full,NoAd:No video}; templates={Store:StoreView}", Describe(fixture!));
        Assert.Empty(errors);
    }

    /// <summary>
    /// Each case is the JSON, the start of the expected complaint and what must survive. A bad list
    /// entry leaves a null in its place so later indexes hold: buy_free stays at 2. Of two equal
    /// keys the first wins. Enum keys must match a name exactly, so "3" and "noad" are refused
    /// although Enum.TryParse would take the number.
    /// </summary>
    public static TheoryData<string, string, string> BadMembers => new()
    {
        { """{ "title": 5 }""", "title: expected a text, found Number", "title=-; atlas=-; sprites=[]; texts={}; templates={}" },
        { """{ "title": "x", "title": "y" }""", "title: given twice; the first is kept", "title=x; atlas=-; sprites=[]; texts={}; templates={}" },
        { """{ "titel": "x", "title": "y" }""", "unknown member \"titel\"", "title=y; atlas=-; sprites=[]; texts={}; templates={}" },
        { """{ "atlas": "Atlas/Nowhere" }""", "atlas: \"Atlas/Nowhere\" not found", "title=-; atlas=-; sprites=[]; texts={}; templates={}" },
        { """{ "sprites": ["Atlas/Hud#buy_gold", "Atlas/Hud#no_such", "Atlas/Hud#buy_free"] }""", "sprites[1]: \"Atlas/Hud#no_such\" not found", "title=-; atlas=-; sprites=[buy_gold,-,buy_free]; texts={}; templates={}" },
        { """{ "sprites": ["Atlas/Hud#buy_gold", 7] }""", "sprites[1]: expected a text", "title=-; atlas=-; sprites=[buy_gold,-]; texts={}; templates={}" },
        { """{ "sprites": "Atlas/Hud#buy_gold" }""", "sprites: expected a list", "title=-; atlas=-; sprites=[]; texts={}; templates={}" },
        { """{ "texts": ["NoAd"] }""", "texts: expected an object keyed by ErrorMessageType names", "title=-; atlas=-; sprites=[]; texts={}; templates={}" },
        { """{ "texts": { "NoAd": "a", "NoMoney": "b" } }""", "texts.NoMoney: not a ErrorMessageType name", "title=-; atlas=-; sprites=[]; texts={NoAd:a}; templates={}" },
        { """{ "texts": { "NoAd": "a", "3": "b" } }""", "texts.3: not a ErrorMessageType name", "title=-; atlas=-; sprites=[]; texts={NoAd:a}; templates={}" },
        { """{ "texts": { "NoAd": "a", "noad": "b" } }""", "texts.noad: not a ErrorMessageType name", "title=-; atlas=-; sprites=[]; texts={NoAd:a}; templates={}" },
        { """{ "texts": { "NoAd": "a", "NoAd": "b" } }""", "texts.NoAd: given twice", "title=-; atlas=-; sprites=[]; texts={NoAd:a}; templates={}" },
        { """{ "texts": { "NoAd": 1, "NoTableSlot": "b" } }""", "texts.NoAd: expected a text, found Number", "title=-; atlas=-; sprites=[]; texts={NoTableSlot:b}; templates={}" },
        { """{ "templates": { "Store": "Prefabs/UI/Nope" } }""", "templates.Store: \"Prefabs/UI/Nope\" not found", "title=-; atlas=-; sprites=[]; texts={}; templates={}" },
    };

    [Theory]
    [MemberData(nameof(BadMembers))]
    public void A_bad_member_is_one_line_naming_the_file_and_member_and_costs_only_itself(string json, string line, string kept)
    {
        var errors = new List<string>();
        var fixture = AssetConfigReader.Read<Fixture>(File, json, errors.Add);

        Assert.Equal(kept, Describe(fixture!));
        // Cuts the error to the length of the expected text, where the 2 stands for ": ", so a
        // case may leave off the tail of a message. Single also proves that one fault does not
        // cause a second complaint.
        Assert.Equal(File + ": " + line, Assert.Single(errors)[..(File.Length + 2 + line.Length)]);
    }

    /// <summary>
    /// Covers JSON cut short, valid JSON with the wrong root and an empty text. Here the result is
    /// null, unlike a bad member, which still gives an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"title\": ", "not valid JSON")]
    [InlineData("[\"title\"]", "expected a JSON object")]
    [InlineData("", "not valid JSON")]
    public void A_file_that_is_not_a_json_object_is_one_line_and_no_settings(string text, string reason)
    {
        var errors = new List<string>();
        Assert.Null(AssetConfigReader.Read<Fixture>(File, text, errors.Add));
        Assert.StartsWith($"{File}: {reason}", Assert.Single(errors));
    }

    [Fact]
    public void Without_its_file_a_setting_is_the_same_empty_instance_on_every_call()
    {
        // With no files given the folder is not even created, so this also covers a content path
        // that does not exist.
        UseContent();
        var first = TextMessageConfig.Instance;

        Assert.Same(first, TextMessageConfig.Instance);
        Assert.Empty(first.errorMessag);
        Assert.Equal("??????", first.GetErrorMessage(ErrorMessageType.NoAd));
        // Sprite settings are the exception: without their file the instance is null, so callers
        // have to allow for that.
        Assert.Null(SpriteConfig.Instance);
    }

    [Fact]
    public void A_malformed_file_is_one_line_and_an_empty_instance()
    {
        UseContent(("ScriptableConfigs/TextMessageConfig.json", "{ \"errorMessag\": { \"NoAd\": "));

        Assert.Equal("??????", TextMessageConfig.Instance.GetErrorMessage(ErrorMessageType.NoAd));
        Assert.Same(TextMessageConfig.Instance, TextMessageConfig.Instance);
        // Settings were asked for three times above, yet there is one line: the empty instance is
        // kept after the failure and the file is not parsed again.
        Assert.StartsWith("ScriptableConfigs/TextMessageConfig.json: not valid JSON", Assert.Single(LogLines));
    }

    [Fact]
    public void Sprite_settings_have_no_stand_in_and_a_malformed_file_is_reported_once_however_often_they_are_asked_for()
    {
        UseContent(("ScriptableConfigs/SpriteConfig.json", "{ \"blaskets\": [ "));

        // The second request matters. Null is also the value before loading, so the failed attempt
        // itself has to be remembered or the same line would be logged twice.
        Assert.Null(SpriteConfig.Instance);
        Assert.Null(SpriteConfig.Instance);
        Assert.StartsWith("ScriptableConfigs/SpriteConfig.json: not valid JSON", Assert.Single(LogLines));
    }

    [Fact]
    public void A_setting_is_loaded_once_per_run_and_again_after_a_restart()
    {
        UseContent(("ScriptableConfigs/TextMessageConfig.json", """{ "errorMessag": { "NoAd": "first" } }"""));
        var first = TextMessageConfig.Instance;
        Assert.Equal("first", first.GetErrorMessage(ErrorMessageType.NoAd));

        // The restart drops the cached instance. The old one is still held in a variable, so
        // NotSame compares two live objects.
        UseContent(("ScriptableConfigs/TextMessageConfig.json", """{ "errorMessag": { "NoAd": "second" } }"""));
        Assert.NotSame(first, TextMessageConfig.Instance);
        Assert.Equal("second", TextMessageConfig.Instance.GetErrorMessage(ErrorMessageType.NoAd));
    }
}
