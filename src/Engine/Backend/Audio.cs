namespace Lantern.Backend;

/// <summary>What the engine asks of a sound backend.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound device could be opened; the game then runs silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Decodes a whole sound from WAV or OGG bytes (<paramref name="format"/> "wav" or "ogg"); none when unreadable.</summary>
    SoundId LoadSound(ReadOnlySpan<byte> data, string format, out float seconds);

    void UnloadSound(SoundId sound);

    /// <summary>A new voice playing the sound from its start; voices of one sound overlap.</summary>
    VoiceId Play(SoundId sound, float volume, bool loop);

    /// <summary>A voice that decodes the sound's bytes as it plays (music); it needs <see cref="Update"/> each frame.</summary>
    VoiceId PlayStream(SoundId sound, float volume, bool loop);

    void Pause(VoiceId voice);
    void Resume(VoiceId voice);
    /// <summary>Ends the voice; its id is not used again.</summary>
    void Stop(VoiceId voice);
    void SetVolume(VoiceId voice, float volume);
    void SetLoop(VoiceId voice, bool loop);
    VoiceState GetState(VoiceId voice);

    /// <summary>Once per frame: feeds streams, restarts looping voices, forgets voices that ended.</summary>
    void Update(float seconds);
}

/// <summary>A decoded sound held by a device; 0 is none.</summary>
public readonly record struct SoundId(int Value)
{
    public bool IsNone => Value == 0;
}

/// <summary>One playing instance of a sound; 0 is none.</summary>
public readonly record struct VoiceId(int Value)
{
    public bool IsNone => Value == 0;
}

public enum VoiceState
{
    /// <summary>Ended, stopped, or never existed.</summary>
    Stopped,
    Playing,
    Paused,
}

/// <summary>The sound device the host opened, if any.</summary>
public static class AudioDevice
{
    private static readonly NullAudioDevice Silent = new();

    public static IAudioDevice? Current { get; private set; }

    public static bool IsAvailable => Current?.IsAvailable == true;

    /// <summary>The device sounds go to: the host's when it works, else a silent one that still keeps time.</summary>
    public static IAudioDevice Effective => Current is { IsAvailable: true } d ? d : Silent;

    /// <summary>Installs the host's device (null for none); the previous one is closed.</summary>
    public static void Install(IAudioDevice? device)
    {
        if (ReferenceEquals(device, Current)) return;
        Current?.Dispose();
        Current = device;
    }
}

/// <summary>
/// A device that plays nothing but keeps time: voices run for their sound's length (read from the WAV or
/// OGG headers), loop, pause and end as on a real device. Used headless and without a sound card.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        public required VoiceId Id { get; init; }
        public required SoundId Sound { get; init; }
        public required bool Streamed { get; init; }
        public float Volume { get; internal set; }
        public bool Loop { get; internal set; }
        public VoiceState State { get; internal set; } = VoiceState.Playing;
        /// <summary>Seconds into the sound.</summary>
        public float Elapsed { get; internal set; }
    }

    private readonly Dictionary<int, float> _sounds = new();
    private readonly List<Voice> _voices = new();
    private int _nextSound = 1, _nextVoice = 1;

    public bool IsAvailable => true;

    /// <summary>Voices not yet ended, oldest first.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    public int SoundCount => _sounds.Count;

    public SoundId LoadSound(ReadOnlySpan<byte> data, string format, out float seconds)
    {
        seconds = 0f;
        var length = SoundInfo.Length(data, format);
        if (length is null) return default;
        seconds = length.Value;
        int id = _nextSound++;
        _sounds[id] = seconds;
        return new SoundId(id);
    }

    public void UnloadSound(SoundId sound)
    {
        _sounds.Remove(sound.Value);
        _voices.RemoveAll(v => v.Sound == sound);
    }

    public VoiceId Play(SoundId sound, float volume, bool loop) => Start(sound, volume, loop, false);

    public VoiceId PlayStream(SoundId sound, float volume, bool loop) => Start(sound, volume, loop, true);

    private VoiceId Start(SoundId sound, float volume, bool loop, bool streamed)
    {
        if (!_sounds.ContainsKey(sound.Value)) return default;
        var v = new Voice { Id = new VoiceId(_nextVoice++), Sound = sound, Streamed = streamed, Volume = volume, Loop = loop };
        _voices.Add(v);
        return v.Id;
    }

    private Voice? Find(VoiceId id)
    {
        foreach (var v in _voices) if (v.Id == id) return v;
        return null;
    }

    public void Pause(VoiceId voice) { if (Find(voice) is { State: VoiceState.Playing } v) v.State = VoiceState.Paused; }
    public void Resume(VoiceId voice) { if (Find(voice) is { State: VoiceState.Paused } v) v.State = VoiceState.Playing; }
    public void Stop(VoiceId voice)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Id == voice) _voices.RemoveAt(i);
    }
    public void SetVolume(VoiceId voice, float volume) { if (Find(voice) is { } v) v.Volume = volume; }
    public void SetLoop(VoiceId voice, bool loop) { if (Find(voice) is { } v) v.Loop = loop; }
    public VoiceState GetState(VoiceId voice) => Find(voice)?.State ?? VoiceState.Stopped;

    public void Update(float seconds)
    {
        if (seconds <= 0f) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.State != VoiceState.Playing) continue;
            float length = _sounds.GetValueOrDefault(v.Sound.Value);
            v.Elapsed += seconds;
            if (v.Elapsed < length) continue;
            if (v.Loop && length > 0f) v.Elapsed %= length;
            else _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        _voices.Clear();
        _sounds.Clear();
    }
}

/// <summary>Reads the length of WAV (PCM) and OGG (Vorbis) data from their headers, without decoding.</summary>
public static class SoundInfo
{
    /// <summary>Seconds of sound, or null when the data is not a readable file of that format.</summary>
    public static float? Length(ReadOnlySpan<byte> data, string format)
    {
        try
        {
            return format.TrimStart('.').ToLowerInvariant() switch
            {
                "wav" => WavLength(data),
                "ogg" => OggLength(data),
                _ => null,
            };
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private static uint U32(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);
    private static ushort U16(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(d[at..]);

    private static float? WavLength(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int pos = 12, channels = 0, rate = 0, bits = 0;
        long dataBytes = -1;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            long size = U32(d, pos + 4);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > d.Length) return null;
                channels = U16(d, body + 2);
                rate = (int)U32(d, body + 4);
                bits = U16(d, body + 14);
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataBytes = Math.Min(size, d.Length - body);
                break;
            }
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        if (channels <= 0 || rate <= 0 || bits <= 0 || bits % 8 != 0 || dataBytes < 0) return null;
        return (float)(dataBytes / (double)(channels * (bits / 8)) / rate);
    }

    private static float? OggLength(ReadOnlySpan<byte> d)
    {
        if (d.Length < 58 || !d[..4].SequenceEqual("OggS"u8)) return null;
        // The first page carries the Vorbis identification header with the sample rate.
        int segments = d[26];
        int packet = 27 + segments;
        if (packet + 16 > d.Length || d[packet] != 1 || !d.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return null;
        uint rate = U32(d, packet + 12);
        if (rate == 0) return null;
        // The last page's granule position is the number of samples per channel.
        int last = d.LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > d.Length) return null;
        long granule = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(d[(last + 6)..]);
        if (granule < 0) return null;
        return (float)(granule / (double)rate);
    }
}
