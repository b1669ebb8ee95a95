/*
 * Drives AudioManager against a fake device and compares the exact list of calls that reach it.
 * The constructor installs a Speakers recorder and creates a manager for each test; calls then
 * pass from the manager through its music and effect players to the device, where Speakers turns
 * them into lines in Heard. Tests that need silence swap in NoDevice, and those that need other
 * content or a scene-built manager set that up themselves. LogLines from the base class shows
 * which failures were reported.
 */
using System.Security.Cryptography;
using Game.Tests.Config;
using Lantern;
using Lantern.Audio;
using Lantern.Backend;

namespace Game.Tests.Audio;

/// <summary>Music and effects through the manager's two sound players, heard by a recording sound device.</summary>
public sealed class AudioManagerTests : AssetsWorld
{
    /// <summary>A working device that writes down what it is asked to do, naming sounds after the game's sound files.</summary>
    sealed class Speakers : IAudioDevice
    {
        /// <summary>
        /// The device receives bytes without a name, so a hash of the content leads back to the
        /// file. Grouping comes first because two files with equal content would make ToDictionary
        /// throw on a repeated key.
        /// </summary>
        static readonly Dictionary<string, string> FileNames = Directory
            .EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "AudioClips"), "*.*", SearchOption.AllDirectories)
            .GroupBy(f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))))
            .ToDictionary(g => g.Key, g => Path.GetFileNameWithoutExtension(g.First()));

        /// <summary>
        /// The inner null device hands out the ids and keeps the voice states, so the recorder only
        /// has to remember names.
        /// </summary>
        readonly NullAudioDevice inner = new();
        readonly Dictionary<SoundId, string> sounds = [];
        readonly Dictionary<VoiceId, string> voices = [];
        public readonly List<string> Heard = [];

        public bool IsAvailable => true;

        public SoundId LoadSound(ReadOnlySpan<byte> data, string format, out float seconds)
        {
            var id = inner.LoadSound(data, format, out seconds);
            // Data that matches no shipped file is recorded as "?" and does not fail the load.
            sounds[id] = FileNames.GetValueOrDefault(Convert.ToHexString(SHA256.HashData(data)), "?");
            return id;
        }

        public VoiceId Play(SoundId sound, float volume, bool loop) => Start(inner.Play(sound, volume, loop), "play", sound, volume, loop);
        public VoiceId PlayStream(SoundId sound, float volume, bool loop) => Start(inner.PlayStream(sound, volume, loop), "stream", sound, volume, loop);

        /// <summary>
        /// The voice is tied to its sound's name here, because later pause, stop and volume calls
        /// carry only the voice id. The inner device has already started the voice by then, as its
        /// id is needed first.
        /// </summary>
        VoiceId Start(VoiceId voice, string how, SoundId sound, float volume, bool loop)
        {
            voices[voice] = sounds[sound];
            Heard.Add($"{how} {sounds[sound]} at {volume}{(loop ? " looping" : "")}");
            return voice;
        }

        /// <summary>
        /// A voice that was not started through this device has no name, so the lookup throws and
        /// the stray call shows up in the test.
        /// </summary>
        public void Pause(VoiceId voice) { Heard.Add("pause " + voices[voice]); inner.Pause(voice); }
        public void Resume(VoiceId voice) { Heard.Add("resume " + voices[voice]); inner.Resume(voice); }
        public void Stop(VoiceId voice) { Heard.Add("stop " + voices[voice]); inner.Stop(voice); }
        public void SetVolume(VoiceId voice, float volume) { Heard.Add($"volume {voices[voice]} {volume}"); inner.SetVolume(voice, volume); }
        /// <summary>
        /// Unloading, loop changes, state queries and updates are passed on without a line in
        /// Heard, so the expected lists do not depend on how often they happen.
        /// </summary>
        public void UnloadSound(SoundId sound) => inner.UnloadSound(sound);
        public void SetLoop(VoiceId voice, bool loop) => inner.SetLoop(voice, loop);
        public VoiceState GetState(VoiceId voice) => inner.GetState(voice);
        public void Update(float seconds) => inner.Update(seconds);
        public void Dispose() { }
    }

    /// <summary>
    /// Loading and starting throw, so a player that ignores IsAvailable is exposed, while calls on
    /// existing voices go to the inner null device.
    /// </summary>
    sealed class NoDevice : IAudioDevice
    {
        readonly NullAudioDevice inner = new();
        public bool IsAvailable => false;
        public SoundId LoadSound(ReadOnlySpan<byte> data, string format, out float seconds) => throw new InvalidOperationException("no device");
        public VoiceId Play(SoundId sound, float volume, bool loop) => throw new InvalidOperationException("no device");
        public VoiceId PlayStream(SoundId sound, float volume, bool loop) => throw new InvalidOperationException("no device");
        public void Pause(VoiceId voice) => inner.Pause(voice);
        public void Resume(VoiceId voice) => inner.Resume(voice);
        public void Stop(VoiceId voice) => inner.Stop(voice);
        public void SetVolume(VoiceId voice, float volume) => inner.SetVolume(voice, volume);
        public void UnloadSound(SoundId sound) => inner.UnloadSound(sound);
        public void SetLoop(VoiceId voice, bool loop) => inner.SetLoop(voice, loop);
        public VoiceState GetState(VoiceId voice) => inner.GetState(voice);
        public void Update(float seconds) => inner.Update(seconds);
        public void Dispose() { }
    }

    readonly Speakers speakers = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so Heard starts empty and the manager is created
    /// with the recorder already in place.
    /// </summary>
    public AudioManagerTests()
    {
        AudioDevice.Install(speakers);
        AudioManager.Create();
    }

    public override void Dispose()
    {
        // The device is held statically, so it is taken out here to keep this test's recorder from
        // hearing a later one.
        AudioDevice.Install(null);
        base.Dispose();
    }

    /// <summary>
    /// Read afresh on each use, because some tests create a second manager or destroy the current
    /// one.
    /// </summary>
    static AudioManager Manager => AudioManager.Instance;

    [Fact]
    public void Asking_for_the_playing_track_again_changes_nothing_and_logs_nothing()
    {
        Manager.PlayBGM(AudioManager.BGM.Charm);
        Manager.PlayBGM(AudioManager.BGM.Charm);
        // With true and no track name, the music already playing is left alone: Heard shows no
        // second start. Only a different track stops the old stream and opens a new one.
        Manager.PlayBGM(true);
        Manager.PlayBGM(AudioManager.BGM.Normal);

        Assert.Equal(["stream Charm at 1 looping", "stop Charm", "stream Normal at 1 looping"], speakers.Heard);
        Assert.Equal(AudioManager.BGM.Normal, Manager.CurrentBGM);
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Effects_play_once_each_over_one_another_at_the_callers_volume()
    {
        AudioManager.PlayClip(AudioManager.Clip.OpenDoor, 0.5f);
        // Without a volume argument the effect plays at 1. Effects overlap, so all three still
        // count as one-shots and no stop is recorded.
        AudioManager.PlayClip(AudioManager.Clip.Merge);
        AudioManager.PlayClip("按钮2", 1);

        Assert.Equal(["play OpenDoor at 0.5", "play Merge at 1", "play 按钮2 at 1"], speakers.Heard);
        Assert.Equal(3, Manager.clip_audio!.OneShotCount);
    }

    [Fact]
    public void Switched_off_sounds_keep_playing_at_volume_zero()
    {
        Manager.clipVolume = 0;
        Manager.bgmVolume = 0;
        // The caller's volume is multiplied by the manager's: 0.5 × 0 = 0. The sound is started
        // all the same.
        AudioManager.PlayClip(AudioManager.Clip.GetCoin, 0.5f);
        Manager.PlayBGM(AudioManager.BGM.Heart);
        // Raising the volume reaches the running voice as a volume change, so the track continues
        // and does not start over.
        Manager.bgmVolume = 1;

        Assert.Equal(["play GetCoin at 0", "stream Heart at 0 looping", "volume Heart 1"], speakers.Heard);
        Assert.Equal((1f, 0f), (Manager.bgmVolume, Manager.clipVolume));
    }

    /// <summary>
    /// Values are clamped to 0 through 1. NaN needs its own care because every ordering comparison
    /// with it is false, so a plain clamp would let it through; it counts as 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 1)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.25f, 0.25f)]
    public void Volumes_stay_between_zero_and_one(float set, float kept)
    {
        Manager.clipVolume = set;
        Manager.bgmVolume = set;
        Assert.Equal((kept, kept, kept), (Manager.clipVolume, Manager.bgmVolume, Manager.clip_audio!.Volume));
    }

    [Fact]
    public void Without_a_working_sound_device_nothing_reaches_it_and_nothing_breaks()
    {
        AudioDevice.Install(new NoDevice());
        Manager.PlayBGM(AudioManager.BGM.Normal);
        AudioManager.PlayClip(AudioManager.Clip.Button);
        Manager.Pause(true);
        // A few frames run with the music requested, so the per-frame work is exercised without a
        // device too.
        Frames(3);
        Manager.Stop();

        Assert.Empty(speakers.Heard);
        // The track is still assigned to the music player even though no voice was started.
        Assert.Equal("Normal", Manager.bgm_audio!.Clip?.Name);
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Pause_resume_stop_and_play_act_on_the_music_only()
    {
        Manager.PlayBGM(AudioManager.BGM.Normal);
        AudioManager.PlayClip(AudioManager.Clip.Merge);
        Manager.Pause(true);
        Manager.Pause(false);
        Manager.Stop();
        // Pausing after a stop finds no voice and records nothing; Play then opens a new stream
        // instead of resuming the old one.
        Manager.Pause(true);
        Manager.Play();

        Assert.Equal(["stream Normal at 1 looping", "play Merge at 1", "pause Normal", "resume Normal", "stop Normal", "stream Normal at 1 looping"], speakers.Heard);
        // The effect is neither paused nor stopped by the calls above, so it still counts as
        // sounding.
        Assert.Equal(1, Manager.clip_audio!.OneShotCount);
    }

    [Fact]
    public void A_missing_entry_or_file_logs_the_name_and_plays_nothing_while_a_name_with_blanks_still_plays()
    {
        // Three kinds of gap are set up: Charm and Crit have entries whose file does not exist,
        // Heart and Button have no entry, and Merge's file name ends in blanks that must be
        // trimmed.
        UseContent(("ScriptableConfigs/AudioConfig.json", """
            { "bgmNames": { "Normal": "Normal", "Charm": "Gone" }, "clipNames": { "Merge": "Merge  ", "Crit": "Gone" } }
            """));
        CopyContent("AudioClips/clips/Merge.wav");
        CopyContent("AudioClips/bgms/Normal.wav");
        // A new manager is created once the replaced content is in place, so the test does not
        // rely on the one from the constructor.
        AudioManager.Create();

        Manager.PlayBGM(AudioManager.BGM.Normal);
        Manager.PlayBGM(AudioManager.BGM.Charm);
        Manager.PlayBGM(AudioManager.BGM.Heart);
        Manager.PlayBGM("Nope");
        AudioManager.PlayClip(AudioManager.Clip.Merge, 1);
        AudioManager.PlayClip(AudioManager.Clip.Crit, 1);
        AudioManager.PlayClip(AudioManager.Clip.Button, 1);
        AudioManager.PlayClip("../Normal", 1);

        // No stop appears, so the failed music requests left Normal playing.
        Assert.Equal(["stream Normal at 1 looping", "play Merge at 1"], speakers.Heard);
        // The log gives the name that was asked for, such as Charm, not the file name Gone from
        // the config.
        Assert.Equal(["not find clip :Charm ", "not find clip :Heart ", "not find clip :Nope ", "not find clip :Crit ", "not find clip :Button ", "not find clip :../Normal "], LogLines);
        Assert.Null(AudioManager.GetBGM(AudioManager.BGM.Heart));
        Assert.Equal("Merge", AudioManager.GetClip(AudioManager.Clip.Merge)?.Name);
    }

    [Fact]
    public void The_scenes_manager_stays_across_scene_loads_and_once_it_is_gone_nothing_plays()
    {
        // Kept in a variable because Manager reads Instance again each time, and the test must
        // tell the old object from its successor.
        var manager = Manager;
        Scenes.Register("Next", _ => { });
        Scenes.Load("Next");
        Frames(2);
        Assert.True(manager.IsAlive());
        Assert.Same(manager, AudioManager.Instance);
        Assert.True(manager.bgm_audio!.Loop && manager.bgm_audio.Streamed && !manager.clip_audio!.Loop);

        SceneObject.DestroyNow(manager.SceneObject);
        // Instance still returns a manager after the destruction, but a different one: it
        // remembers the requested track while no sound reaches the device and nothing is logged.
        Assert.NotSame(manager, AudioManager.Instance);
        AudioManager.PlayClip(AudioManager.Clip.Button);
        Manager.PlayBGM(AudioManager.BGM.Heart);

        Assert.Equal(AudioManager.BGM.Heart, Manager.CurrentBGM);
        Assert.Empty(speakers.Heard);
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Players_the_scene_sets_are_used_with_their_own_settings()
    {
        var holder = new SceneObject("Sound");
        // The holder stays inactive while the players are assigned, so the manager first becomes
        // active with both already set.
        holder.SetActive(false);
        var manager = holder.AddComponent<AudioManager>();
        manager.bgm_audio = holder.AddComponent<SoundPlayer>();
        manager.bgm_audio.Volume = 0.3f;
        manager.clip_audio = holder.AddComponent<SoundPlayer>();
        holder.SetActive(true);

        Assert.Same(manager, AudioManager.Instance);
        // Still two players, so the manager added none of its own beside those it was given.
        Assert.Equal(2, holder.GetComponents<SoundPlayer>().Length);
        Assert.Equal((0.3f, 1f), (manager.bgmVolume, manager.clipVolume));
        manager.PlayBGM(AudioManager.BGM.Normal);
        // The line says play, not stream, and lacks looping: a player supplied by the scene keeps
        // its own settings, unlike the streamed, looping one the manager makes for itself.
        Assert.Equal(["play Normal at 0.3"], speakers.Heard);
    }
}
