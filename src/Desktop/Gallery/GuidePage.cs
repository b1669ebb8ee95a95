using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>
/// The tutorial overlay over a mock counter: a talk line, then the mask with its highlight and tap finger
/// over the buy button, then the drag finger looping between two slots; after the last the step starts again.
/// </summary>
internal static class GuidePage
{
    public const string SceneName = "Gallery/guide";
    const string TriggerPath = "Gallery/GuideDemoTrigger";

    public static void Register(int page) => Scenes.Register(SceneName, _ => Build(page));

    /// <summary>Page 1 opens on the talk line, 2 on the tap item, 3 on the drag finger.</summary>
    internal static void Build(int page = 1)
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = UITheme.BackgroundColor;
        UIBuild.EventSystem();

        var shop = UIBuild.Canvas("Shop");
        UIBuild.Label(shop.Transform, "Guide", UITheme.TitleSize, TextAnchor.MiddleCenter).RectTransform.At(0, 560);
        var buy = UIBuild.Button(shop.Transform, "Buy", null, "BuyButton");
        buy.RectTransform.SizeDelta = new Vector2(200, 90);
        buy.RectTransform.AnchoredPosition = new Vector2(0, -180);
        IdentityManager.Instance.ReigsterIdentity(Identity.Of(CustomIdentity.QuickBuyBtn), buy.SceneObject);
        var slotA = Slot(shop.Transform, "SlotA", -180);
        var slotB = Slot(shop.Transform, "SlotB", 180);

        Resources.RegisterTemplate(TriggerPath, root => Demo(root, slotA, slotB, Math.Clamp(page, 1, 3) - 1));
        GuideConfig.Instance.triggers.Set(GuideStep.StartGuide, Resources.Load<SceneObject>(TriggerPath)!);
        GuideTemplates.Register();
        var guideRoot = UIBuild.Canvas("GuideRoot", 100);
        SceneObject.Instantiate(Resources.Load<SceneObject>(GuideTemplates.ViewPath)!, guideRoot.Transform);
    }

    static SceneObject Slot(Transform parent, string name, float x)
    {
        var slot = UIBuild.Button(parent, name, null, name);
        slot.RectTransform.SizeDelta = new Vector2(160, 160);
        slot.RectTransform.AnchoredPosition = new Vector2(x, 120);
        return slot.SceneObject;
    }

    static void Demo(SceneObject root, SceneObject slotA, SceneObject slotB, int first)
    {
        root.Rect().Stretch();
        root.AddComponent<DemoTrigger>().index = first;
        UIBuild.Empty(root.Transform, "Talk").SceneObject.AddComponent<TalkGuideItemView>().talkText =
            "Welcome to the shop! Tap the talk box to go on.";
        var click = UIBuild.Empty(root.Transform, "Click").SceneObject;
        click.AddComponent<RaycastCatcher>();
        click.AddComponent<ClickGuideItemView>().targetIdentity = Identity.Of(CustomIdentity.QuickBuyBtn);
        var drag = UIBuild.Empty(root.Transform, "Drag").SceneObject;
        var item = drag.AddComponent<DragGuideItemView>();
        item.start = slotA;
        item.end = slotB;
        // A tap on the end slot stands in for the drop on this page.
        var end = UIBuild.Empty(drag.Transform, "TapEnd");
        end.SizeDelta = new Vector2(160, 160);
        end.Transform.Position = slotB.Transform.Position;
        end.SceneObject.AddComponent<RaycastCatcher>();
        end.SceneObject.AddComponent<ClickEndGuideTrigger>().guideItem = item;
    }

    /// <summary>Plays its step at once, and makes a fresh copy when it ends, so the page keeps showing the guide.</summary>
    internal sealed class DemoTrigger : GuideTrigger
    {
        protected override void Start()
        {
            ModelManager.Instance.GetModel<GuideModel>().finished.Clear();
            Play();
        }

        public override void OnGuideEnd()
        {
            if (guideView is not { } view || Resources.Load<SceneObject>(TriggerPath) is not { } template) return;
            var trigger = SceneObject.Instantiate(template, view.triggerRoot).GetComponent<GuideTrigger>()!;
            trigger.guideStep = GuideStep.StartGuide;
            trigger.index = 0;
            trigger.Init(view);
        }
    }
}
