/*
 * Exercises saving and loading through the preference store and through files, including what is
 * kept when the data cannot be decoded. xUnit builds a new instance for each test case, so each
 * gets its own temporary folder, in-memory store and manager, and Dispose deletes the folder.
 * Failures show in three places the tests check: the returned null or false, the log text, and the
 * .bad files in the folder. HoldEncodings replaces the manager's background step so that
 * overlapping saves can be finished in a chosen order.
 */
using SaveFixtures;

namespace Tests.Save;

public sealed class SaveStoreTests : IDisposable
{
    private const string Key = "GameData";
    private readonly string _folder = Directory.CreateTempSubdirectory("save-tests-").FullName;
    private readonly MemoryStore _store = new();
    private readonly SerializeManager _manager;

    public SaveStoreTests()
    {
        Fixtures.Register();
        _manager = new SerializeManager { Preferences = _store, DataFolder = _folder };
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SavePath => Path.Combine(_folder, "SaveData");

    /// <summary>
    /// Copies are named after their source: the preference key for stored text, the file name for a
    /// save file. The middle part of the name is left open.
    /// </summary>
    private string[] BadFiles(string prefix) => Directory.GetFiles(_folder, prefix + ".*.bad");

    [Fact]
    public async Task A_saved_graph_loads_back_from_the_preference_text()
    {
        var h = Fixtures.Sample();

        Assert.True(_manager.SaveToPreferences(h, Key));
        Assert.True(await _manager.SaveToPreferencesAsync(h, Key));

        // Comparing with a second encoding works only because the same graph gives the same bytes
        // each time. The async save ran last, so its text is the one compared.
        Assert.Equal(_store.Values[Key], Convert.ToBase64String(_manager.SerializeToBytes(h)!));
        var back = Assert.IsType<Holder>(await _manager.LoadFromPreferences(Key));
        Assert.Equal(Fixtures.Describe(h), Fixtures.Describe(back));
    }

    [Fact]
    public async Task No_text_means_no_save_and_nothing_is_logged_as_an_error()
    {
        using var log = new LogCapture();
        // The store has no entry yet, so GetString returns null.
        Assert.Null(await _manager.LoadFromPreferences(Key));
        _store.Values[Key] = "";
        Assert.Null(await _manager.LoadFromPreferences(Key));
        Assert.DoesNotContain("[Error]", log.Text);
    }

    public static TheoryData<string> BadTexts => new()
    {
        "this is not base64!",
        "QUJD", // Base64 of bytes that are no stream
        Convert.ToBase64String(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0 }), // a header and nothing else
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public async Task An_undecodable_text_gives_no_save_and_is_kept_in_a_bad_file(string text)
    {
        _store.Values[Key] = text;

        using var log = new LogCapture();
        Assert.Null(await _manager.LoadFromPreferences(Key));

        Assert.Contains("数据反序列化异常！错误：", log.Text);
        // The stored text is left where it was; the .bad file is an additional copy.
        Assert.Equal(text, _store.Values[Key]);
        Assert.Equal(text, File.ReadAllText(Assert.Single(BadFiles(Key))));
    }

    [Fact]
    public async Task A_stream_whose_root_is_not_the_expected_class_is_undecodable_and_kept()
    {
        _manager.ExpectedRoot = typeof(Holder);
        // ExpectedRoot does not stop the saving of another class. The Box is written both ways and
        // refused only when loaded.
        _manager.SaveToPreferences(new Box(), Key);
        _manager.SaveToFile(new Box(), SavePath);

        using var log = new LogCapture();
        Assert.Null(await _manager.LoadFromPreferences(Key));
        Assert.Null(await _manager.LoadDataAsync(SavePath));

        Assert.Contains("数据反序列化异常！错误：The save's root is Box, not Holder.", log.Text);
        Assert.Single(BadFiles(Key));
        Assert.Single(BadFiles("SaveData"));
    }

    [Fact]
    public async Task Bad_copies_never_overwrite_each_other()
    {
        // The '!' is not a Base64 character, so each text fails to decode and leaves a copy.
        _store.Values[Key] = "first!";
        await _manager.LoadFromPreferences(Key);
        _store.Values[Key] = "second!";
        await _manager.LoadFromPreferences(Key);

        // GetFiles promises no order, so the contents are sorted before comparing. Both loads can
        // fall within an instant, and their copies still need different names.
        Assert.Equal(["first!", "second!"], BadFiles(Key).Select(File.ReadAllText).Order());
    }

    [Fact]
    public async Task The_fallback_file_is_read_and_a_missing_one_gives_no_save()
    {
        using (var log = new LogCapture())
        {
            Assert.Null(await _manager.LoadDataAsync(SavePath));
            Assert.Null(_manager.LoadData(""));
            Assert.Contains("未找到可用存档！！！", log.Text);
        }

        var h = Fixtures.Sample();
        Assert.True(_manager.SaveToFile(h, SavePath));
        Assert.Equal(Fixtures.Describe(h), Fixtures.Describe(Assert.IsType<Holder>(await _manager.LoadDataAsync(SavePath))));
        // A successful save leaves no temporary file in the folder.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public async Task A_broken_fallback_file_is_set_aside_with_its_bytes_not_deleted()
    {
        // Keeps the first 200 bytes, so the stream starts correctly and breaks off early.
        var bytes = _manager.SerializeToBytes(Fixtures.Sample())![..200];
        File.WriteAllBytes(SavePath, bytes);

        using var log = new LogCapture();
        Assert.Null(await _manager.LoadDataAsync(SavePath));

        Assert.Contains("存档异常，读取失败。 错误：", log.Text);
        // Unlike preference text, a broken file is moved away: the original path is empty
        // afterwards and the .bad file holds the same bytes.
        Assert.False(File.Exists(SavePath));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(BadFiles("SaveData"))));
    }

