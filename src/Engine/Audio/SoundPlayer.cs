using Lantern.Backend;

namespace Lantern.Audio;

/// <summary>
/// A source of sound on an object: its clip (looping or not, streamed or decoded), a volume, and any number
/// of overlapping one-shots. Everything it plays stops when it is disabled or its object is deactivated.
/// </summary>
public sealed class SoundPlayer : Script
{
    private readonly record struct Shot(VoiceId Voice, float Scale);

    private SoundClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private VoiceId _main;
    private List<Shot> _shots = new();

    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0..1; also scales the one-shots playing now.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            var d = SoundSystem.Device;
            if (!_main.IsNone) d.SetVolume(_main, _volume);
            foreach (var s in _shots) d.SetVolume(s.Voice, _volume * s.Scale);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (!_main.IsNone) SoundSystem.Device.SetLoop(_main, value);
        }
    }

    /// <summary>Plays the clip as a stream (long music) instead of decoding it whole.</summary>
    public bool Streamed { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>The clip is playing (not paused, not ended).</summary>
    public bool IsPlaying => !_main.IsNone && SoundSystem.Device.GetState(_main) == VoiceState.Playing;

    public bool IsPaused => !_main.IsNone && SoundSystem.Device.GetState(_main) == VoiceState.Paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            Prune();
            return _shots.Count;
        }
    }

    internal override void OnCloned()
    {
        _main = default;
        _shots = new List<Shot>();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => StopAll();

    /// <summary>The clip from its start (a playing clip starts over).</summary>
    public void Play()
    {
        StopMain();
        if (_clip is null) { Log.Warning($"{Name}: no clip to play."); return; }
        if (!IsActiveAndEnabled) { Log.Warning($"{Name}: a sound player that is not active plays nothing."); return; }
        var d = SoundSystem.Device;
        var id = _clip.IdOn(d);
        if (id.IsNone) return;
        _main = Streamed ? d.PlayStream(id, _volume, _loop) : d.Play(id, _volume, _loop);
    }

    public void Pause()
    {
        if (!_main.IsNone) SoundSystem.Device.Pause(_main);
    }

    public void UnPause()
    {
        if (!_main.IsNone) SoundSystem.Device.Resume(_main);
    }

    /// <summary>Stops the clip; one-shots play on.</summary>
    public void Stop() => StopMain();

    /// <summary>Plays a clip once over whatever plays already, at the player's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is null) { Log.Warning($"{Name}: no clip for a one-shot."); return; }
        if (!IsActiveAndEnabled) return;
        Prune();
        var d = SoundSystem.Device;
        var id = clip.IdOn(d);
        if (id.IsNone) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var voice = d.Play(id, _volume * scale, false);
        if (!voice.IsNone) _shots.Add(new Shot(voice, scale));
    }

    private void StopMain()
    {
        if (_main.IsNone) return;
        SoundSystem.Device.Stop(_main);
        _main = default;
    }

    private void StopAll()
    {
        StopMain();
        var d = SoundSystem.Device;
        foreach (var s in _shots) d.Stop(s.Voice);
        _shots.Clear();
    }

    private void Prune()
    {
        var d = SoundSystem.Device;
        // In place, without a closure: every one-shot prunes.
        int kept = 0;
        for (int i = 0; i < _shots.Count; i++)
            if (d.GetState(_shots[i].Voice) != VoiceState.Stopped) _shots[kept++] = _shots[i];
        _shots.RemoveRange(kept, _shots.Count - kept);
    }
}
