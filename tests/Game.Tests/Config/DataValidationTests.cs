/*
 * Checks the game's tables, as loaded by the GameData fixture, against the balance, range and
 * cross-reference rules the game relies on. xUnit builds one GameData for the class and hands it
 * to each test, so the tests share that instance and need no order among themselves. Most tests
 * take typed rows, pin the ids with AssertIds where position matters, then compare neighbouring
 * rows or look up rows in other tables. The closing theory goes round the typed records to the raw
 * JSON and compares the two field by field.
 */
using System.Text.Json;
using GameConfig;

namespace Game.Tests.Config;

/// <summary>The rules the game's data set must keep; each assertion names the table it checks.</summary>
public class DataValidationTests(GameData data) : IClassFixture<GameData>
{
    /// <summary>
    /// SequenceEqual also checks order and length, so a gap, a duplicate or a swapped pair fails.
    /// Callers that pass the table's own row count leave its size free; a count from elsewhere,
    /// such as 7 for Signin, fixes the size too.
    /// </summary>
    private static void AssertIds(IEnumerable<IConfig> rows, int from, int count, string table) =>
        Assert.True(rows.Select(r => r.id).SequenceEqual(Enumerable.Range(from, count)), $"{table}: ids must run {from}..{from + count - 1} in order");

    [Fact]
    public void Element_levels_cost_a_little_more_than_twice_the_level_below_and_sell_for_about_twice()
    {
        var rows = data.Elements;
        Assert.InRange(rows.Count, 36, 44);
        AssertIds(rows, 1, rows.Count, "ElemtValue");
        // Zipping the list with itself shifted by one pairs each row with the next, and the last
        // row has no pair of its own.
        foreach (var (low, high) in rows.Zip(rows.Skip(1)))
        {
            // The band leaves room for rounding to three digits: level 3 is 5062.5 on the curve
            // but 5060 in the table, so its ratio to 2250 is about 2.249 and not exactly 2.25.
            Assert.InRange(high.sanckGold / low.sanckGold, 2.05, 2.5);
            Assert.InRange(high.sanckEarning / low.sanckEarning, 1.8, 2.2);
            Assert.True(high.ExpGet >= low.ExpGet && high.GuestReflash >= low.GuestReflash && high.sanckDemond >= low.sanckDemond, $"ElemtValue {high.id} must not fall below {low.id}");
        }
        Assert.All(rows, r =>
        {
            // The cast narrows the selling value to float first, so large values lose the same
            // digits on both sides and exact equality still holds.
            Assert.Equal((float)r.sanckEarning, r.SecondEarning);
            Assert.True(r.GuestReflash > 0 && r.ExpGet > 0 && r.sanckDemond > 0 && r.SanckReward >= 0, $"ElemtValue {r.id}");
            Assert.InRange(r.EarningUp, 0.01f, 1f);
            Assert.InRange(r.CharmUp, 0.01f, 1f);
            Assert.False(string.IsNullOrWhiteSpace(r.SanckName));
        });
    }

    [Fact]
    public void Player_levels_need_about_a_third_more_experience_each_and_keep_the_slot_caps()
    {
        var rows = data.Levels;
        var basic = data.Basic;
        Assert.InRange(rows.Count, 30, 40);
        AssertIds(rows, 1, rows.Count, "LevelValue");
        // Rounding moves the ratio around 1.3: needs of 30, 39 and 51 give 1.3 and then about
        // 1.31.
        foreach (var (low, high) in rows.Zip(rows.Skip(1))) Assert.InRange(high.exp / low.exp, 1.25, 1.35);

        // The starting slots come from the BasicDate row, so level 1 must add none of its own.
        Assert.Equal((0, 0), (rows[0].SyntheticField, rows[0].ShelfField));
        Assert.True(basic.DefaultField >= 2 && basic.DefaultShelf >= 1, "at least 2 table slots and 1 shelf slot at the start");
        const int memberSlots = 2;
        // The shipped numbers sit right on both caps, 6 + 7 + 2 = 15 and 1 + 9 + 2 = 12, so one
        // more slot level fails here. Math.Max stops a negative row from hiding an excess
        // elsewhere; the check on each row below rejects the negative itself.
        Assert.True(basic.DefaultField + rows.Sum(r => Math.Max(0, r.SyntheticField)) + memberSlots <= 15, "table slots above 15");
        Assert.True(basic.DefaultShelf + rows.Sum(r => Math.Max(0, r.ShelfField)) + memberSlots <= 12, "shelf slots above 12 (six shelves)");
        Assert.All(rows, r => Assert.True(r.SyntheticField >= 0 && r.ShelfField >= 0 && r.DiamondsReward >= 0 && r.GoldRewards >= 0, $"LevelValue {r.id}"));
    }

