namespace Game.Tests.Rules;

/// <summary>The shop on the game's own tables, played headless through input events and ticks only.</summary>
public sealed class ShopPlayTests() : RulesWorld(realData: true)
{
    [Fact]
    public void Boxes_arrive_open_merge_go_on_sale_and_bring_customers()
    {
        Boot();
        Assert.Equal((6, 1), (Floor.tableSlots.Count, Floor.UnlockedShelfSlots));

        // A minute of play: a gift box every 10 s, each open 5 s later.
        Tick(0.1f, 600);
        var idle = Floor.tableElements.Values.Where(e => e.state == Element.State.Idle).ToList();
        Assert.True(idle.Count >= 4, "boxes arrived and opened: " + idle.Count);
        Assert.All(idle, e => Assert.Equal(1, e.Level));

        Input(InputEvent.DropElementToTableSlot, idle[0], Floor.FindTableSlotByElement(idle[1]));
        Assert.Equal(2, idle[1].Level);
        Input(InputEvent.AutoMerge);
        Assert.Equal(2, Count(GameEvent.OnElementMerged));

        Input(InputEvent.OnDragToFloor, idle[1]);
        Assert.Equal(Element.State.Selling, idle[1].state);
        Tick(0.1f, 600);
        Assert.InRange(Count(GameEvent.OnAddCustomer), 10, 20);
        Assert.True(Floor.GetCurrentEarningPreSecond() > 0);

        // Leaving for an hour pays the offline rate of what stands on the counter.
        Dispatcher<ApplicationEvent>().Dispatch(ApplicationEvent.OnApplicationPause, true);
        Clock.UtcNow = Clock.UtcNow.AddHours(1);
        Dispatcher<ApplicationEvent>().Dispatch(ApplicationEvent.OnApplicationPause, false);
        Assert.Equal(3600 * Floor.GetOffLineEarningSpeed(), State.OffLineReward.Value, 6);
        Assert.True(State.OffLineReward.Value > 0);
    }
}
