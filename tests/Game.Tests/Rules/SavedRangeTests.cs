/*
 * Puts damaged numbers into running models, reloads the saved game and checks that each comes back
 * as its new-game value with a single log line. Damage and Read are two switches over the same
 * member names, one writing before the reload and the other reading after it, so a new row needs a
 * case in both. The name is also the start of the expected log line, after "Saved ". The other two
 * tests cover in-range values, which pass through silently, and the earnings of an absence that
 * follows a damaged amount.
 */
using System.Numerics;

namespace Game.Tests.Rules;

/// <summary>Saved numbers the rules add to or divide by come back in range after a reload.</summary>
public sealed class SavedRangeTests : RulesWorld
{
    /// <summary>
    /// Has no default case, so a misspelled name damages nothing here and surfaces later, when Read
    /// throws for it.
    /// </summary>
    static void Damage(string member, double bad, StateModel state, GameModel floor, BuffModel buffs, RewardModel rewards)
    {
        switch (member)
        {
            case "OffLineReward": state.OffLineReward.Value = bad; break;
            case "Exp": state.Exp.Value = bad; break;
            case "BoxTimer": state.BoxTimer = (float)bad; break;
            case "Diamond": state.Diamond.Value = (long)Math.Clamp(bad, long.MinValue, long.MaxValue); break;
            // The BigInteger constructor throws on infinity, so the clamp keeps such input finite.
            // NaN passes through Math.Clamp and would still throw, which is why the money row uses
            // a finite number.
            case "CurrentMoney": state.CurrentMoney.Value = new BigInteger(Math.Clamp(bad, -1e300, 1e300)); break;
            case "Level": state.Level.Value = (int)Math.Clamp(bad, int.MinValue, int.MaxValue); break;
            case "buff timer": buffs.buffs[1].timer = (float)bad; break;
            case "reward value": rewards.rewards[0].value = bad; break;
            case "element timer": floor.tableElements.Values.First().Timer = bad; break;
            case "customer speed": floor.customers.Add(new Customer { moveSpeed = (float)bad }); break;
        }
    }

    static double Read(string member, StateModel state, GameModel floor, BuffModel buffs, RewardModel rewards) => member switch
    {
        "OffLineReward" => state.OffLineReward.Value,
        "Exp" => state.Exp.Value,
        "BoxTimer" => state.BoxTimer,
        "Diamond" => state.Diamond.Value,
        "CurrentMoney" => (double)state.CurrentMoney.Value,
        "Level" => state.Level.Value,
        "buff timer" => buffs.buffs[1].timer,
        "reward value" => rewards.rewards[0].value,
        "element timer" => floor.tableElements.Values.First().Timer,
        "customer speed" => floor.customers.Last().moveSpeed,
        _ => throw new ArgumentException(member),
    };

    // The member, the damaged value, the new-game value it must come back as.
    [Theory]
    [InlineData("OffLineReward", -1e308, 0)]
    [InlineData("OffLineReward", double.NaN, 0)]
    [InlineData("OffLineReward", double.PositiveInfinity, 0)]
    [InlineData("Exp", double.NaN, 0)]
    [InlineData("Exp", double.NegativeInfinity, 0)]
    [InlineData("Exp", -5, 0)]
    [InlineData("BoxTimer", double.NaN, 10)]
    [InlineData("BoxTimer", double.PositiveInfinity, 10)]
    [InlineData("BoxTimer", -3, 10)]
    [InlineData("BoxTimer", 1e9, 10)]
    [InlineData("Diamond", -1e18, 30)]
    [InlineData("CurrentMoney", -1e300, 1000)]
    [InlineData("Level", 0, 1)]
    [InlineData("Level", 99, 1)]
    [InlineData("buff timer", double.NaN, 0)]
    [InlineData("buff timer", -1, 0)]
    [InlineData("reward value", double.NegativeInfinity, 0)]
    [InlineData("reward value", double.NaN, 0)]
    [InlineData("element timer", double.NaN, 0)]
    [InlineData("element timer", double.PositiveInfinity, 0)]
    [InlineData("customer speed", double.NaN, 1)]
    [InlineData("customer speed", 0, 1)]
    public void A_damaged_saved_number_comes_back_as_the_new_game_value(string member, double bad, double fresh)
    {
        Boot();
        // The element, the buff and the reward must exist before the damage, because Damage
        // reaches them by first position, key 1 and index 0.
        Put(0, 3);
        Buffs.AddBuff(1);
        var rewards = ModelManager.Instance.GetModel<RewardModel>();
        rewards.AddReward(new RewardData(RewardSource.Shop, RewardType.Glod, 5));
        Damage(member, bad, State, Floor, Buffs, rewards);

        // Drops what the setup logged, so that the single-line check counts the reload alone.
        LogLines.Clear();
        Reload();

        // Asks the manager for the reward model again, so the value comes from the model
        // registered after the reload and not from the earlier reference.
        Assert.Equal(fresh, Read(member, State, Floor, Buffs, ModelManager.Instance.GetModel<RewardModel>()), 6);
        Assert.Single(LogLines, l => l.StartsWith("Saved " + member) && l.Contains("new-game value"));
    }

    [Fact]
    public void Values_in_range_come_back_unchanged_and_unreported()
    {
        Boot();
        Put(0, 3);
        State.OffLineReward.Value = 123.5;
        State.Exp.Value = 4;
        State.BoxTimer = 7;
        State.Diamond.Value = 12;
        LogLines.Clear();
        Reload();
        Assert.Equal((123.5, 4.0, 7f, 12L), (State.OffLineReward.Value, State.Exp.Value, State.BoxTimer, State.Diamond.Value));
        Assert.DoesNotContain(LogLines, l => l.StartsWith("Saved "));
    }

    [Fact]
    public void A_huge_negative_waiting_amount_no_longer_swallows_the_next_absence()
    {
        Boot();
        Put(0, 3);
        Put(1, 2);
        // Adding 250 to -1e308 rounds back to -1e308 in double precision, so a kept amount would
        // hide the next payment. The expected 250 is 100 seconds at 2.5 a second.
        State.OffLineReward.Value = -1e308;
        Dispatcher<ApplicationEvent>().Dispatch(ApplicationEvent.OnApplicationPause, true);
        Reload(whileAway: () => Clock.UtcNow = Clock.UtcNow.AddSeconds(100));
        Assert.Equal(250, State.OffLineReward.Value, 9);
    }
}
