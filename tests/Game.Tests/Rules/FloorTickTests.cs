/*
 * Advances the game by ticks and checks what time alone changes on the floor: gift boxes arriving,
 * queued elements landing, boxes opening and the Link offer appearing. Boot gives five table slots
 * and a gift box countdown of 10 seconds, and the tick lengths are chosen around those numbers.
 * The offer tests follow LinkGameState through 0 (idle), 1 (open) and 2 (running), by timer, by
 * input and by the game's win and lose events.
 */
namespace Game.Tests.Rules;

/// <summary>The shop floor's tick: gift boxes, the queue, box timers and the Link offer.</summary>
public sealed class FloorTickTests : RulesWorld
{
    [Fact]
    public void A_full_counter_holds_the_gift_box_until_a_slot_frees()
    {
        Boot();
        for (var pos = 0; pos < Floor.tableSlots.Count; pos++) Put(pos, 1);
        ClearRecords();
        Assert.Equal(10f, State.BoxTimer);

        // With no free slot the countdown runs on below zero, 10 - 14 = -4, and the box is not put
        // in the queue instead.
        Tick(1f, 14);
        Assert.Equal(-4f, State.BoxTimer);
        Assert.Empty(Floor.queue);

        Input(InputEvent.DeleteElement, Floor.GetTableSlotByPos(2)!.element);
        Tick(0.5f);
        var box = Floor.GetTableSlotByPos(2)!.element!;
        Assert.Equal((1, Element.State.Boxing, Element.SourceType.Normal), (box.Level, box.state, box.sourceType));
        // The timer restarts at a full 10 rather than carrying over the 4.5 seconds of overrun, so
        // a long wait does not bring several boxes in a row.
        Assert.Equal(10f, State.BoxTimer);
        Assert.Equal(["Type", "CustomerGift", "Level", 1, "DiamondUsed", 0], Analytics.Single(a => a.id == "SnackOutput").args);

        Input(InputEvent.DeleteElement, box);
        // Nine seconds leave 1 on the countdown, so the slot is still empty; the tenth brings the
        // next box.
        Tick(1f, 9);
        Assert.Null(Floor.GetTableSlotByPos(2)!.element);
        Tick(1f);
        Assert.NotNull(Floor.GetTableSlotByPos(2)!.element);
    }

    [Theory]
    [InlineData(1, 1)]     // the box row of level 1 says 0: at least level 1
    [InlineData(4, 3)]
    public void Gift_boxes_hold_the_level_of_the_box_row(int maxElementLevel, int boxLevel)
    {
        Boot();
        Floor.MaxElementLevel = maxElementLevel;
        // One tick uses up the whole starting countdown, so the box lands in slot 0 straight away.
        Tick(10f);
        Assert.Equal(boxLevel, Floor.GetTableSlotByPos(0)!.element!.Level);
    }

    [Fact]
    public void The_queue_places_one_element_a_tick_on_the_first_free_slots()
    {
        Boot();
        Put(0, 4);
        for (var i = 0; i < 3; i++) Floor.AddElementToQueue(new Element { Level = 2 + i });
        Floor.AddElementToQueue(new Element { Level = 99 });
        Floor.AddElementToQueue(new Element { Level = 5 });

        // The ticks add up to half a second, far below the 10 of the countdown, so no gift box
        // takes one of the free slots.
        Tick(0.1f);
        Assert.Equal([4, 2], Floor.tableSlots.Select(s => s.element?.Level ?? 0).Take(2));
        Assert.Equal(4, Floor.queue.Count);
        Tick(0.1f, 2);
        Tick(0.1f);     // the level without a row is dropped with a log line, not left to block the queue
        Tick(0.1f);
        Assert.Equal([4, 2, 3, 4, 5], Floor.tableSlots.Select(s => s.element?.Level ?? 0));
        Assert.Empty(Floor.queue);
        Assert.Contains(LogLines, l => l.Contains("cannot be placed"));
    }

