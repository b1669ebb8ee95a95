using Game.Tests.Config;
using Lantern;
using Lantern.Backend;

namespace Game.Tests.Audio;

/// <summary>Music and effects through the two sources, with a recording player standing in for the sound device.</summary>
public sealed class AudioManagerTests : AssetsWorld
{
    sealed class Device(bool available) : IAudioDevice
    {
        readonly NullAudioDevice silent = new();
        public bool IsAvailable => available;
        public SoundId LoadSound(ReadOnlySpan<byte> data, string format, out float seconds) => silent.LoadSound(data, format, out seconds);
        public void UnloadSound(SoundId sound) => silent.UnloadSound(sound);
        public VoiceId Play(SoundId sound, float volume, bool loop) => silent.Play(sound, volume, loop);
        public VoiceId PlayStream(SoundId sound, float volume, bool loop) => silent.PlayStream(sound, volume, loop);
        public void Pause(VoiceId voice) => silent.Pause(voice);
        public void Resume(VoiceId voice) => silent.Resume(voice);
        public void Stop(VoiceId voice) => silent.Stop(voice);
        public void SetVolume(VoiceId voice, float volume) => silent.SetVolume(voice, volume);
        public void SetLoop(VoiceId voice, bool loop) => silent.SetLoop(voice, loop);
        public VoiceState GetState(VoiceId voice) => silent.GetState(voice);
        public void Update(float seconds) => silent.Update(seconds);
        public void Dispose() { }
    }

    sealed class Recorder : ISoundPlayer
    {
        public readonly List<string> Heard = [];

        public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale) =>
            Heard.Add($"once {clip.Path} x{volumeScale} at {source.Volume}");

