// Seam: music and sound playing come with the audio work. The start-up already chooses the music,
// so the choice is kept here for whoever plays it.

/// <summary>The game's music and sound effects.</summary>
public class AudioManager
{
    public enum BGM { Normal = 0, Charm = 1 }

    public static AudioManager Instance { get; set; } = new();

    /// <summary>The track asked for last; null before any.</summary>
    public BGM? CurrentBGM { get; private set; }

    public virtual void PlayBGM(BGM track) => CurrentBGM = track;

    public void PlayBGM(bool charm) => PlayBGM(charm ? BGM.Charm : BGM.Normal);
}