    [Fact]
    public void Boxes_open_only_while_the_main_window_is_current()
    {
        Boot();
        var box = Put(0, 2, Element.State.Boxing);
        var open = Put(1, 2);
        Assert.Equal(5, box.Timer);
        var current = WindowType.Store;
        // The delegate reads the local variable on each call, so assigning current later switches
        // the window for the model.
        ShopWindow.CurrentWindowType = () => current;

        Tick(1f, 8);
        Assert.Equal((Element.State.Boxing, 5.0, 0.0), (box.state, box.Timer, open.Timer));

        current = WindowType.Main;
        Tick(1f, 4);
        // The box counts down from 5 to 1, while the Timer of an open element counts up, from 0 to
        // 4. Under the other window both stood still.
        Assert.Equal((Element.State.Boxing, 1.0, 4.0), (box.state, box.Timer, open.Timer));
        ClearRecords();
        Tick(1f);
        Assert.Equal((Element.State.Idle, 0.0), (box.state, box.Timer));
        Assert.Equal([box], Heard(GameEvent.OnElementStateUpdate).Single());
    }

    [Theory]
    [InlineData(1, 6, false, true)]
    [InlineData(0, 6, false, false)]   // group 0 never gets the offer from the timer
    [InlineData(1, 5, false, false)]   // too early in the game
    [InlineData(1, 8, true, false)]    // the heart buff holds it back
    public void The_link_offer_opens_after_its_time_for_group_one(int abid, int maxElementLevel, bool heart, bool opens)
    {
        Boot();
        State.ABID = abid;
        Floor.MaxElementLevel = maxElementLevel;
        if (heart) Buffs.AddBuff(BuffModel.HeartBuffId);
        Floor.AddShelfSlot();
        // Goods must be on sale, or the offer's timer does not run. Level 1 is below the highest
        // level set above, so that value stays as the row gives it.
        Put(0, 1, Element.State.Selling);

        // The offer is due between 29 and 31 seconds; the two last ticks leave room for rounding
        // in the summed time.
        Tick(1f, 29);
        Assert.Equal(0, Count(GameEvent.OnLinkGameOpen));
        Tick(1f, 2);
        Assert.Equal(opens ? 1 : 0, Count(GameEvent.OnLinkGameOpen));
        Assert.Equal(opens ? 1 : 0, Game.LinkGameState);
        // An open offer stops the timer; nothing more opens however long it waits.
        Tick(1f, 60);
        Assert.Equal(opens ? 1 : 0, Count(GameEvent.OnLinkGameOpen));
    }

    [Fact]
    public void The_link_offer_goes_idle_open_running_idle()
    {
        Boot();
        // Starting is refused while no offer is open, and the second of the two starts further
        // down is ignored because the game already runs.
        Input(InputEvent.StartLinkGame);
        Assert.Equal((0, 0), (Game.LinkGameState, Count(GameEvent.OnLinkGameStart)));

        Game.OpenLinkGame();
        Assert.Equal(1, Game.LinkGameState);
        Input(InputEvent.StartLinkGame);
        Input(InputEvent.StartLinkGame);
        Assert.Equal((2, 1), (Game.LinkGameState, Count(GameEvent.OnLinkGameStart)));

        Dispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameWin);
        Assert.Equal((0, 0f), (Game.LinkGameState, Game.LinkGameTimer));

        Game.OpenLinkGame();
        // An open offer can also be closed without being played.
        Input(InputEvent.CloseLinkGame);
        Assert.Equal(0, Game.LinkGameState);
    }

    [Theory]
    [InlineData(3, new[] { 7, 8, 9 })]
    [InlineData(6, new[] { 7, 8, 9 })]
    [InlineData(7, new[] { 8, 9, 10 })]
    [InlineData(9, new[] { 10 })]      // capped at the last element level
    public void Link_target_levels_are_one_to_three_above_the_highest_level(int maxElementLevel, int[] targets)
    {
        Boot();
        // Below 6 the highest level counts as 6, so 3 and 6 both give 7 to 9.
        Floor.MaxElementLevel = maxElementLevel;
        var drawn = new SortedSet<int>();
        // The target is drawn at random, so many rounds are needed to see each possible level.
        for (var i = 0; i < 200; i++)
        {
            ClearRecords();
            Game.OpenLinkGame();
            Input(InputEvent.StartLinkGame);
            drawn.Add((int)Heard(GameEvent.OnLinkGameStart).Single()[0]!);
            // Losing returns the offer to idle; without it the next round could not start and
            // Single would fail.
            Dispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameLose);
        }
        Assert.Equal(targets, drawn);
    }
}
