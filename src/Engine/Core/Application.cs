namespace Lantern;

/// <summary>Application-wide settings and state.</summary>
public static class Application
{
    public static bool IsPlaying { get; internal set; }
    public static bool IsPaused { get; internal set; }
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>When false the host pauses the game on focus loss.</summary>
    public static bool RunInBackground { get; set; }

    /// <summary>Frames per second the host aims for; -1 lets it choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static string Version { get; set; } = "1.0.0";
    public static string Identifier { get; set; } = "com.snackshop.game";
    public static string ProductName { get; set; } = "Snack Shop";

    /// <summary>Folder for save files; the host sets it to the data folder.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "snackshop");

    /// <summary>Set by <see cref="Quit"/>; the host closes the window when it sees it.</summary>
    public static bool QuitRequested { get; internal set; }

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        IsPlaying = true;
        IsPaused = false;
        IsFocused = true;
        RunInBackground = false;
        TargetFrameRate = -1;
        QuitRequested = false;
    }
}

/// <summary>The game area: pixels of the letterboxed window region the game draws into.</summary>
public static class Screen
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;
    /// <summary>World units per half reference height: 1280 px / 2 / 100 px per unit.</summary>
    public const float ReferenceOrthographicSize = 6.4f;
    public const float ReferencePixelsPerUnit = 100f;

    /// <summary>The value of <see cref="SleepTimeout"/> that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    public static int Width { get; internal set; } = ReferenceWidth;
    public static int Height { get; internal set; } = ReferenceHeight;
    public static float Dpi { get; set; } = 96f;
    public static int SleepTimeout { get; set; } = -2;
    public static bool FullScreen { get; set; }

    internal static void Reset(int width, int height)
    {
        Resize(width, height);
        SleepTimeout = -2;
        FullScreen = false;
    }

    internal static void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
