using GameConfig;
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// The guide's templates built in code: the overlay and one trigger per step with its items. The drawn
/// templates of the screens may replace any of them by registering under the same path.
/// </summary>
public static class GuideTemplates
{
    public const string ViewPath = "Guide/GuideView";
    public const string TriggerFolder = "Guide/Triggers/";

    /// <summary>The steps, in the order the overlay makes their triggers.</summary>
    public static readonly IReadOnlyList<GuideStep> Steps =
    [
        GuideStep.StartGuide, GuideStep.DrawGuide, GuideStep.BoostsGuide, GuideStep.RankGuide,
        GuideStep.RandowEventGuide, GuideStep.CharmGuide, GuideStep.LinkGameGuide,
    ];

    /// <summary>The main window's menu button: the lottery and the time machine are inside the menu.</summary>
    public static readonly Identity MenuBtn = Identity.Of(WindowType.Menu);

    public static string TriggerPath(GuideStep step) => TriggerFolder + step;

    /// <summary>Registers the templates and puts them into the guide's settings where the file left them out.</summary>
    public static GuideConfig Apply(GuideConfig config)
    {
        Register();
        config.guideView ??= Resources.Load<SceneObject>(ViewPath);
        foreach (var step in Steps)
            if (!config.triggers.ContainsKey(step) && Resources.Load<SceneObject>(TriggerPath(step)) is { } template)
                config.triggers.Set(step, template);
        return config;
    }

    public static void Register()
    {
        Resources.RegisterTemplate(ViewPath, BuildView);
        foreach (var step in Steps) Resources.RegisterTemplate(TriggerPath(step), BuildTrigger(step));
    }

    static Sprite? Art(string name) => Resources.Load<SpriteAtlas>(ArtNames.Atlas.Guide)?.GetSprite(name);

    public static void BuildView(SceneObject root)
    {
        var rect = root.Rect();
        rect.Stretch();
        var view = root.AddComponent<GuideView>();
        root.AddComponent<GuideActionScripts>();
        var t = root.Transform;

        var mask = UIBuild.Empty(t, "Mask");
        mask.Stretch();
        mask.SceneObject.AddComponent<GuideMask>();
        view.mask = mask.SceneObject;

        var dim = UIBuild.Image(t, null, new Color(0, 0, 0, 0.55f), "BlackBg");
        dim.RectTransform.Stretch();
        dim.RaycastTarget = false;
        dim.SceneObject.SetActive(false);
        view.blackBg = dim.SceneObject;

        var frame = UIBuild.Image(t, Art(ArtNames.Guide.Highlight), Color.white, "MaskItem");
        frame.RaycastTarget = false;
        view.maskItem = frame.RectTransform;

        view.clickFinger = Finger(t, "ClickFinger");
        view.dragFinger = Finger(t, "DragFinger");

        var talk = UIBuild.Image(t, Art(ArtNames.Guide.TalkBox), Color.white, "Talk");
        talk.RectTransform.SizeDelta = new Vector2(620, 220);
        talk.RectTransform.AnchoredPosition = new Vector2(0, -420);
        talk.SceneObject.AddComponent<TalkTapArea>();
        var text = UIBuild.Label(talk.Transform, "", name: "TalkText");
        text.RectTransform.SizeDelta = new Vector2(560, 170);
        view.talkText = text;
        view.typewriting = text.SceneObject.AddComponent<TypewritingEffect>();
        talk.SceneObject.SetActive(false);
        view.talkObj = talk.SceneObject;

        view.storyView = BuildStory(t);

        var triggers = UIBuild.Empty(t, "Triggers");
        triggers.Stretch();
        view.triggerRoot = triggers.Transform;
    }

    static Image Finger(Transform parent, string name)
    {
        var finger = UIBuild.Image(parent, Art(ArtNames.Guide.Finger), Color.white, name);
        finger.RectTransform.SizeDelta = new Vector2(96, 96);
        finger.RaycastTarget = false;
        finger.SceneObject.SetActive(false);
        return finger;
    }