    [Fact]
    public void Level_skins_are_distinct_locked_skins_that_exist()
    {
        // ToDictionary throws on a repeated key, so two skins with the same id fail the test here.
        var skinsByUid = data.Skins.ToDictionary(s => s.id);
        // A SkinID of 0 means the level gives no skin: LevelRow gets it from the default tuple
        // when no unlock entry matches.
        var levelSkins = data.Levels.Where(l => l.SkinID > 0).Select(l => l.SkinID).ToList();

        Assert.Equal(levelSkins.Count, levelSkins.Distinct().Count());
        Assert.All(levelSkins, uid => Assert.True(skinsByUid.TryGetValue(uid, out var skin) && skin.State == 0, $"LevelValue skin {uid} must be a locked AvatarInfo row"));
    }

    [Fact]
    public void Box_rows_cover_every_element_level_and_quick_buy_stays_within_the_money_limit()
    {
        var rows = data.Boxes;
        AssertIds(rows, 1, data.Elements.Count, "BoxValue");
        Assert.All(rows, r =>
        {
            // For row 10 the limit is 6 and the data buys level 5. Up to row 6 the floor of 2
            // applies, because id - 4 would leave little or no range there.
            Assert.InRange(r.QuickBuy, 1, Math.Max(2, r.id - 4));
            Assert.InRange(r.PaperBoxReward, 1, r.id);
            Assert.InRange(r.GoldBoxReward, 1, r.id);
        });
    }

    [Fact]
    public void Shares_and_discounts_stay_below_one()
    {
        var basic = data.Basic;
        Assert.InRange(basic.SaleElemt, 0.01f, 0.99f);
        // Only track 2 is a discount. The earnings track adds to a payment and reaches 1.0 at
        // level 10, so it must stay out of this limit. NotEmpty matters because Assert.All passes
        // on an empty list.
        var discounts = data.Technology.Where(t => t.BuffName1 == 2).ToList();
        Assert.NotEmpty(discounts);
        Assert.All(discounts, t => Assert.InRange(t.BuffEffect, 0.001f, 0.99f));
    }

