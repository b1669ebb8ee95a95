/*
 * Decodes the generated kit's WAV files and measures length, peak, loudness and edges, with
 * separate limits for short effects and looping music. Load fixes the sample format, and the other
 * checks rely on its 22050 samples a second when they turn counts into time. The last test builds
 * a Track directly to show how looping treats a note that crosses the end.
 */
using ArtKit.Audio;

namespace ArtKit.Tests;

public class SoundTests
{
    public static TheoryData<string> Effects => [.. ArtNames.Audio.Clips.Append(ArtNames.Audio.LinkButton).Select(c => ArtNames.Audio.ClipFolder + c + ArtNames.Audio.Extension)];
    public static TheoryData<string> Tracks => [.. ArtNames.Audio.Bgms.Select(c => ArtNames.Audio.BgmFolder + c + ArtNames.Audio.Extension)];

    /// <summary>
    /// Reads from the freshly built kit rather than the committed folder, so the key must carry the
    /// extension, as Effects and Tracks do.
    /// </summary>
    private static double[] Load(string path)
    {
        var (rate, channels, bits, samples) = Wav.Decode(Repo.Kit.Files[path]);
        Assert.Equal((22050, 1, 16), (rate, channels, bits));
        return samples;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_unclipped_and_evenly_loud(string path)
    {
        var x = Load(path);
        double seconds = x.Length / 22050.0;
        Assert.InRange(seconds, 0.05, 2.5);
        Assert.True(Wav.Peak(x) < 0.9, $"peak {Wav.Peak(x):F3} leaves no headroom");
        // Loudness relative to the target, so 0 dB is exactly on it; the range below leaves more
        // room for quiet than for loud.
        double db = Wav.Db(Wav.Loudness(x) / Sounds.EffectLoudness);
        Assert.InRange(db, -4.0, 0.5);
        // starts and ends near silence, so no effect clicks in or out
        Assert.True(Math.Abs(x[0]) < 0.05 && Math.Abs(x[^1]) < 0.01, "edges");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Music_loops_without_a_click_at_the_seam(string path)
    {
        var x = Load(path);
        Assert.InRange(x.Length / 22050.0, 8, 16);
        Assert.True(Wav.Peak(x) < 0.9);
        Assert.InRange(Wav.Db(Wav.Loudness(x) / Sounds.MusicLoudness), -4.0, 0.5);
        // the step from the last sample to the first is no bigger than the track's ordinary steps
        var steps = Enumerable.Range(1, x.Length - 1).Select(i => Math.Abs(x[i] - x[i - 1])).Order().ToArray();
        // The steps are sorted upwards, so about one in a hundred is larger than this. Taking the
        // maximum instead would let a single sharp attack in the music excuse a click at the seam.
        double p99 = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(x[0] - x[^1]) <= p99, $"seam step {Math.Abs(x[0] - x[^1]):F4} above p99 {p99:F4}");
        // and the music still sounds into the seam: no dead gap before it starts over
        Assert.True(Rms(x, x.Length - 2205, 2205) > 0.1 * Sounds.MusicLoudness, "silence before the seam");
    }

    [Fact]
    public void A_looping_track_wraps_a_note_that_runs_past_its_end_onto_its_start()
    {
        var t = new Track(1, loop: true);
        // The note starts at 0.9 and lasts 0.3 on a track of length 1, so about 0.2 of it spills
        // over to the start.
        t.Note(0.9, 0.3, 69, Instrument.Soft, 0.5);
        Assert.True(Rms(t.Samples, 0, 2205) > 0.05, "the tail of the note sounds at the start");
        // The same note without looping is cut at the end, so the start stays exactly silent.
        var once = new Track(1);
        once.Note(0.9, 0.3, 69, Instrument.Soft, 0.5);
        Assert.Equal(0, Rms(once.Samples, 0, 2205));
    }

    /// <summary>
    /// At 22050 samples a second the 2205 used by callers is a tenth of a second. Average throws on
    /// an empty range, so the start must lie inside the array.
    /// </summary>
    private static double Rms(double[] x, int from, int n) => Math.Sqrt(x.Skip(from).Take(n).Average(v => v * v));
}
