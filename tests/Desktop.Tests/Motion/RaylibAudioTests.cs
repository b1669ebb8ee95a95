/*
 * Takes one device through loading, overlapping playback, pausing, streaming and unloading, or
 * checks only that loading is refused when there is no sound output.
 */
using Lantern.Audio;
using Lantern.Backend;
using Lantern.Desktop;

namespace Tests.Motion;

/// <summary>Raylib's sound playback; on a machine without any sound output the device reports itself unavailable.</summary>
public sealed class RaylibAudioTests
{
    private static byte[] Wav(float seconds) => WavFile.Tone(seconds, 440f, 8000);

    [Fact]
    public void Sounds_decode_overlap_stream_and_stop()
    {
        using var device = RaylibAudioDevice.Open();
        if (!device.IsAvailable)
        {
            // An unavailable device answers with an empty id instead of throwing, and nothing
            // further can be tested on it.
            Assert.True(device.LoadSound(Wav(0.1f), "wav", out _).IsNone);
            return;
        }
        var sound = device.LoadSound(Wav(0.5f), "wav", out float seconds);
        Assert.False(sound.IsNone);
        Assert.Equal(0.5f, seconds, 2);
        // Four bytes cannot hold a wav header, so the load yields an empty id.
        Assert.True(device.LoadSound([1, 2, 3, 4], "wav", out _).IsNone);

        var a = device.Play(sound, 1f, false);
        var b = device.Play(sound, 0.5f, false);
        Assert.NotEqual(a, b);
        Assert.Equal((VoiceState.Playing, VoiceState.Playing), (device.GetState(a), device.GetState(b)));
        device.Pause(a);
        Assert.Equal(VoiceState.Paused, device.GetState(a));
        device.Stop(a);
        Assert.Equal(VoiceState.Stopped, device.GetState(a));

        var music = device.PlayStream(sound, 0.3f, loop: true);
        Assert.Equal(VoiceState.Playing, device.GetState(music));
        device.Update(1f / 60);
        // Both remaining voices use this sound, so they are stopped before it is unloaded.
        device.Stop(music);
        device.Stop(b);
        device.UnloadSound(sound);
    }
}
