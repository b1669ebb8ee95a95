/*
 * Shows the shop's shelves and keeps them in step with the game model. A shelf view looks up its
 * shelf by place number, pairs its slot views with that shelf's slots by index, and binds again
 * when a shelf slot is added. A slot view redraws when its own slot changes and hands the goods to
 * a stack view, which listens to the element's level. A drop only asks the tile to move; the slot
 * view itself redraws on the slot update event. The controller above them turns "the model has a
 * free slot" into the view that stands for one.
 */
using System.Collections;
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>One place on a shelf: its lock, or the goods on sale there; tiles dropped here go on sale.</summary>
public class ShelfSlotItem : GameBehaviour, IDropable
{
    public ShelElementItem? curElement;
    public SceneObject? lockObj;
    public Transform? effectPos;

    public ShelfSlot? shelfSlot { get; set; }

    public void SetData(ShelfSlot? data)
    {
        if (ReferenceEquals(data, shelfSlot)) return;
        shelfSlot = data;
        UpdateView(true);
    }

    /// <summary>
    /// With isInit true only the sound is left out; the put-on effect still plays when a filled
    /// slot is bound.
    /// </summary>
    public void UpdateView(bool isInit)
    {
        if (shelfSlot is null)
        {
            // No shelf here yet: the place reads as locked.
            lockObj?.SetActive(true);
            Hide();
            return;
        }
        if (shelfSlot.isLock)
        {
            lockObj?.SetActive(true);
            Hide();
            return;
        }
        lockObj?.SetActive(false);
        AudioManager.Clip sound;
        if (shelfSlot.element is { } element)
        {
            if (curElement is not null)
            {
                // Switched on before it gets its data, because UpdateState starts the pop-in only
                // on an object active in the hierarchy.
                curElement.SceneObject.SetActive(true);
                curElement.SetData(element);
            }
            EffectConfig.Instance.PutOnEffect(effectPos ?? Transform);
            sound = AudioManager.Clip.PutOnShelf;
        }
        else
        {
            Hide();
            sound = AudioManager.Clip.TakeOffShelf;
        }
        if (!isInit) AudioManager.PlayClip(sound, 1);
    }

    void Hide()
    {
        if (curElement is null) return;
        // Reset comes first so that a hidden stack no longer listens to its old element.
        curElement.Reset();
        curElement.SceneObject.SetActive(false);
    }

    [ListenEventType(GameEvent.OnShelfSlotUpdate)]
    public void OnShelfSlotUpdate(ShelfSlot slot)
    {
        if (slot is not null && ReferenceEquals(slot, shelfSlot)) UpdateView(false);
    }

    public bool OnDrop(SceneObject obj, PointerEventData eventData)
    {
        if (shelfSlot is null || !obj.IsAlive()) return false;
        obj.GetComponent<ElementItemView>()?.MoveToShelfSlot(shelfSlot);
        return false;
    }
}

/// <summary>The goods on sale at one shelf place: a small stack of pictures that pop in one after another.</summary>
public class ShelElementItem : GameBehaviour, IPointerClickHandler
{
    public const float PopTime = 0.3f;
    public const float PopSpacing = 0.1f;

    public Transform? spriteRoot;
    public SpriteAtlas? spriteAtlas;
    public Text? text;
    public Element? element;
    public Image[] spriteRenderers = [];
    RoutineHandle? popIn;

    protected override void Awake()
    {
        base.Awake();
        if (spriteRoot is not null) spriteRenderers = spriteRoot.SceneObject.GetComponentsInChildren<Image>(true);
    }

    public void SetData(Element data)
    {
        // Drops the previous subscription first, so setting the same element twice still leaves
        // one handler.
        Reset();
        element = data;
        if (data is null) return;
        data.levelTrigger.OnValueChange += LevelTrigger_OnValueChange;
        UpdateState();
    }

    public void Reset()
    {
        if (element is not null)
        {
            element.levelTrigger.OnValueChange -= LevelTrigger_OnValueChange;
            element = null;
        }
        StopPopIn();
        foreach (var picture in spriteRenderers)
        {
            if (!picture.IsAlive()) continue;
            // Scale tweens run apart from the routine that started them, so stopping the routine
            // is not enough.
            Tweens.KillAll(picture.Transform);
            picture.Enabled = false;
        }
    }

