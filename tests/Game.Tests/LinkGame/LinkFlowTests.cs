/*
 * Plays whole Link games through LinkGameManager in simulated time and checks results, energy,
 * pay, sounds and hiding. A start event shows the board at once; after a lead-in of three seconds
 * the customer comes and the manager counts as playing. The game then ends once, by a win, by the
 * customer reaching the checkout, by the empty time bar or by closing, and the board hides
 * afterwards. Open must run before Start, and Running does both and waits out the lead-in. Waits
 * such as 2.9 and then 0.15 seconds look at the state just before and just after a deadline.
 */
using System.Numerics;
using Lantern;

namespace Game.Tests.LinkGame;

/// <summary>One game around the board: lead-in, the customer, the time bar, win and loss, energy and pay.</summary>
public sealed class LinkFlowTests() : LinkWorld(boostValue: 2.5f)
{
    /// <summary>
    /// Filled by Open, so Board may be read only after Open or Running has been called.
    /// </summary>
    LinkGameManager manager = null!;
    /// <summary>
    /// Read from the manager each time, because a destroyed board is replaced by a new one.
    /// </summary>
    LinkGameController Board => manager.controller!;
    /// <summary>
    /// Throws unless exactly one customer has come; a test with two games takes the last of
    /// Customers.
    /// </summary>
    FakeCustomer Customer => Customers.Single();

    void Open()
    {
        manager = new SceneObject("LinkGameManager").AddComponent<LinkGameManager>();
        Floor.AddTableSlot();
        Floor.AddTableSlot();
        foreach (var (pos, level) in new[] { (0, 4), (1, 6) })
        {
            var element = new Element { Level = level };
            Floor.AddElementOnTable(element, Floor.GetTableSlotByPos(pos)!);
            element.state = Element.State.Selling;   // 40 + 60 of earnings on sale
        }
    }

