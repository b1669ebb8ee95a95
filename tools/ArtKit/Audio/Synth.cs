/*
 * Provides the synthesiser that the effects and songs are built on. An Instrument is data only;
 * Track.Note turns it into sound by summing one sine per partial under a shared envelope. Noise,
 * Kick and Note each work sample by sample and mix through Add, while Snare, Hat and Shaker are
 * presets over Noise and Note. Sounds accumulate in Samples, so layers may be written in any
 * order, except that calls sharing an Rng depend on the order of their draws.
 */
using ArtKit.Core;

namespace ArtKit.Audio;

/// <summary>Instruments: each is a set of partials (frequency ratio, level, decay speed) over an envelope.</summary>
internal sealed record Instrument(
    (double Ratio, double Level, double DecayScale)[] Partials,
    double Attack, double Decay, double Sustain = 0, double Release = 0.05, double Vibrato = 0)
{
    /// <summary>
    /// A partial with decay scale 1 fades at the instrument's own rate, a larger scale fades faster
    /// and 0 does not fade by itself. Here the second partial falls to about 37 percent in 0.55 /
    /// 1.6 = 0.34 s.
    /// </summary>
    public static readonly Instrument Bell = new([(1, 1, 1), (2.01, 0.45, 1.6), (3.02, 0.25, 2.2), (4.24, 0.16, 3), (5.41, 0.1, 4)], 0.002, 0.55);
    public static readonly Instrument Glass = new([(1, 1, 1), (2.76, 0.35, 1.8), (5.4, 0.18, 3), (8.93, 0.08, 4)], 0.001, 0.4);
    public static readonly Instrument Marimba = new([(1, 1, 1), (3.99, 0.3, 3), (9.9, 0.08, 6)], 0.002, 0.22);
    public static readonly Instrument Pluck = new([(1, 1, 1), (2, 0.5, 1.5), (3, 0.3, 2), (4, 0.15, 2.5), (5, 0.08, 3)], 0.002, 0.18);
    public static readonly Instrument Piano = new([(1, 1, 1), (2, 0.4, 1.3), (3, 0.15, 1.8), (4, 0.08, 2.5), (7.02, 0.04, 6)], 0.004, 0.7, 0.12, 0.12);
    public static readonly Instrument Lead = new([(1, 1, 0), (3, 0.3, 0), (5, 0.14, 0), (7, 0.06, 0)], 0.012, 0.3, 0.55, 0.08, 0.004);
    public static readonly Instrument Soft = new([(1, 1, 0), (2, 0.2, 0), (3, 0.06, 0)], 0.01, 0.2, 0.6, 0.06);
    /// <summary>
    /// The last partial is tuned 0.4 percent above the first, so the two drift in and out of phase
    /// and the tone slowly beats.
    /// </summary>
    public static readonly Instrument Pad = new([(1, 1, 0), (2, 0.45, 0), (3, 0.25, 0), (4, 0.15, 0), (5, 0.08, 0), (1.004, 0.6, 0)], 0.18, 0.6, 0.7, 0.35, 0.003);
    public static readonly Instrument Bass = new([(1, 1, 1), (2, 0.35, 1.6), (3, 0.12, 2)], 0.006, 0.35, 0.35, 0.06);
    public static readonly Instrument Brass = new([(1, 1, 0), (2, 0.6, 0), (3, 0.4, 0), (4, 0.25, 0), (5, 0.15, 0), (6, 0.08, 0)], 0.03, 0.25, 0.7, 0.1, 0.005);
}

/// <summary>A mono sample buffer with simple synthesis: notes, sweeps, noise and drums.</summary>
internal sealed class Track
{
    public const int Rate = 22050;
    public readonly double[] Samples;

    /// <summary>A looping track adds anything past its end back onto its start, so the seam is seamless.</summary>
    public bool Loop { get; }

    public Track(double seconds, bool loop = false)
    {
        Samples = new double[(int)Math.Round(seconds * Rate)];
        Loop = loop;
    }

    public int Length => Samples.Length;

    private void Add(int i, double v)
    {
        // The remainder keeps its sign in C#, so the extra Length turns a negative index into a
        // valid one: with 100 samples, -1 becomes 99. A looping track needs at least one sample,
        // as a zero Length would throw here.
        if (Loop) Samples[((i % Length) + Length) % Length] += v;
        else if (i >= 0 && i < Length) Samples[i] += v;
    }

    /// <summary>
    /// Note 69 is 440 Hz and every 12 semitones double it, so 81 gives 880 Hz.
    /// </summary>
    public static double Hz(double midi) => 440 * Det.Semitones(midi - 69);

