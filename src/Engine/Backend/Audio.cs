namespace Lantern.Backend;

/// <summary>What the engine asks of a sound backend. Playback members come with the audio layer.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound device could be opened; the game then runs silent.</summary>
    bool IsAvailable { get; }
}

/// <summary>The sound device the host opened, if any.</summary>
public static class AudioDevice
{
    public static IAudioDevice? Current { get; private set; }

    public static bool IsAvailable => Current?.IsAvailable == true;

    /// <summary>Installs the host's device (null for none); the previous one is closed.</summary>
    public static void Install(IAudioDevice? device)
    {
        if (ReferenceEquals(device, Current)) return;
        Current?.Dispose();
        Current = device;
    }
}
