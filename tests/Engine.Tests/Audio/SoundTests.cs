/*
 * Tests sound lengths read from file headers and the playback rules of SoundPlayer, using sounds
 * built in memory. SoundPlayerTests installs a NullAudioDevice, whose list of voices shows what is
 * playing, and steps time with Frames. The installed device is global, so it is set before each
 * test and removed after it.
 */
using System.Buffers.Binary;
using Lantern;
using Lantern.Audio;
using Lantern.Backend;

namespace Tests.Audio;

/// <summary>Tiny sounds made in memory.</summary>
public static class TestSounds
{
    public static byte[] Wav(float seconds, int rate = 8000) => WavFile.Tone(seconds, 440f, rate);

    /// <summary>The two pages of an OGG file that matter for its length: the Vorbis id header and a last page.</summary>
    public static byte[] OggHeaders(int rate, long samples)
    {
        // An Ogg page header takes 27 bytes, followed by one segment length and the 30-byte Vorbis
        // identification packet.
        var first = new byte[27 + 1 + 30];
        "OggS"u8.CopyTo(first);
        // One segment, whose length of 30 comes next; the packet itself starts at byte 28 with its
        // type.
        first[26] = 1;
        first[27] = 30;
        first[28] = 1;
        "vorbis"u8.CopyTo(first.AsSpan(29));
        first[39] = 1; // channels
        BinaryPrimitives.WriteInt32LittleEndian(first.AsSpan(40), rate);
        var last = new byte[27];
        "OggS"u8.CopyTo(last);
        // Bytes 6 to 13 of a page hold its position in samples, which on the last page is the
        // total. Dividing by the rate gives the length: 44100 / 22050 = 2 seconds.
        BinaryPrimitives.WriteInt64LittleEndian(last.AsSpan(6), samples);
        return [.. first, .. last];
    }
}

public sealed class SoundInfoTests
{
    [Fact]
    public void Lengths_come_from_the_headers()
    {
        Assert.Equal(0.5f, SoundInfo.Length(TestSounds.Wav(0.5f), "wav")!.Value, 4);
        // The format is accepted with a leading dot as well as without one.
        Assert.Equal(2f, SoundInfo.Length(TestSounds.OggHeaders(22050, 44100), ".ogg")!.Value, 4);
    }

