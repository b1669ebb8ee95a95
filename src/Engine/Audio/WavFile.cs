/*
 * Builds complete WAV files in memory: Tone synthesises samples and hands them to Encode, which
 * writes a 44-byte header and then the samples, all numbers little-endian.
 */
using System.Buffers.Binary;

namespace Lantern.Audio;

/// <summary>Writes 16-bit mono PCM WAV files, for sounds made in code (tones, clicks).</summary>
public static class WavFile
{
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var b = new byte[44 + samples.Length * 2];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own tag and this field, so 44 - 8 = 36 plus the data: 4
        // samples give 44 in a 52-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), samples.Length * 2);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), samples[i]);
        return b;
    }

    /// <summary>A sine tone that fades out over its length.</summary>
    public static byte[] Tone(float seconds, float hz = 440f, int sampleRate = 22050, float loudness = 0.3f)
    {
        // A negative length becomes zero samples, which Encode turns into a bare header; 0.5 s at
        // 22050 gives 11025.
        int n = Math.Max(0, (int)(seconds * sampleRate));
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            // Falls linearly from 1 to 1/n, not quite to zero: n = 4 gives 1, 0.75, 0.5, 0.25.
            float fade = 1f - i / (float)Math.Max(1, n);
            s[i] = (short)(short.MaxValue * loudness * fade * MathF.Sin(2 * MathF.PI * hz * i / sampleRate));
        }
        return Encode(s, sampleRate);
    }
}
