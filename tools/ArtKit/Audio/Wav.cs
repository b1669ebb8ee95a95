using System.Buffers.Binary;

namespace ArtKit.Audio;

/// <summary>16-bit mono PCM WAV files, and the loudness measure that evens out the effects.</summary>
internal static class Wav
{
    public static byte[] Encode(double[] samples, int rate = Track.Rate)
    {
        var b = new byte[44 + samples.Length * 2];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            double v = Math.Clamp(samples[i], -1, 1) * 32767;
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(v, MidpointRounding.AwayFromZero));
        }
        return b;
    }

    /// <summary>The samples of a file written by <see cref="Encode"/>, scaled to -1..1.</summary>
    public static (int rate, int channels, int bits, double[] samples) Decode(byte[] file)
    {
        var s = file.AsSpan();
        int channels = BinaryPrimitives.ReadInt16LittleEndian(s[22..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        int bits = BinaryPrimitives.ReadInt16LittleEndian(s[34..]);
        int n = BinaryPrimitives.ReadInt32LittleEndian(s[40..]) / 2;
        var o = new double[n];
        for (int i = 0; i < n; i++) o[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]) / 32767.0;
        return (rate, channels, bits, o);
    }

    public const int Window = 1024;

    /// <summary>
    /// Loudness as the RMS over the windows within 20 dB of the loudest one, so a long quiet tail does not
    /// make a sound count as soft.
    /// </summary>
    public static double Loudness(double[] x)
    {
        var rms = new List<double>();
        for (int i = 0; i < x.Length; i += Window)
        {
            double sum = 0; int n = Math.Min(Window, x.Length - i);
            for (int j = 0; j < n; j++) sum += x[i + j] * x[i + j];
            rms.Add(sum / n);
        }
        double max = rms.Max();
        var loud = rms.Where(r => r >= max * 0.01).ToList();
        return Math.Sqrt(loud.Average());
    }

    public static double Peak(double[] x) => x.Max(Math.Abs);

    /// <summary>Scales to the target loudness, then down again if the peak would pass the ceiling.</summary>
    public static void Normalise(double[] x, double loudness, double ceiling)
    {
        double l = Loudness(x);
        if (l <= 0) return;
        double k = loudness / l;
        double peak = Peak(x) * k;
        if (peak > ceiling) k *= ceiling / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }

    public static double Db(double ratio) => 20 * Math.Log10(ratio);
}
