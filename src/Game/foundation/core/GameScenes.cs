using Lantern;

/// <summary>
/// The first scene the engine loads: the loading view and the game manager, which then loads the main
/// scene. A host registers it and starts with <see cref="First"/>.
/// </summary>
public static class GameScenes
{
    public const string First = "Start";

    public static void Register()
    {
        Scenes.Register(First, BuildFirst);
        // The screens register the real main scene; until they do, an empty one lets the game start.
        if (!Scenes.IsRegistered(GameManager.MainScene)) Scenes.Register(GameManager.MainScene, _ => { });
    }

    static void BuildFirst(Scene scene)
    {
        LoadingView.Create();
        new SceneObject("GameManager").AddComponent<GameManager>();
    }
}
