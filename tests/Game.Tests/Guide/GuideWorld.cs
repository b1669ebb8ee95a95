using Game.Tests.Foundation;
using Game.Tests.Rules;
using GameConfig;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Guide;

/// <summary>A headless engine with a camera, an event system and the guide's canvas, driven by scripted input.</summary>
public abstract class GuideWorld : EngineWorld
{
    protected readonly ScriptedInput Pointer = new();
    protected readonly Canvas Canvas;
    protected readonly List<(object type, object?[] args)> GuideEvents = [];
    protected readonly Drev.Analysis.RecordingAnalysis Analytics;

    protected GuideWorld()
    {
        ConfigSource.Current = TableSource.Fixture(tables => tables[typeof(TalkInfoCfg)] = ShopFixture.Table<TalkInfoCfg, TalkInfo>(
            ShopFixture.Row<TalkInfo>(1, ("GroupID", 1), ("Name", "Rosa"), ("Head", ArtNames.Guide.HeadRosa), ("Pos", 0), ("Text", "Welcome!")),
            ShopFixture.Row<TalkInfo>(2, ("GroupID", 1), ("Name", "Milo"), ("Head", ArtNames.Guide.HeadMilo), ("Pos", 1), ("Text", "Hello."))));
        ShopWindow.CurrentWindowType = () => WindowType.Main;
        GuideSeams.TargetTimeout = 10;
        Analytics = Drev.Analysis.RecordingAnalysis.Install();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        UIBuild.EventSystem();
        Canvas = UIBuild.Canvas("GuideRoot", 100);
        foreach (var type in Enum.GetValues<GuideEvent>())
            EventManager.Instance.GetDispatcher<GuideEvent>().AddListener(type, new Probe(type, GuideEvents), nameof(Probe.Hear));
    }

    public override void Dispose()
    {
        Input.Reset();
        ShopWindow.Reset();
        Actor.GlobalSpeed = 1;
        Drev.Analysis.AnalysisManager.Instance = new Drev.Analysis.AnalysisBase();
        DragableComponent.currentEventData = null;
        GuideSeams.TargetTimeout = 10;
        base.Dispose();
    }

    sealed class Probe(object type, List<(object, object?[])> heard)
    {
        public void Hear(object?[] args) => heard.Add((type, args));
    }

    protected GuideModel Guide => ModelManager.Instance.GetModel<GuideModel>();

    /// <summary>Frames, each taking the next scripted input step.</summary>
    protected void Step(int frames = 1, double dt = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            Pointer.DeliverNext();
            Frames(1, dt);
        }
    }

    protected void Seconds(double seconds) => Step((int)Math.Ceiling(seconds * 10), 0.1);

    /// <summary>The screen point of a canvas position (the canvas is 720 x 1280 around 0, 0).</summary>
    protected static Vector2 Screen(float x, float y) => new(360 + x, 640 + y);

    protected void Tap(float x, float y)
    {
        Pointer.Tap(Screen(x, y));
        Step(3);
    }

    /// <summary>The guide overlay made from the code-built view, with the given step templates.</summary>
    protected GuideView CreateView(params (GuideStep step, Action<SceneObject> build)[] steps)
    {
        var config = GuideConfig.Instance;
        foreach (var (step, build) in steps)
        {
            var path = "Tests/Guide/" + step;
            Resources.RegisterTemplate(path, build);
            config.triggers.Set(step, Resources.Load<SceneObject>(path)!);
        }
        Resources.RegisterTemplate(GuideTemplates.ViewPath, GuideTemplates.BuildView);
        var copy = SceneObject.Instantiate(Resources.Load<SceneObject>(GuideTemplates.ViewPath)!, Canvas.Transform);
        return copy.GetComponent<GuideView>()!;
    }

    /// <summary>A trigger template of <typeparamref name="T"/> with talk items of the given texts.</summary>
    protected static Action<SceneObject> Talks<T>(params string[] texts) where T : GuideTrigger, new() => root =>
    {
        root.AddComponent<T>();
        foreach (var text in texts)
            UIBuild.Empty(root.Transform, "Talk").SceneObject.AddComponent<TalkGuideItemView>().talkText = text;
    };

    /// <summary>Plays a talk item to its end: the wait, a tap that completes the text, a tap that closes the box.</summary>
    protected void CloseTalk(GuideView view)
    {
        Seconds(GuideView.TalkDelay + 0.1);
        view.OnClickTalkMask();
        view.OnClickTalkMask();
        Step();
    }

    /// <summary>A trigger template of <typeparamref name="T"/>, set up by <paramref name="setup"/>, with items added by <paramref name="items"/>.</summary>
    protected static Action<SceneObject> Trigger<T>(Action<T>? setup, Action<Transform> items) where T : GuideTrigger, new() => root =>
    {
        var trigger = root.AddComponent<T>();
        setup?.Invoke(trigger);
        items(root.Transform);
    };

    protected static T Item<T>(Transform parent, string name = "Item") where T : GuideItem, new() =>
        UIBuild.Empty(parent, name).SceneObject.AddComponent<T>();

    protected static void Dispatch<T>(T type, params object?[] args) where T : notnull => EventManager.Instance.GetDispatcher<T>().Dispatch(type, args);

    protected static Image Box(Transform parent, string name, float x, float y, float w = 100, float h = 100)
    {
        var image = UIBuild.Image(parent, null, Color.white, name);
        image.RectTransform.SizeDelta = new Vector2(w, h);
        image.RectTransform.AnchoredPosition = new Vector2(x, y);
        return image;
    }
}

/// <summary>Counts its clicks.</summary>
public sealed class ClickCounter : Script, IPointerClickHandler
{
    public int clicks;
    public void OnPointerClick(PointerEventData eventData) => clicks++;
}
