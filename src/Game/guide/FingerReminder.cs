/*
 * Update counts the timer down while no guide step runs, and once it falls below zero tries a hint
 * about once a second. CheckMearge goes first, and CheckPutOn follows only when it returns false;
 * both hand their two objects to Run, which starts the shared DragFingerAnimator. A press stops
 * the finger and restores the full wait.
 */
using Lantern;
using Lantern.UI;

/// <summary>
/// Outside the guide steps: after the player has not touched the screen for a while, a looping finger
/// suggests a merge of two equal elements, or else putting the best idle element on an empty shelf slot.
/// </summary>
public sealed class FingerReminder : GameBehaviour
{
    public Image? fingerImage;
    public ShelItemController? shelItemController;
    public TableSlotItemController? tableSlotItemController;
    public float checkTime = 20;
    public GameModel? gameModel;
    public DragFingerAnimator? fingerAnimator;
    public float timer;

    /// <summary>Where the hints point; the counter and shelf views unless set otherwise.</summary>
    public Func<Element, SceneObject?>? tableSlotOf;
    public Func<SceneObject?>? emptyShelfSlot;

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
        // A running guide step freezes the countdown, and presses made meanwhile do not reset it.
        if (GuideView.IsGuiding) return;
        timer -= Time.DeltaTime;
        if (timer < 0)
        {
            // Adding a second instead of the full wait spaces the tries: -0.02 becomes 0.98.
            timer += 1;
            if (!CheckMearge()) CheckPutOn();
        }
        if (Input.PointerDown) StopFingerAnim();
    }

    public bool CheckMearge()
    {
        if (fingerAnimator is null || gameModel is null) return false;
        // A finger already moving counts as success, so its loop is not restarted and CheckPutOn
        // is not tried.
        if (fingerAnimator.IsPlaying) return true;
        if (gameModel.FindCanMergeElement() is not var (first, second)) return false;
        return Run(TableSlotOf(second), TableSlotOf(first));
    }

    public bool CheckPutOn()
    {
        if (fingerAnimator is null || gameModel is null) return false;
        if (fingerAnimator.IsPlaying) return true;
        if (EmptyShelfSlot() is not { } shelf) return false;
        // Only idle elements compete, and on equal levels the first one met stays: levels 3, 5, 5
        // give the first 5.
        Element? best = null;
        foreach (var element in gameModel.tableElements.Values)
            if (element.state == Element.State.Idle && (best is null || element.Level > best.Level)) best = element;
        return best is not null && Run(TableSlotOf(best), shelf);
    }

    bool Run(SceneObject? from, SceneObject? to)
    {
        if (!from.IsAlive() || !to.IsAlive()) return false;
        fingerAnimator!.start = from;
        fingerAnimator.end = to;
        fingerAnimator.Play();
        // Play starts nothing without a finger image, so success is read from the animator, not
        // assumed from the call.
        return fingerAnimator.IsPlaying;
    }

    public void StopFingerAnim()
    {
        timer = checkTime;
        fingerAnimator?.Stop();
        fingerImage?.SceneObject.SetActive(false);
    }

    SceneObject? TableSlotOf(Element element) =>
        tableSlotOf is not null ? tableSlotOf(element) : tableSlotItemController?.FindTableSlotByElement(element)?.SceneObject;

    SceneObject? EmptyShelfSlot() => emptyShelfSlot is not null ? emptyShelfSlot() : shelItemController?.FindEmptyShelfSlot()?.SceneObject;
}
