using Lantern;
using Lantern.Backend;

// Seam: the engine's audio layer (clips, sources, music streams) is still being built. Until it lands a
// clip is a sound file found by resource path and a source keeps its state here and tells an installed
// player what to do; without a device nothing is told and the game stays silent.

/// <summary>A sound file by resource path (content/&lt;path&gt;.wav, .ogg or .mp3). Equal paths are the same clip.</summary>
public sealed record SoundClip(string Path, string File)
{
    static readonly string[] Extensions = [".wav", ".ogg", ".mp3"];

    /// <summary>The clip at a resource path, or null when no sound file is there.</summary>
    public static SoundClip? Load(string path)
    {
        foreach (var extension in Extensions)
            if (Resources.ContentFile(path, extension) is { } file) return new SoundClip(path, file);
        return null;
    }
}

/// <summary>What turns source state into sound: the desktop's audio device, or a recorder in tests.</summary>
public interface ISoundPlayer
{
    /// <summary>Plays the clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale);

    /// <summary>The source's clip, volume or playing state changed.</summary>
    void Changed(SoundSource source);
}

/// <summary>One audio source: a current clip that can play, pause and stop, a volume, and one-shot effects on top.</summary>
public sealed class SoundSource
{
    /// <summary>The installed player; null plays nothing.</summary>
    public static ISoundPlayer? Player { get; set; }

    float volume = 1;

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>0 to 1; a value outside is clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var clamped = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (clamped == volume) return;
            volume = clamped;
            Tell();
        }
    }

    public void Play()
    {
        IsPlaying = Clip is not null;
        IsPaused = false;
        Tell();
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Tell();
    }

    public void Pause(bool paused)
    {
        if (!IsPlaying || IsPaused == paused) return;
        IsPaused = paused;
        Tell();
    }

    public void PlayOneShot(SoundClip clip, float volumeScale)
    {
        if (AudioDevice.IsAvailable) Player?.PlayOneShot(this, clip, volumeScale);
    }

    void Tell()
    {
        if (AudioDevice.IsAvailable) Player?.Changed(this);
    }
}
