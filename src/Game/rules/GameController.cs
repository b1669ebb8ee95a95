/*
 * Each tick first queues a gift box when one is due, then moves one queued element onto a free
 * table slot, then runs the box timers, then the customer and Link timers. The player's moves
 * arrive as input events and change the elements, table slots and shelf slots held in GameModel.
 * The customer rate is cached here rather than summed per tick, so a move that changes what is on
 * sale must end in UpdateCustomSpeed. Merging, by hand or automatic, goes through MergeElement,
 * which also feeds AddExp. The Link offer steps through linkGameState from idle to open to running
 * and back. Init must run before the rest, as it fetches the models.
 */
using Drev.Analysis;
using Drev.Util;

/// <summary>
/// Runs the shop floor: gift boxes, the queue, box timers, customers and the Link offer each tick, and
/// the player's moves on the floor (drops, merges, shelves, taps, deletes, auto-merge) with the
/// experience they give.
/// </summary>
public sealed class GameController : Controller<GameController>
{
    /// <summary>The lowest highest-element level at which the Link offer opens; also the floor of its target level.</summary>
    public const int LinkMinLevel = 6;

    /// <summary>
    /// Null until Init fetches them; the tick and the moves read them without a check.
    /// </summary>
    GameModel gameModel = null!;
    StateModel stateModel = null!;
    TechnologyModel technologyModel = null!;

    /// <summary>
    /// The last element level, read from the configuration in Init: it stops merges and caps the
    /// Link target.
    /// </summary>
    int maxLevel;
    float timer;
    /// <summary>
    /// Cached by UpdateCustomSpeed. Zero means nothing on sale brings customers, and then
    /// UpdateCustomer stands still.
    /// </summary>
    float speedFactor;
    float buffFactor;
    float linkGameTimer;
    int linkGameState;

    /// <summary>The customer timer, in customer-speed units.</summary>
    public float CustomerTimer => timer;

    /// <summary>Sum of the customer rates of the goods on sale.</summary>
    public float SpeedFactor => speedFactor;

    /// <summary>The speed buff's bonus the customer timer runs with.</summary>
    public float BuffFactor => buffFactor;

    /// <summary>Seconds counted toward the next Link offer.</summary>
    public float LinkGameTimer => linkGameTimer;

    /// <summary>Link offer state: 0 idle, 1 offer open, 2 game running.</summary>
    public int LinkGameState => linkGameState;

    /// <summary>
    /// The models come first because the default slots, the speed factor and the buff factor are
    /// all worked out from them. A game that loaded data skips SetDefaultValue, since GameModel
    /// tops up its own slots after a load.
    /// </summary>
    public override void Init()
    {
        base.Init();
        gameModel = GetModel<GameModel>();
        stateModel = GetModel<StateModel>();
        technologyModel = GetModel<TechnologyModel>();
        if (!gameModel.isLoadData) SetDefaultValue();
        maxLevel = RulesConfig.ElementLevels;
        // Starts half a unit short of a customer. The timer gains more than one unit a second once
        // goods with a rate are on sale and the buff is not negative, so the first customer then
        // comes within half a second.
        timer = RulesConfig.Basic.DefaultCustomerSpeed - 0.5f;
        linkGameTimer = 0;
        linkGameState = 0;
        UpdateCustomSpeed();
        UpdateCustomTimeSpeed();
    }

    /// <summary>
    /// A new shop gets the slots a load would owe it (the defaults and level 1's), so the first reload
    /// of a new game adds nothing.
    /// </summary>
    public void SetDefaultValue() => gameModel.TopUpSlots(stateModel);

    /// <summary>
    /// Sums over elements in the Selling state, so call it after the state, level or removal has
    /// been changed; called earlier, it would cache the old rate. An element without a
    /// configuration row adds 0.
    /// </summary>
    public void UpdateCustomSpeed() =>
        speedFactor = RulesConfig.SumSingle(gameModel.GetSellingElements(), e => e.Vo?.GuestReflash ?? 0);

    /// <summary>
    /// The bonus is held in a field and read again when membership, a buff or the technology level
    /// changes, which spares the tick a lookup.
    /// </summary>
    [ListenEventType(GameStateEvent.OnVipChange)]
    [ListenAllEvent(typeof(BuffEvent))]
    [ListenEventType(TechnologyEvent.OnCurLevelUpdate)]
    public void UpdateCustomTimeSpeed() => buffFactor = GetModel<BuffModel>().GetValueByType(BuffModel.BuffType.SpeedMultiplied);

