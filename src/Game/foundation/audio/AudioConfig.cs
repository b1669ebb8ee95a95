/// <summary>The file name of each music track (under "AudioClips/bgms/") and each effect (under "AudioClips/clips/").</summary>
public sealed class AudioConfig : BaseScriptConfig<AudioConfig>
{
    public sealed class BGMNames : EnumMap<AudioManager.BGM, string> { }

    public sealed class ClipNames : EnumMap<AudioManager.Clip, string> { }

    public BGMNames bgmNames = new();
    public ClipNames clipNames = new();
}
