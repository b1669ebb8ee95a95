using System.Collections;
using Lantern;

// Seams of the Link game: the sounds, music and vibration, the waiting customer and the flying icon come
// from other parts of the game. Each has a quiet stand-in until its owner plugs in.

/// <summary>Sounds, music and vibration the Link game asks for.</summary>
public interface ILinkFeedback
{
    void PlayClip(int clip, float volume);
    void PlayClip(string name, float volume);
    /// <summary>The mini-game's own music.</summary>
    void PlayHeartMusic();
    void Vibrate();
}

public static class LinkFeedback
{
    public const int MergeClip = 8;
    public const int LostClip = 21;
    public const int WonClip = 22;
    public const int StartClip = 24;
    public const string TapClip = "按钮2";

    public static ILinkFeedback Current { get; set; } = new Quiet();

    sealed class Quiet : ILinkFeedback
    {
        public void PlayClip(int clip, float volume) { }
        public void PlayClip(string name, float volume) { }
        public void PlayHeartMusic() { }
        public void Vibrate() { }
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
