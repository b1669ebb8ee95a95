namespace Game.Tests.Rules;

/// <summary>The store, sign-in and rewards on the game's own tables, through input events only.</summary>
public sealed class StorePlayTests() : StoreWorld(realData: true)
{
    [Fact]
    public void A_new_player_buys_with_the_starting_money_signs_in_and_collects_on_the_main_window()
    {
        Boot();
        Assert.Equal(2500, (int)State.CurrentMoney.Value);
        Buy(1, StoreModel.BuyType.Glod);
        Buy(1, StoreModel.BuyType.Glod);
        Buy(1, StoreModel.BuyType.Glod);
        // 1000, then 1000 × 1.05 formed in single precision (1049.99…, paid as 1049): the third is short.
        Assert.Equal(2500 - 1000 - 1049, (int)State.CurrentMoney.Value);
        Assert.Equal([ErrorMessageType.NoEnoughMoney], Errors);
        Assert.Equal(2, Floor.tableElements.Count);

        Signin.Signin();
        Dispatcher<UIEvent>().Dispatch(UIEvent.OnCurrentUIChange, WindowType.Main, false);
        Assert.Empty(Rewards.rewards);
        Assert.Equal(30 + 10, State.Diamond.Value);
        Assert.Equal(3, Rewards.LeftLotteryTimes);
    }
}
