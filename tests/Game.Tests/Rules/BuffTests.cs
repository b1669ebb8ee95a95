/*
 * Checks how running buffs, membership and technology add up to one bonus per kind, and how long
 * the buffs last. The first tests use a bare BuffModel to look at stacking and at rows sharing a
 * kind. The later ones boot the rules world, where ticks run the time down and the customer timer
 * picks up the speed bonus.
 */
namespace Game.Tests.Rules;

public sealed class BuffTests : RulesWorld
{
    // Row 1: 60 s a grant, cap 150. Grants in a row → seconds left, and the event each grant raised.
    [Theory]
    [InlineData(1, 60f, "OnAddBuff")]
    [InlineData(2, 120f, "OnBuffUpdate")]
    [InlineData(3, 150f, "OnBuffUpdate")]
    [InlineData(6, 150f, "OnBuffUpdate")]
    public void Grants_stack_up_to_the_cap(int grants, float left, string lastEvent)
    {
        var buffs = new BuffModel();
        for (var i = 0; i < grants; i++) buffs.AddBuff(1);
        Assert.Equal(left, buffs.GetBuff(1)!.timer);
        // Only the grant that creates the entry raises OnAddBuff; later ones lengthen that same
        // entry. The third would reach 180 s and is cut to 150.
        Assert.Equal(Enum.Parse<BuffEvent>(lastEvent), Events.Last().type);
        Assert.Same(buffs.GetBuff(1), Events.Last().args[0]);
        Assert.Single(buffs.buffs);
    }

    [Fact]
    public void A_first_grant_made_elsewhere_keeps_its_own_time_and_rows_of_one_kind_add_up()
    {
        var buffs = new BuffModel();
        // 500 s is above the row's cap of 150 and still kept, since the cap applies when a grant
        // is added to a running buff.
        buffs.AddBuff(new BuffData(1, 500));
        buffs.AddBuff(5);
        Assert.Equal(500f, buffs.GetBuff(1)!.timer);
        // Rows 1 and 5 are of one kind and add 1.5 and 0.5.
        Assert.Equal(2f, buffs.GetValueByType(BuffModel.BuffType.EarningsMultiplied));
        Assert.Equal(500f, buffs.GetBuffTimeByType(BuffModel.BuffType.EarningsMultiplied));
        Assert.Equal(-1f, buffs.GetBuffTimeByType(BuffModel.BuffType.SpeedMultiplied));
        Assert.Equal(2, buffs.GetBuffsByType(BuffModel.BuffType.EarningsMultiplied).Count);
        Assert.True(buffs.HasBuff(BuffModel.BuffType.EarningsMultiplied));
        Assert.False(buffs.HasBuff(4));

        // Granting 99 adds no entry and does not throw.
        buffs.AddBuff(99);
        Assert.Equal(2, buffs.buffs.Count);
    }

    // Member and earnings technology: the bonus of each kind with no buff running.
    [Theory]
    [InlineData(false, 0, 0f, 0f, 0f)]
    [InlineData(true, 0, 0.2f, 0.5f, 0f)]
    [InlineData(false, 2, 0.25f, 0f, 0f)]
    [InlineData(true, 3, 0.7f, 0.5f, 0f)]
    public void Member_and_technology_bonuses_join_the_buff_values(bool vip, int tech, float earnings, float speed, float autoMerge)
    {
        Boot();
        State.Vip.Value = vip;
        Tech.curLevels[TechnologyType.Earnings] = tech;
        Assert.Equal(earnings, Buffs.GetValueByType(BuffModel.BuffType.EarningsMultiplied));
        Assert.Equal(speed, Buffs.GetValueByType(BuffModel.BuffType.SpeedMultiplied));
        Assert.Equal(autoMerge, Buffs.GetValueByType(BuffModel.BuffType.AutoMerge));
        // The bonuses count in the value without being buffs: member 0.2 and technology 0.5 give
        // the 0.7 of the last row.
        Assert.False(Buffs.HasBuff(BuffModel.BuffType.EarningsMultiplied));
    }

    // Time scale, frame, frames → seconds left of a 60 s buff (gone: -1).
    [Theory]
    [InlineData(1f, 1f, 59, 1f)]
    [InlineData(1f, 1f, 60, -1f)]     // exactly 0 left: removed on that tick
    [InlineData(1f, 0.5f, 130, -1f)]
    [InlineData(0f, 1f, 1000, 60f)]   // the guide holds the controllers' clock
    public void Buffs_count_down_on_the_controllers_clock(float scale, float frame, int frames, float left)
    {
        Boot();
        Buffs.AddBuff(1);
        ControllerManager.Instance.TimeScale = scale;
        ClearRecords();

        // 130 frames of 0.5 s make 65 s, more than the 60 granted, yet the removal is raised once.
        Tick(frame, frames);

        Assert.Equal(left, Buffs.GetBuffTimeByType(BuffModel.BuffType.EarningsMultiplied));
        Assert.Equal(left < 0 ? 1 : 0, Count(BuffEvent.OnRemoveBuff));
    }

    [Fact]
    public void The_customer_timer_follows_speed_buffs_as_they_come_and_go()
    {
        Boot();
        Buffs.AddBuff(2);
        Assert.Equal(1f, Game.BuffFactor);
        State.Vip.Value = true;
        Assert.Equal(1.5f, Game.BuffFactor);
        // 300 s outlast the speed buff worth 1, so only the member's 0.5 remains.
        Tick(100f, 3);
        Assert.Equal(0.5f, Game.BuffFactor);
    }
}
