/*
 * Forwards the host's loop calls to the static Runtime and Application, keeping only its
 * constructor arguments. Start brings the runtime up and registers scenes, Frame and the setters
 * then act on it, and Quit takes it down.
 */
namespace Lantern.Desktop;

/// <summary>The host's view of the engine runtime.</summary>
internal sealed class RuntimeLoop(string firstScene = TitleScene.Name, IClock? clock = null, Action? registerScenes = null) : IEngineLoop
{
    public bool QuitRequested => Runtime.QuitRequested;
    public bool RunInBackground => Application.RunInBackground;
    public int TargetFrameRate => Application.TargetFrameRate;

    public void Start(EngineStart start)
    {
        Runtime.Start(new RuntimeOptions
        {
            Clock = clock ?? new SystemClock(),
            Graphics = start.Graphics,
            Fonts = start.Fonts,
            ContentRoot = start.ContentRoot,
            ScreenWidth = start.ScreenWidth,
            ScreenHeight = start.ScreenHeight,
            FirstScene = firstScene,
        });
        Application.PersistentDataPath = start.DataFolder;
        Application.Version = Platform.Version;
        Application.Identifier = Platform.PackageId;
        // Runtime.Start received the first scene only as a name; the builders are registered here
        // after it, the title's first and then those of the optional callback.
        TitleScene.Register();
        registerScenes?.Invoke();
    }

    public void Frame() => Runtime.Frame();
    public void SetPaused(bool paused) => Runtime.SetPaused(paused);
    public void SetFocused(bool focused) => Application.IsFocused = focused;
    public void Resize(int width, int height) => Runtime.SetScreenSize(width, height);

    public void Quit()
    {
        Runtime.Quit();
        Runtime.Shutdown();
    }
}
