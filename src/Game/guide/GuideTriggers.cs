using Drev.Analysis;
using Lantern;

/// <summary>
/// Holds one guide step: its children are the step's items in playing order, its class decides when the
/// step starts. While the step plays the mask is up and the controllers' time stands still; after the
/// last item the step is saved as finished and the trigger goes.
/// </summary>
public class GuideTrigger : GameBehaviour
{
    public GuideStep guideStep { get; set; } = GuideStep.None;

    /// <summary>A method to call on the guide view's object when the step starts; may be empty.</summary>
    public string eventMessage = "";

    public int index;
    public GuideView? guideView;

    /// <summary>True from <see cref="Play"/> until the step ends.</summary>
    public bool isPlaying { get; private set; }
    bool ended;

    protected override void Awake()
    {
        base.Awake();
        foreach (var item in Items()) item.SceneObject.SetActive(false);
    }

    IEnumerable<GuideItem> Items() => SceneObject.GetComponentsInChildren<GuideItem>(true);

    public void Init(GuideView view)
    {
        guideView = view;
        foreach (var item in Items())
        {
            item.guideView = view;
            item.guideTrigger = this;
        }
    }

    public bool Play()
    {
        if (GuideView.IsGuiding || isPlaying || ended) return false;
        // A step finished elsewhere after this trigger was made (an old save marked done at load) never replays.
        if (GetModel<GuideModel>().IsFinished(guideStep))
        {
            ended = true;
            DeRegisterEvent();
            SceneObject.Destroy(SceneObject);
            return false;
        }
        if (!string.IsNullOrEmpty(eventMessage)) guideView?.SceneObject.SendMessage(eventMessage);
        isPlaying = true;
        guideView?.mask?.SetActive(true);
        ControllerManager.Instance.TimeScale = 0;
        GetModel<GuideModel>().StartGuide(guideStep);
        Next();
        return true;
    }

    public virtual void Next()
    {
        if (!isPlaying) return;
        var children = Transform.ChildCount;
        if (index >= children)
        {
            End();
            return;
        }
        var item = Transform.GetChild(index).SceneObject.GetComponent<GuideItem>();
        if (item is null)
        {
            // A child without an item is passed over, so a broken template still reaches its end.
            LogError($"Guide: child {index} of {SceneObject.Name} is no guide item; skipped");
            index++;
            Next();
            return;
        }
        GuideView.currentGuide?.SceneObject.SetActive(false);
        GuideView.currentGuide = item;
        item.SceneObject.SetActive(true);
        var at = index;
        index++;
        // Reported before the item plays: an item that ends at once (an empty story) moves on from inside Play.
        GetModel<GuideModel>().SetCurrentIndex(at);
        AnalysisManager.Instance.Event("Guide", "Type", SceneObject.Name, "Step", at + 1);
        item.Play();
    }

    /// <summary>
    /// Ends the step at once and keeps it finished: an item whose target never showed up cannot be
    /// played, and a step that waits for it would hold the mask and the frozen time for ever.
    /// </summary>
    public void GiveUp()
    {
        if (isPlaying) End();
    }

    void End()
    {
        isPlaying = false;
        ended = true;
        ReleaseScreen();
        OnGuideEnd();
        GetModel<GuideModel>().FinshGuide(guideStep);
        DeRegisterEvent();
        SceneObject.Destroy(SceneObject);
    }

    // The mask and the frozen time must never outlive the step.
    void ReleaseScreen()
    {
        var last = GuideView.currentGuide;
        if (last is not null && last.guideTrigger == this)
        {
            last.Abort();
            last.SceneObject.SetActive(false);
            GuideView.currentGuide = null;
        }
        guideView?.mask?.SetActive(false);
        guideView?.blackBg?.SetActive(false);
        ControllerManager.Instance.TimeScale = 1;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!isPlaying) return;
        // Gone in the middle of its step (the scene closed): free the screen; the step stays unfinished.
        isPlaying = false;
        ReleaseScreen();
    }

    public virtual void OnGuideEnd() { }
}

/// <summary>The first step: plays on the first frame of a new game, never for a loaded one.</summary>
public sealed class StartGuideTrigger : GuideTrigger
{
    protected override void Start()
    {
        if (!GetModel<GameModel>().isLoadData) Play();
    }

    public override void OnGuideEnd() => AudioManager.PlayClip(AudioManager.Clip.GuideEnd, 1);
}

/// <summary>Plays when the main window comes back after the player reached a level.</summary>
public sealed class LevelUpGuideTrigger : GuideTrigger
{
    public int level;
    public bool flag;

    [ListenEventType(GameStateEvent.OnLevelUpdate)]
    public void OnLevelUpdate(int newLevel)
    {
        if (newLevel >= level) flag = true;
    }

    [ListenEventType(UIEvent.OnCurrentUIChange, 100)]
    public bool OnCurrentUIChange(object? window) => MainGuide.PlayOnMain(this, window, ref flag);
}

/// <summary>Plays when the main window comes back after the highest element reached a level.</summary>
public sealed class MaxElementLvUpGuideTrigger : GuideTrigger
{
    public int level;
    public bool flag;

