/*
 * Exercises the preferences store both through the static Prefs front and through PrefsStore
 * instances, against real files in a temporary folder made for each test. Most tests change
 * values, save, then open the folder again, so what they read has come from disk. Saving writes a
 * temp file and then replaces the store; the BeforeReplace hook runs between the two, letting
 * tests fail or delay a write. Log output is captured so that error lines can be counted.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Lantern;

namespace Tests;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so no test sees another's store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _console = new();

    public PrefsTests()
    {
        Directory.CreateDirectory(_dir);
        Log.SetConsole(_console, _console);
    }

    public void Dispose()
    {
        Log.SetConsole(null, null);
        // Prefs is static, so it is moved off this folder before the folder is deleted.
        Prefs.OpenInMemory();
        Directory.Delete(_dir, recursive: true);
    }

    private string StorePath => Path.Combine(_dir, PrefsStore.FileName);

    [Fact]
    public void Values_round_trip_by_kind_through_the_file()
    {
        // 600,000 bytes become 800,000 characters of Base64, which tests a very large single
        // value.
        var big = Convert.ToBase64String(Enumerable.Range(0, 600_000).Select(i => (byte)(i * 31)).ToArray());
        Prefs.Open(_dir);
        Prefs.SetString("GameData", big);
        Prefs.SetString("empty", "");
        Prefs.SetString("text", "零食 \"quoted\"\n");
        Prefs.SetInt("count", int.MinValue);
        Prefs.SetFloat("ratio", 0.1f);
        // JSON numbers have no form for NaN or infinity, so these need special handling to survive
        // the file.
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetFloat("inf", float.NegativeInfinity);
        Prefs.Flush();

        // Opening again discards the values in memory and forces a read from the file.
        Prefs.Open(_dir);
        Assert.Equal(big, Prefs.GetString("GameData"));
        Assert.Equal("", Prefs.GetString("empty", "default"));
        Assert.Equal("零食 \"quoted\"\n", Prefs.GetString("text"));
        Assert.Equal(int.MinValue, Prefs.GetInt("count"));
        // Compared without tolerance: the stored text must keep enough digits to restore the exact
        // float.
        Assert.Equal(0.1f, Prefs.GetFloat("ratio"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("inf"));
        // An int stays an int: asking for another kind gives the default.
        Assert.Equal(7f, Prefs.GetFloat("count", 7f));
        Assert.Equal("d", Prefs.GetString("count", "d"));
        Assert.Equal(0, Prefs.GetInt("missing"));
    }

    /// <summary>
    /// The lengths cover each padding case: 0 gives an empty text, 1 ends in two '=' signs, 2 in
    /// one, and 300,000 divides by 3 and has none.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(300_000)]
    public void Bytes_kept_as_their_Base64_text_read_and_reach_the_file_as_that_text(int length)
    {
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 131 + 7)).ToArray(); // every byte value, so '+' and '/' too
        var text = Convert.ToBase64String(bytes);
        Prefs.Open(_dir);
        Prefs.SetBase64("GameData", bytes);
        // Read before any save, so the text must also be available from the bytes still in memory.
        Assert.Equal(text, Prefs.GetString("GameData"));
        Prefs.Flush();

        // Each entry is stored under "values" as an object whose property name is its kind.
        // Parsing compares the decoded text, so JSON escapes do not matter.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(StorePath)))
            Assert.Equal(text, doc.RootElement.GetProperty("values").GetProperty("GameData").GetProperty("string").GetString());
        Prefs.Open(_dir);
        Assert.Equal(text, Prefs.GetString("GameData"));
        Assert.Equal(0, Prefs.GetInt("GameData")); // still a text, not a number
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        Prefs.Open(_dir);
        Prefs.Flush();
        // An untouched store does not even create its file.
        Assert.False(File.Exists(StorePath));

        Prefs.SetInt("a", 1);
        Prefs.Flush();
        var stamp = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A date far in the past makes any rewrite visible, however coarse the file system's
        // clock.
        File.SetLastWriteTimeUtc(StorePath, stamp);
        Prefs.SetInt("a", 1); // same value
        Prefs.Flush();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(StorePath));

        // Removing a key counts as a change, so the next flush has to write.
        Prefs.DeleteKey("a");
        Prefs.Flush();
        Prefs.Open(_dir);
        Assert.False(Prefs.HasKey("a"));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk()
    {
        Prefs.Open(_dir);
        Prefs.SetInt("a", 1);
        Prefs.SetString("b", "x");
        // The values must be on disk first, otherwise an empty second save would prove nothing.
        Prefs.Save();
        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Open(_dir);
        Assert.False(Prefs.HasKey("a"));
        Assert.False(Prefs.HasKey("b"));
    }

    [Fact]
    public void A_crash_between_temp_write_and_rename_keeps_the_old_value()
    {
        var store = PrefsStore.Open(_dir);
        store.Set("GameData", PrefsKind.String, "old");
        store.Save();

        store.Set("GameData", PrefsKind.String, "new");
        // Throws once the temp file is complete but before it replaces the store. Save does not
        // pass the exception on, so the test simply continues.
        store.BeforeReplace = _ => throw new IOException("killed");
        store.Save();
        Assert.True(File.Exists(StorePath + PrefsStore.TempSuffix)); // the stray temp file is left behind

        // A fresh instance reads only the real store file and does not carry the failing hook.
        var reopened = PrefsStore.Open(_dir);
        Assert.True(reopened.Get("GameData", PrefsKind.String, out var v));
        Assert.Equal("old", v);

        // The next good save replaces the stray file and the value arrives.
        reopened.Set("GameData", PrefsKind.String, "newer");
        reopened.Save();
        Assert.False(File.Exists(StorePath + PrefsStore.TempSuffix));
        Assert.True(PrefsStore.Open(_dir).Get("GameData", PrefsKind.String, out v));
        Assert.Equal("newer", v);
    }

    [Fact]
    public void A_failed_save_is_retried_on_the_next_flush_and_logged_once()
    {
        var store = PrefsStore.Open(_dir);
        store.Set("k", PrefsKind.Int, 1);
        int failures = 2;
        // The counter goes 2, 1, 0: the first two saves throw and the third gets through. No value
        // is set in between, so the store must remember that it still has unsaved changes.
        store.BeforeReplace = _ => { if (failures-- > 0) throw new IOException("disk full"); };
        store.Save();
        store.Save();
        store.Save();
        // Two failures, one error line: repeats are not logged again.
        Assert.Single(_console.ToString().Split('\n'), l => l.StartsWith("[Error] preferences not saved"));
        Assert.True(PrefsStore.Open(_dir).Get("k", PrefsKind.Int, out var v));
        Assert.Equal(1, v);
    }

    /// <summary>
    /// Brackets are balanced, so the text is well-formed JSON and only its depth can be objected
    /// to.
    /// </summary>
    private static string Deep(int depth) => "{\"format\":1,\"values\":{\"k\":" + new string('[', depth) + new string(']', depth) + "}}";

    /// <summary>
    /// Reads a value straight from a file without going through the store, so it works on the temp
    /// file as well as the final one.
    /// </summary>
    private static string StoredText(string file, string key) =>
        JsonDocument.Parse(File.ReadAllBytes(file)).RootElement.GetProperty("values").GetProperty(key).GetProperty("string").GetString()!;

    [Fact]
    public async Task Background_writes_land_in_order_off_the_calling_thread_and_a_save_at_quit_waits_for_them()
    {
        var store = PrefsStore.Open(_dir);
        var landed = new ConcurrentQueue<(string Text, int Thread)>();
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Holds the first write between temp file and replacement until release is set. That event
        // stays set, so later writes pass without waiting. The queue is concurrent because writes
        // may come from different threads.
        store.BeforeReplace = temp =>
        {
            writing.Set();
            release.Wait();
            landed.Enqueue((StoredText(temp, "GameData"), Environment.CurrentManagedThreadId));
        };

        store.Set("GameData", PrefsKind.String, "save 1");
        store.SaveInBackground();
        writing.Wait(); // save 1 is on its way to the disk
        store.Set("GameData", PrefsKind.String, "save 2");
        store.SaveInBackground();
        store.Set("GameData", PrefsKind.String, "save 3");
        store.SaveInBackground(); // takes the place of save 2, which never started
        store.Set("GameData", PrefsKind.String, "save 4");
        // Save has to run on another thread: it waits for the write being held, and this thread is
        // the one that must release it.
        var quit = Task.Run(store.Save);
        release.Set();
        await quit;

        // Whichever of save 3 and the quit's save 4 gets the file first, save 4 is the one kept.
        Assert.Equal("save 4", StoredText(StorePath, "GameData"));
        // Waits for any remaining background write, so the list is complete and the file can be
        // checked again afterwards.
        store.WaitForWrites();
        var texts = landed.Select(l => l.Text).ToList();
        Assert.Equal("save 1", texts[0]);
        Assert.Equal("save 4", texts[^1]);
        // Sorted and without duplicates must equal the actual order, so no older save lands after
        // a newer one. Both 1, 4 and 1, 3, 4 pass.
        Assert.Equal(texts.Order(StringComparer.Ordinal).Distinct(), texts);
        Assert.NotEqual(Environment.CurrentManagedThreadId, landed.First().Thread);
        Assert.Equal("save 4", StoredText(StorePath, "GameData"));
        Assert.False(File.Exists(StorePath + PrefsStore.TempSuffix));
    }

    [Fact]
    public void Flush_after_a_background_write_leaves_the_newest_values_on_disk_when_it_returns()
    {
        Prefs.Open(_dir);
        Prefs.SetString("GameData", "periodic");
        Prefs.SaveInBackground();
        Prefs.SetString("GameData", "at quit");
        // The background write may still be running with the older value, so Flush must not return
        // until the newer one is in place.
        Prefs.Flush();
        Assert.Equal("at quit", StoredText(StorePath, "GameData"));

        // Nothing changed since: a frame writes nothing.
        var stamp = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(StorePath, stamp);
        // Both ways of saving must see that there is nothing left to write, or the old timestamp
        // would change.
        Prefs.SaveInBackground();
        Prefs.Flush();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(StorePath));
    }

    [Fact]
    public void A_failed_background_write_is_tried_again_on_the_next_frame()
    {
        var store = PrefsStore.Open(_dir);
        store.Set("k", PrefsKind.String, "v");
        int failures = 1;
        store.BeforeReplace = _ => { if (failures-- > 0) throw new IOException("disk full"); };
        store.SaveInBackground();
        store.WaitForWrites();
        // Confirms through a separate instance that the failed write did not reach the store file.
        Assert.False(PrefsStore.Open(_dir).HasKey("k"));

        // No value is set before this call, so it writes only if the failed change is still
        // pending.
        store.SaveInBackground();
        store.WaitForWrites();
        Assert.True(PrefsStore.Open(_dir).Get("k", PrefsKind.String, out var v));
        Assert.Equal("v", v);
        Assert.Single(_console.ToString().Split('\n'), l => l.StartsWith("[Error] preferences not saved"));
    }

    /// <summary>
    /// The cases fail at different stages: text that does not parse, a root or layout of the wrong
    /// shape, and strings that cannot be decoded. A lone surrogate escape looks valid until it is
    /// turned into a string. In the UTF-8 case, 0xC3 needs a continuation byte, which 0x28 is not.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedStores => new()
    {
        { "not json", "{ this is not json"u8.ToArray() },
        { "empty", [] },
        { "array root", "[1,2,3]"u8.ToArray() },
        { "no values", "{\"format\":1}"u8.ToArray() },
        { "lone surrogate in a key", "{\"format\":1,\"values\":{\"a\\ud800\":{\"int\":1}}}"u8.ToArray() },
        { "lone surrogate in a value", "{\"format\":1,\"values\":{\"a\":{\"string\":\"x\\udc00y\"}}}"u8.ToArray() },
        { "reversed surrogate pair", "{\"format\":1,\"values\":{\"a\":{\"string\":\"\\udc00\\ud800\"}}}"u8.ToArray() },
        { "invalid UTF-8", [.. "{\"format\":1,\"values\":{\"a\":{\"string\":\""u8, 0xC3, 0x28, 0xFF, .. "\"}}}"u8] },
        { "nested past the limit", System.Text.Encoding.UTF8.GetBytes(Deep(200)) },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void A_corrupt_store_is_set_aside_and_an_empty_store_results(string damage, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        Prefs.Open(_dir);

        Assert.False(Prefs.HasKey("anything"), damage);
        // Several damaged inputs do name a key "a"; none of it may be kept.
        Assert.False(Prefs.HasKey("a"), damage);
        // The damaged file is moved, not copied, so the store path is free, and the bytes set
        // aside must match the input exactly.
        Assert.False(File.Exists(StorePath), damage);
        var aside = Assert.Single(Directory.GetFiles(_dir, PrefsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Single(_console.ToString().Split('\n'), l => l.StartsWith("[Error]") && l.Contains("corrupt"));

        // The empty store must still be usable and able to save to the same path.
        Prefs.SetInt("fresh", 3);
        Prefs.Flush();
        Prefs.Open(_dir);
        Assert.Equal(3, Prefs.GetInt("fresh"));
    }

    [Fact]
    public void A_store_that_starts_with_a_byte_order_mark_reads()
    {
        // The first three bytes are the UTF-8 byte order mark. It is not part of JSON, so the
        // store has to step over it rather than treat the file as corrupt.
        File.WriteAllBytes(StorePath, [0xEF, 0xBB, 0xBF, .. "{\"format\":1,\"values\":{\"a\":{\"int\":4}}}"u8]);
        Prefs.Open(_dir);
        Assert.Equal(4, Prefs.GetInt("a"));
        Assert.Empty(Directory.GetFiles(_dir, PrefsStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Unreadable_entries_are_skipped_and_the_file_is_copied_aside()
    {
        // Only "good" is usable: "bad" has text where a number belongs, "odd" is a bare number
        // instead of an object, and "big" exceeds the int maximum of 2,147,483,647.
        File.WriteAllText(StorePath,
            "{\"format\":1,\"values\":{\"good\":{\"int\":5},\"bad\":{\"int\":\"five\"},\"odd\":7,\"big\":{\"int\":99999999999}}}");
        Prefs.Open(_dir);
        Assert.Equal(5, Prefs.GetInt("good"));
        Assert.False(Prefs.HasKey("bad"));
        Assert.False(Prefs.HasKey("big"));
        // Unlike a wholly corrupt store, the file stays in place, and the copy keeps the skipped
        // entries from being lost at the next save.
        Assert.True(File.Exists(StorePath));
        Assert.Single(Directory.GetFiles(_dir, PrefsStore.FileName + ".corrupt-*"));
    }
}
