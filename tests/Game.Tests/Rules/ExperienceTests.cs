namespace Game.Tests.Rules;

public sealed class ExperienceTests : RulesWorld
{
    // Fixture needs: 10, 20, 30, 40 to leave levels 1 to 4; level 5 is the last (its bar is 50).
    [Theory]
    [InlineData(1, 0, 5, 1, 5)]
    [InlineData(1, 5, 5, 2, 0)]
    [InlineData(1, 8, 35, 2, 33)]    // two thresholds crossed: one level, the remainder kept
    [InlineData(3, 25, 10, 4, 5)]
    [InlineData(4, 39, 1, 5, 50)]    // the last level shows a full bar
    [InlineData(4, 39, 100, 5, 50)]
    [InlineData(5, 50, 7, 5, 50)]    // at the top nothing changes
    [InlineData(5, 0, 7, 5, 0)]
    public void Experience_raises_at_most_one_level_a_call(int level, double exp, double add, int newLevel, double newExp)
    {
        Boot();
        State.Level.Value = level;
        State.Exp.Value = exp;
        ClearRecords();

        Game.AddExp(add);

        Assert.Equal((newLevel, newExp), (State.Level.Value, State.Exp.Value));
        Assert.Equal(newLevel > level ? [newLevel] : [], Heard(GameStateEvent.OnLevelUpdate).Select(a => (int)a[0]!));
        Assert.Equal(newLevel > level ? [newLevel] : [], Analytics.Where(a => a.id == "Level").Select(a => (int)a.args[1]!));
        Assert.Equal(newExp != exp ? [(exp, newExp)] : [], Heard(GameStateEvent.OnExpUpdate).Select(a => ((double)a[0]!, (double)a[1]!)));
    }

    [Fact]
    public void A_merge_at_the_last_player_level_gives_no_experience()
    {
        Boot();
        State.Level.Value = ShopFixture.PlayerLevels;
        var a = Put(0, 3);
        Put(1, 3);
        ClearRecords();
        Input(InputEvent.DropElementToTableSlot, a, Floor.GetTableSlotByPos(1));
        Assert.Equal(0, State.Exp.Value);
        Assert.Equal(1, Count(GameEvent.OnElementMerged));
        Assert.Equal(0, Count(GameStateEvent.OnExpUpdate));
    }
}
