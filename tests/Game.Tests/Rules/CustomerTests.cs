/*
 * Walks customers along the nine waypoints at x = 0 to 8 and checks goods, payment, saving and the
 * figure drawn for them. Scene boots the rules and builds the spawner, Walk puts a record on the
 * floor and gives it an actor, and Frames moves time on by 0.1 s a frame. A Walker of speed 1
 * starts at x = -1, so it reaches waypoint n after n + 1 seconds: the checkout, 7, at 8 s and the
 * end, 8, at 9 s. The record and the actor share the position, so tests read either one.
 */
using Lantern;

namespace Game.Tests.Rules;

/// <summary>Customers on the headless shop path: the walk, the goods taken, the payment and leaving, the guest draw.</summary>
public sealed class CustomerTests : CustomerWorld
{
    System.Numerics.BigInteger Money => State.CurrentMoney.Value;

    [Fact]
    public void A_customer_takes_one_of_everything_on_sale_pays_at_the_checkout_and_leaves()
    {
        Scene();
        Sell(0, 3, 5);
        Sell(4, 2);
        // Compared again at the end: customers take goods into their own list, and what the
        // shelves offer stays unchanged.
        var selling = Floor.GetSellingElements();
        var before = Money;
        var customer = Walker();
        var actor = Walk(customer);
        var paid = 0;
        actor.onCheckOut.Add(() => paid++);

        Frames(25);                                  // 2.5 s: past waypoint 1 (shelf place 0)
        // Ten per level here: 3 and 5 make 80, and the 2 from shelf place 4 brings it to 100 later
        // on the walk.
        Assert.Equal(("3 5", 80.0), (string.Join(" ", customer.goods), customer.cost));
        Assert.Equal(1.5f, customer.x, 3);
        Assert.Equal(0, Count(GameStateEvent.OnEarnMoney));

        Frames(60);                                  // 8.5 s: past the checkout (waypoint 7)
        Assert.Equal(("3 5 2", 100.0), (string.Join(" ", customer.goods), customer.cost));
        Assert.Equal(before + 100, Money);
        Assert.Equal([100.0], Heard(GameStateEvent.OnEarnMoney).Select(a => (double)a[0]!));
        Assert.Equal(1, paid);
        // Paying does not end the visit; the actor stays until it has passed the last waypoint.
        Assert.Contains(actor, Factory.Actors);

        Frames(10);                                  // 9.5 s: past waypoint 8, the end
        Assert.DoesNotContain(actor, Factory.Actors);
        Assert.Empty(Floor.customers);
        Assert.Equal(selling, Floor.GetSellingElements());
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Empty_or_locked_shelf_slots_give_nothing_to_pay_but_the_checkout_still_runs()
    {
        Scene();
        // The slot is added but neither opened nor filled, so the cost stays 0. No earning is
        // raised then, while the checkout listeners still run once.
        Floor.AddShelfSlot();
        var paid = 0;
        var customer = Walker();
        var actor = Walk(customer);
        actor.onCheckOut.Add(() => paid++);
        Frames(100);

        Assert.Equal((0.0, 0), (customer.cost, Count(GameStateEvent.OnEarnMoney)));
        Assert.Equal(1, paid);
        Assert.Empty(Floor.customers);
    }

    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(1, 2.5)]     // buff row 1 adds 1.5, started after the goods were taken
    [InlineData(5, 1.5)]
    public void The_earnings_buff_at_the_checkout_raises_the_payment(int buff, double factor)
    {
        Scene();
        Sell(0, 4);
        var before = Money;
        var customer = Walker();
        Walk(customer);
        Frames(30);
        Assert.Equal(40.0, customer.cost);
        // Added at 3 s, after the goods are taken at waypoint 1. The cost in the record stays 40
        // and the factor is applied at the checkout, so row 1 turns it into 100.
        if (buff > 0) Buffs.AddBuff(buff);
        Frames(60);

        Assert.Equal(before + (long)(40 * factor), Money);
    }

    [Fact]
    public void A_customer_saved_between_waypoints_six_and_seven_resumes_there_and_pays_at_seven()
    {
        Boot();
        // Cost and goods are part of the saved record, so the resumed customer pays the 40 it
        // already owes without passing a shelf again.
        var saved = Walker(x: 6.5f, next: 7);
        saved.cost = 40;
        saved.goods.Add(4);
        Floor.AddCustomer(saved);
        Reload();
        Listen();
        var before = Money;
        Scene();
        var actor = Assert.Single(Factory.Actors);
        Assert.Equal(6.5f, actor.Transform.Position.x, 3);

        // At 6.9 the checkout is still ahead; three more frames bring the customer to 7.2 and the
        // payment falls in between.
        Frames(4);
        Assert.Equal(before, Money);
        Frames(3);
        Assert.Equal(before + 40, Money);
        Frames(10);
        Assert.Empty(Floor.customers);
    }

