using Lantern.Backend;

namespace Lantern.Audio;

/// <summary>
/// A sound: WAV or OGG bytes, decoded by the sound device on first use. Loaded by resource path
/// (content/&lt;path&gt;.wav, then .ogg) through <see cref="Resources.Load{T}(string)"/>.
/// </summary>
public sealed class SoundClip
{
    private readonly byte[] _data;
    private IAudioDevice? _device;
    private SoundId _id;

    private SoundClip(string name, byte[] data, string format, float length)
    {
        Name = name;
        _data = data;
        Format = format;
        Length = length;
    }

    public string Name { get; }
    /// <summary>"wav" or "ogg".</summary>
    public string Format { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>A clip from file bytes, or null (with a log line) when they are not a readable sound.</summary>
    public static SoundClip? FromBytes(string name, byte[] data, string format)
    {
        format = format.TrimStart('.').ToLowerInvariant();
        var length = SoundInfo.Length(data, format);
        if (length is null)
        {
            Log.Error($"Sound {name}: not a readable {format} file.");
            return null;
        }
        return new SoundClip(name, data, format, length.Value);
    }

    /// <summary>The clip's sound on the current device, decoding it there first; none when the device refuses it.</summary>
    internal SoundId IdOn(IAudioDevice device)
    {
        if (ReferenceEquals(device, _device)) return _id;
        _device = device;
        _id = device.LoadSound(_data, Format, out _);
        if (_id.IsNone) Log.Error($"Sound {Name}: the sound device cannot decode it.");
        return _id;
    }

    internal static SoundClip? LoadResource(string path)
    {
        foreach (var ext in new[] { "wav", "ogg" })
        {
            var file = Resources.ContentFile(path, "." + ext);
            if (file is null) continue;
            byte[] bytes;
            try { bytes = File.ReadAllBytes(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sound {path}: {ex.Message}");
                return null;
            }
            return FromBytes(Path.GetFileName(path), bytes, ext);
        }
        return null;
    }

    public override string ToString() => $"{Name} ({Format}, {Length:0.###} s)";
}

/// <summary>Per-frame work of the sound layer: the device's update at the audio step of the frame.</summary>
internal static class SoundSystem
{
    private static readonly FrameHook Hook = new(FramePhase.Audio, 0, static () => AudioDevice.Effective.Update(Time.UnscaledDeltaTime), static () => { });

    public static IAudioDevice Device
    {
        get
        {
            if (Runtime.IsStarted) Hook.Ensure();
            return AudioDevice.Effective;
        }
    }
}
