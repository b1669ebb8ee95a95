namespace Lantern.Desktop.Gallery;

/// <summary>What the window pages of the gallery share.</summary>
internal static class GalleryWindows
{
    /// <summary>Closes windows down to the main window; stops at one that will not close.</summary>
    public static void CloseToMain(UIManager manager)
    {
        while (manager.stack.Count > 0 && UIManager.CurrentWindowType != WindowType.Main && UIManager.CurrentWindow is { } top)
        {
            var before = manager.stack.Count;
            manager.CloseView(top);
            if (manager.stack.Count == before) break;
        }
    }
}
