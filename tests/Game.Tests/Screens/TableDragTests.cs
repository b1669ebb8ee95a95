/*
 * Plays tiles on the counter: merging, swapping, moving, opening boxes and drags that end early.
 * Some tests go through the finger, others send the InputEvent directly to start an animation at a
 * known frame. Both the floor's slots and the tiles that show them are checked, since an animation
 * can lag behind the data. Several tests end by checking that the dragged picture is back at its
 * tile's origin, because tiles are used again for the next goods.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Screens;

/// <summary>Tiles on the counter, dragged and tapped with a finger through the normal input path.</summary>
public sealed class TableDragTests : ShopSceneWorld
{
    /// <summary>
    /// Equal levels merge, so 3 on 3 leaves a 4 in the target slot. Different levels trade places,
    /// and a drop on an empty slot, written as level 0, only moves the goods.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 5, false)]
    [InlineData(2, 0, false)]
    public void A_drag_between_slots_merges_equal_goods_and_moves_the_rest(int fromLevel, int toLevel, bool merges)
    {
        Open();
        var a = Put(0, fromLevel);
        var b = toLevel > 0 ? Put(3, toLevel) : null;
        Frames(2);

        Drag(SlotPoint(0), SlotPoint(3));

        Assert.Single(Sent(InputEvent.DropElementToTableSlot));
        if (merges)
        {
            Assert.Null(Floor.tableSlots[0].element);
            // The element in the target slot survives a merge and goes up a level, while the
            // dragged one leaves the floor.
            Assert.Same(b, Floor.tableSlots[3].element);
            Assert.Equal(fromLevel + 1, b!.Level);
            Assert.False(Tile(0).SceneObject.ActiveSelf);
            Assert.Equal("Lv." + (fromLevel + 1), Tile(3).levelText!.Value);
        }
        else
        {
            Assert.Same(a, Floor.tableSlots[3].element);
            Assert.Same(b, Floor.tableSlots[0].element);
            Assert.Same(a, Tile(3).element);
            Assert.Same(b, Tile(0).element);
            // After a swap the first tile shows the other goods; after a move to an empty slot it
            // has nothing to show and is hidden.
            Assert.Equal(b is not null, Tile(0).SceneObject.ActiveSelf);
        }
        // Whatever happened, the goods are home and nothing of the drag is left behind.
        foreach (var pos in new[] { 0, 3 })
        {
            Assert.Equal(Vector3.zero, Tile(pos).dragItem!.Transform.LocalPosition);
            Assert.Null(Tile(pos).dragItem!.GetComponent<Canvas>());
            Assert.False(Tile(pos).backImage!.SceneObject.ActiveSelf);
        }
        Assert.Null(DragableComponent.currentEventData);
    }

    [Fact]
    public void A_merge_shows_the_old_picture_in_the_halves_then_the_new_level_and_reports_once()
    {
        Open();
        var merged = new List<object?>();
        Dispatcher<ViewEvent>().AddListener(ViewEvent.OnMerge, new Recorder(merged), Recorder.Method, 0);
        Put(0, 3);
        var b = Put(1, 3);
        Frames(2);

        Input(InputEvent.DropElementToTableSlot, Floor.tableSlots[0].element, Floor.tableSlots[1]);
        // Six frames, 0.1 s, is early enough to see the two halves in place of the whole picture.
        // The next 60 let the animation finish.
        Frames(6);
        Assert.True(Tile(1).leftAnim!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(Tile(1).snacksImage!.Transform.Parent!.SceneObject.ActiveSelf);
        Frames(60);

        Assert.Equal(4, b.Level);
        Assert.Equal(("Lv.4", "Lv.4"), (Tile(1).levelText!.Value, Tile(1).levelText2!.Value));
        Assert.False(Tile(1).leftAnim!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(Tile(1).snacksImage!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.one, Tile(1).snacksImage!.Transform.Parent!.LocalScale);
        // One entry in the list means the merge was reported once, by the tile that received the
        // goods.
        Assert.Same(Tile(1), Assert.Single(merged));
    }

    [Fact]
    public void Dropping_on_the_own_slot_or_on_nothing_dispatches_no_move_and_the_goods_are_back()
    {
        Open();
        Put(0, 2);
        Frames(2);
        var home = SlotPoint(0);

        // An offset of (4, 30) is still over the home slot, and the second drag ends where there
        // is no target. Both send a begin and an end, which Moves leaves out.
        Drag(home, home + new Vector2(4, 30));
        Drag(home, new Vector2(360, 1230));

        Assert.Empty(Moves);
        Assert.Equal(2, Sent(InputEvent.OnBeginDrag).Count());
        Assert.Equal(2, Sent(InputEvent.OnEndDrag).Count());
        Assert.Equal(Vector3.zero, Tile(0).dragItem!.Transform.LocalPosition);
    }

    [Fact]
    public void Dragging_lights_warnings_on_idle_equals_and_flags_on_every_equal_slot_until_the_drop()
    {
        Open();
        Put(0, 4);
        Put(1, 4);
        Put(2, 4, Element.State.Selling);
        Put(3, 5);
        Put(4, 4, Element.State.Boxing);
        Frames(2);
        bool[]? warnings = null, flags = null;

        // The lights are on only while the tile is held, so they are read in the callback, between
        // the last move and the release.
        Drag(SlotPoint(0), new Vector2(360, 1230), () =>
        {
            warnings = [.. Enumerable.Range(0, 5).Select(i => Tile(i).warningObj!.ActiveSelf)];
            flags = [.. Enumerable.Range(0, 5).Select(i => SlotView(i).flag_Image!.Enabled)];
        });

        // Slot 0 is the dragged tile and slot 3 has another level. Of the equal ones, only the
        // idle goods in slot 1 get a warning, while the flag also marks the selling goods in slot
        // 2 and the box in slot 4.
        Assert.Equal([false, true, false, false, false], warnings!);
        Assert.Equal([false, true, true, false, true], flags!);
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(Tile(i).warningObj!.ActiveSelf || SlotView(i).flag_Image!.Enabled));
    }

    [Fact]
    public void A_tap_on_a_box_opens_it_and_the_goods_show_at_full_alpha()
    {
        Open();
        var boxed = Put(0, 2, Element.State.Boxing);
        Frames(2);
        Assert.True(Tile(0).boxingObj!.ActiveSelf);
        // A closed box hides the goods' own picture, which is shown again only once the box is
        // open.
        Assert.False(Tile(0).dragItem!.ActiveSelf);

        Finger.Tap(SlotPoint(0));
        Play();

        Assert.Equal(Element.State.Idle, boxed.state);
        Assert.False(Tile(0).boxingObj!.ActiveSelf);
        Assert.True(Tile(0).dragItem!.ActiveSelf);
        Assert.Equal(1f, Tile(0).snacksImage!.Color.a, 3);
    }

    [Fact]
    public void A_merge_during_the_box_opening_finishes_the_box_first()
    {
        Open();
        var boxed = Put(0, 2, Element.State.Boxing);
        var other = Put(1, 2);
        Frames(2);

        Input(InputEvent.OnClickTableElement, boxed);
        // Three frames are 0.05 s, so the merge arrives while the box is still opening. The tile
        // must then end with the box gone and the merged level shown.
        Frames(3);
        Input(InputEvent.DropElementToTableSlot, other, Floor.tableSlots[0]);
        Frames(60);

        Assert.Equal(3, boxed.Level);
        Assert.False(Tile(0).boxingObj!.ActiveSelf);
        Assert.True(Tile(0).dragItem!.ActiveSelf);
        Assert.Equal("Lv.3", Tile(0).levelText!.Value);
    }

    [Fact]
    public void A_tile_whose_goods_leave_mid_drag_ends_the_drag_once_and_is_not_left_detached()
    {
        Open();
        var held = Put(0, 2);
        Put(1, 2);
        Frames(2);

        // The goods are deleted while the finger still holds them, and the release over slot 4
        // comes afterwards. The drag must already be over by then: one end event that names the
        // deleted goods, and no drop.
        Drag(SlotPoint(0), SlotPoint(4), () => Input(InputEvent.DeleteElement, held));

        Assert.Single(Sent(InputEvent.OnEndDrag));
        Assert.Same(held, Sent(InputEvent.OnEndDrag).Single()[0]);
        Assert.Empty(Sent(InputEvent.DropElementToTableSlot));
        Assert.Null(DragableComponent.currentEventData);
        Assert.False(Tile(0).SceneObject.ActiveSelf);
        Assert.Equal(Vector3.zero, Tile(0).dragItem!.Transform.LocalPosition);
        Assert.False(SlotView(1).flag_Image!.Enabled);

        // The tile comes back for the next goods as a whole.
        Put(0, 3);
        Frames(2);
        Assert.True(Tile(0).dragItem!.ActiveSelf);
        Assert.Equal("Lv.3", Tile(0).levelText!.Value);
    }

    [Fact]
    public void Goods_swapped_by_a_drop_slide_in_from_each_others_places()
    {
        Open();
        Put(0, 2);
        Put(4, 5);
        Frames(2);

        Input(InputEvent.DropElementToTableSlot, Floor.tableSlots[0].element, Floor.tableSlots[4]);
        Frames(2);
        var mid = Tile(4).dragItem!.Transform.Position;
        // Two frames after the swap the picture is still on its way from slot 0, so its x differs
        // from that of its new slot. Twenty frames later both pictures are at rest.
        Assert.NotEqual(SlotView(4).Transform.Position.x, mid.x, 2);
        Frames(20);

        Assert.Equal(Vector3.zero, Tile(4).dragItem!.Transform.LocalPosition);
        Assert.Equal(Vector3.zero, Tile(0).dragItem!.Transform.LocalPosition);
    }

    [Fact]
    public void The_guide_sees_a_drag_and_its_idle_hint_points_at_the_shops_slot_views()
    {
        var hint = new SceneObject("Hint");
        // The reminder exists before the scene and its object is inactive, yet opening the shop
        // must still supply the two lookups used below.
        hint.SetActive(false);
        var reminder = hint.AddComponent<FingerReminder>();
        Open();
        var goods = Put(2, 3);
        Frames(2);
        var dragging = false;

        Drag(SlotPoint(2), SlotPoint(4), () => dragging = DragableComponent.currentEventData is not null);

        Assert.True(dragging);
        Assert.Null(DragableComponent.currentEventData);
        // The drag moved the goods from slot 2 to slot 4, so the lookup has to follow the floor's
        // current state.
        Assert.Same(SlotView(4).SceneObject, reminder.tableSlotOf!(goods));
        Assert.Same(ShelfView(0, 0).SceneObject, reminder.emptyShelfSlot!());
    }

    sealed class Recorder(List<object?> into)
    {
        /// <summary>
        /// AddListener takes a receiver and a MethodInfo, so the method is looked up once by
        /// reflection; Hear must stay public for GetMethod to find it.
        /// </summary>
        public static readonly System.Reflection.MethodInfo Method = typeof(Recorder).GetMethod(nameof(Hear))!;
        public void Hear(object? view) => into.Add(view);
    }
}