    /// <summary>
    /// The format name decides how the bytes are read, so a valid wav offered as mp3 or ogg has no
    /// length either.
    /// </summary>
    public static TheoryData<byte[], string> Unreadable() => new()
    {
        { [], "wav" },
        { "RIFF....WAVE"u8.ToArray(), "wav" },              // no chunks
        { TestSounds.Wav(0.1f)[..30], "wav" },               // cut inside the format chunk
        { TestSounds.Wav(0.1f), "mp3" },                    // a format we do not read
        { "OggS"u8.ToArray(), "ogg" },
        { TestSounds.Wav(0.1f), "ogg" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_data_has_no_length(byte[] data, string format) => Assert.Null(SoundInfo.Length(data, format));
}

public sealed class SoundPlayerTests : EngineTest, IDisposable
{
    private readonly NullAudioDevice _device = new();

    public SoundPlayerTests() => AudioDevice.Install(_device);

    /// <summary>
    /// Hides the base method. Naming IDisposable again on the class makes the interface call land
    /// here, and the base clean-up is then called by hand.
    /// </summary>
    public new void Dispose()
    {
        AudioDevice.Install(null);
        base.Dispose();
    }

    private static SoundClip Clip(float seconds, string name = "tone") => SoundClip.FromBytes(name, TestSounds.Wav(seconds), "wav")!;

    private static SoundPlayer NewPlayer() => new SceneObject("Speaker").AddComponent<SoundPlayer>();

    [Fact]
    public void One_shots_overlap_at_the_players_volume_times_their_scale_and_end_after_their_length()
    {
        var p = NewPlayer();
        p.Volume = 0.8f;
        var clip = Clip(0.25f);
        p.PlayOneShot(clip, 0.5f);
        // Steps of 0.125 seconds are exact in binary, so two of them reach 0.25 without rounding
        // error.
        Frames(1, 0.125);
        p.PlayOneShot(clip);
        // Volumes are player volume times scale: 0.8 * 0.5 = 0.4, and 0.8 * 1 for the call without
        // a scale.
        Assert.Equal([0.4f, 0.8f], _device.Voices.Select(v => v.Volume));
        Assert.Equal(2, p.OneShotCount);
        Frames(1, 0.125);
        // The first sound has now had its 0.25 seconds, while the second is only halfway.
        Assert.Equal(1, p.OneShotCount);
        Frames(1, 0.125);
        Assert.Equal(0, p.OneShotCount);
    }

    [Fact]
    public void Volume_zero_keeps_sounds_playing_silently()
    {
        var p = NewPlayer();
        p.Clip = Clip(1f);
        p.Play();
        p.PlayOneShot(Clip(1f), 0.5f);
        p.Volume = 0f;
        // The change has to reach voices that are already playing, the one-shot included, and must
        // not stop them.
        Assert.All(_device.Voices, v => Assert.Equal(0f, v.Volume));
        Assert.True(p.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_past_its_length_until_stopped_and_pauses_in_between()
    {
        var p = NewPlayer();
        p.Clip = Clip(0.25f);
        p.Loop = true;
        p.Play();
        // Half a second, twice the length of the clip, so only looping can keep it playing.
        Frames(4, 0.125);
        Assert.True(p.IsPlaying);
        p.Pause();
        Assert.True(p.IsPaused && !p.IsPlaying);
        p.UnPause();
        p.Loop = false;
        // Switching the loop off applies to the running voice. The 0.375 seconds are longer than
        // the clip, so it ends wherever it was paused.
        Frames(3, 0.125);
        Assert.False(p.IsPlaying);
        Assert.Empty(_device.Voices);
    }

    [Fact]
    public void Streamed_music_switches_track_and_the_same_track_goes_on()
    {
        var music = NewPlayer();
        music.Streamed = true;
        music.Loop = true;
        var a = Clip(2f, "a");
        var b = Clip(2f, "b");
        music.Clip = a;
        music.Play();
        Frames(2, 0.125);
        music.Clip = a; // the same track: nothing changes
        // Two steps make 0.25 seconds; a restart would have put the elapsed time back to zero.
        Assert.Equal(0.25f, _device.Voices.Single().Elapsed, 4);
        music.Clip = b;
        // A different clip stops the old stream but does not start the new one, so Play has to
        // follow.
        Assert.Empty(_device.Voices);
        music.Play();
        Assert.True(_device.Voices.Single().Streamed);
    }

    [Fact]
    public void Disabling_the_player_stops_everything_it_plays()
    {
        var p = NewPlayer();
        p.Clip = Clip(1f);
        p.Play();
        p.PlayOneShot(Clip(1f));
        p.SceneObject.SetActive(false);
        Assert.Empty(_device.Voices);
        // An inactive player ignores the request instead of keeping it for later.
        p.PlayOneShot(Clip(1f));
        Assert.Empty(_device.Voices);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_when_the_object_activates()
    {
        var o = new SceneObject("Bgm");
        // Deactivated before the component is added, so the clip and the flag are in place when
        // enabling happens.
        o.SetActive(false);
        var p = o.AddComponent<SoundPlayer>();
        p.Clip = Clip(1f);
        p.PlayOnEnable = true;
        Assert.Empty(_device.Voices);
        o.SetActive(true);
        Assert.True(p.IsPlaying);
    }

    [Fact]
    public void Clips_load_by_resource_path_and_bad_files_report_once()
    {
        var root = Path.Combine(Path.GetTempPath(), "snd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "AudioClips", "clips"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "AudioClips", "clips", "coin.wav"), TestSounds.Wav(0.5f));
            File.WriteAllBytes(Path.Combine(root, "AudioClips", "clips", "broken.wav"), [1, 2, 3]);
            // Started on the temporary folder, so the resource paths below resolve against the
            // files just written, without their extension.
            HeadlessHost.Start(root);
            var coin = Resources.Load<SoundClip>("AudioClips/clips/coin");
            Assert.Equal(0.5f, coin!.Length, 4);
            // The second load returns the same object, not a newly read copy.
            Assert.Same(coin, Resources.Load<SoundClip>("AudioClips/clips/coin"));
            Assert.Null(Resources.Load<SoundClip>("AudioClips/clips/broken"));
            Assert.Contains("broken: not a readable wav file", Reported);
            Assert.Null(Resources.Load<SoundClip>("AudioClips/clips/missing"));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Without_a_working_device_sounds_go_to_a_silent_one()
    {
        AudioDevice.Install(new BrokenDevice());
        var p = NewPlayer();
        p.Clip = Clip(0.25f);
        p.Play();
        Assert.True(p.IsPlaying);
        // The silent replacement still keeps time: after 0.375 seconds the 0.25-second clip has
        // ended.
        Frames(3, 0.125);
        Assert.False(p.IsPlaying);
    }

    /// <summary>
    /// Reports itself unavailable and throws from its sound calls, so a call that still reaches it
    /// makes the test fail.
    /// </summary>
    private sealed class BrokenDevice : IAudioDevice
    {
        public bool IsAvailable => false;
        public SoundId LoadSound(ReadOnlySpan<byte> data, string format, out float seconds) => throw new InvalidOperationException();
        public void UnloadSound(SoundId sound) => throw new InvalidOperationException();
        public VoiceId Play(SoundId sound, float volume, bool loop) => throw new InvalidOperationException();
        public VoiceId PlayStream(SoundId sound, float volume, bool loop) => throw new InvalidOperationException();
        public void Pause(VoiceId voice) => throw new InvalidOperationException();
        public void Resume(VoiceId voice) => throw new InvalidOperationException();
        public void Stop(VoiceId voice) => throw new InvalidOperationException();
        public void SetVolume(VoiceId voice, float volume) => throw new InvalidOperationException();
        public void SetLoop(VoiceId voice, bool loop) => throw new InvalidOperationException();
        public VoiceState GetState(VoiceId voice) => throw new InvalidOperationException();
        public void Update(float seconds) => throw new InvalidOperationException();
        public void Dispose() { }
    }
}
