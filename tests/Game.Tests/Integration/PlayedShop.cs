using Game.Tests.Foundation;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>The real main scene, started as the game starts, past the tutorial, played with a scripted finger and keys.</summary>
public abstract class PlayedShop : GameRunWorld
{
    /// <summary>A second start of a save whose every guide step is done: no guide runs.</summary>
    protected void StartPastTheTutorial()
    {
        StartGame();
        foreach (var step in Enum.GetValues<GuideStep>()) Model<GuideModel>().FinshGuide(step);
        Restart();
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

    /// <summary>Where a control is seen on the screen: the centre of its rectangle.</summary>
    protected static Vector2 ControlAt(Component control)
    {
        var rect = control.SceneObject.Rect();
        return rect.GetScreenRect(control.GetComponentInParent<Canvas>()?.EventCamera).center;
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
        var at = ControlAt(control);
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
