/*
 * Damages valid save data at random and checks that the loader answers with null or with a graph
 * of permitted types. One sample is encoded once per test, Mutate or MutateText makes a damaged
 * copy for each round, the manager decodes it, and GraphCheck walks the result. The generators
 * have constant seeds, so a failing round comes up again on the next run. Two further tests aim at
 * resource use: very deep nesting, and an array that claims far more elements than its bytes hold.
 */
using SaveFixtures;

namespace Tests.Save;

/// <summary>Mutated streams and texts, from a fixed seed: each gives a graph of saved types only, or no save.</summary>
public class SaveFuzzTests
{
    private const int Streams = 4000, Texts = 1500;
    private readonly SerializeManager _manager = new();

    public SaveFuzzTests() => Fixtures.Register();

    private static readonly int[] Interesting = [0, 1, -1, 2, 255, 256, 65535, int.MaxValue, int.MinValue, 1 << 20, 1 << 30];

    /// <summary>
    /// Works on a copy, so the caller can pass the same source every round. One to three edits are
    /// applied in sequence, each to the result of the one before.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random rng)
    {
        var b = new List<byte>(source);
        int edits = rng.Next(1, 4);
        // Removing the tail from index 0 empties the list, and indexing it would then throw, so
        // the count is checked before each edit.
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(7))
            {
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b[at] = (byte)rng.Next(256); break;
                case 2:
                    var v = BitConverter.GetBytes(Interesting[rng.Next(Interesting.Length)]);
                    // Overwrites in place and stops at the end of the list, so the length stays
                    // the same: with two bytes left, only v[0] and v[1] are written.
                    for (int i = 0; i < 4 && at + i < b.Count; i++) b[at + i] = v[i];
                    break;
                case 3: b.RemoveRange(at, Math.Min(rng.Next(1, 64), b.Count - at)); break;
                case 4: b.InsertRange(at, Enumerable.Range(0, rng.Next(1, 16)).Select(_ => (byte)rng.Next(256))); break;
                case 5: b.RemoveRange(at, b.Count - at); break;
                case 6:
                    // Capping len at what remains after from keeps GetRange within the list. It
                    // returns a separate list, so inserting it back into b is sound.
                    int from = rng.Next(b.Count), len = Math.Min(rng.Next(1, 128), b.Count - from);
                    b.InsertRange(at, b.GetRange(from, len));
                    break;
            }
        }
        return [.. b];
    }

    private static string MutateText(string text, Random rng)
    {
        var c = text.ToCharArray().ToList();
        // Holds the Base64 characters plus space and newline, which .NET's decoder skips, and '-',
        // '_' and '*', which it rejects. Some edits therefore reach the stream decoder and others
        // fail earlier.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/= \n-_*";
        for (int e = rng.Next(1, 4); e > 0 && c.Count > 0; e--)
        {
            int at = rng.Next(c.Count);
            switch (rng.Next(3))
            {
                case 0: c[at] = alphabet[rng.Next(alphabet.Length)]; break;
                case 1: c.RemoveAt(at); break;
                case 2: c.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
            }
        }
        return new string([.. c]);
    }

    [Fact]
    public void Mutated_streams_build_only_saved_types_or_nothing()
    {
        var seed = _manager.SerializeToBytes(Fixtures.Sample())!;
        var rng = new Random(20261227);
        using var quiet = new QuietLog();
        for (int i = 0; i < Streams; i++)
        {
            var root = _manager.DeSerializeFromBytes(Mutate(seed, rng));
            GraphCheck.OnlySavedTypes(root);
        }
    }

    [Fact]
    public async Task Mutated_preference_texts_build_only_saved_types_or_nothing()
    {
        var store = new MemoryStore();
        var manager = new SerializeManager { Preferences = store };
        var text = Convert.ToBase64String(_manager.SerializeToBytes(Fixtures.Sample())!);
        var rng = new Random(1227);
        using var quiet = new QuietLog();
        for (int i = 0; i < Texts; i++)
        {
            // Each round starts again from the intact text, so damage does not pile up across
            // rounds.
            store.Values["GameData"] = MutateText(text, rng);
            var root = await manager.LoadFromPreferences("GameData");
            GraphCheck.OnlySavedTypes(root);
        }
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(100_000, false)]
    public void Nesting_beyond_any_save_is_refused_without_exhausting_the_stack(int depth, bool loads)
    {
        var root = new Box();
        var box = root;
        // The assignment yields the new Box, so box moves one level down each time; depth 100
        // gives a chain of 101 boxes.
        for (int i = 0; i < depth; i++) box = (Box)(box.v = new Box());
        var bytes = _manager.SerializeToBytes(root)!;

        using var quiet = new QuietLog();
        Assert.Equal(loads, _manager.DeSerializeFromBytes(bytes) is Box);
    }

    [Theory]
    [InlineData(16)] // single-object array
    [InlineData(17)] // string array
    public void A_huge_declared_array_of_nulls_is_no_save(byte arrayRecord)
    {
        var bytes = new List<byte> { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, arrayRecord, 1, 0, 0, 0 };
        // The same count is written as the array length and again after the next byte, so 32 bytes
        // in total declare 400,000,000 elements. Allocating by the declared length would cost
        // gigabytes before the input was found wanting.
        bytes.AddRange(BitConverter.GetBytes(400_000_000));
        bytes.Add(14);
        bytes.AddRange(BitConverter.GetBytes(400_000_000));
        bytes.Add(11);

        using var quiet = new QuietLog();
        Assert.Null(_manager.DeSerializeFromBytes([.. bytes]));
    }
}
