/*
 * Composes the background loops note by note from small chord tables. Each public method hands
 * Song a seed, tempo, chord list, transposition and a lively value from 0 to 2, which picks the
 * rhythms, instruments and drums. Song walks the bars, mixes chords, bass, melody and drums into
 * one looping Track and returns it for the caller to level and encode. One seeded generator feeds
 * the melody and the noise drums in turn, so adding, removing or reordering a draw alters what
 * comes after it.
 */
using ArtKit.Core;
using static ArtKit.Audio.Instrument;

namespace ArtKit.Audio;

/// <summary>
/// The three music loops: a relaxed shop tune, a quicker one while the speed buff runs, and a playful,
/// tense one for the Link game. Each is a few bars of chords, bass, melody and light drums.
/// </summary>
internal static class Songs
{
    /// <summary>
    /// Chord tones as MIDI notes, 60 being middle C. RootOf tells chords apart by array reference,
    /// so the lists given to Song must hold these very arrays; a copy with equal numbers would fall
    /// through to the last root, 40.
    /// </summary>
    private static readonly int[] C = [60, 64, 67], Am = [57, 60, 64], F = [57, 60, 65], G = [55, 59, 62], E = [56, 59, 64], Dm = [57, 62, 65];

    public static Track Normal() => Song("normal", 100, [C, Am, F, G], transpose: 0, lively: 0);
    public static Track Charm() => Song("charm", 140, [C, G, Am, F, C, G, F, G], transpose: 2, lively: 1);
    public static Track Heart() => Song("heart", 120, [Am, F, C, G, Dm, E], transpose: 0, lively: 2);

    private static Track Song(string seed, double bpm, int[][] chords, int transpose, int lively)
    {
        double beat = 60 / bpm;
        // Four beats to a bar: 4 bars at 100 bpm last 4 * 4 * 0.6 = 9.6 s.
        var t = new Track(chords.Length * 4 * beat, loop: true);
        var rng = Rng.For(seed);
        int[] scale = lively == 2 ? [57, 60, 62, 64, 67, 69, 72, 74, 76, 79] : [60, 62, 64, 67, 69, 72, 74, 76, 79, 81];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double b0 = bar * 4 * beat;
            var ch = chords[bar].Select(m => m + transpose).ToArray();
            // Passes the untransposed array, because ch is a new array that RootOf could not
            // match.
            int root = RootOf(chords[bar]) + transpose;

            // chords
            if (lively == 2)
                foreach (int m in ch) t.Note(b0, 3.6 * beat, m, Pad, 0.09);
            else
            {
                foreach (double on in lively == 0 ? new[] { 0.0, 2.0 } : [0.0, 1.5, 2.5])
                    foreach (int m in ch) t.Note(b0 + on * beat, 0.9 * beat, m, Piano, 0.13);
            }

            // bass
            double[] bassBeats = lively == 1 ? [0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5] : [0, 1.5, 2, 3];
            for (int i = 0; i < bassBeats.Length; i++)
            {
                // Cycles root, fifth, root, octave: a root of 48 plays 48, 55, 48, 60.
                int m = root + (i % 4 == 1 ? 7 : i % 4 == 3 ? 12 : 0);
                t.Note(b0 + bassBeats[i] * beat, 0.4 * beat, m, Bass, 0.3);
            }

            // melody: chord tones on strong beats, scale steps between
            if (lively == 2)
            {
                for (int i = 0; i < 16; i++)
                {
                    // Runs up and back down as 0, 1, 2, 3, 3, 2, 1, 0. Step 3 wraps to the first
                    // chord tone an octave higher, so Am gives 69, 72, 76, 81, then the reverse.
                    int step = i % 8 < 4 ? i % 4 : 3 - i % 4;
                    int m = ch[step % 3] + 12 * (1 + step / 3);
                    t.Note(b0 + i * beat / 4, 0.1 * beat, m, Marimba, 0.22);
                }
            }
            bool[] rhythm = lively == 0 ? [true, false, true, false, true, true, false, true] : [true, true, false, true, true, false, true, true];
            int prev = ch[0] + 12;
            for (int i = 0; i < 8; i++)
            {
                if (!rhythm[i] || (lively == 2 && i % 2 == 1)) continue;
                int m;
                if (i % 2 == 0) m = ch[rng.Int(0, 3)] + 12;
                else
                {
                    // The scale is untransposed, so the shift comes off before the lookup and goes
                    // back on after the step. With no transposition, 77 snaps to 76 and moves to
                    // 74 or 79.
                    int idx = Array.IndexOf(scale, Nearest(scale, prev - transpose));
                    m = scale[Math.Clamp(idx + (rng.Float() < 0.5 ? -1 : 1), 0, scale.Length - 1)] + transpose;
                }
                prev = m;
                var ins = lively == 1 ? Pluck : lively == 2 ? Lead : Marimba;
                t.Note(b0 + i * beat / 2, (lively == 0 ? 0.45 : 0.4) * beat, m, ins, lively == 2 ? 0.12 : 0.3);
            }

            // drums, kept light
            for (int q = 0; q < 4; q++)
            {
                double at = b0 + q * beat;
                if (lively == 1 || q % 2 == 0) t.Kick(at, lively == 0 ? 0.2 : 0.26);
                if (lively > 0 && q % 2 == 1) t.Snare(at, 0.13, rng);
                t.Hat(at + beat / 2, 0.12, rng);
                if (lively == 2) { t.Shaker(at + beat / 4, 0.06, rng); t.Shaker(at + 3 * beat / 4, 0.06, rng); }
                if (lively == 0) t.Shaker(at, 0.07, rng);
            }
        }
        return t;
    }

    // the bass note under each chord, two octaves down
    private static int RootOf(int[] chord) =>
        chord == C ? 48 : chord == G ? 43 : chord == Am ? 45 : chord == F ? 41 : chord == Dm ? 38 : 40;

    /// <summary>
    /// Returns an element of the scale, so IndexOf on the result finds it. The sort is stable, so a
    /// tie goes to the earlier, lower note.
    /// </summary>
    private static int Nearest(int[] scale, int m) => scale.OrderBy(s => Math.Abs(s - m)).First();
}
