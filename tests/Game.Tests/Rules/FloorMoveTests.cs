/*
 * Drives drags, taps, deletes and auto-merge through input events and compares the board, money,
 * events and analytics afterwards. Boards are written as short cell texts: Place turns a cell into
 * an element on the table, and Show turns a slot back into the same text. ClearRecords separates
 * the setup's records from those of the move under test. Several tests also check that table,
 * shelves and elements still agree, since an element on sale sits in a table slot and a shelf slot
 * at once.
 */
namespace Game.Tests.Rules;

/// <summary>The player's moves on the floor, driven through input events over small boards.</summary>
public sealed class FloorMoveTests : RulesWorld
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees another's moves. Boot leaves one
    /// shelf slot open and four more calls make five, which leaves index 5 as the locked one.
    /// </summary>
    public FloorMoveTests()
    {
        Boot();
        // Three shelves: five open slots and a locked one, so several goods can be on sale at once.
        for (var i = 0; i < 4; i++) Floor.AddShelfSlot();
        ClearRecords();
    }

    // A cell is "" (empty) or level and state: i idle, b boxed, s on sale.
    static (int level, Element.State state)? Cell(string text) => text.Length == 0 ? null
        : (int.Parse(text[..^1]), text[^1] switch { 'b' => Element.State.Boxing, 's' => Element.State.Selling, _ => Element.State.Idle });

    /// <summary>
    /// An empty cell places nothing and returns null, so only callers with a filled cell may use
    /// the result without a check.
    /// </summary>
    Element? Place(int pos, string text) => Cell(text) is var (level, state) ? Put(pos, level, state) : null;

    /// <summary>
    /// The reverse of Cell, so expected boards can be written in the same notation as the starting
    /// ones.
    /// </summary>
    string Show(int pos)
    {
        var e = Floor.GetTableSlotByPos(pos)!.element;
        return e is null ? "" : e.Level + e.state switch { Element.State.Boxing => "b", Element.State.Selling => "s", _ => "i" };
    }

    // Drag slot 0 onto slot 1: the cells after the drop, and what was said.
    [Theory]
    [InlineData("2i", "", "", "2i", null)]
    [InlineData("2s", "", "", "2s", null)]
    [InlineData("2i", "2i", "", "3i", "merged")]
    [InlineData("2b", "2b", "", "3i", "merged")]
    [InlineData("2b", "2i", "", "3i", "merged")]
    [InlineData("2s", "2i", "", "3i", "merged")]
    [InlineData("2i", "2s", "", "3s", "merged")]
    [InlineData("2i", "3b", "3b", "2i", "exchanged")]
    [InlineData("5s", "3i", "3i", "5s", "exchanged")]
    [InlineData("10i", "10i", "10i", "10i", "max level")]
    public void Dropping_on_a_table_slot_moves_merges_or_exchanges(string dragged, string target, string after0, string after1, string? said)
    {
        // The dragged cell is filled in every row; only the target may be empty, which makes the
        // drop a plain move.
        var element = Place(0, dragged)!;
        Place(1, target);
        ClearRecords();

        Input(InputEvent.DropElementToTableSlot, element, Floor.GetTableSlotByPos(1));

        // In a merge the dragged element goes and the target rises one level. The target keeps its
        // place on sale (2i onto 2s gives 3s), but a box comes out open (2b onto 2b gives 3i), and
        // a dragged seller does not pass its sale on (2s onto 2i gives 3i).
        Assert.Equal((after0, after1), (Show(0), Show(1)));
        Assert.Equal(said == "merged" ? 1 : 0, Count(GameEvent.OnElementMerged));
        Assert.Equal(said == "exchanged" ? 1 : 0, Count(GameEvent.OnExchangeElement));
        Assert.Equal(said == "max level" ? [ErrorMessageType.ElementMaxLevelLimit] : [], Errors);
        // The event carries the slot the drag came from first, then the slot it was dropped on.
        if (said == "exchanged")
            Assert.Equal([Floor.GetTableSlotByPos(0), Floor.GetTableSlotByPos(1)], Heard(GameEvent.OnExchangeElement).Single());
        // Each element on sale must hold one shelf slot and no slot may keep an element that left.
        // After 5s and 3i trade places, the level 5 goods still fill their shelf slot.
        Assert.Equal(Floor.GetSellingElements().Count, Floor.AllShelfSlots.Count(s => s.element is not null));
    }

    [Fact]
    public void A_merge_gives_the_merged_level_experience_and_reports_the_shelf_of_the_removed_element()
    {
        var seller = Put(0, 4, Element.State.Selling);
        // Looked up before the drop, because the merge takes the seller off the table and its
        // shelf slot with it.
        var shelfSlot = Floor.FindShelfSlotByElement(seller);
        var kept = Put(1, 4);
        ClearRecords();

        Input(InputEvent.DropElementToTableSlot, seller, Floor.GetTableSlotByPos(1));

        // Experience follows the level of the two merged elements, 4, while the analytics record
        // below carries the level they became, 5.
        Assert.Equal(4, State.Exp.Value);
        Assert.False(Floor.IsOnTable(seller));
        Assert.Equal([shelfSlot], Heard(GameEvent.OnShelfSlotUpdate).Single());
        Assert.Equal([kept], Heard(GameEvent.OnElementMerged).Single());
        Assert.Equal(("Merge", 5), (Analytics.Single().id, (int)Analytics.Single().args[1]!));
        // The only goods on sale were removed and the kept element was idle, so nothing adds to
        // the speed factor any more.
        Assert.Equal(0f, Game.SpeedFactor);
    }

    // Shelf slot 0 holds other goods, slot 1 the element itself when it is on sale, slot 5 is locked.
    [Theory]
    [InlineData("2i", 2, "2s")]    // free, unlocked slot
    [InlineData("2b", 2, "2b")]    // a box cannot go on sale
    [InlineData("2i", 5, "2i")]    // locked slot
    [InlineData("2i", 0, "2i")]    // occupied slot
    [InlineData("2s", 2, "2s")]    // to another empty slot: it moves there
    [InlineData("2s", 0, "2i")]    // to an occupied slot: off both
    public void Putting_on_a_shelf(string cell, int shelfSlotIndex, string after)
    {
        // Must be placed before the tested element: goods put on sale take the first free shelf
        // slot, so this one gets slot 0 and a tested "2s" gets slot 1.
        var other = Put(1, 3, Element.State.Selling);
        var element = Place(0, cell)!;
        var target = Floor.AllShelfSlots.ElementAt(shelfSlotIndex);
        ClearRecords();

        Input(InputEvent.DropElementToShelf, element, target);

        Assert.Equal(after, Show(0));
        Assert.Equal(after.EndsWith('s'), ReferenceEquals(target.element, element));
        Assert.Same(other, Floor.AllShelfSlots.First().element);
        // A move from slot 1 to slot 2 must empty slot 1, otherwise one element would count twice
        // here.
        Assert.Equal(Floor.GetSellingElements().Count, Floor.AllShelfSlots.Count(s => s.element is not null));
        // Goods on sale add 0.1 per level: the level 3 goods give 0.3 throughout, and the tested
        // level 2 element adds 0.2 only while it is on sale.
        Assert.Equal(0.3f + (after.EndsWith('s') ? 0.2f : 0f), Game.SpeedFactor, 5);
    }

    [Fact]
    public void Dragging_to_the_floor_takes_the_first_free_shelf_slot()
    {
        var element = Put(0, 2);
        Input(InputEvent.OnDragToFloor, element);
        Assert.Same(element, Floor.AllShelfSlots.First().element);
        Assert.Equal(("PutOnShelf", 2), (Analytics.Single().id, (int)Analytics.Single().args[1]!));
        Assert.Equal(0.2f, Game.SpeedFactor);
    }

    /// <summary>
    /// A tap opens a box at once, without waiting for its timer, and leaves idle goods as they are.
    /// </summary>
    [Theory]
    [InlineData("3b", "3i")]
    [InlineData("3s", "3i")]
    [InlineData("3i", "3i")]
    public void Tapping_opens_a_box_or_takes_goods_off_sale(string cell, string after)
    {
        var element = Place(0, cell)!;
        Input(InputEvent.OnClickTableElement, element);
        Assert.Equal(after, Show(0));
        Assert.Empty(Floor.GetSellingElements());
    }

    [Theory]
    [InlineData("3i", 150)]
    [InlineData("3b", 150)]
    [InlineData("7s", 350)]
    public void Deleting_pays_the_sale_share_of_the_price(string cell, double paid)
    {
        var element = Place(0, cell)!;
        // Read after placing, because the first reach of a level pays money too and would spoil
        // the difference.
        var money = State.CurrentMoney.Value;
        ClearRecords();

        Input(InputEvent.DeleteElement, element);

        // The fixture pays 50 per level, so level 3 gives 150 whether boxed or idle, and level 7
        // gives 350 even from the shelf.
        Assert.Equal(money + (int)paid, State.CurrentMoney.Value);
        Assert.Equal([paid], Heard(GameStateEvent.OnEarnMoney).Select(a => (double)a[0]!));
        Assert.Equal(1, Count(GameEvent.OnDeleteElement));
        Assert.Equal("", Show(0));
        Assert.Empty(Floor.GetSellingElements());
        Assert.Contains(Analytics, a => a.id == "Delate");
    }

    [Theory]
    [InlineData("1 1 2 2 0", "2 0 2 2 0", 2)]
    [InlineData("3 0 1 2 1", "3 0 2 2 0", 2)]
    [InlineData("10 10 0 0 0", "10 10 0 0 0", -1)]
    public void Auto_merge_raises_the_lower_position_and_removes_the_higher(string board, string after, int raised)
    {
        var levels = board.Split(' ').Select(int.Parse).ToArray();
        for (var pos = 0; pos < levels.Length; pos++)
            if (levels[pos] > 0) Put(pos, levels[pos], Element.State.Boxing);
        ClearRecords();

        // One input makes one merge. "1 1 2 2 0" becomes "2 0 2 2 0" and stops there, although
        // three elements of level 2 could now merge further.
        Input(InputEvent.AutoMerge);

        var shown = string.Join(" ", Enumerable.Range(0, levels.Length).Select(p => Floor.GetTableSlotByPos(p)!.element?.Level ?? 0));
        Assert.Equal(after, shown);
        if (raised < 0) Assert.Equal([ErrorMessageType.NoElementToMerge], Errors);
        else Assert.Equal(raised, (int)Analytics.Single(a => a.id == "AutoMerge").args[1]!);
    }

    // Stale or repeated input: the element already left the table, or the slot is not the shop's.
    [Theory]
    [InlineData("delete twice")]
    [InlineData("drop after merge")]
    [InlineData("shelf after merge")]
    [InlineData("shelf after delete")]
    [InlineData("tap after delete")]
    [InlineData("floor after delete")]
    [InlineData("merge with removed")]
    [InlineData("foreign table slot")]
    [InlineData("foreign shelf slot")]
    public void Input_acts_only_on_elements_still_on_the_table(string story)
    {
        // Two equal elements to merge and a level 5 one to delete, none on sale. Level 5 is
        // already the highest reached, so merging the pair into level 3 pays no first-reach money
        // and the expected sum changes only through deletes.
        var a = Put(0, 2);
        var b = Put(1, 2);
        var c = Put(2, 5);
        var money = State.CurrentMoney.Value;
        switch (story)
        {
            case "delete twice":
                Input(InputEvent.DeleteElement, c);
                // The first delete pays 5 × 50 = 250; the repeat must add nothing.
                money += 250;
                Input(InputEvent.DeleteElement, c);
                break;
            case "drop after merge":
                Input(InputEvent.DropElementToTableSlot, a, Floor.GetTableSlotByPos(1));
                Input(InputEvent.DropElementToTableSlot, a, Floor.GetTableSlotByPos(3));
                break;
            case "shelf after merge":
                // The dragged element is the one removed, so a is now stale while b lives on at
                // level 3.
                Input(InputEvent.DropElementToTableSlot, a, Floor.GetTableSlotByPos(1));
                Input(InputEvent.DropElementToShelf, a, Floor.FindEmptyShelfSlot());
                break;
            case "shelf after delete":
                Input(InputEvent.DeleteElement, c);
                money += 250;
                Input(InputEvent.DropElementToShelf, c, Floor.FindEmptyShelfSlot());
                break;
            case "tap after delete":
                Input(InputEvent.DeleteElement, c);
                money += 250;
                Input(InputEvent.OnClickTableElement, c);
                break;
            case "floor after delete":
                Input(InputEvent.DeleteElement, c);
                money += 250;
                Input(InputEvent.OnDragToFloor, c);
                break;
            case "merge with removed":
                Input(InputEvent.DropElementToTableSlot, a, Floor.GetTableSlotByPos(1));
                // Calls the model directly, once with two elements that are both off the table and
                // once with one of them. Neither may add a second merge.
                Game.MergeElement(a, new Element { Level = 3 });
                Game.MergeElement(b, a);
                break;
            case "foreign table slot":
                // Has the position of a real empty slot but is another object, so matching by
                // position alone would let it through.
                Input(InputEvent.DropElementToTableSlot, c, new TableSlot { pos = 4 });
                break;
            case "foreign shelf slot":
                // Unlocked and empty, so the only ground for refusing it is that it does not
                // belong to the floor.
                Input(InputEvent.DropElementToShelf, c, new ShelfSlot { isLock = false });
                break;
        }

        Assert.Equal(money, State.CurrentMoney.Value);
        Assert.Empty(Floor.GetSellingElements());
        // Elements and filled slots must match one to one: a lost element, a copy left behind or a
        // move into a foreign slot would break this or the next check.
        Assert.Equal(Floor.tableElements.Count, Floor.tableSlots.Count(s => s.element is not null));
        Assert.All(Floor.tableElements.Values, e => Assert.Same(e, Floor.FindTableSlotByElement(e)!.element));
        // Stories without a merge or a delete give zero, so these are upper bounds that catch a
        // repeated action.
        Assert.True(Count(GameEvent.OnElementMerged) <= 1);
        Assert.True(Count(GameEvent.OnDeleteElement) <= 1);
    }
}
