// Seam: the window manager arrives with the window work. Until then the shop floor asks this one
// question through here; it becomes UIManager.CurrentWindowType == WindowType.Main.

/// <summary>What the shop floor needs to know about the windows.</summary>
public static class ShopWindow
{
    /// <summary>Whether the main window is the current one; with no windows at all (headless) it is.</summary>
    public static Func<bool> IsMainCurrent { get; set; } = () => true;
}
