/*
 * Checks that taking a snapshot with the previous one at hand never changes the encoded bytes.
 * Each case takes a snapshot of a sample, alters the graph, takes another from the first, and
 * compares its encoding with that of a snapshot taken from nothing. ChangeBy holds edits to
 * values, references and collections, while Twins holds pairs that compare equal but encode
 * differently. The last test runs the same edits through SerializeManager's async save.
 */
using System.Numerics;
using SaveFixtures;

namespace Tests.Save;

/// <summary>A snapshot refilled from the last one must encode exactly as a fresh one, whatever changed between them.</summary>
public class SnapshotReuseTests
{
    /// <summary>
    /// ReadersAtOnce is static, so the setting outlasts this instance and applies to other tests in
    /// the process.
    /// </summary>
    public SnapshotReuseTests()
    {
        Fixtures.Register();
        // The first snapshot reads by reflection, the refilled ones through the typed readers.
        SaveMember.ReadersAtOnce = true;
    }

    /// <summary>
    /// Theory cases carry only the key, and the test looks the action up. The data is built when
    /// the property is read, by which time ChangeBy, declared further down, has been initialised.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeBy.Keys);

    private static readonly Dictionary<string, Action<Holder>> ChangeBy = new()
    {
        ["nothing"] = _ => { },
        ["values"] = h =>
        {
            var a = h.shelves[0].items[0]!;
            a.level++;
            a.Timer += 0.25;
            a.note = "changed";
            a.state.Value = Mood.Busy;
            // Ten to the 40th is more than 64 or even 128 bits can hold, so the number changes its
            // length as well as its value.
            h.money.Value += BigInteger.Pow(10, 40);
            h.vip.Value = false;
            h.ratio = 2;
        },
        ["a member becomes null"] = h => h.shelves[0].items[0]!.note = null,
        ["a member stops being null"] = h => h.shelves[0].owner = null,
        ["an object is added in the middle"] = h => h.shelves[0].items.Insert(1, new Item { level = 9, goods = [3] }),
        ["an object goes"] = h => h.shelves.RemoveAt(0),
        ["a list grows and one shrinks"] = h =>
        {
            h.shelves[0].items[0]!.goods.AddRange([7, 8, 9]);
            h.names.RemoveAt(1);
        },
        ["references swap places"] = h => (h.shelves[0], h.shelves[1]) = (h.shelves[1], h.shelves[0]),
        ["map entries come and go"] = h =>
        {
            h.byMood.Remove(Mood.Busy);
            h.byMood[Mood.Angry] = 4;
            h.sets[Tier.Low] = [1];
            // The key is fetched before the removal, so the map is not altered while being
            // enumerated.
            var gone = h.byId.Keys.First();
            h.byId.Remove(gone);
        },
        ["everything is new"] = h =>
        {
            // The values match the old ones but these containers and their contents are other
            // objects, so a match by reference finds nothing here.
            var fresh = Fixtures.Sample();
            h.shelves = fresh.shelves;
            h.queue = fresh.queue;
            h.byId = fresh.byId;
        },
    };

    /// <summary>
    /// The yardstick for the comparisons: no earlier snapshot is passed in, so nothing can be
    /// carried over.
    /// </summary>
    private static byte[] Fresh(Holder h) => NrbfSaveWriter.Encode(SaveSnapshot.Take(h));

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_refilled_snapshot_encodes_as_a_fresh_one(string change)
    {
        var h = Fixtures.Sample();
        var last = SaveSnapshot.Take(h);
        // The bytes are dropped. Encoding here means the refill starts from a snapshot that has
        // already been written once, as with repeated saves.
        NrbfSaveWriter.Encode(last);

        ChangeBy[change](h);
        var refilled = SaveSnapshot.Take(h, last);
        Assert.Equal(Fresh(h), NrbfSaveWriter.Encode(refilled));

        // And back again: the refilled one is refilled once more from the changed shape.
        var back = Fixtures.Sample();
        // back is a separate graph in the unaltered shape, so this refill has to undo the change
        // and cope with new objects throughout.
        var again = SaveSnapshot.Take(back, refilled);
        Assert.Equal(Fresh(back), NrbfSaveWriter.Encode(again));
    }

    public static TheoryData<string> EqualButNotSame => new(Twins.Keys);

    // Values Equals calls equal that save differently: the refilled snapshot must not keep the old one.
    private static readonly Dictionary<string, (Action<Holder> Before, Action<Holder> After)> Twins = new()
    {
        ["a float field turns to minus zero"] = (h => h.ratio = 0f, h => h.ratio = -0f),
        ["a double property turns to minus zero"] = (h => h.shelves[0].items[0]!.Timer = 0.0, h => h.shelves[0].items[0]!.Timer = -0.0),
        ["a date keeps its ticks and changes its kind"] = (
            h => h.LastLeaveTime = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            h => h.LastLeaveTime = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local)),
        ["a generic field's number turns to minus zero"] = (h => h.exp.Value = 0.0, h => h.exp.Value = -0.0),
    };

    [Theory]
    [MemberData(nameof(EqualButNotSame))]
    public void A_value_equal_to_the_last_one_but_saved_differently_is_taken_anew(string change)
    {
        var h = Fixtures.Sample();
        Twins[change].Before(h);
        var last = SaveSnapshot.Take(h);
        SaveSnapshot.Take(h, last); // the typed readers now read
        Twins[change].After(h);
        // Reuse decided by Equals would fail here: 0f equals -0f although the sign bit differs,
        // and DateTime equality compares ticks but not Kind. The bytes match only if the new value
        // was taken.
        Assert.Equal(Fresh(h), NrbfSaveWriter.Encode(SaveSnapshot.Take(h, last)));
    }

    [Fact]
    public async Task Periodic_saves_store_the_text_a_fresh_snapshot_gives()
    {
        var store = new MemoryStore();
        var manager = new SerializeManager { Preferences = store };
        // One manager and one key serve all the changes, so whatever the manager keeps from one
        // save meets a different Holder in the next.
        foreach (var change in ChangeBy.Values)
        {
            var h = Fixtures.Sample();
            change(h);
            Assert.True(await manager.SaveToPreferencesAsync(h, "k"));
            Assert.Equal(Fresh(h), Convert.FromBase64String(store.Values["k"]));
        }
    }
}
