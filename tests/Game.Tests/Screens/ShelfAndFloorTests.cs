/*
 * Plays the shop's drop targets and the views that follow the floor's state. Most tests open the
 * scene, place goods on the counter with Put, then drag with the finger or change the floor
 * directly. They compare three things: the InputEvent messages sent, the state of the goods, and
 * what the views show. Views only report a drop; the rules behind the message decide whether the
 * goods change. The timing tests count frames at 60 a second.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Screens;

/// <summary>Shelves, floor, trash and door of the shop, played through the finger and the floor's events.</summary>
public sealed class ShelfAndFloorTests : ShopSceneWorld
{
    [Fact]
    public void A_drop_on_an_open_shelf_slot_puts_the_goods_on_sale_and_shows_them_there()
    {
        Open();
        var goods = Put(0, 3);
        Frames(2);

        Drag(SlotPoint(0), ScreenOf(ShelfView(0, 0)));

        var sent = Assert.Single(Sent(InputEvent.DropElementToShelf));
        Assert.Same(Floor.shelfes[0].shelfSlots[0], sent[1]);
        Assert.Equal(Element.State.Selling, goods.state);
        var shown = ShelfView(0, 0).curElement!;
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.Same(goods, shown.element);
        Assert.Equal("3", shown.text!.Value);
        Assert.All(shown.spriteRenderers, p => Assert.True(p.Enabled));
        // Goods on sale keep their tile on the counter, drawn at half alpha, and the tap on that
        // tile brings it back to full.
        Assert.Equal(0.5f, Tile(0).snacksImage!.Color.a, 3);

        // A tap on the counter takes it off again.
        Finger.Tap(SlotPoint(0));
        Play();
        Assert.Equal(Element.State.Idle, goods.state);
        Assert.False(shown.SceneObject.ActiveSelf);
        Assert.Equal(1f, Tile(0).snacksImage!.Color.a, 3);
    }

    [Fact]
    public void A_locked_slot_shows_only_its_lock_and_still_hands_the_drop_to_the_rules()
    {
        Open();
        var goods = Put(0, 3);
        Frames(2);
        var locked = ShelfView(0, 1);
        Assert.True(locked.lockObj!.ActiveSelf);
        Assert.False(locked.curElement!.SceneObject.ActiveSelf);

        Drag(SlotPoint(0), ScreenOf(locked));

        Assert.Single(Sent(InputEvent.DropElementToShelf));
        // The view sends the message even for a locked slot. It is the rules that refuse it, which
        // is why the goods are still Idle although one message went out.
        Assert.Equal(Element.State.Idle, goods.state);
        Assert.True(locked.lockObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_on_the_floor_takes_the_first_free_shelf_slot_or_nothing(bool shelfFree)
    {
        Open();
        // The shop opens with a single unlocked shelf slot, so one element already on sale leaves
        // no free place.
        if (!shelfFree) Put(1, 5, Element.State.Selling);
        var goods = Put(0, 3);
        Frames(2);
        Inputs.Clear();

        Drag(SlotPoint(0), new Vector2(600, 420));

        Assert.Equal(shelfFree ? 1 : 0, Sent(InputEvent.DropElementToShelf).Count());
        Assert.Equal(shelfFree ? Element.State.Selling : Element.State.Idle, goods.state);
        // Whether or not a slot was free, the dragged picture has to return to the origin of its
        // tile.
        Assert.Equal(Vector3.zero, Tile(0).dragItem!.Transform.LocalPosition);
    }

    [Fact]
    public void A_drop_on_the_trash_deletes_the_goods_and_plays_the_delete_effect_there()
    {
        Open();
        var goods = Put(0, 3);
        Frames(2);

        // The callback runs after the moves and before the release, so it sees the lid open while
        // the goods are held over the trash.
        Drag(SlotPoint(0), ScreenOf(Shop.Trash), () => Assert.True(Shop.Trash.animator!.Open));

        Assert.Same(goods, Assert.Single(Sent(InputEvent.DeleteElement))[0]);
        Assert.False(Floor.IsOnTable(goods));
        Assert.False(Tile(0).SceneObject.ActiveSelf);
        Assert.False(Shop.Trash.animator!.Open);
        Assert.False(Shop.Trash.isdrag);
    }

    [Fact]
    public void The_trash_lid_follows_the_finger_only_while_a_tile_is_dragged()
    {
        Open();
        Put(0, 3);
        Frames(2);
        var trash = ScreenOf(Shop.Trash);
        var states = new List<bool>();

        // The first pass moves over the trash without holding a tile, and the lid must stay shut.
        Finger.Press(trash).Wait(1).Move(trash + new Vector2(0, 30)).Wait(3);
        Play(0);
        states.Add(Shop.Trash.animator!.Open);
        Finger.Release(trash);
        Play(0.1);

        Finger.Press(SlotPoint(0)).Wait(1);
        // With a tile held, the finger goes on the trash, off it and on again, giving true, false,
        // true. The 12 waiting frames after each move let the lid react before it is read.
        foreach (var at in new[] { trash, SlotPoint(2), trash })
        {
            Finger.Move(at).Wait(12);
            Play(0);
            states.Add(Shop.Trash.animator!.Open);
        }
        // Released over a counter slot, so the goods are not deleted and the last reading is a
        // shut lid.
        Finger.Move(SlotPoint(2)).Wait(3).Release(SlotPoint(2));
        Play(0.1);
        states.Add(Shop.Trash.animator!.Open);

        Assert.Equal([false, true, false, true, false], states);
    }

    [Fact]
    public void Shelves_bound_at_start_show_their_goods_and_a_merge_away_empties_the_shelf()
    {
        Boot();
        // The goods are placed after Boot but before the scene is created. No change event reaches
        // the views later, so they have to read the floor's current state when they are bound.
        var selling = Put(0, 2, Element.State.Selling);
        var other = Put(1, 2);
        Shop = ShopScene.Create();
        Frames(2);
        var view = ShelfView(0, 0);
        Assert.Same(selling, view.curElement!.element);

        // Merging the selling goods into the equal ones in slot 1 raises those from level 2 to 3.
        // The source is gone, so its shelf view must drop its reference as well as hide.
        Input(InputEvent.DropElementToTableSlot, selling, Floor.tableSlots[1]);
        Frames(2);

        Assert.Equal(3, other.Level);
        Assert.False(view.curElement!.SceneObject.ActiveSelf);
        Assert.Null(view.curElement!.element);
    }

    [Fact]
    public void Goods_pictures_pop_in_one_after_another()
    {
        Open();
        Put(0, 2, Element.State.Selling);
        var pictures = ShelfView(0, 0).curElement!.spriteRenderers;
        var enabled = new List<int>();
        // Readings fall at frames 0, 6, 12 and 18. One more picture appears between readings until
        // the three are shown, so the fourth reading stays at 3.
        for (var i = 0; i < 4; i++)
        {
            enabled.Add(pictures.Count(p => p.Enabled));
            Frames(6);
        }
        // The pictures are enabled before they reach full size; these frames let the last one
        // finish growing.
        Frames(30);

        Assert.Equal([1, 2, 3, 3], enabled);
        Assert.All(pictures, p => Assert.Equal(Vector3.one, p.Transform.LocalScale));
    }

    [Theory]
    [InlineData("trash")]
    [InlineData("floor")]
    [InlineData("shelf")]
    [InlineData("slot")]
    [InlineData("unbound slot")]
    public void Drops_without_a_tile_or_on_an_unbound_slot_view_dispatch_nothing(string target)
    {
        Open();
        Put(0, 3);
        Frames(2);
        IDropable drop = target switch
        {
            "trash" => Shop.Trash,
            "floor" => Shop.Floor,
            "shelf" => ShelfView(0, 0),
            "slot" => SlotView(1),
            _ => SlotView(Shop.Slots.Length - 1),
        };
        // Two causes are covered. An object without a tile is dropped on valid targets, and a real
        // tile is dropped on the last slot view, which has no table slot behind it.
        var dropped = target == "unbound slot" ? Tile(0).SceneObject : new SceneObject("Stone");
        Inputs.Clear();

        drop.OnDrop(dropped, new PointerEventData(EventSystem.Current));

        Assert.Null(SlotView(Shop.Slots.Length - 1).tableSlot);
        Assert.Empty(Inputs);
    }

    [Fact]
    public void Unlocking_shelf_slots_and_adding_shelves_show_at_once()
    {
        Open();
        Assert.Equal((true, true), (ShelfView(0, 1).lockObj!.ActiveSelf, ShelfView(1, 0).lockObj!.ActiveSelf));

        // The first call opens the second slot of shelf 0. With that shelf full, the next call
        // opens the first slot of shelf 1, whose second slot stays locked. No frames run between
        // the calls and the checks, so the views must follow the events at once.
        Floor.AddShelfSlot();
        var unlocked = ShelfView(0, 1).lockObj!.ActiveSelf;
        Floor.AddShelfSlot();

        Assert.False(unlocked);
        Assert.Same(Floor.shelfes[1].shelfSlots[0], ShelfView(1, 0).shelfSlot);
        Assert.False(ShelfView(1, 0).lockObj!.ActiveSelf);
        Assert.True(ShelfView(1, 1).lockObj!.ActiveSelf);
        // A shelf the floor does not have yet still has a view, with no slot bound to it.
        Assert.Null(ShelfView(2, 0).shelfSlot);
    }

    [Fact]
    public void Finding_the_free_shelf_slot_asks_the_floor_first()
    {
        Open();
        Assert.Same(ShelfView(0, 0), Shop.Shelves.FindEmptyShelfSlot());
        Put(0, 2, Element.State.Selling);
        Assert.Null(Shop.Shelves.FindEmptyShelfSlot());
    }

    [Fact]
    public void The_counter_shows_a_view_per_table_slot_and_the_add_button_at_the_first_free_place()
    {
        Open();
        var count = Floor.tableSlots.Count;
        var add = Shop.Table.addButton!;
        // A view exists for each possible slot, but only those with an index below the floor's
        // slot count are active. The add button stands where the first inactive view is, so it
        // moves one place on with each new slot.
        Assert.Equal(Enumerable.Range(0, Shop.Slots.Length).Select(i => i < count), Shop.Slots.Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal(SlotView(count).Transform.Position, add.Transform.Position);

        Floor.AddTableSlot();
        Assert.True(SlotView(count).SceneObject.ActiveSelf);
        Assert.Equal(SlotView(count + 1).Transform.Position, add.Transform.Position);

        State.Vip.Value = true;
        Dispatcher<GameStateEvent>().Dispatch(GameStateEvent.OnVipChange);
        Assert.False(add.ActiveSelf);

        State.Vip.Value = false;
        while (Floor.tableSlots.Count < GameModel.MaxTableSlots) Floor.AddTableSlot();
        Assert.False(add.ActiveSelf);
        Assert.All(Shop.Slots, s => Assert.True(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public async Task Slot_views_register_under_their_position_for_the_guide()
    {
        Open();
        // The views have registered by the time the scene is open, so the request for position "2"
        // is complete before it is awaited.
        var wait = IdentityManager.Instance.Get(new Identity(nameof(CustomIdentity), nameof(CustomIdentity.TableSlot), "2"));
        Assert.True(wait.IsCompleted);
        Assert.Same(SlotView(2).SceneObject, await wait);
        Assert.Same(SlotView(1), Shop.Table.FindTableSlotByElement(Put(1, 4)));
    }

    [Fact]
    public void Customers_half_a_second_apart_keep_the_door_open_until_a_second_after_the_last()
    {
        Open();
        var door = Shop.Door;
        var opened = new List<bool>();
        // Customers arrive at frames 0, 30 and 60, and each one restarts the wait. The loop's last
        // reading is at frame 90, half a second after the last arrival.
        for (var i = 0; i < 3; i++)
        {
            Dispatcher<GameEvent>().Dispatch(GameEvent.OnAddCustomer);
            Frames(30);
            opened.Add(door.IsOpen);
        }
        // This reading comes 57 frames after the last customer, 0.95 s, with the door still open.
        // Six frames later it is 1.05 s and the door must be closed; the final 20 frames let its
        // tween end.
        Frames(27);
        opened.Add(door.IsOpen);
        Frames(6);
        opened.Add(door.IsOpen);
        Frames(20);

        Assert.Equal([true, true, true, true, false], opened);
        Assert.False(door.tween!.IsPlaying);
    }
}