    [ListenEventType(GameEvent.OnElementMaxLevelUpdate)]
    public void OnElementMaxLevelUpdate(int newLevel)
    {
        if (newLevel >= level) flag = true;
    }

    [ListenEventType(UIEvent.OnCurrentUIChange, 100)]
    public bool OnCurrentUIChange(object? window) => MainGuide.PlayOnMain(this, window, ref flag);
}

static class MainGuide
{
    /// <summary>On the main window with the flag up: the flag drops, the step plays and the window change stops here.</summary>
    public static bool PlayOnMain(GuideTrigger trigger, object? window, ref bool flag)
    {
        if (ShopWindow.TypeOf(window) != WindowType.Main || !flag) return false;
        flag = false;
        trigger.Play();
        return true;
    }
}

/// <summary>Teaches auto-merge once the highest element reaches its level and two idle equal elements lie on the counter.</summary>
public sealed class AutoMergeGuideTrigger : GuideTrigger
{
    public SceneObject? btn;
    public SceneObject? btn2;
    public int unlockLv = 2;
    public bool flag;

    protected override void Awake()
    {
        base.Awake();
        var shown = GetModel<GameModel>().MaxElementLevel >= unlockLv;
        btn?.SetActive(shown);
        btn2?.SetActive(shown);
    }

    [ListenEventType(GameEvent.OnElementMaxLevelUpdate)]
    public void OnElementMaxLevelUpdate(int newLevel)
    {
        if (GetModel<GameModel>().MaxElementLevel == unlockLv) flag = true;
    }

    [ListenEventType(UIEvent.OnCurrentUIChange, 100)]
    public bool OnCurrentUIChange(object? window) => CheckTrigger();

    [ListenEventType(GameEvent.OnElementStateUpdate)]
    public void OnElementStateUpdate() => CheckTrigger();

    public bool CheckTrigger()
    {
        if (!flag || ShopWindow.CurrentWindowType() != WindowType.Main) return false;
        var idle = GetModel<GameModel>().tableElements.Values.Where(e => e.state == Element.State.Idle).OrderBy(e => e.Level).ToList();
        for (var i = 1; i < idle.Count; i++)
        {
            if (idle[i - 1].Level != idle[i].Level) continue;
            flag = false;
            btn?.SetActive(true);
            btn2?.SetActive(true);
            Play();
            return true;
        }
        return false;
    }

    public override void OnGuideEnd() => DeRegisterEvent();
}

/// <summary>Plays the first time a quick buy fails for lack of money.</summary>
public sealed class CharmGuideTrigger : GuideTrigger
{
    public const string QuickBuyGuideEvent = "QuickBuyGuideEvent";

    [ListenEventType(QuickBuyGuideEvent)]
    public bool OnQuickBuyGuide()
    {
        if (GuideView.IsGuiding) return false;
        DeRegisterEvent();
        return Play();
    }
}

/// <summary>
/// Plays when a feature of its kind is unlocked. An unlock announced while another step plays is kept
/// until that step ends: the announcement comes only once, so dropping it would lose the step for good.
/// </summary>
public sealed class UnlockGuideTrigger : GuideTrigger
{
    public UnLockViewType type;

    /// <summary>The feature was unlocked while another step played.</summary>
    public bool waiting { get; private set; }

    [ListenEventType(ViewEvent.OnNewUIOpen)]
    public void OnNewUIOpen(UnLockViewType unlocked)
    {
        if (unlocked != type) return;
        if (GuideView.IsGuiding)
        {
            waiting = true;
            return;
        }
        DeRegisterEvent();
        Play();
    }

    [ListenEventType(GuideEvent.OnGuideEnd)]
    public void OnOtherGuideEnd(GuideStep ended)
    {
        // A frame later, once the ending step has let go of the screen and its other listeners ran.
        if (waiting && ended != guideStep) DoAction(PlayWaiting, 0);
    }

    void PlayWaiting()
    {
        if (!waiting || GuideView.IsGuiding) return;
        waiting = false;
        DeRegisterEvent();
        Play();
    }
}

/// <summary>Actions a step's trigger or items call by name on the guide view's object.</summary>
public sealed class GuideActionScripts : GameBehaviour
{
    public void CreatElement()
    {
        var model = GetModel<GameModel>();
        if (model.GetTableSlotByPos(1) is not { } slot) return;
        model.AddElementOnTable(new Element { Level = 2, state = Element.State.Boxing }, slot);
    }

    public void GiveAutoMergeBuff() => GetModel<BuffModel>().AddBuff(3);

    public void ResetCustomSpeed() => Actor.GlobalSpeed = 1;

    public void OpenUI() { }

    public void OpenUI(string type)
    {
        if (Enum.TryParse<WindowType>(type, false, out var window) && Enum.IsDefined(window) && !int.TryParse(type, out _))
            ShopWindow.ShowView(window);
    }

    public void SetSpeciaEventState() => SpecialEventController.Instance?.ChangeState(1);

    public void OpenLinkGame()
    {
        if (ControllerManager.Instance.All.OfType<GameController>().FirstOrDefault() is { } shop) shop.OpenLinkGame();
    }
}