    /// <summary>A note: start and hold time in seconds, midi pitch (fractions bend it), level 0..1.</summary>
    public void Note(double start, double hold, double midi, Instrument ins, double level, double bendTo = double.NaN)
    {
        double f0 = Hz(midi), f1 = double.IsNaN(bendTo) ? f0 : Hz(bendTo);
        double total = hold + ins.Release + (ins.Sustain > 0 ? 0 : ins.Decay * 4);
        int n = (int)(total * Rate), s0 = (int)Math.Round(start * Rate);
        int holdN = (int)(hold * Rate), relN = Math.Max(1, (int)(ins.Release * Rate));
        var phase = new double[ins.Partials.Length];
        var decay = new double[ins.Partials.Length];
        var k = new double[ins.Partials.Length];
        for (int p = 0; p < k.Length; p++)
        {
            decay[p] = 1;
            double tau = ins.Decay / Math.Max(1e-6, ins.Partials[p].DecayScale);
            // Factor applied once per sample, so the partial falls to 1/e after tau seconds; a
            // scale of 0 keeps it at 1.
            k[p] = ins.Partials[p].DecayScale == 0 ? 1 : Det.Exp(-1 / (tau * Rate));
        }
        // sustained instruments decay toward their sustain level instead of silence
        double susK = Det.Exp(-1 / (ins.Decay * Rate)), sus = 1;
        double vibPhase = 0;
        // Multiplying by a constant factor makes the bend even in semitones, and after holdN steps
        // it has covered the whole ratio. The minimum of 1 avoids dividing by zero on a very short
        // hold.
        double ratio = f1 / f0, glide = Det.Exp(Det.Ln(ratio) / Math.Max(1, holdN));
        double f = f0;
        for (int i = 0; i < n; i++)
        {
            double env = Math.Min(1, i / (ins.Attack * Rate + 1));
            // The gap between the current level and Sustain shrinks by a fixed factor, so the
            // level eases from 1 toward Sustain.
            if (ins.Sustain > 0) { sus = ins.Sustain + (sus - ins.Sustain) * susK; env *= sus; }
            if (i > holdN) env *= Math.Max(0, 1 - (double)(i - holdN) / relN);
            // The envelope is also 0 on the first sample, when the attack begins, so the loop may
            // stop only once the hold is over.
            if (env <= 0 && i > holdN) break;
            if (i < holdN && ratio != 1) f *= glide;
            vibPhase += Det.Tau * 5.5 / Rate;
            // Vibrato runs at 5.5 Hz and takes 0.25 s to reach full depth, so short notes hardly
            // waver.
            double vf = f * (1 + ins.Vibrato * Det.Sin(vibPhase) * Math.Min(1, i / (0.25 * Rate)));
            double v = 0;
            for (int p = 0; p < phase.Length; p++)
            {
                var (r, l, _) = ins.Partials[p];
                // The limit is about 10023 Hz. Glass on note 103 starts at 3136 Hz, so its 2.76
                // partial at 8655 Hz sounds and the two higher ones are skipped.
                if (vf * r >= Rate / 2.2) continue; // keep below Nyquist: no aliasing
                phase[p] += Det.Tau * vf * r / Rate;
                // One subtraction is enough, since the limit above keeps each step below half a
                // turn.
                if (phase[p] > Det.Tau) phase[p] -= Det.Tau;
                v += l * decay[p] * Det.Sin(phase[p]);
                decay[p] *= k[p];
            }
            Add(s0 + i, v * env * level);
        }
    }

    /// <summary>Filtered noise with an attack-decay envelope; the filter's cutoff can move.</summary>
    public void Noise(double start, double length, double level, double lowHz, double highHz, Rng rng, double attack = 0.003, double cutoffEndHz = double.NaN)
    {
        int n = (int)(length * Rate), s0 = (int)Math.Round(start * Rate);
        double lp = 0, hpState = 0, hpPrev = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            double cut = double.IsNaN(cutoffEndHz) ? highHz : highHz + (cutoffEndHz - highHz) * t;
            // The cap is reached at about 3509 Hz; from there up, lp simply equals the raw noise.
            double a = Math.Min(1, Det.Tau * cut / Rate);
            double b = Det.Tau * lowHz / Rate;
            // One draw per sample, even for samples that Add drops, so the length alone decides
            // how far the generator advances.
            double x = rng.Float() * 2 - 1;
            lp += a * (x - lp);
            hpState = (1 - b) * (hpState + lp - hpPrev); // one-pole high-pass
            hpPrev = lp;
            // The squared fall reaches almost zero at the end, so the burst stops without a step.
            double env = Math.Min(1, i / (attack * Rate + 1)) * (1 - t) * (1 - t);
            Add(s0 + i, hpState * env * level);
        }
    }

    public void Kick(double start, double level)
    {
        int n = (int)(0.28 * Rate), s0 = (int)Math.Round(start * Rate);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // The pitch drops from 145 Hz toward 55 Hz and is near 59 Hz after 0.1 s.
            double f = 55 + 90 * Det.Exp(-t * 30);
            ph += Det.Tau * f / Rate;
            // The first 40 samples, about 2 ms, ramp up to avoid a click.
            Add(s0 + i, Det.Sin(ph) * Det.Exp(-t * 12) * Math.Min(1, i / 40.0) * level);
        }
    }

    public void Snare(double start, double level, Rng rng)
    {
        Noise(start, 0.16, level * 1.6, 900, 6000, rng, 0.001);
        // A short low note gives the noise some body; it draws nothing from rng.
        Note(start, 0.02, 52, Instrument.Marimba, level * 0.5);
    }

    public void Hat(double start, double level, Rng rng) => Noise(start, 0.05, level * 1.4, 5000, 10000, rng, 0.0005);

    /// <summary>
    /// The 0.02 s attack is far slower than the hat's, which gives a softer onset.
    /// </summary>
    public void Shaker(double start, double level, Rng rng) => Noise(start, 0.07, level, 3500, 9000, rng, 0.02);
}