    [Fact]
    public void Technology_tracks_rise_level_by_level_in_effect_and_price()
    {
        foreach (var track in data.Technology.GroupBy(t => t.BuffName1))
        {
            Assert.Contains(track.Key, new[] { 1, 2 });
            // GroupBy keeps the table's order, so the level check below also demands that each
            // track is listed from level 1 upwards without gaps.
            var rows = track.ToList();
            Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.Level));
            foreach (var (low, high) in rows.Zip(rows.Skip(1)))
                Assert.True(high.BuffEffect > low.BuffEffect && high.BuffPrice > low.BuffPrice, $"TechnologyValue {high.id}");
        }
    }

    [Fact]
    public void Buffs_are_rows_1_to_5_with_the_kinds_the_rules_expect_and_grants_within_their_caps()
    {
        var rows = data.Buffs;
        // Fixes the positions used below: once the ids are known to run 1 to 5, rows[n] is the
        // buff with id n + 1.
        AssertIds(rows, 1, 5, "BuffVaule");
        Assert.Equal(2, rows[1].BuffKind);   // the charm buff sold by the customer-rush dialog
        Assert.Equal(3, rows[2].BuffKind);   // auto-merge
        Assert.Equal(4, rows[4].BuffKind);   // the heart buff of the Link game
        Assert.All(rows, b =>
        {
            Assert.InRange(b.BuffKind, 1, 4);
            Assert.True(b.BuffTime > 0 && b.BuffTime <= b.BuffMaxTime, $"BuffVaule {b.id}: granted time must be within its cap");
            Assert.True(b.Vaule > 0, $"BuffVaule {b.id}");
        });
        // Price is checked for this row alone, since 0 is a valid price elsewhere: Hot Sale, row
        // 4, has it.
        Assert.True(rows[4].BuffPrice > 0, "the heart buff is sold for diamonds");
    }

    [Fact]
    public void Every_skin_part_has_a_first_skin_and_skin_ids_follow_part_and_number()
    {
        var skins = data.Skins;
        for (var part = 0; part < ConfigAssetNames.SkinParts.Count; part++)
            Assert.Contains(skins, s => s.id == part * 100 + 1);
        Assert.All(skins, s =>
        {
            // An id is part * 100 + number, so 203 splits into part 2 by integer division and
            // number 3 by remainder.
            Assert.Equal(s.Type, s.id / 100);
            Assert.InRange(s.id % 100, 1, 99);
            Assert.InRange(s.State, 0, 2);
            Assert.InRange(s.BuyType, 0, 2);
            // Two cases may cost nothing: skins with buy type 2, which are had for a video, and
            // the first skin of a part, which is owned from the start.
            Assert.True(s.BuyType == 2 || s.id % 100 == 1 || s.Price > 0, $"AvatarInfo {s.id} is sold for nothing");
        });
    }

    [Fact]
    public void Skin_tasks_ask_for_no_more_skins_than_the_part_has()
    {
        var perPart = data.Skins.GroupBy(s => s.Type).ToDictionary(g => g.Key, g => g.Count());
        var tasks = data.Rows<AvatarTaskInfoCfg, AvatarTaskInfo>();
        Assert.NotEmpty(tasks);
        // TryGetValue comes first so that a task for an unknown part fails with its id in the
        // message. Each part has five skins and its last task asks for five, so dropping a skin
        // breaks this.
        Assert.All(tasks, t => Assert.True(perPart.TryGetValue(t.Type, out var n) && t.Count >= 1 && t.Count <= n && t.Num > 0, $"AvatarTaskInfo {t.id}"));
    }

    [Fact]
    public void Rank_rows_run_from_the_richest_down()
    {
        var rows = data.Rows<RankCfg, Rank>();
        Assert.NotEmpty(rows);
        foreach (var (richer, poorer) in rows.Zip(rows.Skip(1))) Assert.True(richer.TotalEarnings > poorer.TotalEarnings, $"Rank {poorer.id}");
        // PlayID is computed as a remainder, which could repeat, so the ids are compared directly.
        Assert.Equal(rows.Count, rows.Select(r => r.PlayID).Distinct().Count());
    }

    [Fact]
    public void Sign_in_has_days_1_to_7_with_rewards_the_rules_know()
    {
        var rows = data.Rows<SigninCfg, Signin>();
        AssertIds(rows, 1, 7, "Signin");
        // Levels without a skin put 0 in this set. That cannot clash with a sign-in skin, because
        // each value is asserted to be above 0 first.
        var levelSkins = data.Levels.Select(l => l.SkinID).ToHashSet();
        // Only day 7 carries a second reward, so that one is appended to the seven main ones. The
        // other days hold 0 there and would fail the check on the value.
        foreach (var (type, value) in rows.Select(r => (r.type, r.value)).Append((rows[6].type2, rows[6].value2)))
        {
            Assert.InRange(type, 0, 3);
            Assert.True(value > 0, "a sign-in reward of nothing");
            if (type == 3) Assert.True(data.Store.GetConfig<AvatarInfo>(value) is { } skin && !levelSkins.Contains(skin.id), $"sign-in skin {value} must exist and not come with a level");
        }
    }

    [Fact]
    public void Lottery_prizes_have_weights_and_point_at_rows_that_exist()
    {
        var rows = data.Rows<LotteryCfg, Lottery>();
        AssertIds(rows, 1, rows.Count, "Lottery");
        Assert.All(rows, p =>
        {
            Assert.True(p.probability > 0 && p.value > 0, $"Lottery {p.id}");
            Assert.Contains(p.type, new[] { 0, 1, 2, 3, 4, 6, 7, 8, 9, 10 });
            // For types 0 and 1 the value is the id of a buff row, and the kind expected is one
            // higher: type 1 with value 2 must find a buff of kind 2. A missing row yields null,
            // which fails the comparison.
            if (p.type is 0 or 1) Assert.Equal(p.type + 1, data.Store.GetConfig<BuffVaule>((int)p.value)?.BuffKind);
        });
    }

    [Fact]
    public void Feature_unlock_levels_are_distinct_reachable_levels_and_boxes_keep_coming()
    {
        var basic = data.Basic;
        int[] unlocks = [basic.UnlockRank, basic.UnlockSpin, basic.UnlockTimeMechine, basic.UnLockMerge];
        Assert.Equal(unlocks.Length, unlocks.Distinct().Count());
        // Level ids run from 1 without gaps, so the row count is also the highest level a player
        // can reach.
        Assert.All(unlocks, level => Assert.InRange(level, 2, data.Levels.Count));
        Assert.True(basic.GetBoxSpacng > 0 && basic.BoxOpenTime > 0 && basic.DefaultCustomerSpeed > 0);
        Assert.True(basic.OfflineMax > 0 && basic.OfflineRevenue > 0 && basic.LinkGameDuration > 0 && basic.LinkGameRewardTimes > 0);
    }

    [Fact]
    public void Customer_kinds_boosts_gem_packs_and_dialogues_are_usable()
    {
        Assert.All(data.Rows<GuestVauleCfg, GuestVaule>(), g => Assert.True(g.RefreshPro > 0 && g.MinSpeed > 0 && g.MinSpeed <= g.MaxSpeed, $"GuestVaule {g.id}"));
        var boosts = data.Rows<BoostsCfg, Boosts>();
        AssertIds(boosts, 1, boosts.Count, "Boosts");
        Assert.All(boosts, b => Assert.True(b.hour > 0 && b.diamond > 0 && b.name.Length > 0, $"Boosts {b.id}"));
        Assert.Contains(data.Rows<GoodsPriceCfg, GoodsPrice>(), g => g.GoodsKind == 1);

        var talks = data.Rows<TalkInfoCfg, TalkInfo>();
        // Runs from the groups to the lines, so a group without any dialogue fails.
        Assert.All(TalkGroup.All, group => Assert.Contains(talks, t => t.GroupID == group));
        Assert.All(talks, t => Assert.True(t.Name.Length > 0 && t.Text.Length > 0 && t.Pos is 0 or 1, $"TalkInfo {t.id}"));
    }

    [Fact]
    public void The_art_catalogue_holds_exactly_the_sprite_and_template_names_the_data_uses()
    {
        // Each name travels with the one catalogue it must be in, so a sprite listed under the
        // wrong atlas is reported even though ConfigAssetNames.All contains it.
        var names = new List<(string where, string name, IReadOnlyList<string> catalogue)>();
        names.AddRange(data.Elements.SelectMany(e => new[] { ("ElemtValue", e.IconName, ConfigAssetNames.ElementAtlas), ("ElemtValue", e.ShadowName, ConfigAssetNames.ElementAtlas) }));
        names.AddRange(data.Skins.SelectMany(s => new[] { ("AvatarInfo", s.Icon, ConfigAssetNames.AvatarSprites), ("AvatarInfo", s.Model, ConfigAssetNames.AvatarModels) }));
        names.AddRange(data.Rows<TalkInfoCfg, TalkInfo>().Select(t => ("TalkInfo", t.Head, ConfigAssetNames.PortraitAtlas)));
        names.AddRange(data.Technology.SelectMany(t => new[] { ("TechnologyValue", t.Icon, ConfigAssetNames.ShopAtlas), ("TechnologyValue", t.TagName, ConfigAssetNames.ShopAtlas) }));
        names.AddRange(data.Rows<GoodsPriceCfg, GoodsPrice>().SelectMany(g => new[] { ("GoodsPrice", g.Icon, ConfigAssetNames.GemShopAtlas), ("GoodsPrice", g.TagName, ConfigAssetNames.GemShopAtlas) }));
        // Guests have no asset field; the name is built from the row id, so adding a guest also
        // needs a new entry in GuestFigures.
        names.AddRange(data.Rows<GuestVauleCfg, GuestVaule>().Select(g => ("GuestVaule", "Prefabs/Scene/Actors/" + g.id, ConfigAssetNames.GuestFigures)));

        var unknown = names.Where(n => !n.catalogue.Contains(n.name)).Select(n => $"{n.where}: {n.name}").ToList();
        Assert.True(unknown.Count == 0, "not in ConfigAssetNames: " + string.Join(", ", unknown));
        var unused = ConfigAssetNames.All.Except(names.Select(n => n.name)).ToList();
        Assert.True(unused.Count == 0, "in ConfigAssetNames but used by no table: " + string.Join(", ", unused));
        // Except works on sets and would hide a name listed twice, hence the separate count.
        Assert.Equal(ConfigAssetNames.All.Count(), ConfigAssetNames.All.Distinct().Count());
    }

    /// <summary>
    /// Yields one test case per table type, so a type added to ConfigStore.TableTypes is covered
    /// without a change here.
    /// </summary>
    public static TheoryData<Type> Tables => new(ConfigStore.TableTypes);

    /// <summary>Each property reads its own field: every value read through the records equals the file's.</summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void Values_read_through_the_records_match_the_file(Type tableType)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Configs", tableType.Name + ".json");
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var rows = data.Store.GetConfig(tableType)!.GetList().Cast<IConfig>().ToList();
        var fileRows = json.RootElement.GetProperty("configs").EnumerateArray().ToList();
        // Has to come before the Zip, which would silently drop surplus rows on either side.
        Assert.Equal(fileRows.Count, rows.Count);

        foreach (var (row, fileRow) in rows.Zip(fileRows))
        {
            var properties = row.GetType().GetProperties();
            // Equal counts, together with one matching property per field below, also catch a
            // property that has no field in the file.
            Assert.Equal(fileRow.EnumerateObject().Count(), properties.Length);
            foreach (var field in fileRow.EnumerateObject())
            {
                // Cuts the "m_" prefix, so m_sanckGold must match a property named exactly
                // sanckGold, including case.
                var property = Assert.Single(properties, p => p.Name == field.Name[2..]);
                // Reading the JSON value as the property's own type gives both sides the same type
                // and precision; Equals on a boxed double and a boxed float would be false even
                // for the same number.
                var expected = field.Value.Deserialize(property.PropertyType);
                Assert.True(Equals(expected, property.GetValue(row)), $"{tableType.Name} row {row.id}: {property.Name}");
            }
        }
        Assert.Empty(data.Errors);
    }
}
