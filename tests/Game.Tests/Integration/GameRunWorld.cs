using Game.Tests.Foundation;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>
/// The real game on a headless engine: the first scene loads the main scene as the program does, over the
/// game's own configuration and an in-memory preference store, played with a scripted finger.
/// </summary>
public abstract class GameRunWorld : EngineWorld
{
    protected readonly ScriptedInput Finger = new();

    protected GameRunWorld()
    {
        SaveService.Current = null!;   // the game's own save, over the preference store
        SavedClasses.RegisterAll();
        Prefs.OpenInMemory();
        // The real window manager answers which window is current, whatever an earlier test put in its place.
        ShopWindow.Reset();
    }

    public override void Dispose()
    {
        Input.Reset();
        DragableComponent.currentEventData = null;
        Actor.GlobalSpeed = 1;
        base.Dispose();
    }

    /// <summary>A new run of the program: a fresh engine world, the start scene, frames until the game is up.</summary>
    protected void StartGame()
    {
        RestartEngine();
        // A guide item or a drag of the earlier world is only dropped with it, not ended.
        GuideView.Showing = false;
        DragableComponent.currentEventData = null;
        ConfigSource.Current = null!;   // the game's configuration over the content folder
        ShopScene.Register();
        GameScenes.Register();
        Scenes.Load(GameScenes.First);
        FramesUntil(() => GameManager.Instance?.isInitialized ?? false);
        Frames(10);
    }

    /// <summary>The program ends (saving as it goes) and starts again on what it saved.</summary>
    protected void Restart()
    {
        Runtime.Quit();
        StartGame();
    }

    protected static GameModel Floor => ModelManager.Instance.GetModel<GameModel>();
    protected static StateModel State => ModelManager.Instance.GetModel<StateModel>();
    protected static GuideModel Guide => ModelManager.Instance.GetModel<GuideModel>();

    /// <summary>Where a scene object or control is on the screen.</summary>
    protected static Vector2 ScreenOf(Component c)
    {
        var p = Camera.Main!.WorldToScreenPoint(c.Transform.Position);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Delivers every queued finger step, one a frame, then lets <paramref name="settle"/> seconds pass.</summary>
    protected void Play(double settle = 0.5, double dt = 1.0 / 60)
    {
        while (!Finger.IsIdle)
        {
            Finger.DeliverNext();
            Frames(1, dt);
        }
        Seconds(settle, dt);
    }

    protected void Seconds(double seconds, double dt = 1.0 / 60)
    {
        var n = (int)Math.Ceiling(seconds / dt);
        for (var i = 0; i < n; i++)
        {
            Finger.DeliverNext();
            Frames(1, dt);
        }
    }

    protected void Tap(Vector2 at, double settle = 0.5)
    {
        Finger.Tap(at).Wait(1);
        Play(settle);
    }

    protected void Tap(Component c, double settle = 0.5) => Tap(ScreenOf(c), settle);

    /// <summary>Press, a few moves along the way, release at the end.</summary>
    protected void Drag(Vector2 from, Vector2 to, double settle = 1)
    {
        Finger.Press(from).Wait(2);
        for (var i = 1; i <= 8; i++) Finger.Move(Vector2.Lerp(from, to, i / 8f));
        Finger.Wait(4).Release(to).Wait(1);
        Play(settle);
    }

    /// <summary>What a tap at the point would reach first.</summary>
    protected static SceneObject? TopAt(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        UIRaycast.RaycastAll(at, hits);
        return hits.Count == 0 ? null : hits[0].Object;
    }
}
