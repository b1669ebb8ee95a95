using Lantern;
using Lantern.UI;

/// <summary>
/// Outside the guide steps: after the player has not touched the screen for a while, a looping finger
/// suggests a merge of two equal elements, or else putting the best idle element on an empty shelf slot.
/// </summary>
public sealed class FingerReminder : GameBehaviour
{
    public Image? fingerImage;
    public float checkTime = 20;
    public GameModel? gameModel;
    public DragFingerAnimator? fingerAnimator;
    public float timer;

    /// <summary>The counter slot view that holds an element; the table slot views fill this in.</summary>
    public Func<Element, SceneObject?> tableSlotOf = DefaultTableSlotOf;

    /// <summary>An empty, unlocked shelf slot view, or null; the shelf views fill this in.</summary>
    public Func<SceneObject?> emptyShelfSlot = DefaultEmptyShelfSlot;

    protected override void Awake()
    {
        base.Awake();
        gameModel = GetModel<GameModel>();
        fingerImage?.SceneObject.SetActive(false);
        fingerAnimator = SceneObject.GetOrAddComponent<DragFingerAnimator>();
        fingerAnimator.fingerImage = fingerImage;
    }

    protected override void Start() => timer = checkTime;

    protected override void Update()
    {
        if (GuideView.IsGuiding) return;
        timer -= Time.DeltaTime;
        if (timer < 0)
        {
            timer += 1;
            if (!CheckMearge()) CheckPutOn();
        }
        if (Input.PointerDown) StopFingerAnim();
    }

    public bool CheckMearge()
    {
        if (fingerAnimator is null || gameModel is null) return false;
        if (fingerAnimator.IsPlaying) return true;
        if (gameModel.FindCanMergeElement() is not var (first, second)) return false;
        return Run(tableSlotOf(second), tableSlotOf(first));
    }

    public bool CheckPutOn()
    {
        if (fingerAnimator is null || gameModel is null) return false;
        if (fingerAnimator.IsPlaying) return true;
        if (emptyShelfSlot() is not { } shelf) return false;
        Element? best = null;
        foreach (var element in gameModel.tableElements.Values)
            if (element.state == Element.State.Idle && (best is null || element.Level > best.Level)) best = element;
        return best is not null && Run(tableSlotOf(best), shelf);
    }

    bool Run(SceneObject? from, SceneObject? to)
    {
        if (!from.IsAlive() || !to.IsAlive()) return false;
        fingerAnimator!.start = from;
        fingerAnimator.end = to;
        fingerAnimator.Play();
        return fingerAnimator.IsPlaying;
    }

    public void StopFingerAnim()
    {
        timer = checkTime;
        fingerAnimator?.Stop();
        fingerImage?.SceneObject.SetActive(false);
    }

    static SceneObject? DefaultTableSlotOf(Element element) =>
        ModelManager.Instance.GetModel<GameModel>().FindTableSlotByElement(element) is { } slot
            ? IdentityManager.Instance.GetHandler(Identity.Of(CustomIdentity.TableSlot, slot.pos.ToString()).ID).obj
            : null;

    // The shelf views bring their own lookup; without them there is no slot to point at.
    static SceneObject? DefaultEmptyShelfSlot() => null;
}
