// Seam: the window manager arrives with the window work. Until then the shop floor reads the current
// window through here; pointing it at UIManager.Instance.CurrentWindowType is the one change needed then.

/// <summary>What the shop floor needs to know about the windows.</summary>
public static class ShopWindow
{
    /// <summary>The current window; with no windows at all (headless) the main window counts as current.</summary>
    public static Func<WindowType> CurrentWindowType { get; set; } = () => UIManager.Instance is null ? WindowType.Main : UIManager.CurrentWindowType;
}