    [Fact]
    public void A_customer_saved_past_its_last_waypoint_goes_a_tenth_of_a_second_after_the_start_without_paying()
    {
        Boot();
        // The last waypoint has index 8, so 9 means the walk is over. The actor is still made at
        // the start and goes shortly after, and the 500 is not paid.
        var done = Walker(x: 8, next: 9);
        done.cost = 500;
        Floor.AddCustomer(done);
        var before = Money;
        Scene();
        Assert.Single(Factory.Actors);
        Frames(2);
        Assert.Empty(Factory.Actors);
        Assert.Empty(Floor.customers);
        Assert.Equal(before, Money);
    }

    [Fact]
    public void The_walk_follows_the_path_faces_its_way_sinks_by_speed_and_is_saved_in_the_record()
    {
        Scene();
        var customer = Walker(speed: 2);
        var actor = Walk(customer);
        // Already turned towards +x before the first frame, so the customer does not appear facing
        // the wrong way.
        Assert.Equal(-1, actor.Transform.LocalScale.x);
        Frames(5);

        // 0.5 s at speed 2 covers one unit, from -1 to waypoint 0, after which the next index is
        // 1. The same walk puts z at -0.02.
        Assert.Equal(0f, actor.Transform.Position.x, 3);
        Assert.Equal(-0.02f, actor.Transform.Position.z, 4);
        Assert.Equal(-1, actor.Transform.LocalScale.x);   // walking to +x: mirrored
        // The actor writes its place back into the record, and that is what lets a saved customer
        // resume on the spot.
        Assert.Equal(actor.Transform.Position, customer.Pos);
        Assert.Equal(1, customer.nextIndex);
    }

    [Fact]
    public void Customers_stand_while_the_guide_holds_them()
    {
        Scene();
        var customer = Walker();
        Walk(customer);
        Frames(10);
        Actor.GlobalSpeed = 0;
        Frames(50);
        // The customer had reached x = 0 after 1 s and has not moved in the 5 s of standstill; the
        // walk then goes on from there without catching up.
        Assert.Equal(0f, customer.x, 3);
        Actor.GlobalSpeed = 1;
        Frames(10);
        Assert.Equal(1f, customer.x, 3);
    }

    [Fact]
    public void An_arrival_makes_a_record_with_a_weighted_guest_kind_and_its_speed()
    {
        Scene();
        Dispatcher<GameEvent>().Dispatch(GameEvent.OnAddCustomer);
        var customer = Assert.Single(Floor.customers);
        Assert.Equal(customer, Assert.Single(Factory.Actors).customer);
        Assert.Equal(new Vector3(-1, 0, 0), customer.Pos);
        Assert.Equal(10f, Factory.MaxRate);

        // Indexed by kind, 1 to 3, so slot 0 stays unused. The ranges below centre on 300, 900 and
        // 1800 of 3000 draws, weights of 1 : 3 : 6, and leave room for chance.
        var kinds = new int[4];
        for (var i = 0; i < 3000; i++)
        {
            var made = Factory.CreatCustomer();
            kinds[made.actorId]++;
            Assert.InRange(made.moveSpeed, made.Vo!.MinSpeed, made.Vo.MaxSpeed);
        }
        Assert.InRange(kinds[1], 240, 360);
        Assert.InRange(kinds[2], 800, 1000);
        Assert.InRange(kinds[3], 1680, 1920);
    }

    [Fact]
    public void Without_guest_rows_a_customer_keeps_kind_one_and_speed_one()
    {
        ConfigSource.Current = TableSource.Fixture(t =>
        {
            // The rows are taken out before Scene boots the rules, so the draw finds no guest
            // kinds to choose from.
            StoreFixture.Add(t);
            t.Remove(typeof(GameConfig.GuestVauleCfg));
        });
        Scene();
        var made = Factory.CreatCustomer();
        Assert.Equal((1, 1f), (made.actorId, made.moveSpeed));
    }

    [Fact]
    public void The_speed_effect_shows_on_every_walking_customer_while_a_speed_buff_runs()
    {
        Scene();
        var a = Walk(Walker());
        var b = Walk(Walker(x: 2, next: 3));
        Assert.False(a.speedEffect!.ActiveSelf);
        Buffs.AddBuff(2);
        Buffs.AddBuff(new BuffData(BuffModel.HeartBuffId, 5));
        Assert.All(new[] { a, b }, x => Assert.True(x.speedEffect!.ActiveSelf && x.heartEffect!.ActiveSelf));
        // Each effect hangs on its own buff: ending the speed buff must leave the heart effect on.
        Buffs.RemoveBuff(2);
        Assert.All(new[] { a, b }, x => Assert.False(x.speedEffect!.ActiveSelf));
        Assert.True(a.heartEffect!.ActiveSelf);
    }

    [Fact]
    public void Without_the_figure_assets_customers_still_walk_and_pay_and_the_gap_is_logged_once()
    {
        Scene();
        Sell(0, 1);
        // No template is registered for the figure here. Both customers miss it, but the log may
        // name the gap only once.
        Walk(Walker());
        Walk(Walker());
        // 10 s, enough for the whole walk of 9 s.
        Frames(100);
        Assert.Equal(2, Count(GameStateEvent.OnEarnMoney));
        Assert.Single(LogLines, l => l.Contains("CustomerActor figure"));
    }

