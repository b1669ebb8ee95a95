/*
 * Opens and closes raylib's audio device; Open returns an object even when no device is ready, and
 * IsAvailable tells the other methods whether to call raylib.
 */
using Lantern.Backend;
using Raylib_cs;

namespace Lantern.Desktop;

/// <summary>The sound device, opened once; without one the game runs silent.</summary>
internal sealed partial class RaylibAudioDevice : IAudioDevice
{
    private RaylibAudioDevice(bool available) { IsAvailable = available; }

    public bool IsAvailable { get; private set; }

    public static RaylibAudioDevice Open()
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("no audio device; the game runs without sound");
        return new RaylibAudioDevice(ready);
    }

    public void Dispose()
    {
        // A failed open or an earlier Dispose ends here, so the device is closed at most once.
        if (!IsAvailable) return;
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
