/*
 * Checks the HUD parts that react to buffs, levels and the box timer. A test sets up State, Floor
 * and Buffs, builds the view with Make, whose callback fills in the view's fields, and then sends
 * an event, clicks or changes a buff. Where a check follows with no frame in between, the view has
 * to react to the change itself; where Frames or Seconds comes first, the value may be refreshed
 * over time. The order of setup and Make matters, as some views must pick up a state that already
 * exists.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

public sealed class BuffButtonTests : HudWorld
{
    readonly List<WindowType> opened = [];

    /// <summary>
    /// Replaces the opening of windows by a record in opened, so a click can be checked by the
    /// window type it asks for.
    /// </summary>
    public BuffButtonTests() => ShopWindow.ShowView = opened.Add;

    AutoMergeBtn AutoMerge() => Make<AutoMergeBtn>((v, t) =>
    {
        v.spriteToggle = UIBuild.Image(t, null, Color.white, "Look").SceneObject.AddComponent<GreySpriteToggle>();
        v.timerText = Label(t, "Timer");
        v.tagImg = UIBuild.Image(t, null, Color.white, "Tag");
        v.fingerImg = UIBuild.Image(t, null, Color.white, "Finger");
        v.mask_bg = UIBuild.Image(t, null, Color.white, "Mask");
        v.fadeImg = UIBuild.Image(t, null, Color.white, "Fade");
    });

    /// <summary>
    /// Level 5 is the limit. Below it the click is refused; from it on, a membership, a running
    /// buff or a showing guide is each enough to merge at once, and with none of them the offer
    /// opens.
    /// </summary>
    [Theory]
    [InlineData(4, false, false, false, "refused")]
    [InlineData(5, false, false, false, "dialog")]
    [InlineData(5, true, false, false, "merge")]
    [InlineData(5, false, true, false, "merge")]
    [InlineData(5, false, false, true, "merge")]
    public void The_auto_merge_button_refuses_below_its_level_merges_at_once_or_opens_the_offer(int level, bool member, bool buff, bool guide, string outcome)
    {
        State.Level.Value = level;
        State.Vip.Value = member;
        if (buff) Buffs.AddBuff(3);
        var button = AutoMerge();
        GuideView.Showing = guide;
        // Drops what the setup above has already sent, so the counts below belong to the click
        // alone.
        Events.Clear();
        button.OnClick();
        GuideView.Showing = false;

        var error = Heard(GameEvent.ErrorMessage).SingleOrDefault();
        Assert.Equal(outcome == "refused", error is not null);
        // The error carries the level that is needed, 5, and not the player's own.
        if (error is not null) Assert.Equal(new object?[] { ErrorMessageType.NoLevelUnLock, 5 }, error);
        Assert.Equal(outcome == "merge" ? 1 : 0, Count(InputEvent.AutoMerge));
        Assert.Equal(outcome == "dialog" ? [WindowType.AutoMerge] : [], opened);
        Assert.Equal(level < 5, button.IsGrey);
    }

    [Fact]
    public void The_auto_merge_button_turns_from_grey_when_its_unlock_is_announced_and_shows_the_buff_time()
    {
        State.Level.Value = 4;
        var button = AutoMerge();
        Assert.True(button.IsGrey);
        State.Level.Value = 5;
        // Reaching the level is not enough: the button stays grey until the unlock event arrives.
        Assert.True(button.IsGrey);
        Dispatch(ViewEvent.OnNewUIOpen, UnLockViewType.AutoMerge);
        Assert.False(button.IsGrey);

        Assert.True(button.tagImg!.SceneObject.ActiveSelf);
        Buffs.AddBuff(3); // 120 s of 240
        Assert.Equal("02:00", button.timerText!.Value);
        Assert.False(button.tagImg.SceneObject.ActiveSelf);
        Assert.True(button.mask_bg!.SceneObject.ActiveSelf);
        // The label and the tag change together with the buff, but the fill is checked after a
        // frame: 120 of 240 s gives 0.5.
        Frames(1);
        Assert.Equal(0.5f, button.fadeImg!.FillAmount, 3);
        Buffs.RemoveBuff(3);
        Frames(1);
        Assert.True(button.tagImg.SceneObject.ActiveSelf);
        Assert.Equal(0f, button.fadeImg.FillAmount);
    }

    /// <summary>
    /// The mask shows the time left divided by 300 and stops at 1: 450 s would be 1.5 and is shown
    /// as 1, 150 s gives 0.5. The label is not capped and still reads 07:30 for 450 s.
    /// </summary>
    [Theory]
    [InlineData(450f, 1f, "07:30")]
    [InlineData(150f, 0.5f, "02:30")]
    public void The_customer_rush_mask_is_full_at_300_seconds(float left, float fill, string time)
    {
        // The buff runs before the button exists, so the button has to find it when it starts.
        Buffs.AddBuff(new BuffData(2, left));
        var button = Make<IncomeBtn>((v, t) =>
        {
            v.maskImg = UIBuild.Image(t, null, Color.white, "Mask");
            v.maskBg = UIBuild.Image(t, null, Color.white, "Bg");
            v.tagImg = UIBuild.Image(t, null, Color.white, "Tag");
            v.timerText = Label(t);
        });
        Frames(2);
        Assert.Equal(fill, button.maskImg!.FillAmount, 3);
        Assert.Equal(time, button.timerText!.Value);
        Assert.False(button.tagImg!.Enabled);
        Buffs.RemoveBuff(2);
        // The end of the buff is given a little over a second to reach the mask and the tag.
        Seconds(1.1);
        Assert.Equal(0f, button.maskImg.FillAmount);
        Assert.True(button.tagImg.Enabled);
        Assert.False(button.maskBg!.SceneObject.ActiveSelf);
    }

    BoxTimeSlider BoxTimer() => Make<BoxTimeSlider>((v, t) =>
    {
        v.slider = UIBuild.Slider(t);
        v.fullImage = UIBuild.Image(t, null, Color.white, "Full");
    });

    [Theory]
    [InlineData(true, 0f, false, 0f)]      // full and run out: only the feedback
    [InlineData(true, 4f, false, 3f)]      // full but still counting: a second off
    [InlineData(false, 4f, false, 3f)]
    [InlineData(false, 8f, true, 4.5f)]    // during a guide 35 % of 10 s
    public void A_tapped_customer_takes_time_off_the_next_box(bool full, float timer, bool guide, float after)
    {
        // With a single slot, one element is enough to make the table full.
        Floor.AddTableSlot();
        if (full) Floor.AddElementOnTable(new Element { Level = 1 }, Floor.tableSlots[0]);
        State.BoxTimer = timer;
        var slider = BoxTimer();
        Assert.Equal(full, slider.isfull);
        Assert.Equal(full, slider.fullImage!.SceneObject.ActiveSelf);
        ModelManager.Instance.GetModel<GuideModel>().IsGuiding = guide;
        var customer = new SceneObject("Customer").Transform;
        Dispatch(InputEvent.AddBoxSpeed, customer);
        Assert.Equal(after, State.BoxTimer, 3);
        Frames(1);
        // The bar grows as the time runs down: 3 s left of 10 gives 0.7, 4.5 s gives 0.55 and 0 s
        // a full bar.
        Assert.Equal(1 - Math.Max(0, after) / 10f, slider.slider!.Value, 3);
    }

    [Fact]
    public void The_box_timer_shows_full_as_soon_as_the_last_slot_is_taken()
    {
        Floor.AddTableSlot();
        var slider = BoxTimer();
        Assert.False(slider.isfull);
        var slot = Floor.tableSlots[0];
        // The slot is filled before the event goes out, so the slider finds no free slot when it
        // hears of it.
        Floor.AddElementOnTable(new Element { Level = 1 }, slot);
        Dispatch(GameEvent.OnAddElement, slot);
        Assert.True(slider.fullImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_members_earnings_icon_shows_its_bonus_always_and_the_time_only_while_a_buff_runs()
    {
        State.Vip.Value = true;
        var icon = Make<BuffIconView>((v, t) =>
        {
            v.type = BuffModel.BuffType.EarningsMultiplied;
            v.valueText = Label(t, "Value");
            var badge = Child(t, "Badge");
            v.timerText = Label(badge.Transform, "Time");
        });
        Frames(1);
        Assert.True(icon.SceneObject.ActiveSelf);
        // The membership adds 20 % to the base of 100 %.
        Assert.Equal("120%", icon.valueText!.Value);
        Assert.False(icon.timerText!.Transform.Parent!.SceneObject.ActiveSelf);

        // The bonuses are added, not multiplied: 1 + 0.2 + 1.5 gives 270 %, where 1.2 times 2.5
        // would give 300 %.
        Buffs.AddBuff(1); // +1.5 for 60 s
        Frames(1);
        Assert.Equal("270%", icon.valueText.Value);
        Assert.True(icon.timerText.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal("01:00", icon.timerText.Value);
    }

    [Fact]
    public void The_speed_icon_hides_without_a_bonus()
    {
        var icon = Make<BuffIconView>((v, t) => v.type = BuffModel.BuffType.SpeedMultiplied);
        Frames(1);
        Assert.False(icon.SceneObject.ActiveSelf);
        // The icon is inactive at this point and no frame follows, so the buff change itself must
        // bring it back.
        Buffs.AddBuff(2);
        Assert.True(icon.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both conditions are needed: group 1 and a highest element level above 5. The second row sits
    /// right on the limit and stays hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 6, false)]
    [InlineData(1, 5, false)]
    [InlineData(1, 6, true)]
    public void The_energy_icon_shows_only_for_group_one_past_element_level_five(int group, int maxLevel, bool shown)
    {
        State.ABID = group;
        Floor.MaxElementLevel = maxLevel;
        var icon = Make<EnergyIcon>((v, t) => v.body = Child(t, "Body"));
        Assert.Equal(shown, icon.body!.ActiveSelf);
    }

    [Fact]
    public void The_energy_picture_follows_the_count_and_the_heart_bonus()
    {
        // The count picks the sprite by index, and the last one, index 3, belongs to the heart
        // bonus.
        Sprite?[] sprites = [UISprites.RoundedBox, UISprites.Disc, UISprites.Check, UISprites.Arrow];
        var icon = Make<EnergyIcon>((v, t) =>
        {
            v.icon = UIBuild.Image(t, null, Color.white, "Icon");
            v.sprites = sprites;
            v.effect = Child(t, "Effect");
        });
        Floor.EnergyCount.Value = 2;
        Assert.Same(sprites[2], icon.icon!.Sprite);
        Buffs.AddBuff(BuffModel.HeartBuffId);
        // With a count of 0 the picture is still sprite 3, so the bonus outranks the count; once
        // it ends, the count decides again and gives sprite 0.
        Floor.EnergyCount.Value = 0;
        Assert.Same(sprites[3], icon.icon.Sprite);
        Assert.True(icon.effect!.ActiveSelf);
        Buffs.RemoveBuff(BuffModel.HeartBuffId);
        Assert.Same(sprites[0], icon.icon.Sprite);
        Assert.False(icon.effect.ActiveSelf);
    }

    [Fact]
    public void A_buff_toggle_and_the_earnings_effect_exist_only_while_their_buff_runs()
    {
        // The toggle listens for the auto-merge buff, started below with id 3, and the glow for
        // the earnings buff, id 1, so each has its own cause to appear.
        var toggle = Make<BuffToggle>((v, t) => { v.buffType = BuffModel.BuffType.AutoMerge; v.target = Child(t, "Target"); });
        var effects = Make<SceneEffectCtrl>((v, t) => v.earningBuffEffect = Child(t, "Glow"));
        Frames(1);
        Assert.False(toggle.target!.ActiveSelf);
        Assert.False(effects.earningBuffEffect!.ActiveSelf);
        Buffs.AddBuff(3);
        Buffs.AddBuff(1);
        Assert.True(toggle.target.ActiveSelf);
        Assert.True(effects.earningBuffEffect.ActiveSelf);
        Buffs.RemoveBuff(1);
        Assert.False(effects.earningBuffEffect.ActiveSelf);
    }
}