    [Fact]
    public void The_guide_customer_is_reachable_and_a_pooled_figure_comes_back_clean()
    {
        Scene();
        // Half a unit before the end, so the actor is back in the pool after 0.5 s.
        var first = Walk(Walker(x: 7.5f, next: 8));
        Frames(10);
        Assert.Null(first.customer);
        var second = Walk(Walker());
        Assert.Same(first, second);
        // A listener left from the earlier customer would run at the next one's checkout.
        Assert.Empty(second.onCheckOut);
        Assert.Equal(0, second.customer!.nextIndex);
    }

    [Fact]
    public void A_guest_figure_takes_the_walking_speed_fades_in_and_shows_the_full_basket_once_goods_are_taken()
    {
        // Registered before any customer walks, because the figure is loaded by its kind, and a
        // Walker has kind 1.
        Resources.RegisterTemplate("Prefabs/Scene/Actors/1", root =>
        {
            var model = root.AddComponent<ActorModel>();
            model.blasket = Part(root, "Basket").AddComponent<SpriteRenderer>();
            model.stateSprite = Part(root, "Full").AddComponent<SpriteRenderer>();
            model.TopPos = Part(root, "Top").Transform;
            model.TopPos.LocalPosition = new Vector3(0, 2, 0);
            // An inactive part must fade with the others, which is why the sprites are gathered
            // below with inactive ones included.
            var hidden = Part(root, "Hidden").AddComponent<SpriteRenderer>();
            hidden.SceneObject.SetActive(false);
        });
        Scene();
        Sell(0, 2);
        var actor = Walk(Walker(speed: 2));
        var model = actor.model!;
        var sprites = model.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

        Assert.Equal(2f, model.animationSpeed);
        Assert.Equal(2f, actor.topRoot!.Position.y - actor.Transform.Position.y, 3);
        Assert.False(model.stateSprite!.SceneObject.ActiveSelf);
        Assert.All(sprites, r => Assert.Equal(0f, r.Color.a));
        Frames(2);                                    // 0.2 s: the fade starts at 0.15 s and lasts 0.25 s
        // At 0.2 s the fade has run 0.05 of its 0.25 s, which gives an alpha of 0.2.
        Assert.All(sprites, r => Assert.Equal(0.2f, r.Color.a, 3));
        Frames(3);
        Assert.All(sprites, r => Assert.Equal(1f, r.Color.a));
        Assert.False(model.stateSprite.SceneObject.ActiveSelf);
        // Now at 1.1 s in all. At speed 2 the two units to waypoint 1 take 1 s, and taking goods
        // there switches the full basket on.
        Frames(6);                                    // waypoint 1, shelf place 0, at 1 s
        Assert.True(model.stateSprite.SceneObject.ActiveSelf);

        // Back in the pool the figure lets its guest figure go.
        Frames(50);
        Assert.Null(actor.model);
    }

    [Fact]
    public void A_guest_figure_walks_with_the_customer_it_stands_under_now()
    {
        Resources.RegisterTemplate("Prefabs/Scene/Actors/1", root =>
        {
            var model = root.AddComponent<ActorModel>();
            var body = Part(root, "Body");
            body.AddComponent<SpriteRenderer>();
            var frames = body.AddComponent<ImageAnimtion>();
            // Loops, so isPlay can only turn false because the walk stops it and not because the
            // frames ran out.
            frames.isLoop = true;
            frames.sprites = [null, null];
            var walk = body.AddComponent<GuestWalk>();
            walk.model = model;
            walk.frames = frames;
        });
        Scene();
        var walking = Walk(Walker());
        var standing = Walk(Walker());
        standing.StopWalk();
        static ImageAnimtion FramesOf(Actor a) => a.model!.SceneObject.GetComponentInChildren<ImageAnimtion>()!;
        // Taken before the swap and tied to the figures, not to the actors, so the flags below can
        // be compared across it.
        var first = FramesOf(walking);
        var second = FramesOf(standing);
        Frames(2);
        Assert.Equal((true, false), (first.isPlay, second.isPlay));

        // Swapped between the two, each figure follows its new customer.
        var under = walking.model!.Transform.Parent;
        walking.model.Transform.SetParent(standing.model!.Transform.Parent, false);
        standing.model.Transform.SetParent(under, false);
        Frames(1);
        // One frame is enough: the figure looks up the customer above it anew and does not hold on
        // to the one it started with.
        Assert.Equal((false, true), (first.isPlay, second.isPlay));
    }

    static SceneObject Part(SceneObject root, string name)
    {
        // Parented without keeping the world position, so the part takes its local place under the
        // root.
        var part = new SceneObject(name);
        part.Transform.SetParent(root.Transform, false);
        return part;
    }
}
