/*
 * Checks two timed parts of the shop by advancing them in steps and reading their state. The
 * customer tests create an actor through Factory.AddGameCustomer, move it with Frames, where ten
 * frames make one second, and read its position, marks and payment. The entrance tests call Step
 * on a hand-built controller with whole seconds, so its limits can be hit exactly; the last one
 * goes through the frame loop instead. Guide state, meaning GuideView.Showing and the finished
 * steps, is shared and has to be set before time is advanced.
 */
using Lantern;

namespace Game.Tests.Rules;

/// <summary>The Link game's customer on the shop path (the game lasts 20 s in the fixture) and the random gift entrance.</summary>
public sealed class LinkCustomerAndEventTests : CustomerWorld
{
    [Theory]
    [InlineData(-1)]
    [InlineData(6.9f)]     // next to the checkout: still the whole 20 s
    public void The_link_customer_reaches_the_checkout_in_the_game_time_whatever_the_distance(float spawnX)
    {
        // The checkout stands at x = 7, so the two starts are 8 and 0.1 units away. Both take 20
        // s, so the pace on this stretch follows from the distance and not from the customer's own
        // speed.
        Scene(spawnX);
        var actor = Factory.AddGameCustomer(8);
        var out_ = 0;
        actor.onCheckOut.Add(() => out_++);
        Assert.Equal(8, actor.snack_Leval);
        Assert.True(actor.sr_snack!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(actor.gameWin!.ActiveSelf || actor.gameLose!.ActiveSelf);

        // 199 frames are 19.9 s and two more make 20.1 s, which pins the arrival to the 20 s mark
        // with a frame of slack on either side for rounding.
        Frames(199);
        Assert.Equal(0, out_);
        Frames(2);
        Assert.Equal(1, out_);
        // Arrival takes the customer off both lists at once, although the actor still has to walk
        // to the last point of posTrans.
        Assert.Empty(Factory.Actors);
        Assert.Empty(Floor.customers);
        Assert.Same(Factory.posTrans[^1], actor.EndPos);

        // After the checkout it walks out at its own speed and goes.
        Frames(40);
        Assert.Null(actor.customer);
    }

    [Fact]
    public void Created_during_the_link_guide_it_stands_until_that_step_ends()
    {
        Scene();
        GuideView.Showing = true;
        var actor = Factory.AddGameCustomer(7);
        Frames(30);
        Assert.Equal(-1f, actor.Transform.Position.x, 3);

        var guide = ModelManager.Instance.GetModel<GuideModel>();
        // Finishing a different step must not release the customer. IsWalking turns true as soon
        // as LinkGameGuide is finished with the guide view hidden, without a frame in between.
        guide.FinshGuide(GuideStep.StartGuide);
        Frames(10);
        Assert.False(actor.IsWalking);
        GuideView.Showing = false;
        guide.FinshGuide(GuideStep.LinkGameGuide);
        Assert.True(actor.IsWalking);
        Frames(100);
        Assert.Equal(3f, actor.Transform.Position.x, 1);   // 4 of 8 units after 10 of 20 s
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_decided_game_shows_the_mark_and_sends_the_customer_out_at_its_own_speed(bool win)
    {
        Scene();
        Sell(5, 2);
        var actor = Factory.AddGameCustomer(9);
        var customer = actor.customer!;
        Frames(50);
        var at = actor.Transform.Position;
        actor.SetResult(win);
        Assert.Equal((win, !win, false), (actor.gameWin!.ActiveSelf, actor.gameLose!.ActiveSelf, actor.sr_snack!.Transform.Parent!.SceneObject.ActiveSelf));

        Frames(1);
        // A tenth of a second at its own speed (the figure's depth offset aside).
        Assert.InRange(Vector3.Distance(at, actor.Transform.Position), 0.08f * customer.moveSpeed, 0.11f * customer.moveSpeed);
        // Read after the result is set, so the 20 gained is earned on the way out.
        var money = State.CurrentMoney.Value;
        Frames(100);
        // On the way out it still passes shelf place 5 and pays at the checkout, then goes.
        Assert.Equal(money + 20, State.CurrentMoney.Value);
        Assert.Null(actor.customer);
        Assert.Empty(Floor.customers);
    }

    [Fact]
    public void Tapping_the_link_customer_changes_nothing()
    {
        Scene();
        var actor = Factory.AddGameCustomer(7);
        actor.OnPointerClick();
        Assert.True(actor.IsWalking);
        Assert.Equal(7, actor.snack_Leval);
    }

    SpecialEventController Entrance()
    {
        var root = new SceneObject("Event");
        // The root stays inactive until entrance is assigned, so whatever activation sets off
        // already finds the field filled.
        root.SetActive(false);
        var controller = root.AddComponent<SpecialEventController>();
        controller.entrance = new SceneObject("Entrance");
        controller.entrance.Transform.SetParent(root.Transform, false);
        root.SetActive(true);
        return controller;
    }

    GuideModel Guide => ModelManager.Instance.GetModel<GuideModel>();

    int Shown => Analytics.Count(a => a.id == "RandomReady");

    [Fact]
    public void Before_its_guide_step_the_entrance_never_shows()
    {
        Boot();
        var e = Entrance();
        // 2000 s in total, far beyond the 300 s limit, and the timer has not even started
        // counting.
        for (var i = 0; i < 200; i++) e.Step(10);
        Assert.Equal((0, 0f), (e.State, e.Timer));
        Assert.False(e.entrance!.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_entrance_waits_for_the_first_five_second_retry_after_one_is_ready()
    {
        Boot();
        Guide.FinshGuide(GuideStep.RandowEventGuide);
        var e = Entrance();
        VideoReady = false;
        // The limit is exclusive: at exactly 300 nothing is tried, and the first attempt comes
        // above it. A failed attempt takes 5 s off the timer instead of clearing it.
        e.Step(300);
        Assert.Equal(300f, e.Timer);
        e.Step(1);                 // 301: no video, back to 296
        Assert.Equal(296f, e.Timer);
        VideoReady = true;
        e.Step(3);                 // 299
        Assert.Equal(0, e.State);
        e.Step(2);                 // 301
        Assert.Equal((1, 0f, true, 1), (e.State, e.Timer, e.entrance!.ActiveSelf, Shown));

        // The shown time has an exclusive limit too: 60 s keeps the entrance, 61 s hides it.
        e.Step(60);
        Assert.Equal(1, e.State);
        e.Step(1);
        Assert.Equal((0, false), (e.State, e.entrance.ActiveSelf));
    }

    [Fact]
    public void A_link_offer_holds_the_entrance_back_and_a_shown_entrance_stays_its_time()
    {
        Boot();
        Guide.FinshGuide(GuideStep.RandowEventGuide);
        var e = Entrance();
        Game.OpenLinkGame();
        e.Step(301);
        Assert.Equal((0, 296f), (e.State, e.Timer));
        // The refused attempt left 296, so 6 s more gives 302 and the entrance shows now that the
        // link game is closed.
        Input(InputEvent.CloseLinkGame);
        e.Step(6);
        Assert.Equal(1, e.State);
        Game.OpenLinkGame();
        // Opening a link game now does not cut the stay short: 59 s keeps the entrance and 61 s
        // ends it as usual.
        e.Step(59);
        Assert.Equal(1, e.State);
        e.Step(2);
        Assert.Equal(0, e.State);
    }

    [Fact]
    public void The_entrance_timer_stands_while_a_guide_runs_and_each_change_restarts_it()
    {
        Boot();
        Guide.FinshGuide(GuideStep.RandowEventGuide);
        var e = Entrance();
        e.Step(100);
        GuideView.Showing = true;
        e.Step(500);
        Assert.Equal(100f, e.Timer);
        GuideView.Showing = false;
        e.ChangeState(1);
        // Repeating the state must not report RandomReady a second time, hence the count of 1.
        e.ChangeState(1);
        Assert.Equal((0f, 1), (e.Timer, Shown));
        e.ChangeState(0);
        Assert.False(e.entrance!.ActiveSelf);
        var opened = new List<WindowType>();
        ShopWindow.ShowView = opened.Add;
        e.ShowRewardView();
        Assert.Equal([WindowType.BoxEvent], opened);
    }

    [Fact]
    public void Without_the_shop_controllers_the_entrance_counts_no_link_game_and_starts_none()
    {
        // Boot is left out on purpose: the guide model alone lets the entrance run, and the last
        // assertion proves that no step created the controllers.
        var e = Entrance();
        Guide.FinshGuide(GuideStep.RandowEventGuide);
        e.Step(301);
        Assert.Equal(1, e.State);
        Assert.False(ControllerManager.HasInstance);
    }

    [Fact]
    public void The_entrance_runs_on_the_frame_time()
    {
        Boot();
        Guide.FinshGuide(GuideStep.RandowEventGuide);
        var e = Entrance();
        e.intervalTime = 1;
        // Eleven frames are 1.1 s; ten would only reach the exclusive limit of 1 s.
        Frames(11);
        Assert.Equal(1, e.State);
    }
}
