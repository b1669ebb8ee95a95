/*
 * Pins the save format and checks that a shop survives a restart. The key tests compare the names
 * each saved class writes with a fixed table, which also has to cover every registered class. The
 * other tests build a shop, call Reload from the base class to encode, drop and decode all live
 * models, and then inspect the new ones. After a Reload, Floor, State and the other accessors give
 * the loaded models, while elements held in local variables still belong to the old game.
 */
using System.Numerics;
using System.Runtime.Serialization;
using GameConfig;

namespace Game.Tests.Rules;

public sealed class SaveTests : RulesWorld
{
    /// <summary>
    /// One sample of each saved class with its keys in the order they are written. The keys are not
    /// the member names: a customer's x is saved as posX and its nextIndex as posIndex. A renamed
    /// key would no longer match what existing saves contain, so a change here is a change of
    /// format.
    /// </summary>
    public static TheoryData<ISerializable, string> Keys => new()
    {
        { new Element(), "state Level SourceType Timer guid" },
        { new TableSlot(), "pos elementId" },
        { new ShelfSlot(), "elementId isLock" },
        { new Shelf(), "shelfSlots pos" },
        { new Customer(), "moveSpeed cost goods posX posY posZ posIndex actorId blasketId guid" },
        { new GameModel(), "tableSlots shelfes queue tableElements customers MaxElementLevel maxLvElementCount EnergyCount" },
        { new StateModel(), "Level Diamond Exp multiple OffLineReward vip IsVipGiftGived IsMark IsMarkShowed bgmState clipState CurrentMoney TotleMoney BoxTimer LastLeaveTime ABID" },
        { new BuffData(2, 5), "id timer" },
        { new BuffModel(), "buffs" },
        { new TechnologyModel(), "curLevels" },
        { new TriggerValue<int>(3), "Value" },
        { ModelManager.CreateDetached(), "Version modelList" },
        { new GuideModel(), "finished" },
        { new StoreModel(), "datas lastVideoTime lastElementFreeLeveUpTime newElementFlag" },
        { new Goods(2), "level buyTimes" },
        { new RewardModel(), "rewards FirstFreeLottery VipDiamondReward levelDiamonds LotteryTimes" },
        { new RewardData(RewardSource.Shop, RewardType.Glod, 5), "RewardType value RewardSource" },
        { new SigninModel(), "SignidedCount IsSignined" },
        { new AvatarModel(), "avatarDatas currentAvatars finishedTask" },
        { new AvatarData(1, default), "uid state" },
    };

