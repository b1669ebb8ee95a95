using Lantern;

/// <summary>
/// The game's music and sound effects, on two sources: one for music, one for effects. Sounds are named by
/// enum value; <see cref="AudioConfig"/> gives each one's file name and the clip is loaded by resource path
/// on every play. The player's music and sound switches arrive as the two volumes, so sounds keep playing
/// at volume 0 when switched off.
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

    public SoundSource bgm_audio = new() { Loop = true };
    public SoundSource clip_audio = new();

    /// <summary>
    /// The live manager. Until the scene's manager wakes up a detached one answers, so callers that run
    /// before it (the loading view) never meet null; it plays through the same silent-without-device sources.
    /// </summary>
    public static AudioManager Instance
    {
        get => s_instance ??= new AudioManager();
        set => s_instance = value;
    }

    /// <summary>The track asked for last; null before any.</summary>
    public BGM? CurrentBGM { get; private set; }

    public float bgmVolume
    {
        get => bgm_audio.Volume;
        set => bgm_audio.Volume = value;
    }

    public float clipVolume
    {
        get => clip_audio.Volume;
        set => clip_audio.Volume = value;
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The effect's clip, or null when it has no configured name or file.</summary>
    public static SoundClip? GetClip(Clip clip) =>
        AudioConfig.Instance.clipNames.TryGetValue(clip, out var name) ? SoundClip.Load((ClipFolder + name).Trim()) : null;

    /// <summary>The track's clip, or null when it has no configured name or file.</summary>
    public static SoundClip? GetBGM(BGM track) =>
        AudioConfig.Instance.bgmNames.TryGetValue(track, out var name) ? SoundClip.Load((BgmFolder + name).Trim()) : null;

    /// <summary>Plays the effect once over the effects already playing.</summary>
    public static void PlayClip(Clip clip, float volume = 1) => Instance.PlayEffect(GetClip(clip), clip.ToString(), volume);

    /// <summary>Plays the effect file of that name (under "AudioClips/clips/") once.</summary>
    public static void PlayClip(string name, float volume = 1) => Instance.PlayEffect(SoundClip.Load((ClipFolder + name).Trim()), name, volume);

    /// <summary>Switches the music to the track; the track already playing goes on without a restart.</summary>
    public virtual void PlayBGM(BGM track)
    {
        CurrentBGM = track;
        SwitchMusic(GetBGM(track), track.ToString());
    }

    /// <summary>The charm track while a speed buff runs, the normal one otherwise.</summary>
    public void PlayBGM(bool charm) => PlayBGM(charm ? BGM.Charm : BGM.Normal);

    /// <summary>Switches the music to the track file of that name (under "AudioClips/bgms/").</summary>
    public void PlayBGM(string name) => SwitchMusic(SoundClip.Load((BgmFolder + name).Trim()), name);

    public void Pause(bool paused) => bgm_audio.Pause(paused);

    public void Play() => bgm_audio.Play();

    public void Stop() => bgm_audio.Stop();

    void PlayEffect(SoundClip? clip, string name, float volume)
    {
        if (clip is null) NotFound(name);
        else clip_audio.PlayOneShot(clip, volume);
    }

    void SwitchMusic(SoundClip? clip, string name)
    {
        if (clip is null)
        {
            NotFound(name);
            return;
        }
        if (clip == bgm_audio.Clip) return;
        bgm_audio.Clip = clip;
        bgm_audio.Play();
    }

    static void NotFound(string name) => GameLog.Info($"not find clip :{name} ");
}
