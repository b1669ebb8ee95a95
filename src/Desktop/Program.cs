/*
 * Starts the desktop host and gives it a factory that picks, from the host options, either one
 * gallery page or the game; scene registration is handed to the loop as a callback rather than
 * done here.
 */
namespace Lantern.Desktop;

internal static class Program
{
    private static int Main(string[] args) => DesktopHost.Run(args, CreateEngine);

    private static IEngineLoop CreateEngine(HostOptions options)
    {
        if (options.Gallery is { } gallery)
        {
            string scene = Gallery.Galleries.SceneName(gallery);
            return new RuntimeLoop(scene, registerScenes: () => Gallery.Galleries.Register(gallery, options.GalleryPage));
        }
        GameScenes.DeveloperPanel = options.Dev;
        return new RuntimeLoop(GameScenes.First, registerScenes: () =>
        {
            if (options.Press is { } press) ControlPress.Register(press);
            ShopScene.Register();
            GameScenes.Register();
        });
    }
}