    [Fact]
    public void The_key_table_covers_every_saved_class()
    {
        // A generic class is reduced to its open definition, so the TriggerValue<int> row stands
        // for every TriggerValue. A class newly registered in SavedClasses fails here until it
        // gets a row.
        var pinned = Keys.Select(row => (Type)row[0].GetType()).Select(t => t.IsGenericType ? t.GetGenericTypeDefinition() : t);
        Assert.Equal(SavedClasses.All.OrderBy(t => t.Name), pinned.Distinct().OrderBy(t => t.Name));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_saved_member_goes_under_its_save_key(ISerializable saved, string keys)
    {
        var names = new List<string>();
        foreach (SerializationEntry entry in SaveBag.Fill(saved)) names.Add(entry.Name);
        // Comparing the joined names catches a missing, extra, renamed or reordered key in one go.
        Assert.Equal(keys, string.Join(" ", names));
    }

    [Fact]
    public void A_populated_shop_comes_back_whole_and_still_raises_its_events()
    {
        Boot();
        // With the one unlocked at the start this makes three shelf slots, enough for the two
        // elements put on sale below.
        Floor.AddShelfSlot();
        Floor.AddShelfSlot();
        var seller = Put(0, 4, Element.State.Selling);
        Put(1, 2, Element.State.Boxing);
        var open = Put(2, 2);
        Put(3, 3, Element.State.Selling);
        // Table slots 0 to 3 are taken, so slot 4 is the one left for this box.
        Floor.AddElementToQueue(new Element { Level = 5, sourceType = Element.SourceType.Buy }).state = Element.State.Boxing;
        Floor.AddCustomer(new Customer { moveSpeed = 1.5f, cost = 42.5, goods = [4, 3], x = 1, y = -2, z = 0.25f, nextIndex = 6, actorId = 2, blasketId = 1 });
        Floor.EnergyCount.Value = 2;
        State.Exp.Value = 7.5;
        // Thirty digits do not fit a long, so the balance must be saved at full precision.
        State.CurrentMoney.Value = BigInteger.Parse("123456789012345678901234567890");
        State.Diamond.Value = 77;
        State.ABID = 1;
        Buffs.AddBuff(1);
        Buffs.AddBuff(2);
        Tech.curLevels[TechnologyType.Earnings] = 2;
        Tick(1.5f);
        var before = Describe();

        Reload();

        Assert.Equal(before, Describe());
        // Reload registers the listeners again before the models finish loading, so a slot granted
        // during the load would be counted here.
        Assert.Equal(0, Count(GameEvent.OnAddTableSlot) + Count(GameEvent.OnAddShelfSlot));
        Assert.Equal(0.7f, Game.SpeedFactor, 5);

        // The loaded values still notify, and the loaded elements still play.
        State.CurrentMoney.Value += 1;
        State.Diamond.Value = 70;
        Assert.Equal(1, Count(GameStateEvent.OnMoneyUpdate));
        Assert.Equal([(77L, 70L)], Heard(GameStateEvent.OnDiamondUpdate).Select(a => ((long)a[0]!, (long)a[1]!)));
        var loadedOpen = Floor.GetTableSlotByPos(2)!.element!;
        var loadedBoxed = Floor.GetTableSlotByPos(1)!.element!;
        // The handler goes on an element created by decoding, which shows that its trigger was
        // restored and not just its state.
        var changes = 0;
        loadedBoxed.stateTrigger.OnValueChange += (_, _) => changes++;
        // The open level 2 element is dropped on the boxed one of the same level. The target
        // survives as an idle level 3 element, after a single state change.
        Input(InputEvent.DropElementToTableSlot, loadedOpen, Floor.GetTableSlotByPos(1));
        Assert.Equal((1, Element.State.Idle, 3), (changes, loadedBoxed.state, loadedBoxed.Level));
        Assert.Equal(1, Count(GameEvent.OnElementMerged));
        // Both open and seller are objects from before the reload: the first is not found on the
        // new table, and deleting the second raises no event.
        Assert.False(Floor.IsOnTable(open));
        Input(InputEvent.DeleteElement, seller);
        Assert.Equal(0, Count(GameEvent.OnDeleteElement));
        // Buff 1 had 60 - 1.5 = 58.5 s left and runs out; buff 2 had 298.5 s left and stays, hence
        // one removal.
        Tick(200f);
        Assert.Equal(1, Count(BuffEvent.OnRemoveBuff));
        Assert.Equal(1f, Game.BuffFactor);
        // The bought box that was waiting 3.5 s when the game was saved has opened.
        Assert.Equal((5, Element.State.Idle), (Floor.GetTableSlotByPos(4)!.element!.Level, Floor.GetTableSlotByPos(4)!.element!.state));
    }

    /// <summary>
    /// Writes the saved content as text, so two shops can be compared with one assertion and a
    /// failure shows the part that differs. A saved value missing from this text can get lost in a
    /// reload without being noticed here, so new ones belong in it.
    /// </summary>
    string Describe()
    {
        var slots = string.Join(";", Floor.tableSlots.Select(s => s.pos + ":" + (s.element is { } e ? $"{e.guid} {e.Level} {e.state} {e.sourceType} {e.Timer}" : "")));
        var shelves = string.Join(";", Floor.shelfes.Select(s => s.pos + ":" + string.Join(",", s.shelfSlots.Select(x => (x.isLock ? "L" : "") + x.elementId))));
        var queue = string.Join(";", Floor.queue.Select(e => $"{e.guid} {e.Level} {e.state} {e.sourceType} {e.Timer}"));
        var customers = string.Join(";", Floor.customers.Select(c => $"{c.guid} {c.moveSpeed} {c.cost} {string.Join(",", c.goods)} {c.x} {c.y} {c.z} {c.nextIndex} {c.actorId} {c.blasketId}"));
        var state = $"{State.Level.Value} {State.Exp.Value} {State.CurrentMoney.Value} {State.TotleMoney.Value} {State.Diamond.Value} {State.ABID} {State.BoxTimer} {State.LastLeaveTime.Ticks} {State.LastLeaveTime.Kind} {State.bgmState.Value}";
        var buffs = string.Join(";", Buffs.buffs.Select(b => $"{b.Key} {b.Value.timer}"));
        var tech = string.Join(";", Tech.curLevels.Select(t => $"{t.Key} {t.Value}"));
        return string.Join("\n", slots, shelves, queue, customers, state, buffs, tech,
            Floor.MaxElementLevel + " " + Floor.maxLvElementCount.Value + " " + Floor.EnergyCount.Value);
    }

    // Level, member → table slots and unlocked shelf slots of a new game and after every reload.
    [Theory]
    [InlineData(1, false, 5, 1)]
    [InlineData(3, false, 6, 2)]
    [InlineData(5, true, 10, 6)]
    public void A_new_game_and_its_reloads_have_the_same_slots(int level, bool vip, int tableSlots, int shelfSlots)
    {
        Boot();
        // Four default table slots plus one from level 1, and one default shelf slot.
        Assert.Equal((5, 1), (Floor.tableSlots.Count, Floor.UnlockedShelfSlots));
        State.Level.Value = level;
        State.Vip.Value = vip;

        // Loading brings the slots up to what level and membership are due. Level 3 gives 4 + 1 +
        // 0 + 1 = 6 table slots and 1 + 0 + 1 + 0 = 2 shelf slots. Level 5 gives 8 and 4, and
        // membership adds two of each.
        Reload();
        Assert.Equal((tableSlots, shelfSlots), (Floor.tableSlots.Count, Floor.UnlockedShelfSlots));
        // A second load must add nothing, so the grant has to go by the total due and not be
        // repeated per load.
        Reload();
        Assert.Equal((tableSlots, shelfSlots), (Floor.tableSlots.Count, Floor.UnlockedShelfSlots));
    }

    [Fact]
    public void More_default_slots_in_the_tables_reach_old_saves_up_to_the_caps()
    {
        Boot();
        State.Level.Value = 5;
        State.Vip.Value = true;
        // Swapped after the shop was created, so the extra slots can come only from the load.
        ConfigSource.Current = TableSource.Fixture(tables => tables[typeof(BasicDateCfg)] = ShopFixture.Table<BasicDateCfg, BasicDate>(
            ShopFixture.Row<BasicDate>(1, ("DefaultField", 14), ("DefaultShelf", 9), ("GetBoxSpacng", 10), ("DefaultCustomerSpeed", 4))));
        Reload();
        // Due would be 14 + 4 + 2 = 20 table slots and 9 + 3 + 2 = 14 shelf slots; the caps cut
        // them to 15 and 12.
        Assert.Equal((15, 12, 6), (Floor.tableSlots.Count, Floor.UnlockedShelfSlots, Floor.shelfes.Count));
    }

    [Fact]
    public void A_damaged_floor_is_mended_on_load_without_losing_goods()
    {
        Boot();
        // A second unlocked shelf slot, so that both elements can be on sale.
        Floor.AddShelfSlot();
        var kept = Put(0, 3, Element.State.Selling);
        var orphan = Put(1, 4, Element.State.Selling);
        var ghost = Floor.GetTableSlotByPos(2)!;
        // The orphan's slot forgets it, another slot names an element that does not exist.
        Floor.GetTableSlotByPos(1)!.elementId = Guid.Empty;
        ghost.elementId = Guid.NewGuid();

        Reload();

        Assert.Contains(LogLines, l => l.Contains("damaged"));
        Assert.Null(Floor.GetTableSlotByPos(2)!.element);
        // The orphan loses its place on the shelf and waits in the queue as an idle element, while
        // the one whose slot still names it goes on selling.
        Assert.Equal([orphan.guid], Floor.queue.Select(e => e.guid));
        Assert.Equal(Element.State.Idle, Floor.queue.Peek().state);
        Assert.Equal([kept.guid], Floor.GetSellingElements().Select(e => e.guid));
        // One update moves the queued element to the first free table slot, which is slot 1, with
        // its level 4 intact.
        Tick(0.1f);
        Assert.Equal(4, Floor.GetTableSlotByPos(1)!.element!.Level);
    }
}
