using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lantern.Desktop;

/// <summary>The desktop program: options, data folder, window, and the frame loop around the engine.</summary>
internal static class DesktopHost
{
    public const string Title = "Snack Shop";
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const int TargetFps = 60;
    /// <summary>The smallest text the screens draw, in game-area pixels, and the screen pixels it needs to stay readable.</summary>
    public const int SmallestTextSize = 18;
    public const int ReadableTextPixels = 10;

    /// <summary>
    /// The smallest window: the game area at the scale where the smallest text is still readable, unless
    /// the monitor is shorter than that (then as tall as the first window may be).
    /// </summary>
    public static (int Width, int Height) MinWindowSize(int monitorHeight)
    {
        var scale = (float)ReadableTextPixels / SmallestTextSize;
        var h = (int)MathF.Ceiling(Letterbox.ReferenceHeight * scale);
        if (monitorHeight > 0) h = Math.Min(h, (int)(monitorHeight * 0.9f));
        return ((int)MathF.Ceiling(h * (float)Letterbox.ReferenceWidth / Letterbox.ReferenceHeight), h);
    }

    public static int Run(IReadOnlyList<string> args, Func<IEngineLoop> createEngine, TextWriter? stdout = null, TextWriter? stderr = null)
        => Run(args, _ => createEngine(), stdout, stderr);

    public static int Run(IReadOnlyList<string> args, Func<HostOptions, IEngineLoop> createEngine, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        stdout ??= Console.Out;
        stderr ??= Console.Error;
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            stderr.WriteLine(error);
            stderr.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (!DisplayCheck.HasDisplay())
        {
            stderr.WriteLine(DisplayCheck.Missing);
            return 1;
        }

        var dataDir = DataFolder.Resolve(options.DataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"data folder {dataDir} cannot be created: {e.Message}");
            return 1;
        }
        Log.OpenFile(dataDir);
        if (options.SavePath is { } save) StartFrom(save, dataDir);
        Log.Info($"{Title} {Platform.Version}, data folder {dataDir}");
        try
        {
            Prefs.Open(dataDir);
            return RunWindow(options, dataDir, createEngine(options), stderr);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            Prefs.Flush();
            Log.CloseFile();
        }
    }

    /// <summary>Puts a saved game in the data folder's preferences; a file that cannot be copied leaves the folder as it was.</summary>
    private static void StartFrom(string save, string dataDir)
    {
        try
        {
            File.Copy(save, Path.Combine(dataDir, "prefs.json"), overwrite: true);
            Log.Info($"Starting from the saved game {save}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved game {save} cannot be used ({e.Message}); starting from the data folder as it is");
        }
    }

    /// <summary>Shrinks the first window on screens too small for the default size.</summary>
    private static void FitToMonitor()
    {
        int monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        if (monitorHeight <= 0 || DefaultWindowHeight <= monitorHeight * 0.9f) return;
        int h = (int)(monitorHeight * 0.9f);
        Raylib.SetWindowSize(h * DefaultWindowWidth / DefaultWindowHeight, h);
    }

    private static int RunWindow(HostOptions options, string dataDir, IEngineLoop engine, TextWriter stderr)
    {
        NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWindowWidth, DefaultWindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("the window could not be opened");
            return 1;
        }
        FitToMonitor();
        GraphicsInfo.Publish();
        var (minWidth, minHeight) = MinWindowSize(Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
        Raylib.SetWindowMinSize(minWidth, minHeight);
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game

        // Ctrl+C and a polite kill end the run like closing the window, so the last changes are saved.
        int stopRequested = 0;
        void Stop(PosixSignalContext ctx) { ctx.Cancel = true; Volatile.Write(ref stopRequested, 1); }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        var audio = RaylibAudioDevice.Open();
        Backend.AudioDevice.Install(audio);
        var graphics = new RaylibGraphicsDevice { QueuesFrames = true };
        var presenter = new FramePresenter(graphics);
        Action engineFrame = engine.Frame; // made once: a method group makes a new delegate at every use
        int exit = 0;
        try
        {
            var area = Letterbox.FitPixels(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            graphics.Letterbox = area;
            engine.Start(new EngineStart(graphics, new RaylibFontSource(), Path.Combine(AppContext.BaseDirectory, "content"),
                                         area.GameWidth, area.GameHeight, dataDir));
            var pause = new PauseTracker { CountsFrames = options.Frames is not null };
            var snapshot = new InputSnapshot();
            int fps = TargetFps;
            bool focused = true;
            for (int frame = 1; ;)
            {
                if (Raylib.WindowShouldClose() || Volatile.Read(ref stopRequested) != 0)
                {
                    if (!pause.Paused) engine.SetPaused(true);
                    break;
                }
                if (Raylib.IsWindowFocused() != focused) engine.SetFocused(focused = !focused);
                if (pause.Update(focused, Raylib.IsWindowMinimized(), engine.RunInBackground) is { } paused)
                    engine.SetPaused(paused);
                if (pause.Paused)
                {
                    // The engine does not step while paused; the window keeps its last frame. The save made on pausing still goes to disk.
                    Prefs.SaveInBackground();
                    presenter.ShowDrawn(); // the last frame drawn, then only the window's events
                    Raylib.WaitTime(1.0 / TargetFps);
                    continue;
                }
                if (engine.TargetFrameRate is > 0 and var wanted && wanted != fps) Raylib.SetTargetFPS(fps = wanted);
                GraphicsInfo.ApplyFullScreen();

                if (Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0)
                {
                    var now = Letterbox.FitPixels(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    if (now != area)
                    {
                        area = now;
                        graphics.Letterbox = area;
                        engine.Resize(area.GameWidth, area.GameHeight);
                    }
                }
                RaylibInput.Read(snapshot, area);
                Input.BeginFrame(snapshot);

                presenter.Step(engineFrame);
                bool last = frame == options.Frames;
                if (last && options.ScreenshotPath is { } shot) exit = Screenshot.Take(shot, stderr);
                Prefs.SaveInBackground();
                if (last || engine.QuitRequested)
                {
                    presenter.ShowDrawn();
                    break;
                }
                frame++;
            }
            engine.Quit();
        }
        finally
        {
            graphics.Dispose();
            Backend.AudioDevice.Install(null);
            Raylib.CloseWindow();
        }
        return exit;
    }
}
