// The rules' view of the windows: the window manager when there is one, a stand-in for headless tests.

/// <summary>What the shop's rules need to know about the windows.</summary>
public static class ShopWindow
{
    /// <summary>The current window; with no windows at all (headless) the main window counts as current.</summary>
    public static Func<WindowType> CurrentWindowType { get; set; } = DefaultCurrent;

    /// <summary>The type of a window an event names; the window that just became current when it cannot tell.</summary>
    public static Func<object?, WindowType> TypeOf { get; set; } = DefaultTypeOf;

    /// <summary>Opens a window by type through the window manager; nothing without one.</summary>
    public static Action<WindowType> ShowView { get; set; } = DefaultShowView;

    public static void Reset()
    {
        CurrentWindowType = DefaultCurrent;
        TypeOf = DefaultTypeOf;
        ShowView = DefaultShowView;
    }

    static WindowType DefaultCurrent() => UIManager.Instance is null ? WindowType.Main : UIManager.CurrentWindowType;

    static WindowType DefaultTypeOf(object? window) => window switch
    {
        WindowType type => type,
        UIWindow view => view.Type,
        _ => CurrentWindowType(),
    };

    static void DefaultShowView(WindowType type) => UIManager.Instance?.ShowView(type, null);
}
