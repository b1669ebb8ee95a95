/*
 * Checks the floor's board model: how many table and shelf slots can open, which elements a table
 * slot accepts, what reaching a new level pays and which pair auto-merge picks. The two slot-count
 * tests use a bare GameModel, so they count from zero; the others call Boot first and work on the
 * fixture's shop. Setup raises events and analytics too, so where a test counts the records of one
 * call, ClearRecords comes right before it.
 */
namespace Game.Tests.Rules;

public sealed class FloorModelTests : RulesWorld
{
    [Theory]
    [InlineData(15, 15, 1)]
    [InlineData(16, 15, 0)]
    [InlineData(20, 15, 0)]
    public void Table_slots_stop_at_fifteen(int calls, int slots, int eventsOnLastCall)
    {
        // The last call is made apart from the loop so that the counts below are its own: call 15
        // still opens a slot and reports it, call 16 must be silent.
        var floor = new GameModel();
        for (var i = 0; i < calls - 1; i++) floor.AddTableSlot();
        ClearRecords();
        floor.AddTableSlot();

        Assert.Equal(slots, floor.tableSlots.Count);
        Assert.Equal(Enumerable.Range(0, slots), floor.tableSlots.Select(s => s.pos));
        Assert.Equal(eventsOnLastCall, Count(GameEvent.OnAddTableSlot));
        Assert.Equal(eventsOnLastCall, Analytics.Count(a => a.id == "RegionUnlock"));
    }

    [Theory]
    [InlineData(1, 1, 1, "RegionUnlock")]
    [InlineData(2, 1, 2, null)]
    [InlineData(3, 2, 3, "RegionUnlock")]
    [InlineData(12, 6, 12, null)]
    [InlineData(13, 6, 12, null)]
    [InlineData(30, 6, 12, null)]
    public void Shelf_slots_open_in_order_and_stop_at_six_shelves(int calls, int shelves, int unlocked, string? lastAnalytics)
    {
        // An odd call adds a shelf with one open and one locked slot and reports RegionUnlock; the
        // even call after it opens the locked slot without analytics. Three calls thus give 2
        // shelves with 3 of 4 slots open, and from call 13 on nothing changes.
        var floor = new GameModel();
        for (var i = 0; i < calls - 1; i++) floor.AddShelfSlot();
        ClearRecords();
        floor.AddShelfSlot();

        Assert.Equal(shelves, floor.shelfes.Count);
        Assert.Equal(unlocked, floor.UnlockedShelfSlots);
        Assert.Equal(Enumerable.Range(0, shelves), floor.shelfes.Select(s => s.pos));
        Assert.All(floor.shelfes, s => Assert.Equal(2, s.shelfSlots.Count));
        Assert.Equal(lastAnalytics, Analytics.Select(a => a.id).SingleOrDefault());
        Assert.Equal(calls <= 12 ? 1 : 0, Count(GameEvent.OnAddShelfSlot));
        // Shelf positions have no gaps, so the next free position equals the shelf count, and -1
        // means all six stand.
        Assert.Equal(shelves < GameModel.MaxShelves ? shelves : -1, floor.GetEnmptyShelfPos());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(ShopFixture.ElementLevels + 1, false)]
    [InlineData(1, true)]
    [InlineData(ShopFixture.ElementLevels, true)]
    public void Only_known_levels_are_placed_and_only_on_empty_slots(int level, bool placed)
    {
        Boot();
        var slot = Floor.GetTableSlotByPos(0)!;
        ClearRecords();
        var element = new Element { Level = level };
        Floor.AddElementOnTable(element, slot);
        Assert.Equal(placed, Floor.IsOnTable(element));
        Assert.Equal(placed ? 1 : 0, Count(GameEvent.OnAddElement));

        // A refused element must leave the slot empty, so the second one gets in exactly when the
        // first did not.
        ClearRecords();
        var second = new Element { Level = 1 };
        Floor.AddElementOnTable(second, slot);
        Assert.Equal(!placed, Floor.IsOnTable(second));
        Assert.Equal(placed ? 0 : 1, Count(GameEvent.OnAddElement));
    }

    [Fact]
    public void First_reach_of_a_level_pays_once_and_every_last_level_arrival_counts()
    {
        Boot();
        var money = State.CurrentMoney.Value;
        Put(0, 3);
        Put(1, 3);
        Assert.Equal(money + 150, State.CurrentMoney.Value);
        Assert.Equal(3, Floor.MaxElementLevel);
        Assert.Equal([3], Heard(GameEvent.OnElementMaxLevelUpdate).Select(a => (int)a[0]!));

        // The highest level jumps from 3 to 10 and pays only the 500 for level 10, nothing for the
        // levels passed over. The second arrival pays nothing but still raises the count to 2.
        Put(2, ShopFixture.ElementLevels);
        Put(3, ShopFixture.ElementLevels);
        Assert.Equal(money + 150 + 500, State.CurrentMoney.Value);
        Assert.Equal(2, Floor.maxLvElementCount.Value);
        Assert.Equal(2, Count(GameEvent.OnMaxLevelCountUpdate));
    }

    // Levels by table position (0 = empty slot); the pair auto-merge picks, as positions.
    [Theory]
    [InlineData("1 2 1 0 0", 0, 2)]
    [InlineData("2 1 2 1 0", 1, 3)]
    [InlineData("3 3 2 0 2", 2, 4)]
    [InlineData("10 10 0 0 0", -1, -1)]
    [InlineData("10 10 4 0 4", 2, 4)]
    [InlineData("1 2 3 4 5", -1, -1)]
    [InlineData("1 3 2 3 2", 2, 4)]   // a lower level held once does not count
    [InlineData("4 3 3 3 0", 1, 2)]   // three of a level: the two lowest places
    [InlineData("0 0 0 0 0", -1, -1)]
    public void Auto_merge_pair_is_the_lowest_mergeable_level_on_the_lowest_positions(string board, int first, int second)
    {
        Boot();
        var levels = board.Split(' ').Select(int.Parse).ToArray();
        // Boxed and idle elements alternate, so a pair such as positions 1 and 2 is found across
        // different states.
        for (var pos = 0; pos < levels.Length; pos++)
            if (levels[pos] > 0) Put(pos, levels[pos], pos % 2 == 0 ? Element.State.Boxing : Element.State.Idle);

        var pair = Floor.FindCanMergeElement();
        // The pattern does not match a null pair, which turns "nothing to merge" into (-1, -1).
        var found = pair is var (a, b) ? (Floor.FindTableSlotByElement(a)!.pos, Floor.FindTableSlotByElement(b)!.pos) : (-1, -1);
        Assert.Equal((first, second), found);
    }

    [Fact]
    public void A_shelf_slot_whose_element_merged_away_reads_empty()
    {
        Boot();
        var selling = Put(0, 2, Element.State.Selling);
        var shelfSlot = Floor.FindShelfSlotByElement(selling)!;
        // Only the table side is told of the removal. If the shelf slot kept its element,
        // FindEmptyShelfSlot would pass over it and the place would be lost for sale.
        Floor.RemoveElementOnTable(selling);
        Assert.Null(shelfSlot.element);
        Assert.Same(shelfSlot, Floor.FindEmptyShelfSlot());
    }
}