        public void Changed(SoundSource source) =>
            Heard.Add($"{source.Clip?.Path ?? "-"} {(source.IsPlaying ? source.IsPaused ? "paused" : "playing" : "stopped")} at {source.Volume}");
    }

    readonly Recorder recorder = new();

    public AudioManagerTests()
    {
        AudioDevice.Install(new Device(true));
        SoundSource.Player = recorder;
    }

    public override void Dispose()
    {
        SoundSource.Player = null;
        AudioDevice.Install(null);
        base.Dispose();
    }

    static AudioManager Manager => AudioManager.Instance;

    [Fact]
    public void Asking_for_the_playing_track_again_changes_nothing_and_logs_nothing()
    {
        Manager.PlayBGM(AudioManager.BGM.Charm);
        Manager.PlayBGM(AudioManager.BGM.Charm);
        Manager.PlayBGM(true);
        Manager.PlayBGM(AudioManager.BGM.Normal);

        Assert.Equal(["AudioClips/bgms/Charm playing at 1", "AudioClips/bgms/Normal playing at 1"], recorder.Heard);
        Assert.Empty(LogLines);
        Assert.True(Manager.bgm_audio.Loop);
    }

    [Fact]
    public void Effects_play_once_each_over_one_another_at_the_callers_volume()
    {
        AudioManager.PlayClip(AudioManager.Clip.OpenDoor, 0.5f);
        AudioManager.PlayClip(AudioManager.Clip.Merge);
        AudioManager.PlayClip("按钮2", 1);

        Assert.Equal(["once AudioClips/clips/OpenDoor x0.5 at 1", "once AudioClips/clips/Merge x1 at 1", "once AudioClips/clips/按钮2 x1 at 1"], recorder.Heard);
    }

    [Fact]
    public void Switched_off_sounds_keep_playing_at_volume_zero()
    {
        Manager.clipVolume = 0;
        Manager.bgmVolume = 0;
        AudioManager.PlayClip(AudioManager.Clip.GetCoin, 0.5f);
        Manager.PlayBGM(AudioManager.BGM.Heart);
        Manager.bgmVolume = 1;

        Assert.Equal([
            "- stopped at 0", "- stopped at 0",
            "once AudioClips/clips/GetCoin x0.5 at 0", "AudioClips/bgms/Heart playing at 0", "AudioClips/bgms/Heart playing at 1"], recorder.Heard);
        Assert.Equal((1f, 0f), (Manager.bgmVolume, Manager.clipVolume));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 1)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.25f, 0.25f)]
    public void Volumes_stay_between_zero_and_one(float set, float kept)
    {
        Manager.clipVolume = set;
        Assert.Equal(kept, Manager.clipVolume);
    }

    [Fact]
    public void Without_a_sound_device_nothing_reaches_the_player_and_nothing_breaks()
    {
        AudioDevice.Install(new Device(false));
        Manager.PlayBGM(AudioManager.BGM.Normal);
        AudioManager.PlayClip(AudioManager.Clip.Button);
        Manager.Pause(true);
        Manager.Stop();

        Assert.Empty(recorder.Heard);
        Assert.Equal(AudioManager.BGM.Normal, Manager.CurrentBGM);
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Pause_resume_stop_and_play_act_on_the_music_only()
    {
        Manager.PlayBGM(AudioManager.BGM.Normal);
        Manager.Pause(true);
        Manager.Pause(true);
        Manager.Pause(false);
        Manager.Stop();
        Manager.Pause(true);
        Manager.Play();

        Assert.Equal([
            "AudioClips/bgms/Normal playing at 1", "AudioClips/bgms/Normal paused at 1", "AudioClips/bgms/Normal playing at 1",
            "AudioClips/bgms/Normal stopped at 1", "AudioClips/bgms/Normal playing at 1"], recorder.Heard);
    }

    [Fact]
    public void A_missing_entry_or_file_logs_the_name_and_plays_nothing_while_a_name_with_blanks_still_plays()
    {
        UseContent(("ScriptableConfigs/AudioConfig.json", """
            { "bgmNames": { "Normal": "Normal", "Charm": "Gone" }, "clipNames": { "Merge": "Merge  ", "Crit": "Gone" } }
            """));
        CopyContent("AudioClips/clips/Merge.wav");
        CopyContent("AudioClips/bgms/Normal.wav");

        Manager.PlayBGM(AudioManager.BGM.Normal);
        Manager.PlayBGM(AudioManager.BGM.Charm);
        Manager.PlayBGM(AudioManager.BGM.Heart);
        Manager.PlayBGM("Nope");
        AudioManager.PlayClip(AudioManager.Clip.Merge, 1);
        AudioManager.PlayClip(AudioManager.Clip.Crit, 1);
        AudioManager.PlayClip(AudioManager.Clip.Button, 1);
        AudioManager.PlayClip("../Normal", 1);

        Assert.Equal(["AudioClips/bgms/Normal playing at 1", "once AudioClips/clips/Merge x1 at 1"], recorder.Heard);
        Assert.Equal(["not find clip :Charm ", "not find clip :Heart ", "not find clip :Nope ", "not find clip :Crit ", "not find clip :Button ", "not find clip :../Normal "], LogLines);
        Assert.Null(AudioManager.GetBGM(AudioManager.BGM.Heart));
        Assert.Equal("AudioClips/clips/Merge", AudioManager.GetClip(AudioManager.Clip.Merge)?.Path);
    }

    [Fact]
    public void The_scenes_manager_takes_over_stays_across_scene_loads_and_leaves_a_stand_in_when_destroyed()
    {
        var holder = new SceneObject("Audio");
        var manager = holder.AddComponent<AudioManager>();
        Assert.Same(manager, AudioManager.Instance);

        Scenes.Register("Next", _ => { });
        Scenes.Load("Next");
        Frames(2);
        Assert.True(holder.IsAlive());
        Assert.Same(manager, AudioManager.Instance);

        SceneObject.DestroyNow(holder);
        Assert.NotSame(manager, AudioManager.Instance);
        AudioManager.PlayClip(AudioManager.Clip.Button);
        Assert.Equal(["once AudioClips/clips/Button x1 at 1"], recorder.Heard);
    }
}