    // ---- tick ----

    public override void Update(float deltaTime)
    {
        // The gift goes before the table step so that, with an empty queue, a new box reaches its
        // slot within the same tick.
        UpdateBoxReward(deltaTime);
        UpdateTableSlot();
        // Box timers advance just while the main window is current; gifts, the queue and customers
        // go on behind other windows.
        if (ShopWindow.CurrentWindowType() == WindowType.Main) UpdatElement(deltaTime);
        UpdateCustomer(deltaTime);
    }

    /// <summary>
    /// With a full table the timer keeps falling below zero and no gift is made, so the gift comes
    /// on the first tick that finds a free slot. The timer then restarts at the full spacing,
    /// without carrying over the time waited.
    /// </summary>
    void UpdateBoxReward(float deltaTime)
    {
        stateModel.BoxTimer -= deltaTime;
        if (stateModel.BoxTimer > 0 || gameModel.FindEmptyTableSlot() is null) return;
        var basic = RulesConfig.Basic;
        stateModel.BoxTimer = basic.GetBoxSpacng;
        var box = RulesConfig.Box(gameModel.MaxElementLevel);
        if (box is null) LogError("No BoxValue row for level " + gameModel.MaxElementLevel + "; the gift box holds level 1");
        // Level 1 is the floor because the table refuses levels of 0 or less. It covers both a
        // missing row and a row that holds 0.
        var element = new Element { Level = Math.Max(1, box?.PaperBoxReward ?? 1) };
        element.state = Element.State.Boxing;
        element.sourceType = Element.SourceType.Normal;
        gameModel.AddElementToQueue(element);
        AnalysisManager.Instance.Event("SnackOutput", "Type", "CustomerGift", "Level", element.Level, "DiamondUsed", 0);
    }

    /// <summary>
    /// Places at most one element a tick, oldest first. The free slot is looked for before Dequeue,
    /// so with a full table the element stays in the queue.
    /// </summary>
    void UpdateTableSlot()
    {
        if (gameModel.queue.Count == 0 || gameModel.FindEmptyTableSlot() is not { } slot) return;
        var element = gameModel.queue.Dequeue();
        gameModel.AddElementOnTable(element, slot);
        // An element the table refuses (a level without a row) would block the queue for good.
        if (!gameModel.IsOnTable(element)) LogError("Queued " + element + " cannot be placed and is dropped");
    }

