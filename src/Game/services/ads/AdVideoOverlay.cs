using Lantern;

namespace Drev.AD;

/// <summary>
/// The desktop's full-screen ad: a modal layer above every window and the guide that blocks input
/// and counts down in real time. Its close button (top right) ends it at any time; a video that ran
/// to its end is complete. Its view (<see cref="AdVideoOverlayView"/>) keeps every pointer hit from the
/// game beneath. The shop runs on beneath it: a desktop window keeps its focus, unlike a
/// phone whose game is paused by a full-screen ad.
/// </summary>
public static class AdVideoOverlay
{
    public const float ButtonSize = 96f;
    public const float ButtonMargin = 24f;

    public sealed class Video(bool rewarded, float seconds, Action onComplete, Action<bool> onClose)
    {
        public bool Rewarded { get; } = rewarded;
        public float Duration { get; } = Math.Max(0f, seconds);
        public float Elapsed { get; internal set; }
        public bool Complete { get; internal set; }
        public float Remaining => Math.Max(0f, Duration - Elapsed);
        internal readonly Action OnComplete = onComplete;
        internal readonly Action<bool> OnClose = onClose;
    }

    /// <summary>The game area the overlay covers, in game pixels (origin bottom left).</summary>
    public static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    public static Video? Current { get; private set; }

    /// <summary>While true, the game's own input must ignore the pointer and keys.</summary>
    public static bool IsBlocking => Current is not null;

    /// <summary>Whether a screen point hits the close button on screen; the fixed rectangle below while no view draws one.</summary>
    public static Func<Vector2, bool>? CloseButtonHit { get; set; }

    /// <summary>The close button without a view, as (left, bottom, right, top).</summary>
    public static (float left, float bottom, float right, float top) CloseButton =>
        (ScreenSize.x - ButtonMargin - ButtonSize, ScreenSize.y - ButtonMargin - ButtonSize, ScreenSize.x - ButtonMargin, ScreenSize.y - ButtonMargin);

    /// <summary>Puts a video on screen; false when one is showing already.</summary>
    public static bool Open(Video video)
    {
        if (Current is not null) return false;
        Current = video;
        return true;
    }

    /// <summary>Once per frame on the main thread, with the real (unscaled) frame time.</summary>
    public static void Tick(float unscaledDeltaTime)
    {
        if (Current is not { } video) return;
        video.Elapsed += Math.Max(0f, unscaledDeltaTime);
        if (!video.Complete && video.Elapsed >= video.Duration)
        {
            video.Complete = true;
            Run(video.OnComplete);
        }
        if (Input.PointerDown && (CloseButtonHit ?? OnCloseButton)(Input.PointerPosition)) Close();
    }

    /// <summary>Closes the video on screen, complete or not.</summary>
    public static void Close()
    {
        if (Current is not { } video) return;
        Current = null;
        try { video.OnClose(video.Complete); }
        catch (Exception e) { Log.Exception(e); }
    }

    public static bool OnCloseButton(Vector2 p)
    {
        var (l, b, r, t) = CloseButton;
        return p.x >= l && p.x <= r && p.y >= b && p.y <= t;
    }

    /// <summary>Drops the video without reports (tests, a new run).</summary>
    public static void Reset() => Current = null;

    static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
