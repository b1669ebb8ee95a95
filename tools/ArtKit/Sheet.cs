using ArtKit.Core;

namespace ArtKit;

/// <summary>Contact sheets for looking at the kit: sprites on a checker, at real size.</summary>
internal static class Sheet
{
    public static Canvas Of(IReadOnlyList<Canvas> items, int columns, int cell, Rgba? background = null)
    {
        int rows = (items.Count + columns - 1) / columns;
        var c = new Canvas(columns * cell, Math.Max(1, rows) * cell);
        var bg = background ?? Theme.Cream;
        c.Fill(S.Rect(0, 0, c.Width, c.Height), Paints.Checker(bg, bg.Darker(0.06), 16));
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            c.Draw(it, (i % columns) * cell + (cell - it.Width) / 2, (i / columns) * cell + (cell - it.Height) / 2);
        }
        return c;
    }

    /// <summary>A picture of a sound: waveform on top, spectrogram below (time right, pitch up, log scale).</summary>
    public static Canvas Sound(double[] x)
    {
        const int win = 512, hop = 256, bins = 160, waveH = 80;
        int cols = Math.Max(1, (x.Length - win) / hop + 1);
        var c = new Canvas(cols, waveH + bins);
        c.Fill(S.Rect(0, 0, cols, waveH + bins), Rgba.Hex(0x101018));
        for (int col = 0; col < cols; col++)
        {
            double lo = 0, hi = 0;
            for (int i = col * hop; i < Math.Min(x.Length, col * hop + hop); i++) { lo = Math.Min(lo, x[i]); hi = Math.Max(hi, x[i]); }
            c.Fill(S.Rect(col, waveH / 2 - hi * waveH / 2, col + 1, waveH / 2 - lo * waveH / 2 + 1), Theme.Lime);
            for (int b = 0; b < bins; b++)
            {
                // bins spaced by pitch from 55 Hz to 11 kHz
                double f = 55 * Det.Exp(b / (double)bins * Det.Ln(11000 / 55.0));
                double re = 0, im = 0, w = Det.Tau * f / Audio.Track.Rate;
                for (int i = 0; i < win; i++)
                {
                    double v = x[col * hop + i] * (0.5 - 0.5 * Det.Cos(Det.Tau * i / win));
                    re += v * Det.Cos(w * i); im -= v * Det.Sin(w * i);
                }
                double mag = Math.Sqrt(re * re + im * im) / win * 4;
                double db = 20 * Math.Log10(mag + 1e-9);
                double t = Det.Clamp01((db + 70) / 70);
                c.Fill(S.Rect(col, waveH + bins - b - 1, col + 1, waveH + bins - b), Rgba.Hex(0x101018).Mix(Theme.Yellow, t));
            }
        }
        return c;
    }
}
