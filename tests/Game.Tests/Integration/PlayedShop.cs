using Game.Tests.Foundation;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>The real main scene, started as the game starts, past the tutorial, played with a scripted finger and keys.</summary>
public abstract class PlayedShop : EngineWorld
{
    protected readonly ScriptedInput Finger = new();

    protected PlayedShop()
    {
        SaveService.Current = null!;   // the game's own save, over the preference store
        SavedClasses.RegisterAll();
        Prefs.OpenInMemory();
    }

    public override void Dispose()
    {
        Input.Reset();
        Actor.GlobalSpeed = 1;
        base.Dispose();
    }

    protected void StartRun()
    {
        RestartEngine();
        GuideView.Showing = false;
        ConfigSource.Current = null!;   // the game's configuration over the content folder
        ShopScene.Register();
        GameScenes.Register();
        Scenes.Load(GameScenes.First);
        FramesUntil(() => GameManager.Instance?.isInitialized ?? false);
        Frames(10);
    }

    /// <summary>A second start of a save whose every guide step is done: no guide runs.</summary>
    protected void StartPastTheTutorial()
    {
        StartRun();
        foreach (var step in Enum.GetValues<GuideStep>()) Model<GuideModel>().FinshGuide(step);
        Runtime.Quit();
        StartRun();
        Assert.False(GuideView.IsGuiding);
    }

    protected static T Model<T>() where T : Model, new() => ModelManager.Instance.GetModel<T>();

    protected static void Raise<T>(T type, params object[] args) where T : struct, Enum =>
        EventManager.Instance.GetDispatcher<T>().Dispatch(type, args);

    /// <summary>Frames, each taking the next scripted input step.</summary>
    protected void Step(int frames = 1, double dt = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            Finger.DeliverNext();
            Frames(1, dt);
        }
    }

    protected void Seconds(double seconds) => Step((int)Math.Ceiling(seconds * 60));

    /// <summary>Where a control is seen on the screen: the centre of its rectangle.</summary>
    protected static Vector2 ScreenOf(Component control)
    {
        var rect = control.SceneObject.Rect();
        return rect.GetScreenRect(control.GetComponentInParent<Canvas>()?.EventCamera).center;
    }

    /// <summary>Where a scene object of the shop is seen on the screen.</summary>
    protected static Vector2 WorldScreenOf(Component thing)
    {
        var p = Camera.Main!.WorldToScreenPoint(thing.Transform.Position);
        return new Vector2(p.x, p.y);
    }

    protected static SceneObject? TopHit(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new PointerEventData(EventSystem.Current) { Position = at }, hits);
        return hits.Count > 0 ? hits[0].Object : null;
    }

    protected void Tap(Component control)
    {
        Assert.True(control.SceneObject.ActiveInHierarchy, control.SceneObject.Name + " is not shown");
        var at = ScreenOf(control);
        Finger.Tap(at);
        Step(3);
    }

    protected void Key(Key key)
    {
        Finger.KeyDown(key).KeyUp(key);
        Step(3);
    }

    /// <summary>The button of a window whose label reads <paramref name="label"/>.</summary>
    protected static Button ButtonLabelled(Component window, string label) =>
        window.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()?.Value == label);

    protected static string Stack() => string.Join(" ", UIManager.Instance!.stack.Select(w => w.Type));
}