    /// <summary>
    /// One Timer field serves two states: it counts down while the element is boxed and up while it
    /// is idle. It stands still while the element is on sale.
    /// </summary>
    void UpdatElement(float deltaTime)
    {
        var slots = gameModel.tableSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (gameModel.GetElementOnTable(slots[i].elementId) is not { } element) continue;
            switch (element.state)
            {
                case Element.State.Boxing:
                    element.Timer -= deltaTime;
                    if (element.Timer <= 0) element.state = Element.State.Idle;
                    break;
                case Element.State.Idle:
                    element.Timer += deltaTime;
                    break;
            }
        }
    }

    void UpdateCustomer(float deltaTime)
    {
        // Leaves before the Link timer too, so the next offer comes no nearer while nothing with a
        // customer rate is on sale.
        if (speedFactor <= 0) return;
        // With a speed factor of 2 and a buff of 0.5 the timer gains 3.5 units a second.
        // GameModel.GetCurrentEarningPreSecond divides by the same sum, so change the two
        // together.
        timer += (speedFactor + (buffFactor + 1f)) * deltaTime;
        if (timer >= RulesConfig.Basic.DefaultCustomerSpeed)
        {
            // Time beyond the limit is dropped, so a long tick brings one customer, not several.
            timer = 0;
            Dispatch(GameEvent.OnAddCustomer);
        }
        if (stateModel.ABID != 1 || linkGameState != 0) return;
        linkGameTimer += deltaTime;
        // A refused check leaves linkGameTimer past its limit, so the question is put again on the
        // next tick and the offer opens as soon as the conditions hold.
        if (linkGameTimer >= RulesConfig.Basic.GameCustomerTime) CheckLinkGameOpen();
    }

    // ---- Link offer ----

    public bool CheckLinkGameOpen()
    {
        if (GetModel<BuffModel>().HasBuff(BuffModel.HeartBuffId) || gameModel.MaxElementLevel < LinkMinLevel) return false;
        OpenLinkGame();
        return true;
    }

    /// <summary>
    /// Tests neither level nor buff; CheckLinkGameOpen does that. The state is set before the event
    /// goes out, so listeners already read the offer as open.
    /// </summary>
    public void OpenLinkGame()
    {
        linkGameTimer = 0;
        linkGameState = 1;
        Dispatch(GameEvent.OnLinkGameOpen);
    }

    [ListenEventType(InputEvent.StartLinkGame)]
    public void StartLinkGame()
    {
        // A start without an open offer, or a second start while the game runs, changes nothing.
        if (linkGameState != 1) return;
        linkGameState = 2;
        // With a highest level of 8 the target is 9, 10 or 11; below LinkMinLevel it is counted
        // from 6, giving 7 to 9. The cap to maxLevel keeps the target an existing level near the
        // end.
        var l = Math.Max(gameModel.MaxElementLevel, LinkMinLevel);
        // The random integer leaves out its maximum: L + 1 to L + 3 inclusive.
        var target = Math.Min(maxLevel, RandUtil.RandInt(l + 1, l + 4));
        Dispatch(GameEvent.OnLinkGameStart, target);
    }

    /// <summary>
    /// Winning, losing and closing end alike in idle with the timer at 0, so a declined offer also
    /// waits the full time again. Several of these events for one game do no harm.
    /// </summary>
    [ListenEventType(InputEvent.CloseLinkGame)]
    [ListenEventType(GameEvent.OnLinkGameWin)]
    [ListenEventType(GameEvent.OnLinkGameLose)]
    [ListenEventType(GameEvent.OnLinkGameClose)]
    public void OnLinkGameOver()
    {
        linkGameTimer = 0;
        linkGameState = 0;
    }

    // ---- moves on the floor ----

    [ListenEventType(InputEvent.DropElementToTableSlot)]
    public void DropElementToTableSlot(Element element, TableSlot tableSlot)
    {
        // IsOnTable compares the object itself, so an element that was merged or deleted during
        // the drag is refused.
        if (!gameModel.IsOnTable(element) || tableSlot is null || !gameModel.tableSlots.Contains(tableSlot)) return;
        var source = gameModel.FindTableSlotByElement(element);
        if (source is null || source == tableSlot) return;
        var target = gameModel.GetElementOnTable(tableSlot.elementId);
        if (target is null)
        {
            tableSlot.element = element;
            source.element = null;
        }
        else if (target.Level == element.Level)
        {
            // The dragged element is used up and the one it was dropped on rises: a 3 dropped on a
            // 3 leaves a 4 in the target slot. A 3 dropped on a 5 swaps places instead.
            MergeElement(element, target);
        }
        else
        {
            source.element = target;
            tableSlot.element = element;
            Dispatch(GameEvent.OnExchangeElement, source, tableSlot);
        }
    }

    /// <summary>Merges e1 into e2: e1 leaves the table, e2 goes one level up and keeps its state.</summary>
    public void MergeElement(Element e1, Element e2)
    {
        if (e1 is null || e2 is null || ReferenceEquals(e1, e2) || e1.Level != e2.Level) return;
        if (!gameModel.IsOnTable(e1) || !gameModel.IsOnTable(e2)) return;
        if (e1.Level >= maxLevel)
        {
            Dispatch(GameEvent.ErrorMessage, ErrorMessageType.ElementMaxLevelLimit);
            return;
        }
        // Merging opens a box early, so the result is not left waiting on a box timer.
        if (e1.state == Element.State.Boxing) e1.state = Element.State.Idle;
        if (e2.state == Element.State.Boxing) e2.state = Element.State.Idle;
        // Read before the level rises, so two elements of level 3 pay what e2 gives at level 3,
        // not at 4.
        AddExp(e2.Vo?.ExpGet ?? 0);
        e2.Level++;
        // Must be found before e1 is removed, because the search requires the element to be on the
        // table. It is null when e1 was not on sale, and the event is then sent with null.
        var shelfSlot = gameModel.FindShelfSlotByElement(e1);
        gameModel.RemoveElementOnTable(e1);
        UpdateCustomSpeed();
        gameModel.UpdateMaxLevelElement(e2);
        Dispatch(GameEvent.OnShelfSlotUpdate, shelfSlot);
        Dispatch(GameEvent.OnElementMerged, e2);
        AnalysisManager.Instance.Event("Merge", "Level", e2.Level);
    }

    /// <summary>Experience for the player: at most one level a call, the remainder kept.</summary>
    public void AddExp(double value)
    {
        var level = stateModel.Level.Value;
        // Without a row for the next level the player is at the last one, and the experience is
        // dropped.
        if (RulesConfig.Level(level + 1) is null) return;
        var need = RulesConfig.Level(level)?.exp ?? 0;
        var sum = stateModel.Exp.Value + value;
        // If level 4 needs 100 and 90 are held, a gain of 30 makes level 5 with 20 kept. A
        // remainder that would also fill level 5 waits for the next call.
        if (sum < need)
        {
            stateModel.Exp.Value = sum;
            return;
        }
        stateModel.Level.Value = level + 1;
        AnalysisManager.Instance.Event("Level", "Level", level + 1);
        // At the last level the bar stays full.
        stateModel.Exp.Value = RulesConfig.Level(level + 2) is not null ? sum - need : RulesConfig.Level(level + 1)!.exp;
    }

    [ListenEventType(InputEvent.DropElementToShelf)]
    public void DropElementToShelf(Element element, ShelfSlot shelfSlot)
    {
        if (!gameModel.IsOnTable(element) || shelfSlot is null || !gameModel.AllShelfSlots.Contains(shelfSlot)) return;
        // Taken off first, since that makes it Idle, as the next test demands, and frees its old
        // slot, so dropping it back on the same slot works. If the new slot is locked or occupied,
        // the element stays off sale.
        if (gameModel.FindShelfSlotByElement(element) is not null) TakeOffElement(element);
        if (shelfSlot.isLock || gameModel.GetElementOnTable(shelfSlot.elementId) is not null || element.state != Element.State.Idle) return;
        shelfSlot.element = element;
        element.state = Element.State.Selling;
        UpdateCustomSpeed();
        Dispatch(GameEvent.OnShelfSlotUpdate, shelfSlot);
        if (element.Level <= 5) AnalysisManager.Instance.Event("PutOnShelf", "Level", element.Level);
    }

    [ListenEventType(InputEvent.OnDragToFloor)]
    public void OnDragToFloor(Element element)
    {
        // The first unlocked empty slot in shelf order is used; with none, nothing happens.
        if (gameModel.FindEmptyShelfSlot() is { } slot) DropElementToShelf(element, slot);
    }

    public void TakeOffElement(Element element)
    {
        if (element is null) return;
        element.state = Element.State.Idle;
        var found = false;
        foreach (var slot in gameModel.AllShelfSlots)
        {
            // Empty slots carry the empty identity, so an element without an identity must not
            // match them.
            if (slot.elementId != element.guid || element.guid == Guid.Empty) continue;
            slot.element = null;
            found = true;
            Dispatch(GameEvent.OnShelfSlotUpdate, slot);
        }
        if (found) UpdateCustomSpeed();
    }

    [ListenEventType(InputEvent.OnClickTableElement)]
    public void OnClickTableElement(Element element)
    {
        if (!gameModel.IsOnTable(element)) return;
        if (element.state == Element.State.Boxing) element.state = Element.State.Idle;
        else if (element.state == Element.State.Selling) TakeOffElement(element);
    }

    [ListenEventType(InputEvent.DeleteElement)]
    public void DeleteElement(Element element)
    {
        if (!gameModel.IsOnTable(element)) return;
        // Comes before the removal so the shelf slot is cleared and the customer rate drops this
        // element.
        if (element.state == Element.State.Selling) TakeOffElement(element);
        gameModel.RemoveElementOnTable(element);
        Dispatch(GameEvent.OnDeleteElement);
        double money = RulesConfig.Basic.SaleElemt * (element.Vo?.sanckGold ?? 0);
        stateModel.AddMoney(money);
        Dispatch(GameStateEvent.OnEarnMoney, money);
        AnalysisManager.Instance.Event("Delate", "Level", element.Level);
    }

    [ListenEventType(InputEvent.AutoMerge)]
    public void AutoMerge()
    {
        if (gameModel.FindCanMergeElement() is not var (first, second))
        {
            Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoElementToMerge);
            return;
        }
        // The second goes into the first, so the result stands on the lower place: with level 2 on
        // places 1, 4 and 6, the element on 4 joins the one on 1.
        MergeElement(second, first);
        AnalysisManager.Instance.Event("AutoMerge", "Level", first.Level);
    }
}