    static StoryView BuildStory(Transform parent)
    {
        var panel = UIBuild.Image(parent, null, new Color(0, 0, 0, 0.01f), "Story");
        panel.RectTransform.Stretch();
        var story = panel.SceneObject.AddComponent<StoryView>();
        story.headAtlas = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Head);
        var box = UIBuild.Image(panel.Transform, Art(ArtNames.Guide.StoryBox), Color.white, "Box");
        box.Type = ImageType.Sliced;
        box.RectTransform.SizeDelta = new Vector2(660, 260);
        box.RectTransform.AnchoredPosition = new Vector2(0, StoryBoxY);
        box.RaycastTarget = false;
        var line = UIBuild.Label(box.Transform, "", name: "Line");
        line.RectTransform.SizeDelta = new Vector2(600, 170);
        line.RectTransform.AnchoredPosition = new Vector2(0, -20); // under the name plate
        line.RichText = true;
        story.tSpeak = line.SceneObject.AddComponent<Speaker>();
        story.tSpeak.Enabled = false;
        // The sides draw over the box: the portrait stands on its top edge, the name plate and tail overlap it.
        (story.left_obj, story.left_name, story.left_head) = Side(panel.Transform, "Left", -200, ArtNames.Guide.StoryTailLeft, 1);
        (story.right_obj, story.rigth_name, story.right_head) = Side(panel.Transform, "Right", 200, ArtNames.Guide.StoryTailRight, -1);
        panel.SceneObject.SetActive(false);
        return story;
    }

    const float StoryBoxY = -460, StoryBoxTop = StoryBoxY + 130, PortraitHeight = 260;

    /// <summary>
    /// One speaker's side: the portrait standing on the box, the name on a dark plate across the box's edge,
    /// and the tail pointing up at the portrait from the box's middle side (<paramref name="inward"/> 1 for the
    /// left speaker, −1 for the right).
    /// </summary>
    static (SceneObject, Text, Image) Side(Transform parent, string name, float x, string tail, int inward)
    {
        var side = UIBuild.Empty(parent, name);
        side.AnchoredPosition = new Vector2(x, StoryBoxTop + PortraitHeight / 2);
        var head = UIBuild.Image(side.Transform, null, Color.white, "Head");
        head.RaycastTarget = false;
        var pointer = UIBuild.Image(side.Transform, Art(tail), Color.white, "Tail");
        pointer.RaycastTarget = false;
        pointer.RectTransform.SizeDelta = new Vector2(64, 56);
        pointer.RectTransform.AnchoredPosition = new Vector2(inward * 150, -PortraitHeight / 2 + 20);
        var plate = UIBuild.Image(side.Transform, HudTemplates.HudArt(ArtNames.Hud.CounterFrame) ?? UISprites.RoundedBox, Color.white, "NamePlate");
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        plate.RectTransform.SizeDelta = new Vector2(220, 52);
        plate.RectTransform.AnchoredPosition = new Vector2(0, -PortraitHeight / 2 - 6);
        var label = UIBuild.Label(plate.Transform, "", 28, TextAnchor.MiddleCenter, Color.white, "Name");
        label.RectTransform.Stretch();
        return (side.SceneObject, label, head);
    }

    /// <summary>The builder of one step's trigger template.</summary>
    public static Action<SceneObject> BuildTrigger(GuideStep step) => root => BuildTrigger(step, root);

    public static void BuildTrigger(GuideStep step, SceneObject root)
    {
        root.Rect().Stretch();
        var t = root.Transform;
        switch (step)
        {
            case GuideStep.StartGuide:
                root.AddComponent<StartGuideTrigger>();
                Story(t, TalkGroup.Welcome);
                // Two snacks of a kind, each bought and unboxed, merged, shelved, and a customer hurried along.
                Click(t, Identity.Of(CustomIdentity.QuickBuyBtn));
                Click(t, Slot(0));
                Click(t, Identity.Of(CustomIdentity.QuickBuyBtn));
                Click(t, Slot(1));
                Talk(t, "Drag the new snack onto the same snack to merge them.");
                Drag(t, Slot(1), Slot(0));
                Talk(t, "Customers buy what is on the shelves. Put your snack on one.");
                Drag(t, Slot(0), Identity.Of(CustomIdentity.ShelfSlot, "0"));
                Customer(t, "Tap the customers to bring the next box sooner!", Slot(1));
                break;
            case GuideStep.DrawGuide:
                root.AddComponent<UnlockGuideTrigger>().type = UnLockViewType.LotteryView;
                Story(t, TalkGroup.Lottery);
                Click(t, MenuBtn);
                Click(t, Identity.Of(CustomIdentity.LotteryBtn));
                break;
            case GuideStep.BoostsGuide:
                root.AddComponent<UnlockGuideTrigger>().type = UnLockViewType.BoostsView;
                Talk(t, "Boosts make the shop earn faster for a while.");
                Click(t, MenuBtn);
                Click(t, Identity.Of(CustomIdentity.BoostsBtn));
                break;
            case GuideStep.RankGuide:
                root.AddComponent<UnlockGuideTrigger>().type = UnLockViewType.RankView;
                Story(t, TalkGroup.Rank);
                Click(t, Identity.Of(CustomIdentity.RankBtn));
                break;
            case GuideStep.RandowEventGuide:
                var level = root.AddComponent<LevelUpGuideTrigger>();
                level.level = 4;
                level.eventMessage = nameof(GuideActionScripts.SetSpeciaEventState);
                Story(t, TalkGroup.RandomEvent);
                break;
            case GuideStep.CharmGuide:
                root.AddComponent<CharmGuideTrigger>();
                Story(t, TalkGroup.Charm);
                Click(t, Identity.Of(CustomIdentity.CharmBtn));
                break;
            case GuideStep.LinkGameGuide:
                var link = root.AddComponent<LevelUpGuideTrigger>();
                link.level = 6;
                link.eventMessage = nameof(GuideActionScripts.OpenLinkGame);
                Story(t, TalkGroup.LinkGame);
                break;
        }
    }

    static Identity Slot(int pos) => Identity.Of(CustomIdentity.TableSlot, pos.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The customer who teaches the box speed-up: a frame follows it in, a finger shows the taps, a second frame flies to where the box lands.</summary>
    static void Customer(Transform parent, string text, Identity boxLandsAt)
    {
        var item = Item(parent, "Customer").AddComponent<GuideCustomer>();
        item.talkText = text;
        item.targetID = boxLandsAt;
        item.size = new Vector2(150, 210);
        // From the feet to the middle of the figure, in world units.
        item.offset = new Vector3(0, 0.85f, 0);
        RectTransform Frame(string name)
        {
            var frame = UIBuild.Image(item.Transform, Art(ArtNames.Guide.Highlight), Color.white, name);
            frame.RaycastTarget = false;
            frame.RectTransform.SizeDelta = item.size;
            frame.SceneObject.SetActive(false);
            return frame.RectTransform;
        }
        item.mask = Frame("Mask");
        // Lights the box timer the taps fill, then flies to where the box lands.
        item.mask2 = Frame("Arrival");
        item.mask2.Place(new ScreenRect(ScreenLayout.BoxTimer.X, ScreenLayout.BoxTimer.Y, ScreenLayout.BoxTimer.W + 30, ScreenLayout.BoxTimer.H + 30));
        item.hand = Finger(item.Transform, "Hand").RectTransform;
    }

    static SceneObject Item(Transform parent, string name)
    {
        var node = UIBuild.Empty(parent, name);
        return node.SceneObject;
    }

    internal static void Story(Transform parent, int group) => Item(parent, "Story").AddComponent<StoryGuideItemView>().groupID = group;

    internal static void Talk(Transform parent, string text) => Item(parent, "Talk").AddComponent<TalkGuideItemView>().talkText = text;

    /// <summary>A drag from one slot to another: a hole over the start, a drop catcher over the end that hands the drop on.</summary>
    internal static void Drag(Transform parent, Identity from, Identity to)
    {
        var item = Item(parent, "Drag").AddComponent<DragGuideItemView>();
        item.startID = from;
        item.endID = to;
        var hole = UIBuild.Empty(item.Transform, "DragMask");
        hole.SizeDelta = new Vector2(160, 160);
        item.dragMask = hole;
        var drop = UIBuild.Image(item.Transform, null, Color.clear, "DropMask");
        drop.RectTransform.SizeDelta = new Vector2(160, 160);
        drop.SceneObject.AddComponent<DragEndGuideTrigger>().guideItem = item;
        item.dropMask = drop.RectTransform;
    }

    internal static void Click(Transform parent, Identity target)
    {
        var item = Item(parent, "Click");
        // The item's own catcher takes the tap and hands it to the target below.
        item.AddComponent<RaycastCatcher>();
        item.AddComponent<ClickGuideItemView>().targetIdentity = target;
    }
}

/// <summary>The talk box's tap area: hands each tap to the guide view above it.</summary>
public sealed class TalkTapArea : Script, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => GetComponentInParent<GuideView>(true)?.OnClickTalkMask();
}