    void Start(int level = 7) => EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameStart, level);

    void Running(int level = 7)
    {
        Open();
        Start(level);
        // Just past the three seconds of lead-in, so the customer has come and the clock has
        // hardly moved.
        Seconds(3.05);
        Assert.True(manager.IsPlaying);
    }

    static void PressA()
    {
        // The key stays held for the frames that follow until ReleaseKeys begins a frame with
        // nothing held.
        var down = new InputSnapshot();
        down.SetHeld(Key.A, true);
        Input.BeginFrame(down);
    }

    void ReleaseKeys() => Input.BeginFrame(new InputSnapshot());

    [Fact]
    public void A_game_played_to_the_last_tile_pays_the_selling_earnings_five_times_and_hides()
    {
        Open();
        Start(8);
        Assert.True(Board.SceneObject.ActiveSelf && Board.isPlaying);
        Assert.Equal(1f, Board.TimeBar);
        Seconds(2.9);
        Assert.False(manager.IsPlaying);
        Assert.Empty(Customers);
        Seconds(0.15);
        Assert.Equal((true, 8), (manager.IsPlaying, Customer.Level));
        // The customer's ten seconds start only after the lead-in, so almost all of them are left.
        Assert.InRange(manager.leftTime, 9.8f, 10f);
        Assert.Equal([LinkFeedback.StartClip, "Heart"], Sounds.Played);
        Assert.Equal(["Start"], MiniGameStates);

        // Each join takes one tile away, so 15 joins bring the 16 tiles down to the last one.
        for (int join = 0; join < 15; join++) JoinHint(Board);
        // Read before the pay arrives, so the difference is the pay alone.
        var before = State.CurrentMoney.Value;
        Seconds(1.05);
        Assert.Equal([true], Customer.Results);
        // The manager has stopped listening to this customer, which is why reaching the checkout
        // later cannot turn the win into a loss.
        Assert.False(Customer.Listened);
        Assert.Equal(1, Count(GameEvent.OnLinkGameWin));
        Assert.Equal(["Start", "Finish"], MiniGameStates);
        Assert.Equal(1, Floor.EnergyCount.Value);

        Seconds(1);
        // The goods on sale earn 40 + 60 = 100, paid five times as separate events: 500 in all.
        Assert.Equal(Enumerable.Repeat(100.0, 5), Heard(GameStateEvent.OnEarnMoney).Select(a => (double)a[0]!));
        Assert.Equal(before + new BigInteger(500), State.CurrentMoney.Value);
        // About two seconds after the result the pay is in but the board is still shown; the close
        // event comes only when it hides.
        Assert.True(Board.SceneObject.ActiveSelf);
        Assert.Equal(0, Count(GameEvent.OnLinkGameClose));
        Seconds(2);
        Assert.False(Board.SceneObject.ActiveSelf);
        Assert.Equal(1, Count(GameEvent.OnLinkGameClose));

        // The customer walking on to the checkout afterwards loses nothing.
        Customer.ReachCheckout();
        Assert.Equal(0, Count(GameEvent.OnLinkGameLose));
    }

    [Fact]
    public void The_customer_reaching_the_checkout_loses_and_the_game_hides_three_seconds_later()
    {
        Running();
        Seconds(4);
        Customer.ReachCheckout();
        // A loss is settled at once, without the second of delay that a win has.
        Assert.Equal([false], Customer.Results);
        Assert.Equal((1, false, true), (Count(GameEvent.OnLinkGameLose), manager.IsPlaying, Board.OverShown));
        Assert.False(Board.isPlaying);
        Assert.Equal(["Start", "Fail"], MiniGameStates);
        Assert.Equal(LinkFeedback.LostClip, Sounds.Played[^1]);
        Seconds(2.9);
        Assert.True(Board.SceneObject.ActiveSelf);
        Seconds(0.15);
        Assert.Equal((false, 1), (Board.SceneObject.ActiveSelf, Count(GameEvent.OnLinkGameClose)));
        Assert.Equal(0, Count(GameEvent.OnLinkGameWin));
    }

    [Fact]
    public void Without_a_customer_the_empty_time_bar_loses()
    {
        // With no factory no customer can come, so the time bar alone has to end the game.
        LinkGameManager.CustomerFactory = null;
        Running();
        Seconds(5);
        // Five of the ten seconds are gone, so the bar stands near one half.
        Assert.InRange(Board.TimeBar, 0.45f, 0.55f);
        Seconds(5.1);
        Assert.Equal(1, Count(GameEvent.OnLinkGameLose));
        Assert.Contains(LogLines, l => l.Contains("No Link customer"));
    }

    [Fact]
    public void While_a_guide_plays_the_bar_stands_and_key_A_does_nothing()
    {
        Running();
        Seconds(2);
        var bar = Board.TimeBar;
        // The key is held for the whole two seconds of the guide, and neither the bar nor the win
        // count may move.
        GuideView.Showing = true;
        PressA();
        Seconds(2);
        // Released before the guide ends, so that the second press is a new one and is seen as
        // such.
        ReleaseKeys();
        Assert.Equal((bar, 0), (Board.TimeBar, Count(GameEvent.OnLinkGameWin)));
        GuideView.Showing = false;
        PressA();
        Frames(1);
        ReleaseKeys();
        Assert.Equal(1, Count(GameEvent.OnLinkGameWin));
        Assert.True(Board.WinShown);
    }

    [Fact]
    public void Closing_does_nothing_in_the_lead_in_and_loses_and_hides_at_once_while_the_customer_walks()
    {
        Open();
        Start();
        // In the lead-in the call changes nothing: the board stays and no loss is counted.
        Board.Close();
        Assert.Equal((0, true), (Count(GameEvent.OnLinkGameLose), Board.SceneObject.ActiveSelf));
        Seconds(3.05);
        // The same call now loses and hides in one step, without the three seconds of an ordinary
        // loss, and reports "Close" in place of "Fail".
        Board.Close();
        Assert.Equal((1, 1, false), (Count(GameEvent.OnLinkGameLose), Count(GameEvent.OnLinkGameClose), Board.SceneObject.ActiveSelf));
        Assert.Equal(["Start", "Close"], MiniGameStates);
        Assert.Equal([false], Customer.Results);
    }

    [Fact]
    public void A_board_destroyed_with_its_scene_is_made_again_for_the_next_game()
    {
        Running();
        Customer.ReachCheckout();
        // Waits until the lost board has hidden, so the first game is over before its board is
        // destroyed.
        Seconds(3.1);
        SceneObject.DestroyNow(Board.SceneObject);
        Start();
        // IsAlive is asked because a reference to a destroyed object need not be null.
        Assert.True(Board.IsAlive() && Board.isPlaying);
        Assert.Equal(16, Board.linkBoard!.linkHelper.GetLeftCount());
    }

    [Fact]
    public void A_start_while_a_board_is_played_is_ignored()
    {
        Running();
        // Keeps the grid itself, so Same below proves that no second deal replaced it.
        var deal = Board.linkBoard!.linkHelper.LinkBoard;
        Start(9);
        // A second lead-in's worth of time, in which an accepted start would have brought another
        // customer.
        Seconds(3.05);
        Assert.Same(deal, Board.linkBoard!.linkHelper.LinkBoard);
        Assert.Single(Customers);
    }

    [Theory]
    [InlineData(false, 0, 1, false, 100.0)]
    [InlineData(false, 2, 0, true, 100.0)]    // the third win brings the heart buff and starts over
    [InlineData(true, 0, 2, false, 250.0)]    // the boost's 2.5 gives two energy and 2.5 times the pay
    [InlineData(true, 1, 0, true, 250.0)]
    public void A_win_feeds_the_energy_counter_and_the_boost_multiplies_it(bool boost, int energy, int energyAfter, bool heart, double pay)
    {
        Running();
        // Added before the win, so the boost is active when energy and pay are worked out.
        if (boost) Buffs.AddBuff(LinkGameManager.WinBoostBuffId);
        Floor.EnergyCount.Value = energy;
        Board.Win();
        Seconds(1.1);
        // With the boost, 1 + 2 makes three energy, so the counter goes back to 0 and the heart
        // buff is given; from 0 it stops at 2.
        Assert.Equal((energyAfter, heart), (Floor.EnergyCount.Value, Buffs.HasBuff(BuffModel.HeartBuffId)));
        // The boost changes the size of each payment, 2.5 x 100 = 250, and not their number.
        Assert.Equal(Enumerable.Repeat(pay, 5), Heard(GameStateEvent.OnEarnMoney).Select(a => (double)a[0]!));
    }

    [Fact]
    public void One_result_a_game_a_second_win_or_a_win_after_the_loss_pays_nothing()
    {
        Running();
        Board.Win();
        Board.Win();
        Seconds(3.5);
        Assert.Equal((1, 5), (Count(GameEvent.OnLinkGameWin), Count(GameStateEvent.OnEarnMoney)));
        Assert.Equal(0, Count(GameEvent.OnLinkGameLose));
        // A forced loss after the win has to be ignored, as the game already has its result.
        manager.ForceLose();
        Assert.Equal(0, Count(GameEvent.OnLinkGameLose));

        // Cleared so that the counts below belong to the second game alone.
        Events.Clear();
        Start();
        Seconds(3.05);
        // The first game's customer is still in the list, so the last one is the current one.
        Customers[^1].ReachCheckout();
        // Calls the manager directly, past the board, so the manager itself has to refuse the late
        // win.
        manager.OnWin();
        Seconds(3.5);
        Assert.Equal((1, 0, 0), (Count(GameEvent.OnLinkGameLose), Count(GameEvent.OnLinkGameWin), Count(GameStateEvent.OnEarnMoney)));
    }

    [Fact]
    public void The_late_hide_of_a_lost_game_leaves_the_next_game_alone()
    {
        Running();
        Customer.ReachCheckout();
        // One second after the loss its hide is still two seconds away. The 2.5 seconds below
        // carry the new game past that moment while it is still in its lead-in.
        Seconds(1);
        Start(8);
        Seconds(2.5);
        Assert.True(Board.SceneObject.ActiveSelf && Board.isPlaying);
        Assert.Equal(0, Count(GameEvent.OnLinkGameClose));
    }

    [Fact]
    public void A_template_without_the_game_on_it_closes_the_offer_with_a_log_line()
    {
        // Replaces the template with one that builds nothing, so the copy has no game component;
        // it must be registered before the start.
        Resources.RegisterTemplate(LinkGameManager.TemplatePath, _ => { });
        Open();
        Start();
        Assert.Null(manager.controller);
        Assert.Equal(1, Count(GameEvent.OnLinkGameClose));
        Assert.Contains(LogLines, l => l.Contains("has no game on it"));
    }

    [Fact]
    public void A_level_without_a_deal_closes_the_offer_and_sends_no_customer()
    {
        Open();
        // No tile group fits level 6, so the deal fails and the offer is closed instead of played.
        Start(6);
        Assert.Equal((1, false), (Count(GameEvent.OnLinkGameClose), Board.SceneObject.ActiveSelf));
        // Waits past the usual lead-in, so a customer sent in spite of the failed deal would be
        // seen.
        Seconds(3.05);
        Assert.Empty(Customers);
    }
}

/// <summary>A scene without the drawn Link template.</summary>
public sealed class LinkWithoutTemplateTests() : LinkWorld(template: false)
{
    [Fact]
    public void The_plain_board_stands_in_for_a_missing_template()
    {
        var manager = new SceneObject("LinkGameManager").AddComponent<LinkGameManager>();
        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameStart, 7);
        // The missing template is logged and a plain board used, so the game goes on where an
        // empty template would have closed it.
        Assert.Contains(LogLines, l => l.Contains("plain board stands in"));
        var board = manager.controller!;
        Assert.True(board.isPlaying);
        Assert.Equal(16, board.linkBoard!.linkHelper.GetLeftCount());
        Assert.Same(manager.Transform, board.Transform.Parent);
        // The rest of the flow is unchanged: the customer comes after the same lead-in.
        Seconds(3.05);
        Assert.Single(Customers);
    }
}
