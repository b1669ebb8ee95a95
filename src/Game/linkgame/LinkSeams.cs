using System.Collections;
using Lantern;

// Seams of the Link game: the waiting customer and the flying icon come from other parts of the game;
// sounds, music and vibration go through one small interface so a test can listen in.

/// <summary>Sounds, music and vibration the Link game asks for.</summary>
public interface ILinkFeedback
{
    void PlayClip(AudioManager.Clip clip, float volume);
    void PlayClip(string name, float volume);
    /// <summary>The mini-game's own music.</summary>
    void PlayHeartMusic();
    void Vibrate();
}

public static class LinkFeedback
{
    public const AudioManager.Clip MergeClip = AudioManager.Clip.Merge;
    public const AudioManager.Clip LostClip = AudioManager.Clip.MiniGameLose;
    public const AudioManager.Clip WonClip = AudioManager.Clip.MiniGameWin;
    public const AudioManager.Clip StartClip = AudioManager.Clip.MiniGameStart;
    public const string TapClip = "按钮2";

    /// <summary>The game's audio manager and the device, unless a test puts its own here.</summary>
    public static ILinkFeedback Current { get; set; } = new Device();

    sealed class Device : ILinkFeedback
    {
        public void PlayClip(AudioManager.Clip clip, float volume) => AudioManager.PlayClip(clip, volume);
        public void PlayClip(string name, float volume) => AudioManager.PlayClip(name, volume);
        public void PlayHeartMusic() => AudioManager.Instance.PlayBGM(AudioManager.BGM.Heart);
        public void Vibrate() => Lantern.Platform.Vibrate();
    }
}

/// <summary>The special customer of a Link game: it walks to the checkout while the player plays.</summary>
public interface ILinkCustomer
{
    /// <summary>Raised when the customer reaches the checkout: the time is up.</summary>
    event Action? onCheckOut;

    /// <summary>Shows the win or lose mark and sends the customer out.</summary>
    void SetResult(bool isWin);

    /// <summary>Where the last tile flies to; null when the figure has none.</summary>
    Transform? Basket { get; }
}

/// <summary>Shows the last tile flying into the customer's basket; the routine ends when it arrives.</summary>
public interface ILinkIconFlight
{
    IEnumerator Fly(LinkItem last, ILinkCustomer? customer);
}
