using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>
/// The developer panel on its own page (--gallery dev): pick a value, type a number and apply it; watch
/// the player's state change; feed earnings to see the average; reload into the game with or without the save.
/// </summary>
internal static class DevPage
{
    public const string SceneName = "Gallery/dev";

    public static void Register(int page) => Scenes.Register(SceneName, _ => Build());

    internal static DebugView Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = UITheme.BackgroundColor;
        UIBuild.EventSystem();
        var canvas = UIBuild.Canvas("Developer");

        var view = DebugPanel.Build(canvas.Transform);
        // The reload starts the real game, a development build with its own folded panel.
        GameScenes.DeveloperPanel = true;
        ShopScene.Register();
        GameScenes.Register();
        return view;
    }
}
