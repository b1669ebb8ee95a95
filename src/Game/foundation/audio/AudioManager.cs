using Lantern;
using Lantern.Audio;

/// <summary>
/// The game's music and sound effects, on two sound players: one for music, one for effects. Sounds are
/// named by enum value; <see cref="AudioConfig"/> gives each one's file name and the clip is loaded by
/// resource path on every play (the engine keeps loaded clips). The player's music and sound switches
/// arrive as the two volumes, so sounds keep playing at volume 0 when switched off.
/// </summary>
public class AudioManager : GameBehaviour
{
    public enum BGM { Normal = 0, Charm = 1, Heart = 2 }

    public enum Clip
    {
        Crit = 0, TakeOffShelf = 1, PutOnShelf = 2, BoxAppear = 3, OpenBox = 4, OpenDoor = 5, TrashCan = 6,
        TimeMachine = 7, Merge = 8, Lottery = 9, GuideEnd = 10, PlayerLevelUp = 11, GetBuff = 12, GetItem = 13,
        GetDiamond = 14, GetCoin = 15, MemberScreen = 16, TrashCanOpen = 17, Button = 18, PageTurn = 19,
        TapCustomer = 20, MiniGameLose = 21, MiniGameWin = 22, HotSaleHint = 23, MiniGameStart = 24,
        PhotoShare = 25, ComicSound = 26,
    }

    public const string ClipFolder = "AudioClips/clips/";
    public const string BgmFolder = "AudioClips/bgms/";

    static AudioManager? s_instance;

    /// <summary>Music player; set in the scene, or made on this object when the scene sets none.</summary>
    public SoundPlayer? bgm_audio;
    /// <summary>Effect player; set in the scene, or made on this object when the scene sets none.</summary>
    public SoundPlayer? clip_audio;

    // The volumes hold while no player is there yet and reach the players once they are.
    float musicVolume = 1, effectVolume = 1;

    /// <summary>
    /// The live manager. Until the scene's manager wakes up a detached one answers, so callers that run
    /// before it (the loading view) never meet null; without players it plays nothing, as if there were none.
    /// </summary>
    public static AudioManager Instance
    {
        get => s_instance ??= new AudioManager();
        set => s_instance = value;
    }

    /// <summary>The manager on its own object with both players made, for the scene that carries it.</summary>
    public static AudioManager Create() => new SceneObject(nameof(AudioManager)).AddComponent<AudioManager>();

    /// <summary>The track asked for last; null before any.</summary>
    public BGM? CurrentBGM { get; private set; }

    public float bgmVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Volume(value);
            if (bgm_audio.IsAlive()) bgm_audio!.Volume = musicVolume;
        }
    }

    public float clipVolume
    {
        get => effectVolume;
        set
        {
            effectVolume = Volume(value);
            if (clip_audio.IsAlive()) clip_audio!.Volume = effectVolume;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
        // Players the scene set keep their own settings; missing ones are made here with the music looping.
        if (bgm_audio.IsAlive()) musicVolume = bgm_audio!.Volume;
        else
        {
            bgm_audio = SceneObject.AddComponent<SoundPlayer>();
            bgm_audio.Loop = true;
            bgm_audio.Streamed = true;
            bgm_audio.Volume = musicVolume;
        }
        if (clip_audio.IsAlive()) effectVolume = clip_audio!.Volume;
        else
        {
            clip_audio = SceneObject.AddComponent<SoundPlayer>();
            clip_audio.Volume = effectVolume;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The effect's clip, or null when it has no configured name or file.</summary>
    public static SoundClip? GetClip(Clip clip) =>
        AudioConfig.Instance.clipNames.TryGetValue(clip, out var name) ? LoadClip(ClipPath(name)) : null;

    static readonly Dictionary<string, string> clipPaths = [];

    // Every sale plays a sound: its path is put together once per name, not per play.
    static string ClipPath(string? name)
    {
        if (name is null) return ClipFolder;
        lock (clipPaths)
        {
            if (!clipPaths.TryGetValue(name, out var path)) clipPaths[name] = path = ClipFolder + name;
            return path;
        }
    }

    /// <summary>The track's clip, or null when it has no configured name or file.</summary>
    public static SoundClip? GetBGM(BGM track) =>
        AudioConfig.Instance.bgmNames.TryGetValue(track, out var name) ? LoadClip(BgmFolder + name) : null;

    /// <summary>Plays the effect once over the effects already playing.</summary>
    public static void PlayClip(Clip clip, float volume = 1)
    {
        if (!Instance.HasPlayers) return;
        // The name is only needed for the line saying the clip is missing.
        if (GetClip(clip) is { } sound) Instance.clip_audio!.PlayOneShot(sound, volume);
        else NotFound(clip.ToString());
    }

    /// <summary>Plays the effect file of that name (under "AudioClips/clips/") once.</summary>
    public static void PlayClip(string name, float volume = 1)
    {
        if (Instance.HasPlayers) Instance.PlayEffect(LoadClip(ClipFolder + name), name, volume);
    }

    /// <summary>Switches the music to the track; the track already playing goes on without a restart.</summary>
    public virtual void PlayBGM(BGM track)
    {
        CurrentBGM = track;
        if (HasPlayers) SwitchMusic(GetBGM(track), track.ToString());
    }

    /// <summary>The charm track while a speed buff runs, the normal one otherwise.</summary>
    public void PlayBGM(bool charm) => PlayBGM(charm ? BGM.Charm : BGM.Normal);

    /// <summary>Switches the music to the track file of that name (under "AudioClips/bgms/").</summary>
    public void PlayBGM(string name)
    {
        if (HasPlayers) SwitchMusic(LoadClip(BgmFolder + name), name);
    }

    public void Pause(bool paused)
    {
        if (!bgm_audio.IsAlive()) return;
        if (paused) bgm_audio!.Pause();
        else bgm_audio!.UnPause();
    }

    public void Play()
    {
        if (bgm_audio.IsAlive() && bgm_audio!.Clip is not null) bgm_audio.Play();
    }

    public void Stop()
    {
        if (bgm_audio.IsAlive()) bgm_audio!.Stop();
    }

    bool HasPlayers => bgm_audio.IsAlive() && clip_audio.IsAlive();

    static SoundClip? LoadClip(string path) => ResourcesManager.Instance.LoadAsset<SoundClip>(path.Trim());

    static float Volume(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);

    void PlayEffect(SoundClip? clip, string name, float volume)
    {
        if (clip is null) NotFound(name);
        else clip_audio!.PlayOneShot(clip, volume);
    }

    void SwitchMusic(SoundClip? clip, string name)
    {
        if (clip is null)
        {
            NotFound(name);
            return;
        }
        if (ReferenceEquals(clip, bgm_audio!.Clip)) return;
        bgm_audio.Clip = clip;
        bgm_audio.Play();
    }

    static void NotFound(string name) => GameLog.Info($"not find clip :{name} ");
}