    [Fact]
    public async Task With_loading_switched_off_every_source_gives_nothing()
    {
        // Both sources are filled while loading is still on, so the nulls below come from the
        // switch and not from missing data.
        _manager.SaveToPreferences(Fixtures.Sample(), Key);
        _manager.SaveToFile(Fixtures.Sample(), SavePath);
        _manager.Enable = false;

        Assert.Null(await _manager.LoadFromPreferences(Key));
        Assert.Null(await _manager.LoadDataAsync(SavePath));
        Assert.Null(_manager.LoadData(SavePath));
    }

    /// <summary>Lets the test decide when each background encoding finishes.</summary>
    private List<(TaskCompletionSource<byte[]?> Done, byte[]? Bytes)> HoldEncodings()
    {
        var held = new List<(TaskCompletionSource<byte[]?>, byte[]?)>();
        // encode runs at once, on the calling thread, so the bytes show the graph as it was at the
        // time of the save. Only the completion is held back: the manager waits until the test
        // sets the result on Done.
        _manager.RunEncoding = encode =>
        {
            var done = new TaskCompletionSource<byte[]?>();
            held.Add((done, encode()));
            return done.Task;
        };
        return held;
    }

    private string StoredVersion() =>
        Assert.IsType<Holder>(_manager.DeSerializeFromBytes(Convert.FromBase64String(_store.Values[Key]))).Version;

    [Theory]
    [InlineData(false)] // two periodic saves finish in reverse order
    [InlineData(true)] // the pause save comes while a periodic save is still encoding
    public async Task An_older_save_that_finishes_last_does_not_replace_a_newer_one(bool pauseSave)
    {
        var held = HoldEncodings();
        var h = Fixtures.Sample();
        h.Version = "older";
        var first = _manager.SaveToPreferencesAsync(h, Key);
        h.Version = "newer";
        // The blocking save has already returned here, so in that case the newer text is stored
        // before any held encoding is released.
        var second = pauseSave ? Task.FromResult(_manager.SaveToPreferences(h, Key)) : _manager.SaveToPreferencesAsync(h, Key);

        // Releases the encodings from last to first. With two periodic saves the newer one, at
        // index 1, completes before the older one at index 0.
        for (int i = held.Count - 1; i >= 0; i--) held[i].Done.SetResult(held[i].Bytes);

        Assert.True(await second);
        // The overtaken save reports false, telling its caller that its text was not stored.
        Assert.False(await first);
        Assert.Equal("newer", StoredVersion());
    }

    [Fact]
    public async Task A_failed_encoding_stores_nothing_and_the_previous_text_stays()
    {
        _manager.SaveToPreferences(Fixtures.Sample(), Key);
        var before = _store.Values[Key];
        // A plain object is not a type the save accepts, so encoding fails for the whole graph.
        var broken = new Box { v = new object() };

        using var log = new LogCapture();
        // The blocking save, the async save and the bare async encoding each turn the failure into
        // false or null; none lets an exception reach the caller.
        Assert.False(_manager.SaveToPreferences(broken, Key));
        Assert.False(await _manager.SaveToPreferencesAsync(broken, Key));
        Assert.Null(await _manager.SerializeToBytesAsync(broken));

        Assert.Equal(before, _store.Values[Key]);
        Assert.Contains("数据序列化异常！错误：", log.Text);
    }

    [Fact]
    public void File_generations_shift_down_and_the_newest_existing_one_is_found()
    {
        File.WriteAllText(SavePath, "g0");
        File.WriteAllText(SavePath + "1", "g1");
        File.WriteAllText(SavePath + "2", "g2");

        // Each generation moves one number up: g0 goes to "1" and g1 to "2", where it takes the
        // place of g2. The plain path is left free for a new save.
        _manager.MoveIndex(SavePath);

        Assert.False(File.Exists(SavePath));
        Assert.Equal("g0", File.ReadAllText(SavePath + "1"));
        Assert.Equal("g1", File.ReadAllText(SavePath + "2"));
        // The plain path no longer exists, so the search goes on to the lowest number that does.
        // With no generation left it gives null.
        Assert.Equal(SavePath + "1", _manager.GetSavePath(SavePath));
        File.Delete(SavePath + "1");
        File.Delete(SavePath + "2");
        Assert.Null(_manager.GetSavePath(SavePath));
    }
}
