/*
 * Shows the table slots of the game model and turns gestures on them into events. The controller
 * pairs each slot view with the model slot of the same index; a slot view listens to its model
 * slot and passes the element to its one reused tile; the tile listens to the element's state and
 * level. Input runs the other way: the tile dispatches an event for a drop, tap or deletion and
 * changes no model data itself. Subscriptions are moved whenever a slot or element is rebound, so
 * binding should go through SetData.
 */
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>The counter: one slot view per table position, and the button that adds a slot at the first free one.</summary>
public class TableSlotItemController : GameBehaviour
{
    public SceneObject? addButton;
    public Identity identity = Identity.Of(CustomIdentity.TableSlot);
    public GameModel? gameModel;
    /// <summary>
    /// Index equals table position: slot.pos and the index in the model's tableSlots both point
    /// into this array.
    /// </summary>
    public TableSlotItem[] slotItems = [];

    protected override void Awake()
    {
        base.Awake();
        // Inactive children are left out. That still finds every plate, because positions without
        // a slot are hidden only later, in Start.
        slotItems = SceneObject.GetComponentsInChildren<TableSlotItem>(false);
        for (var i = 0; i < slotItems.Length; i++)
        {
            var id = identity;
            // The position becomes the local part of the identity, so the views differ only in
            // that: "0", "1" and so on.
            id.localID = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            slotItems[i].SceneObject.GetOrAddComponent<ViewIdentity>().Identity = id;
        }
        gameModel = GetModel<GameModel>();
    }

    protected override void Start()
    {
        // Waits for Start because each slot spawns its tile in Awake. A slot bound before that
        // would draw nothing, and binding it again to the same model slot returns early.
        UpdateView();
        // The idle hint starts its finger on the slot view that shows the element.
        foreach (var reminder in SceneObject.FindAllByType<FingerReminder>(true))
            reminder.tableSlotOf = element => FindTableSlotByElement(element)?.SceneObject;
    }

    /// <summary>
    /// Fetches the model on first use if Awake has not filled the field yet.
    /// </summary>
    GameModel Model => gameModel ??= GetModel<GameModel>();

    /// <summary>
    /// Binds the positions the model has slots for, then clears and hides the rest. With 5 model
    /// slots, positions 0 to 4 are shown and the add button goes to position 5.
    /// </summary>
    public void UpdateView()
    {
        var count = Model.tableSlots.Count;
        for (var i = 0; i < slotItems.Length; i++)
        {
            if (i < count)
            {
                slotItems[i].SetData(Model.tableSlots[i]);
                slotItems[i].SceneObject.SetActive(true);
            }
            else
            {
                // Binding null also ends the view's subscription to its former slot, so a hidden
                // position no longer reacts to it.
                slotItems[i].SetData(null);
                slotItems[i].SceneObject.SetActive(false);
            }
        }
        UpdateAddButtonPos();
    }

    [ListenEventType(GameStateEvent.OnVipChange)]
    public void UpdateAddButtonPos()
    {
        if (addButton is null) return;
        var count = Model.tableSlots.Count;
        // The first test also guards the index below: with every position in use, slotItems[count]
        // would lie past the end. For a VIP the button is hidden whatever the count.
        if (count >= slotItems.Length || GetModel<StateModel>().Vip.Value)
        {
            addButton.SetActive(false);
            return;
        }
        addButton.SetActive(true);
        // The plate at index count is hidden, but its transform still gives the place. The world
        // position is copied, so the two need not share a parent.
        addButton.Transform.Position = slotItems[count].Transform.Position;
    }

    [ListenEventType(GameEvent.OnAddTableSlot)]
    public void UpdateItem(TableSlot slot)
    {
        // A slot outside the built positions is ignored instead of indexing past the array.
        if (slot is null || slot.pos < 0 || slot.pos >= slotItems.Length) return;
        slotItems[slot.pos].SetData(slot);
        slotItems[slot.pos].SceneObject.SetActive(true);
        // The button is placed by the model's slot count, so it moves on only if the new slot is
        // already in the list when the event arrives.
        UpdateAddButtonPos();
    }

