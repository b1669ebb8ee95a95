using System.Collections;
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>The shop floor: a tile dropped anywhere on it goes onto the first free shelf place.</summary>
public class FloorActor : GameBehaviour, IDropable
{
    public bool OnDrop(SceneObject obj, PointerEventData eventData)
    {
        if (!obj.IsAlive() || obj.GetComponent<ElementItemView>() is not { } tile) return false;
        if (GetModel<GameModel>().FindEmptyShelfSlot() is { } slot) tile.MoveToShelfSlot(slot);
        return false;
    }
}

/// <summary>The lid of the trash: two pictures, the open one shown while its "open" value is set.</summary>
public class TrashLid
{
    public Image? image;
    public Sprite? closed;
    public Sprite? open;

    public bool Open { get; private set; }

    public void Set(bool value)
    {
        Open = value;
        image.SetSprite(value ? open : closed);
    }
}

/// <summary>The trash: deletes dropped goods, and opens its lid while a dragged tile is over it.</summary>
public class DeleteSlotItem : GameBehaviour, IDropable
{
    public TrashLid? animator;
    public RectTransform? rectTransform;
    public bool isdrag;

    protected override void Awake()
    {
        base.Awake();
        rectTransform = SceneObject.GetComponent<RectTransform>();
    }

    public bool OnDrop(SceneObject obj, PointerEventData eventData)
    {
        if (!obj.IsAlive() || obj.GetComponent<ElementItemView>() is not { } tile) return false;
        tile.DeleteElement();
        EffectConfig.Instance.PlayEffect(EffectConfig.EffectAsset.DeleteElement, Transform);
        AudioManager.PlayClip(AudioManager.Clip.TrashCan, 1);
        return false;
    }

    [ListenEventType(InputEvent.OnBeginDrag)]
    public void OnBeginDrag() => isdrag = true;

    [ListenEventType(InputEvent.OnEndDrag)]
    public void OnEndDrag() => isdrag = false;

    public void SetAnimValue(bool value)
    {
        if (animator is null || animator.Open == value) return;
        animator.Set(value);
        if (value) AudioManager.PlayClip(AudioManager.Clip.TrashCanOpen, 1);
    }

    protected override void Update()
    {
        if (animator is null) return;
        var open = false;
        if (isdrag)
        {
            if (DragableComponent.currentEventData is not { } pointer) return;
            open = rectTransform is not null &&
                   RectTransform.RectangleContainsScreenPoint(rectTransform, pointer.Position, pointer.PressEventCamera);
        }
        SetAnimValue(open);
    }
}

/// <summary>The shop door: opens for each customer and closes <see cref="closeTime"/> seconds after the last.</summary>
public class DoorAnimator : GameBehaviour
{
    public float closeTime = 1;
    public Tween? tween;

    // The close to come: due at closeAt (game time), counted from the frame after closeFrom. A countdown
    // rather than a routine per customer, which cost a routine and a wait each; like a routine it stops
    // when the door is switched off, and the door then counts as open until the next customer.
    bool closing;
    bool stalled;
    double closeAt;
    int closeFrom;

    [ListenEventType(GameEvent.OnAddCustomer)]
    public void AddActor()
    {
        tween?.PlayForward();
        if (closing) closing = false;
        else AudioManager.PlayClip(AudioManager.Clip.OpenDoor, 0.5f);
        if (!SceneObject.ActiveInHierarchy) return;
        closing = true;
        stalled = false;
        closeAt = Time.SinceStartPrecise + closeTime;
        closeFrom = Time.FrameCount;
    }

    protected override void Update()
    {
        if (!closing || stalled || Time.FrameCount <= closeFrom || Time.SinceStartPrecise < closeAt) return;
        closing = false;
        tween?.PlayBackward();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        stalled = closing;
    }

    /// <summary>Whether the door is open or opening now.</summary>
    public bool IsOpen => closing;
}
