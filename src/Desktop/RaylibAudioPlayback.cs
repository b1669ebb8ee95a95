/*
 * Loads sounds and plays them as voices, each known to callers only by an id. LoadSound keeps both
 * the decoded sound and the encoded bytes, so the same id can be played as an alias (Play) or as a
 * stream (PlayStream). Update has to run regularly: it feeds streams, restarts looping aliases and
 * releases voices that ended. Release frees the native side of a voice and puts its record in a
 * pool, from which Take hands it to a later voice.
 */
using System.Runtime.InteropServices;
using Lantern.Backend;
using Raylib_cs;

namespace Lantern.Desktop;

/// <summary>
/// Playback through raylib: a sound is decoded once; each voice is an alias of it, so voices of one sound
/// overlap. Streams keep a native copy of the file bytes, which raylib reads from as it plays.
/// </summary>
internal sealed unsafe partial class RaylibAudioDevice
{
    private sealed class Stored
    {
        public Sound Sound;
        public byte[] Data = [];
        public string Format = "";
    }

    private sealed class Playing
    {
        public Sound Alias;
        public Music Music;
        /// <summary>
        /// Owned by a stream voice and freed in Release; null for an alias voice.
        /// </summary>
        public byte* Native;
        public bool IsStream;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<int, Stored> _sounds = new();
    private readonly Dictionary<int, Playing> _voices = new();
    private readonly List<int> _ended = new();
    // Ended voices' records, handed out again: every sale plays a sound.
    private readonly Stack<Playing> _free = new();
    private const int MaxFree = 64;
    /// <summary>
    /// Ids count up from 1 and are not handed out again when a voice ends, so a stale id finds
    /// nothing instead of a newer voice.
    /// </summary>
    private int _nextSound = 1, _nextVoice = 1;

    public SoundId LoadSound(ReadOnlySpan<byte> data, string format, out float seconds)
    {
        seconds = 0f;
        if (!IsAvailable || data.IsEmpty) return default;
        // Raylib picks its decoder by an extension with a dot in lower case: "OGG" and ".ogg" both
        // become ".ogg".
        var ext = "." + format.TrimStart('.').ToLowerInvariant();
        Wave wave;
        fixed (byte* p = data)
        {
            var type = Marshal.StringToHGlobalAnsi(ext);
            try { wave = Raylib.LoadWaveFromMemory((sbyte*)type, p, data.Length); }
            finally { Marshal.FreeHGlobal(type); }
        }
        if (!Raylib.IsWaveValid(wave)) return default;
        // 66150 samples at 44100 a second give 1.5 seconds; a rate of 0 gives 0 instead of a
        // division by zero.
        seconds = wave.SampleRate == 0 ? 0f : wave.SampleCount / (float)wave.SampleRate;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return default;
        int id = _nextSound++;
        _sounds[id] = new Stored { Sound = sound, Data = data.ToArray(), Format = ext };
        return new SoundId(id);
    }

    public void UnloadSound(SoundId sound)
    {
        if (!_sounds.Remove(sound.Value, out var s)) return;
        Raylib.UnloadSound(s.Sound);
    }

    public VoiceId Play(SoundId sound, float volume, bool loop)
    {
        if (!IsAvailable || !_sounds.TryGetValue(sound.Value, out var s)) return default;
        var alias = Raylib.LoadSoundAlias(s.Sound);
        Raylib.SetSoundVolume(alias, Clamp(volume));
        Raylib.PlaySound(alias);
        var p = Take();
        p.Alias = alias;
        p.Loop = loop;
        return Add(p);
    }

    public VoiceId PlayStream(SoundId sound, float volume, bool loop)
    {
        if (!IsAvailable || !_sounds.TryGetValue(sound.Value, out var s)) return default;
        // The managed array may be moved by the garbage collector, while raylib goes on reading
        // these bytes after this method returns, so the stream gets a native copy.
        var native = (byte*)NativeMemory.Alloc((nuint)s.Data.Length);
        s.Data.CopyTo(new Span<byte>(native, s.Data.Length));
        var type = Marshal.StringToHGlobalAnsi(s.Format);
        Music music;
        try { music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, native, s.Data.Length); }
        finally { Marshal.FreeHGlobal(type); }
        if (!Raylib.IsMusicValid(music))
        {
            // No voice was made that could free the copy later, so it is freed here.
            NativeMemory.Free(native);
            return default;
        }
        music.Looping = loop;
        Raylib.SetMusicVolume(music, Clamp(volume));
        Raylib.PlayMusicStream(music);
        var p = Take();
        p.Music = music;
        p.Native = native;
        p.IsStream = true;
        p.Loop = loop;
        return Add(p);
    }

    private Playing Take() => _free.TryPop(out var p) ? p : new Playing();

    private VoiceId Add(Playing p)
    {
        int id = _nextVoice++;
        _voices[id] = p;
        return new VoiceId(id);
    }

    public void Pause(VoiceId voice)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.IsStream) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Alias);
    }

    public void Resume(VoiceId voice)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsStream) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Alias);
    }

    public void Stop(VoiceId voice)
    {
        if (_voices.Remove(voice.Value, out var v)) Release(v);
    }

    public void SetVolume(VoiceId voice, float volume)
    {
        if (!_voices.TryGetValue(voice.Value, out var v)) return;
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, Clamp(volume));
        else Raylib.SetSoundVolume(v.Alias, Clamp(volume));
    }

    public void SetLoop(VoiceId voice, bool loop)
    {
        if (!_voices.TryGetValue(voice.Value, out var v)) return;
        v.Loop = loop;
        // The flag sits in the Music value that Update passes to raylib, so a change made while
        // playing counts from the next update.
        if (v.IsStream) v.Music.Looping = loop;
    }

    public VoiceState GetState(VoiceId voice)
    {
        // Ended and stopped voices have left the dictionary, so an unknown id reads as Stopped.
        if (!_voices.TryGetValue(voice.Value, out var v)) return VoiceState.Stopped;
        return v.Paused ? VoiceState.Paused : VoiceState.Playing;
    }

    public void Update(float seconds)
    {
        if (!IsAvailable) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            // Raylib reports a paused voice as not playing; without this test it would be released
            // as ended or, if looping, started again.
            if (v.Paused) continue;
            if (v.IsStream)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music)) _ended.Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                // Sounds have no loop of their own: a looping voice starts over when it ran out.
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else _ended.Add(id);
            }
        }
        // Ended ids are gathered first and removed here, so the dictionary does not change while
        // it is being enumerated.
        foreach (var id in _ended)
            if (_voices.Remove(id, out var v)) Release(v);
    }

    private void Release(Playing v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            // The stream reads from this memory, so it is freed only after the stream is unloaded.
            NativeMemory.Free(v.Native);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        // Take hands records out as they are, and Play does not set IsStream or Paused; a leftover
        // true would make an alias voice be handled as music or look paused.
        v.Alias = default;
        v.Music = default;
        v.Native = null;
        v.IsStream = v.Loop = v.Paused = false;
        if (_free.Count < MaxFree) _free.Push(v);
    }

    /// <summary>
    /// Math.Clamp lets NaN through, hence the separate test; 1.7 becomes 1 and NaN becomes silence.
    /// </summary>
    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