    [ListenEventType(GameEvent.OnExchangeElement)]
    public void OnElementMoved(TableSlot slot1, TableSlot slot2)
    {
        // If either slot has no view, neither tile is animated. Otherwise each tile starts at the
        // other's place and slides back to its own.
        if (At(slot1) is not { } a || At(slot2) is not { } b) return;
        a.OnExchangeElement(b);
        b.OnExchangeElement(a);
    }

    TableSlotItem? At(TableSlot? slot) =>
        slot is not null && slot.pos >= 0 && slot.pos < slotItems.Length ? slotItems[slot.pos] : null;

    public TableSlotItem? FindTableSlotByElement(Element element)
    {
        if (element is null) return null;
        // Compares by reference, since several elements can share a level. An emptied tile has a
        // null element and so cannot match.
        foreach (var item in slotItems)
            if (item.curElement is { } tile && ReferenceEquals(tile.element, element)) return item;
        return null;
    }
}

/// <summary>One counter position: shows the element on its table slot and takes dropped tiles.</summary>
public class TableSlotItem : GameBehaviour, IDropable
{
    public Transform? pos;
    public SceneObject? tileTemplate;
    public Image? flag_Image;
    /// <summary>
    /// Spawned once and reused for each element that comes to this position; null when there was no
    /// template, and the methods below then draw nothing.
    /// </summary>
    public ElementItemView? curElement;
    public TableSlot? tableSlot;

    protected override void Awake()
    {
        base.Awake();
        if (tileTemplate is null) return;
        var tile = Spawn(tileTemplate, pos ?? Transform);
        if (tile is null) return;
        tile.Transform.LocalScale = Vector3.one;
        tile.Transform.LocalPosition = Vector3.zero;
        // Hidden until UpdateView finds an element on the slot.
        tile.SetActive(false);
        curElement = tile.GetComponent<ElementItemView>();
    }

    public void SetData(TableSlot? slot)
    {
        // The same slot again neither subscribes twice nor redraws; changes within it arrive
        // through OnElementChange.
        if (ReferenceEquals(slot, tableSlot)) return;
        // The old slot is released before the new one is taken, so the view listens to one slot at
        // most.
        if (tableSlot is not null) tableSlot.OnElementChange -= UpdateView;
        tableSlot = slot;
        if (tableSlot is not null) tableSlot.OnElementChange += UpdateView;
        UpdateView();
    }