    public void UpdateState()
    {
        if (element is null) return;
        if (text is not null) text.Value = element.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (element.state == Element.State.Selling)
        {
            spriteRoot?.SceneObject.SetActive(true);
            // A level change while selling comes through here again; two pop-ins at once would
            // animate the same pictures.
            StopPopIn();
            if (SceneObject.ActiveInHierarchy) popIn = StartRoutine(PopIn());
        }
        else spriteRoot?.SceneObject.SetActive(false);
    }

    public void LevelTrigger_OnValueChange(int arg1, int arg2) => UpdateState();

    void StopPopIn()
    {
        if (popIn is null) return;
        StopRoutine(popIn);
        popIn = null;
    }

    /// <summary>
    /// Starts a picture every PopSpacing without waiting for the one before to finish: three live
    /// pictures start at 0, 0.1 and 0.2 s, and the last settles at about 0.5 s. Destroyed pictures
    /// are skipped without a pause.
    /// </summary>
    IEnumerator PopIn()
    {
        var row = element?.Vo;
        var sprite = row is null ? null : spriteAtlas?.GetSprite(row.IconName);
        for (var i = 0; i < spriteRenderers.Length; i++)
        {
            var picture = spriteRenderers[i];
            if (!picture.IsAlive()) continue;
            picture.SetSprite(sprite);
            picture.Enabled = true;
            Tweens.KillAll(picture.Transform);
            picture.Transform.LocalScale = Vector3.zero;
            picture.Transform.ScaleTo(1f, PopTime).WithEase(EaseKind.BounceOut);
            if (i < spriteRenderers.Length - 1) yield return new WaitSeconds(PopSpacing);
        }
        popIn = null;
    }

    public void OnPointerClick(PointerEventData eventData) { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Otherwise the element's level event would go on calling a destroyed view.
        Reset();
    }
}

/// <summary>A shelf at one of the shop's places: binds its slot views to that shelf's slots.</summary>
public class ShelfItemView : GameBehaviour
{
    public int pos;
    public ShelfSlotItem[] slots = [];

    protected override void Awake()
    {
        base.Awake();
        if (slots.Length == 0) slots = SceneObject.GetComponentsInChildren<ShelfSlotItem>(true);
        // Under a parent with an AvatarItem, its id replaces any pos set beforehand.
        if (Transform.Parent?.SceneObject.GetComponent<AvatarItem>() is { } place) pos = place.id;
    }

    protected override void Start() => Bind();

    [ListenEventType(GameEvent.OnAddShelfSlot)]
    public void Bind()
    {
        var shelf = GetModel<GameModel>().GetShelfByPos(pos);
        for (var i = 0; i < slots.Length; i++)
        {
            // Views beyond the shelf's slots get null and read as locked: with four views and two
            // slots, views 2 and 3 show the lock.
            var slot = shelf is not null && i < shelf.shelfSlots.Count ? shelf.shelfSlots[i] : null;
            // A view already on its slot is left alone, so its effect does not replay. Null is let
            // through because a new view starts with null and must still draw its lock, which
            // SetData would skip.
            if (ReferenceEquals(slots[i].shelfSlot, slot) && slot is not null) continue;
            slots[i].shelfSlot = slot;
            slots[i].UpdateView(true);
        }
    }
}

/// <summary>Above every shelf view: answers where the next free shelf place is.</summary>
public class ShelItemController : GameBehaviour
{
    ShelfItemView[]? childs;
    public GameModel? gameModel;

    protected override void Awake()
    {
        base.Awake();
        gameModel = GetModel<GameModel>();
    }

    // The idle hint points from a tile to this answer.
    protected override void Start()
    {
        // The lambda searches anew on each call, so the hint follows the shelves as they fill.
        foreach (var reminder in SceneObject.FindAllByType<FingerReminder>(true)) reminder.emptyShelfSlot = () => FindEmptyShelfSlot()?.SceneObject;
    }

    /// <summary>
    /// Cached on first read: shelf views added later are not searched.
    /// </summary>
    public ShelfItemView[] Childs => childs ??= SceneObject.GetComponentsInChildren<ShelfItemView>(true);

    /// <summary>
    /// Asks the model first and walks the views only if it has a free slot. Returns the first
    /// unlocked, empty view in child order, or null when no view is bound to such a slot.
    /// </summary>
    public ShelfSlotItem? FindEmptyShelfSlot()
    {
        var model = gameModel ??= GetModel<GameModel>();
        if (model.FindEmptyShelfSlot() is null) return null;
        foreach (var shelf in Childs)
            foreach (var item in shelf.slots)
                if (item.shelfSlot is { isLock: false } slot && slot.element is null) return item;
        return null;
    }
}
