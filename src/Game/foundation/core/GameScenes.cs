using Lantern;

/// <summary>
/// The first scene the engine loads: the loading view and the game manager, which then loads the main
/// scene. A host registers it and starts with <see cref="First"/>.
/// </summary>
public static class GameScenes
{
    public const string First = "Start";

    /// <summary>A development build: the first scene carries the developer panel, which also keeps the log on.</summary>
    public static bool DeveloperPanel { get; set; }

    public static void Register()
    {
        Scenes.Register(First, BuildFirst);
        // The screens register the real main scene; until they do, an empty one lets the game start.
        if (!Scenes.IsRegistered(GameManager.MainScene)) Scenes.Register(GameManager.MainScene, BuildPlaceholderMain);
    }

    /// <summary>Until the shop's own main scene exists: its wall colour and the name, so a player sees the game is up.</summary>
    static void BuildPlaceholderMain(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.98f, 0.84f, 0.63f);
        var title = new SceneObject("Title").AddComponent<WorldText>();
        title.Text = "Snack Shop";
        title.Size = 0.9f;
        title.Color = new Color(0.36f, 0.2f, 0.12f);
    }

    static void BuildFirst(Scene scene)
    {
        AudioManager.Create(); // before the loading view asks for its music
        LoadingView.Create();
        if (DeveloperPanel) DebugPanel.Create();
        // Filled in before its creation hook runs, as a scene file would have it.
        var manager = new SceneObject("GameManager");
        manager.SetActive(false);
        manager.AddComponent<GameManager>().preLoadObjs = [OutsideServices.Template()];
        manager.SetActive(true);
    }
}
