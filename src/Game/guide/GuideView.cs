using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// The tutorial's overlay: it makes one trigger for each unfinished configured step and owns what the
/// items share — the input mask with its holes, the dimming background, the highlight frame, the tap and
/// drag fingers, the talk box and the story view.
/// </summary>
public class GuideView : UIBehaviour, IDropable
{
    /// <summary>Seconds between opening the talk box and the start of its text.</summary>
    public const float TalkDelay = 0.5f;

    static GuideItem? s_current;

    /// <summary>The item playing now; written by the triggers only.</summary>
    public static GuideItem? currentGuide
    {
        get => s_current.IsAlive() ? s_current : null;
        set => s_current = value;
    }

    /// <summary>The view created last.</summary>
    public static GuideView? Instance { get; private set; }

    /// <summary>True while a guide item is on screen; never fails.</summary>
    public static bool IsGuiding => currentGuide is not null || s_forced;

    static bool s_forced;

    /// <summary>Holds the guide as showing without an item (tests and tools); clearing it also forgets the current item.</summary>
    internal static bool Showing
    {
        get => IsGuiding;
        set
        {
            s_forced = value;
            if (!value) s_current = null;
        }
    }

    public RectTransform? maskItem;
    public Image? clickFinger;
    public Image? dragFinger;
    public Transform? triggerRoot;
    public SceneObject? mask;
    public SceneObject? blackBg;
    public Text? talkText;
    public TypewritingEffect? typewriting;
    public SceneObject? talkObj;
    public StoryView? storyView;

    public bool waitTalk;
    public Action? talk_callBack;

    /// <summary>The triggers made at creation, in the configuration's order.</summary>
    public readonly List<GuideTrigger> triggers = [];

    /// <summary>The close buttons of the window over the main window: holes of the mask while it is current.</summary>
    public readonly List<RectTransform> windowHoles = [];

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        mask?.SetActive(false);
        maskItem?.SceneObject.SetActive(false);
        CreateTriggers(GuideConfig.Instance);
    }

    void CreateTriggers(GuideConfig config)
    {
        var guide = GetModel<GuideModel>();
        foreach (var (step, template) in config.triggers)
        {
            if (!template.IsAlive()) continue;
            if (guide.IsFinished(step)) continue;
            if (step == GuideStep.LinkGameGuide && GetModel<StateModel>().ABID == 0) continue;
            var copy = SceneObject.Instantiate(template, triggerRoot ?? Transform);
            var trigger = copy.GetComponent<GuideTrigger>();
            if (trigger is null)
            {
                LogError($"Guide: the trigger template of {step} carries no trigger; the step is left out");
                SceneObject.Destroy(copy);
                continue;
            }
            trigger.guideStep = step;
            trigger.Init(this);
            triggers.Add(trigger);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// A window that opens while a step plays (a new snack shown by the step's own merge) must stay
    /// closable: its close buttons, its own and the top bar's, are holes of the mask while it is current.
    /// Heard after the top bar, which names the close button of the new window first.
    /// </summary>
    [ListenEventType(UIEvent.OnCurrentUIChange, int.MaxValue - 1)]
    public void OnCurrentUIChange(object? window)
    {
        foreach (var hole in windowHoles) GuideMask.Instance?.RemoveMask(hole);
        windowHoles.Clear();
        if (window is not UIWindow opened || ShopWindow.TypeOf(window) == WindowType.Main) return;
        Hole(opened.close?.SceneObject);
        var shown = IdentityManager.Instance.GetHandler(Identity.Global(TopBarView.CloseBtnId).ID).obj;
        if (shown.IsAlive() && shown!.ActiveInHierarchy) Hole(shown);
    }

    void Hole(SceneObject? close)
    {
        if (close?.GetComponent<RectTransform>() is not { } rect || windowHoles.Contains(rect)) return;
        windowHoles.Add(rect);
        GuideMask.Instance?.AddMask(rect);
    }

    public void SetTalk(string text, Action? callBack)
    {
        talkObj?.SetActive(true);
        if (talkText is not null) talkText.Value = "";
        talk_callBack = callBack;
        waitTalk = true;
        DoAction(() =>
        {
            if (talkText is not null) talkText.Value = text;
            typewriting?.StartWriting();
            waitTalk = false;
        }, TalkDelay);
    }

    /// <summary>The tap area of the talk box: ignored while it waits, completes the text, then closes it.</summary>
    public void OnClickTalkMask()
    {
        if (waitTalk) return;
        if (typewriting is not null && typewriting.isShowing)
        {
            typewriting.StopWriting();
            return;
        }
        talkObj?.SetActive(false);
        talk_callBack?.Invoke();
    }

    /// <summary>The highlight frame takes the target's size and place and zooms in from ten times its size.</summary>
    public void ShowMaskAnim(RectTransform target)
    {
        if (maskItem is null || !target.IsAlive()) return;
        maskItem.SceneObject.SetActive(true);
        // Scaled by the canvases' ratio, so a target on a canvas of another scale is framed at the size it shows.
        var own = target.Transform.LossyScale;
        var here = maskItem.Transform.Parent?.LossyScale ?? Vector3.one;
        maskItem.SizeDelta = Vector2.Scale(target.Rect.size, new Vector2(Ratio(own.x, here.x), Ratio(own.y, here.y)));
        var centre = target.Rect.center;
        maskItem.Transform.Position = centre == Vector2.zero ? target.Transform.Position : target.Transform.TransformPoint(centre);
        maskItem.Transform.KillTweens();
        maskItem.Transform.LocalScale = new Vector3(10, 10, 10);
        maskItem.Transform.ScaleTo(1f, 0.5f);
    }

    /// <summary>One scale over another; alike scales give exactly 1, so a frame on the target's own canvas keeps its size.</summary>
    static float Ratio(float own, float here) => here == 0 || MathF.Abs(own - here) <= 1e-5f * MathF.Abs(here) ? 1 : own / here;

    /// <summary>The overlay takes no drops.</summary>
    public bool OnDrop(SceneObject obj, PointerEventData eventData) => false;
}

/// <summary>
/// The full-screen input mask: it draws nothing but is hit everywhere except inside its holes, so a touch
/// there reaches what lies below. While a tile is dragged it takes every touch.
/// </summary>
public sealed class GuideMask : Graphic, IRaycastFilter
{
    public static GuideMask? Instance { get; private set; }

    public readonly List<RectTransform> masks = [];

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    protected override void OnPopulateMesh(MeshBuilder mesh) { }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (DragableComponent.currentEventData is not null) return true;
        foreach (var hole in masks)
            if (hole.IsAlive() && RectTransform.RectangleContainsScreenPoint(hole, screenPoint, eventCamera)) return false;
        return true;
    }

    public void AddMask(RectTransform rect)
    {
        if (!masks.Contains(rect)) masks.Add(rect);
    }

    public void RemoveMask(RectTransform rect) => masks.Remove(rect);
}

/// <summary>A rectangle that is a hole of the mask while it is enabled.</summary>
public sealed class GuideMaskItem : Script
{
    protected override void OnEnable() => GuideMask.Instance?.AddMask(SceneObject.Rect());

    protected override void OnDisable() => GuideMask.Instance?.RemoveMask(SceneObject.Rect());
}
