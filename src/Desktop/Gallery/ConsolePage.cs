using Drev.DebugTool;
using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>
/// The in-game debug console over a page of buttons that write log messages of every kind, so its
/// colours, filters, detail view and pages can be tried in the window.
/// </summary>
internal static class ConsolePage
{
    public const string SceneName = "Gallery/console";

    /// <summary>Page 1 shows the collapsed button; page 2 opens the console on a few messages of each kind, pages 3 to 7 its other pages.</summary>
    public static void Register(int page) => Scenes.Register(SceneName, _ => Build(page));

    internal static void Build(int pageNumber)
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = UITheme.BackgroundColor;
        UIBuild.EventSystem();
        var canvas = UIBuild.Canvas("Console");
        var page = UIBuild.Column(canvas.Transform, 24, RectPadding.All(UITheme.Padding), "Page");
        page.ChildForceExpandWidth = true;

        UIBuild.Label(page.Transform, "Debug console", UITheme.TitleSize, TextAnchor.MiddleCenter).Prefer(70);
        UIBuild.Label(page.Transform, "Tap FPS at the top left to open it.", alignment: TextAnchor.MiddleCenter).Prefer(40);
        int n = 0;
        UIBuild.Button(page.Transform, "Log a message", () => Log.Info($"商店开门了 #{++n}"), "Info").Prefer(80);
        UIBuild.Button(page.Transform, "Log a warning", () => Log.Warning($"库存不足 #{++n}"), "Warning").Prefer(80);
        UIBuild.Button(page.Transform, "Log an error", () => Log.Error($"Save slot missing #{++n}"), "Error").Prefer(80);
        UIBuild.Button(page.Transform, "Log an exception", () => Log.Exception(new InvalidOperationException($"Broken recipe #{++n}")), "Exception").Prefer(80);

        var debugger = new SceneObject("Debugger").AddComponent<Debugger>();
        if (pageNumber >= 2)
        {
            debugger.Expansion = true;
            debugger.LogHandler("顾客结账 +120", "", Debugger.KindLog);
            debugger.LogHandler("Shelf 3 has no goods", "", Debugger.KindWarning);
            debugger.LogHandler("Config row 12 skipped", "at ConfigManager.Load()", Debugger.KindError);
            debugger.CurrentLogIndex = 2;
            debugger.Page = (DebugType)Math.Clamp(pageNumber - 2, 0, 5);
        }
        new SceneObject("FPS").AddComponent<ShowFPS>().Location = FPSLocType.RightBotton;
        Log.Info("控制台已准备好");
    }
}
