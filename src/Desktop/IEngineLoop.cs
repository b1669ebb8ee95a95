using Lantern.Backend;

namespace Lantern.Desktop;

/// <summary>What the host needs from the engine: start it, step it, tell it about pause and quit.</summary>
internal interface IEngineLoop
{
    void Start(EngineStart start);

    /// <summary>One whole frame, drawing through the graphics device it was started with.</summary>
    void Frame();

    void SetPaused(bool paused);

    /// <summary>The window gained (true) or lost (false) the keyboard focus.</summary>
    void SetFocused(bool focused) { }

    /// <summary>The application ends: the engine tells the game (last save).</summary>
    void Quit();

    /// <summary>The game area changed size (window pixels).</summary>
    void Resize(int width, int height) { }

    /// <summary>True once game code asked to quit.</summary>
    bool QuitRequested { get; }

    /// <summary>When true, losing focus does not pause the game.</summary>
    bool RunInBackground => false;

    /// <summary>Frames per second the game asks for; 0 or less leaves the host's default.</summary>
    int TargetFrameRate => -1;
}

internal sealed record EngineStart(IGraphicsDevice Graphics, IFontSource Fonts, string ContentRoot,
                                   int ScreenWidth, int ScreenHeight, string DataFolder);

/// <summary>Pause follows the window: minimised, or unfocused unless the game runs in the background.</summary>
internal sealed class PauseTracker
{
    public bool Paused { get; private set; }

    /// <summary>A run of a set number of frames (scripts, CI) never pauses, so it always comes to its end.</summary>
    public bool CountsFrames { get; init; }

    /// <summary>The new pause state when it changed, else null.</summary>
    public bool? Update(bool focused, bool minimised, bool runInBackground)
    {
        bool paused = !CountsFrames && (minimised || (!focused && !runInBackground));
        if (paused == Paused) return null;
        Paused = paused;
        return paused;
    }
}