    public void UpdateView()
    {
        if (curElement is null) return;
        if (tableSlot?.element is { } element)
        {
            var tile = curElement.SceneObject;
            // The tile is put back under its holder at scale 1 and the centre, whatever an earlier
            // animation or drag left behind.
            tile.Transform.SetParent(pos ?? Transform, false);
            tile.Transform.LocalScale = Vector3.one;
            tile.Transform.LocalPosition = Vector3.zero;
            // Switched on before SetData, which may start effects and fades on the tile.
            tile.SetActive(true);
            curElement.SetData(element, tableSlot);
        }
        else
        {
            // Reset comes before hiding, because it ends the subscriptions; otherwise the hidden
            // tile would go on reacting to the element that left.
            curElement.Reset();
            curElement.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The result is false on every path: a drop takes effect through the event that
    /// MoveToTableSlot dispatches. A tile dropped on its own slot is ignored.
    /// </summary>
    public bool OnDrop(SceneObject obj, PointerEventData eventData)
    {
        if (tableSlot is null || !obj.IsAlive()) return false;
        if (obj.GetComponent<ElementItemView>() is { } tile && tile != curElement) tile.MoveToTableSlot(tableSlot);
        return false;
    }

    public void OnExchangeElement(TableSlotItem origin)
    {
        if (curElement is null) return;
        // Passes the world position of the other slot's holder as the place where this tile starts
        // its slide.
        curElement.ShowExchangeAnim((origin.pos ?? origin.Transform).Position);
    }

    [ListenEventType(InputEvent.OnBeginDrag)]
    public void OnBeginDrag(Element element)
    {
        if (flag_Image is null || element is null) return;
        // Marks the positions a merge could go to: while a level 3 element is dragged, slots
        // holding another level 3 element light up, and the dragged element's own slot stays dark.
        if (tableSlot?.element is { } mine && !ReferenceEquals(mine, element) && mine.Level == element.Level) flag_Image.Enabled = true;
    }

    [ListenEventType(InputEvent.OnEndDrag)]
    public void OnEndDrag()
    {
        if (flag_Image is not null) flag_Image.Enabled = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The model slot can outlive this view and would otherwise keep calling it.
        if (tableSlot is not null) tableSlot.OnElementChange -= UpdateView;
    }
}

/// <summary>
/// The tile of one element on the counter: its box, goods and level, the box-opening and merge
/// animations, and the drag that turns into a move, a merge, a sale or a deletion.
/// </summary>
public class ElementItemView : UIBehaviour, IPointerClickHandler
{
    /// <summary>
    /// How far each half moves out to its side before it comes back to the middle.
    /// </summary>
    public const float MergeHalfOffset = 80;

    public Text? levelText;
    public Text? levelText2;
    public Image? snacksImage;
    public Image? shadowImage;
    public Image? backImage;
    public Image? leftAnim;
    public Image? rightAnim;
    public Image? boxImage;
    public Image? boxShadowImage;
    public SceneObject? boxingObj;
    public SceneObject? dragItem;
    public DragableComponent? drag;
    public SceneObject? warningObj;
    public SpriteAtlas? snacksAtlas;
    public SceneObject? dragEffect;
    /// <summary>
    /// The merge animation, built at the first level change and restarted for later ones.
    /// </summary>
    public TweenChain? sequence;
    /// <summary>
    /// The box-opening animation, likewise built once and restarted.
    /// </summary>
    public TweenChain? sequence2;

    Element? _element;
    // The element a drag started with: the end step reports it even if the tile was rebound meanwhile.
    Element? dragged;

    public Element? element => _element;

    /// <summary>
    /// Both groups are found through the parent of an image, so moving that image in the template
    /// changes which object gets hidden and scaled.
    /// </summary>
    SceneObject? GoodsGroup => snacksImage?.Transform.Parent?.SceneObject;
    SceneObject? MergeGroup => rightAnim?.Transform.Parent?.SceneObject;

    protected override void Awake()
    {
        base.Awake();
        if (drag is null) return;
        drag.onBeginDrag += OnDragBegin;
        drag.onEndDrag += OnDragEnd;
    }

    protected override void Start() => AddCanvas(SceneObject, 1);

    public void SetData(Element data, TableSlot? slot)
    {
        // Unhooks the former element first, so setting the same element twice does not leave two
        // subscriptions.
        Reset();
        _element = data;
        if (data is null) return;
        data.stateTrigger.OnValueChange += OnStateChange;
        data.levelTrigger.OnValueChange += OnLevelChange;
        // The triggers report only later changes, so the present level and state are drawn here by
        // hand.
        UpdateLevel();
        UpdateState();
    }

    public void Reset()
    {
        if (_element is not null)
        {
            _element.stateTrigger.OnValueChange -= OnStateChange;
            _element.levelTrigger.OnValueChange -= OnLevelChange;
        }
        // Ends a running merge while the element is still set. MergeStart had swapped the goods
        // for the halves, so the goods are shown and the halves hidden again here.
        if (sequence is { IsPlaying: true }) sequence.Complete(false);
        GoodsGroup?.SetActive(true);
        _element = null;
        MergeGroup?.SetActive(false);
    }

    public void UpdateLevel()
    {
        if (_element is null) return;
        var text = TextConfig.Instance.GetLevelString(_element.Level);
        if (levelText is not null) levelText.Value = text;
        if (levelText2 is not null) levelText2.Value = text;
        SpriteConfig.Instance?.SetSprite(_element, snacksImage, shadowImage);
        // The ghost gets the same goods picture, without a shadow.
        SpriteConfig.Instance?.SetSprite(_element, backImage, null);
    }

    public void UpdateState()
    {
        // An opening animation can end after the tile was emptied; its last step then stops here.
        if (_element is null) return;
        warningObj?.SetActive(false);
        if (_element.state == Element.State.Boxing)
        {
            SpriteConfig.Instance?.SetBoxSprite(_element, boxImage, boxShadowImage);
            boxingObj?.SetActive(true);
            // The whole drag item is hidden, so a boxed element has nothing to drag.
            dragItem?.SetActive(false);
            AudioManager.PlayClip(AudioManager.Clip.BoxAppear, 1);
            EffectConfig.Instance.BoxBornEffect(Transform);
            return;
        }
        if (dragItem is not null)
        {
            dragItem.SetActive(true);
            dragItem.Transform.LocalPosition = Vector3.zero;
        }
        boxingObj?.SetActive(false);
        if (snacksImage is not null)
        {
            // Stops an earlier fade, so that two do not pull the alpha towards different values.
            // Goods being sold end at half alpha, others at full.
            Tweens.KillAll(snacksImage);
            snacksImage.FadeTo(_element.state == Element.State.Selling ? 0.5f : 1f, 0.1f);
        }
    }

    public void OnStateChange(Element.State old, Element.State now)
    {
        // Only leaving the box is animated. Boxing to Idle plays the opening, while Idle to
        // Selling is redrawn at once.
        if (old != Element.State.Boxing)
        {
            UpdateState();
            return;
        }
        if (sequence2 is not null)
        {
            sequence2.Restart();
            return;
        }
        sequence2 = Tweens.Chain()
            .ThenCall(() =>
            {
                // The element has already left the Boxing state, so the box is shown again for the
                // shake. UpdateState at the end of the chain swaps it for the goods.
                boxingObj?.SetActive(true);
                dragItem?.SetActive(false);
                backImage?.SceneObject.SetActive(false);
                AudioManager.PlayClip(AudioManager.Clip.OpenBox, 1);
            });
        if (boxingObj is not null) sequence2.Then(boxingObj.Transform.PunchPosition(new Vector3(50, 0, 0), 0.25f, 50, 1));
        // Kept after it ends, so that the next opening can restart it; UpdateState then reads the
        // element bound at that time.
        sequence2.ThenCall(UpdateState).Keep();
    }

    public void OnLevelChange(int old, int now)
    {
        if (_element is null) return;
        if (sequence2 is { IsPlaying: true })
        {
            // A merge during the opening cuts it short. UpdateState then brings the drag item
            // back, without which the merged goods would stay hidden inside it.
            sequence2.Complete(false);
            UpdateState();
        }
        if (sequence is not null)
        {
            sequence.Restart();
            return;
        }
        // The chain runs MergeStart, moves the halves out and back in 0.2 s each way, calls
        // MergeEnd, then swells the goods to 1.2 and back in another 0.4 s: about 0.8 s in all.
        sequence = Tweens.Chain().ThenCall(MergeStart);
        if (leftAnim is not null && rightAnim is not null)
        {
            sequence.Then(leftAnim.Transform.LocalMoveXTo(-MergeHalfOffset, 0.2f).WithLoops(2, LoopMode.Yoyo))
                .With(rightAnim.Transform.LocalMoveXTo(MergeHalfOffset, 0.2f).WithLoops(2, LoopMode.Yoyo));
        }
        sequence.ThenCall(MergeEnd);
        if (GoodsGroup is { } goods) sequence.Then(goods.Transform.ScaleTo(1.2f, 0.2f).WithLoops(2, LoopMode.Yoyo));
        sequence.Keep();
    }

    // The steps read the element when they run: the tile may have been rebound since the chain was made.
    void MergeStart()
    {
        if (_element is null) return;
        // The level has already risen, so the halves show the picture of the one before: a merge
        // into level 4 shows two level 3 goods. Without a record for that level the halves get no
        // sprite.
        var before = ConfigSource.Current.GetRecord<GameConfig.ElemtValue>(_element.Level - 1);
        var sprite = before is null ? null : snacksAtlas?.GetSprite(before.IconName);
        leftAnim.SetSprite(sprite);
        rightAnim.SetSprite(sprite);
        MergeGroup?.SetActive(true);
        GoodsGroup?.SetActive(false);
    }

    void MergeEnd()
    {
        MergeGroup?.SetActive(false);
        // The new level and picture are drawn only now, after the halves have met, and not when
        // the level changed.
        UpdateLevel();
        UpdateState();
        EffectConfig.Instance.MergeEffect(Transform);
        Dispatch(ViewEvent.OnMerge, this);
        if (GoodsGroup is { } goods)
        {
            goods.SetActive(true);
            // The pulse that follows starts from scale 1 even if an earlier one was cut off
            // halfway.
            goods.Transform.LocalScale = Vector3.one;
        }
        AudioManager.PlayClip(AudioManager.Clip.Merge, 1);
    }

    public void ShowExchangeAnim(Vector3 worldPos)
    {
        if (dragItem is null) return;
        Tweens.KillAll(dragItem.Transform);
        // Jumps to the other slot's place, then slides to local zero, which is this tile's own
        // centre, in 0.3 s. Earlier moves are stopped first so they cannot pull against it.
        dragItem.Transform.Position = worldPos;
        dragItem.Transform.LocalMoveTo(Vector3.zero, 0.3f);
    }

    /// <summary>
    /// Only reports the wish. The tile itself stays bound to its slot until the model changes and
    /// the slot views are told.
    /// </summary>
    public void MoveToTableSlot(TableSlot slot)
    {
        if (_element is not null) Dispatch(InputEvent.DropElementToTableSlot, _element, slot);
    }

    public void MoveToShelfSlot(ShelfSlot slot)
    {
        if (_element is not null) Dispatch(InputEvent.DropElementToShelf, _element, slot);
    }

    public void DeleteElement()
    {
        if (_element is not null) Dispatch(InputEvent.DeleteElement, _element);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_element is not null) Dispatch(InputEvent.OnClickTableElement, _element);
    }

    [ListenEventType(InputEvent.OnBeginDrag)]
    public void OnElementBeginDrag(Element _food)
    {
        if (warningObj is null || _element is null || _food is null) return;
        // Each tile hears the drag of any other. While a level 2 element is dragged, idle level 2
        // tiles show the warning; boxed or selling ones and the dragged tile itself do not.
        if (!ReferenceEquals(_element, _food) && _element.Level == _food.Level && _element.state == Element.State.Idle) warningObj.SetActive(true);
    }

    [ListenEventType(InputEvent.OnEndDrag)]
    public void OnElementEndDrag() => warningObj?.SetActive(false);

    void OnDragBegin()
    {
        backImage?.SceneObject.SetActive(true);
        if (dragItem is not null)
        {
            AddCanvas(dragItem, 1);
            dragEffect = EffectConfig.Instance.DragElementEffect(dragItem.Transform);
        }
        // Remembered before the event goes out, so that the end of the drag names the same element
        // as its start.
        dragged = _element;
        if (dragged is not null) Dispatch(InputEvent.OnBeginDrag, dragged);
    }

    void OnDragEnd()
    {
        if (dragItem is not null)
        {
            // The goods snap back to their slot wherever they were dropped; a successful move
            // shows when the model rebinds the tiles.
            dragItem.Transform.LocalPosition = Vector3.zero;
            RemoveCanvas(dragItem);
        }
        backImage?.SceneObject.SetActive(false);
        var effect = dragEffect;
        dragEffect = null;
        InputEffectController.ReturnEffect(effect);
        // The field is cleared before the event is sent, so a listener that causes a new drag or a
        // rebind does not meet the old element.
        var ended = dragged;
        dragged = null;
        if (ended is not null) Dispatch(InputEvent.OnEndDrag, ended);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Ends the subscriptions to the element, which may live on in the model after its tile is
        // gone.
        Reset();
    }
}

/// <summary>The counter's add button: says which level brings the next counter place.</summary>
public sealed class TableSlotAddButton : GameBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// A tap adds no slot; it only dispatches a message with the level to reach, or one without a
    /// level when no higher level brings a place.
    /// </summary>
    public void OnClick()
    {
        // If levels 2, 5 and 8 add places, a player at level 3 gets 5, and one at level 8 gets 0
        // and so the second message.
        var next = NextSlotLevel(GetModel<StateModel>().Level.Value);
        if (next > 0) Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoLevelUnLock, next);
        else Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoTableSlot);
    }

    /// <summary>The first level above <paramref name="level"/> that adds counter places; 0 when none does.</summary>
    public static int NextSlotLevel(int level) =>
        RulesConfig.Levels.Where(l => l is not null && l.id > level && l.SyntheticField > 0).Select(l => l.id).DefaultIfEmpty(0).Min();
}
