using System.Globalization;
using System.Text;
using System.Text.Json;
using GameConfig;

namespace Game.Tests.Config.DataSet;

/// <summary>
/// Source of the game's table files in content/Configs. The numbers come from a few curves; the
/// pacing they give is checked by <see cref="PacingTests"/> and the reasoning is written next to
/// each curve. Regenerate with: SNACKSHOP_WRITE_CONFIGS=1 dotnet test tests/Game.Tests --filter GeneratedData
/// </summary>
internal static class SnackShopDataSet
{
    public const int ElementLevels = ConfigAssetNames.ElementLevels;
    public const int PlayerLevels = 35;

    // Economy curves. A level costs 2.25 times the one below while two of them merge into it, so
    // buying low and merging always pays; a level sells for 1.92 times the one below, so each new
    // level takes about 17 % longer to earn than the last (an attentive player, see ActivePlayer:
    // level 10 in ~10 minutes, 20 in ~2 hours, 30 in ~10 hours, 34 in ~20 hours).
    public const double PriceBase = 1000, PriceGrowth = 2.25;
    // Whole coins from the first level on: a checkout drops fractions.
    public const double EarningBase = 10, EarningGrowth = 1.92;
    // Merge experience grows a little faster than the needs (1.3 per player level), so the player
    // level keeps step with the element level: level 2 after a minute, 20 after ~2 hours.
    public const double ExpBase = 2, ExpGrowth = 1.32;
    public const double NeedBase = 30, NeedGrowth = 1.3;

    public static double Price(int level) => Nice(PriceBase * Math.Pow(PriceGrowth, level - 1));
    public static double Earning(int level) => Nice(EarningBase * Math.Pow(EarningGrowth, level - 1));
    public static float GuestRate(int level) => (float)Math.Round(0.10 + 0.005 * (level - 1), 3);

    // Table and shelf slots gained by level: 6 + 7 table slots and 1 + 9 shelf slots, so the
    // member's two of each bring the shop to exactly 15 and 12.
    public static readonly int[] TableSlotLevels = [3, 6, 9, 13, 17, 22, 27];
    public static readonly int[] ShelfSlotLevels = [2, 4, 7, 10, 14, 18, 23, 28, 32];

    private static readonly string[] SnackNames =
    [
        "Gumdrop", "Lollipop", "Jelly Beans", "Chocolate Bar", "Potato Chips", "Pretzel", "Popcorn", "Soda Can",
        "Cookie Jar", "Cupcake", "Donut", "Ice Pop", "Nachos", "Hot Dog", "Cheese Puffs", "Milkshake",
        "Waffle", "Pancake Stack", "Churros", "Cinnamon Roll", "Fruit Tart", "Brownie Tray", "Macarons", "Cheesecake",
        "Banana Split", "Cotton Candy", "Caramel Apple", "Candy Bouquet", "Layer Cake", "Chocolate Fountain",
        "Gingerbread House", "Ice Cream Cart", "Candy Castle", "Dessert Tower", "Truffle Box", "Golden Donut",
        "Rainbow Cake", "Royal Pudding", "Crystal Candy", "Golden Sundae",
    ];

    public static IReadOnlyDictionary<string, string> Files() => new Dictionary<string, string>
    {
        ["BasicDateCfg"] = Table([BasicDate()]),
        ["ElemtValueCfg"] = Table(Range(ElementLevels).Select(ElementRow)),
        ["LevelValueCfg"] = Table(Range(PlayerLevels).Select(LevelRow)),
        ["BoxValueCfg"] = Table(Range(ElementLevels).Select(BoxRow)),
        ["BuffVauleCfg"] = Table(Buffs()),
        ["BoostsCfg"] = Table(Boosts()),
        ["GoodsPriceCfg"] = Table(GemShop()),
        ["GuestVauleCfg"] = Table(Guests()),
        ["LotteryCfg"] = Table(Lottery()),
        ["SigninCfg"] = Table(Signin()),
        ["TalkInfoCfg"] = Table(Talks()),
        ["TechnologyValueCfg"] = Table(Technology()),
        ["AvatarInfoCfg"] = Table(Skins()),
        ["AvatarTaskInfoCfg"] = Table(SkinTasks()),
        ["RankCfg"] = Table(Range(50).Select(RankRow)),
    };

    private static object BasicDate() => new
    {
        m_id = 1,
        m_InitialGold = 2500,              // two level-1 goods and change: the first merge right after the guide
        m_InitialDiamonds = 30,
        m_DefaultField = 6,
        m_DefaultShelf = 1,
        m_InterstitialAdInterval = 180,
        m_BoxOpenTime = 5,
        m_GetBoxSpacng = 10,
        m_UnlockRank = 4,
        m_UnlockSpin = 3,
        m_UnlockTimeMechine = 8,
        m_UnLockMerge = 6,
        m_SaleElemt = 0.3f,
        m_increase1 = 0.05f,
        m_increase2 = 0.08f,
        m_Crit = 0.025f,                  // a quarter of the qualifying purchases offer the crit
        m_CritDiamondPrice = 10,
        m_OfflineRevenue = 0.12f,         // see PacingTests: between 1/9 and 4/9 of the playing rate
        m_charmMax = 10f,
        m_EarningMax = 1_000_000_000_000L,
        m_SkipPrice = 10,
        m_SkipLimit = 3,
        m_EffectiveCharm = 1f,
        m_DefaultCustomerSpeed = 4f,      // two goods on sale: a customer every 3.3 s
        m_CustomerFast = 0.5f,
        m_StoreVideoSpacing = 300f,
        m_LevelUpSpacing = 120f,
        m_CharmPrice = 20,
        m_OfflineMax = 6f,
        m_MemberReward = 50,
        m_GameCustomerTime = 180f,
        m_LinkGameDuration = 60f,
        m_LinkGameRewardTimes = 3,
    };

    private static object ElementRow(int level) => new
    {
        m_id = level,
        m_SanckName = SnackNames[level - 1],
        m_IconName = $"Element_{level:00}",
        m_ShadowName = $"ElementShadow_{level:00}",
        m_sanckGold = Price(level),
        // Diamonds buy two levels above the money limit; their price grows slowly so diamonds stay useful.
        m_sanckDemond = (int)Math.Round(3 + 1.5 * (level - 1) + 0.05 * (level - 1) * (level - 1)),
        m_sanckEarning = Earning(level),
        m_GuestReflash = GuestRate(level),
        // The first element of a level pays back 30 % of its price.
        m_SanckReward = level == 1 ? 0L : (long)Nice(0.3 * Price(level)),
        m_ExpGet = (int)Math.Max(1, Nice(ExpBase * Math.Pow(ExpGrowth, level - 1))),
        m_EarningUp = (float)Math.Round((double)level / ElementLevels, 3),
        m_CharmUp = (float)Math.Round(0.1 + 0.9 * (level - 1) / (ElementLevels - 1), 3),
        // Customers pay m_sanckEarning each; the shown speed uses the same number so it tells the truth.
        m_SecondEarning = (float)Earning(level),
    };

    private static object LevelRow(int level) => new
    {
        m_id = level,
        m_exp = Nice(NeedBase * Math.Pow(NeedGrowth, level - 1)),
        m_DiamondsReward = level > 1 && level % 2 == 0 ? 20 + level : 0,
        m_GoldRewards = level == 1 ? 0 : 2 * Price(Math.Max(1, level - 4)),
        m_SyntheticField = TableSlotLevels.Contains(level) ? 1 : 0,
        m_ShelfField = ShelfSlotLevels.Contains(level) ? 1 : 0,
        m_SkinID = SkinUnlockLevels.FirstOrDefault(s => s.Level == level).Uid,
    };

    // Free boxes stay well below the top level so buying matters; reward boxes are worth more.
    private static object BoxRow(int maxLevel)
    {
        var paper = Math.Max(1, (maxLevel - 1) / 2);
        return new
        {
            m_id = maxLevel,
            m_PaperBoxReward = paper,
            m_GoldBoxReward = Math.Max(paper, maxLevel - 5),
            // One below the top money level: cheap enough to tap again and again.
            m_QuickBuy = Math.Max(1, maxLevel - 5),
        };
    }

    private static IEnumerable<object> Buffs() =>
    [
        Buff(1, "Earnings Boost", kind: 1, value: 4f, time: 120, max: 600, price: 10),
        Buff(2, "Customer Rush", kind: 2, value: 1f, time: 300, max: 1800, price: 20),
        Buff(3, "Auto Merge", kind: 3, value: 1f, time: 120, max: 900, price: 5),
        Buff(4, "Hot Sale", kind: 1, value: 1f, time: 300, max: 600, price: 0),
        Buff(5, "Link Bonus", kind: 4, value: 2f, time: 600, max: 1800, price: 30),
    ];

    private static object Buff(int id, string name, int kind, float value, int time, int max, int price) => new
    {
        m_id = id, m_BuffName = name, m_BuffKind = kind, m_Vaule = value, m_BuffTime = time, m_BuffMaxTime = max, m_BuffPrice = price,
    };

    private static IEnumerable<object> Boosts() =>
    [
        new { m_id = 1, m_hour = 2f, m_diamond = 20, m_name = "Quick Nap", m_des = "Skip ahead 2 hours and collect what the shop earns meanwhile." },
        new { m_id = 2, m_hour = 8f, m_diamond = 60, m_name = "Good Night's Sleep", m_des = "Skip ahead 8 hours and collect what the shop earns meanwhile." },
        new { m_id = 3, m_hour = 24f, m_diamond = 150, m_name = "Long Weekend", m_des = "Skip ahead a whole day and collect what the shop earns meanwhile." },
    ];

    private static IEnumerable<object> GemShop() =>
        new (float gems, float price, int hot)[] { (100, 0.99f, 0), (550, 4.99f, 0), (1200, 9.99f, 1), (2500, 19.99f, 0), (6500, 49.99f, 0), (14000, 99.99f, 1) }
            .Select((r, i) => (object)new
            {
                m_id = i + 1, m_GoodsKind = 1, m_Goods = r.gems, m_Price = r.price,
                m_TagName = $"GemTag_{i + 1:00}", m_HotLabel = r.hot, m_Icon = $"GemPack_{i + 1:00}",
            });

    private static IEnumerable<object> Guests() =>
        new (string name, float weight, float min, float max)[]
        {
            ("Schoolkid", 30, 1.2f, 1.6f), ("Office Worker", 25, 0.9f, 1.2f), ("Grandpa", 15, 0.6f, 0.8f),
            ("Jogger", 12, 1.8f, 2.2f), ("Tourist", 12, 1.0f, 1.3f), ("Food Critic", 6, 0.8f, 1.0f),
        }.Select((g, i) => (object)new
        {
            m_id = i + 1, m_name = g.name, m_UnlockLV = 1, m_RefreshPro = g.weight, m_MinSpeed = g.min, m_MaxSpeed = g.max,
        });

    // Types: 0 earnings buff (row id), 1 speed buff (row id), 2 boxes, 3 diamonds, 4 hours of earnings.
    private static IEnumerable<object> Lottery() =>
        new (int type, double value, float weight, string des)[]
        {
            (4, 0.5, 20, "Half an hour of earnings"), (3, 5, 18, "5 diamonds"), (2, 3, 16, "3 gift boxes"),
            (0, 1, 12, "Earnings boost"), (4, 2, 12, "2 hours of earnings"), (1, 2, 12, "Customer rush"),
            (2, 6, 7, "6 gift boxes"), (3, 30, 3, "30 diamonds"),
        }.Select((p, i) => (object)new { m_id = i + 1, m_type = p.type, m_value = p.value, m_probability = p.weight, m_des = p.des });

    public const int SigninSkin = 405;

    // Types: 0 hours of earnings, 1 diamonds, 2 boxes, 3 a skin.
    private static IEnumerable<object> Signin() =>
        new (int type, int value)[] { (1, 10), (0, 1), (2, 3), (1, 20), (0, 2), (2, 5), (3, SigninSkin) }
            .Select((d, i) => (object)new
            {
                m_id = i + 1, m_type = d.type, m_value = d.value,
                m_type2 = i == 6 ? 1 : 0, m_value2 = i == 6 ? 50 : 0,
            });

    private const string Mentor = "Grandma Rosa", Hero = "Milo";

    private static IEnumerable<object> Talks()
    {
        var lines = new (int group, bool mentor, string text)[]
        {
            (TalkGroup.Welcome, true, "Milo, dear! The snack shop is yours now. Don't look so worried, I'll show you the ropes."),
            (TalkGroup.Welcome, false, "Thanks, Grandma. Where do I even start?"),
            (TalkGroup.Welcome, true, "Goods arrive in boxes on the counter. Put two of the same together and they become something better."),
            (TalkGroup.Welcome, true, "Set your best goods out on the shelf and the customers will come running."),
            (TalkGroup.Welcome, false, "Merge, shelve, sell. I can do that!"),
            (TalkGroup.Lottery, true, "You've earned a spin on the lucky wheel. Give it a whirl!"),
            (TalkGroup.Lottery, false, "Boxes, diamonds, boosts... I hope it lands on something sweet."),
            (TalkGroup.TimeMachine, true, "This old time machine skips ahead a few hours. The shop keeps earning while you're away."),
            (TalkGroup.TimeMachine, false, "So I can collect hours of sales right now? Brilliant."),
            (TalkGroup.Rank, true, "Every shopkeeper in town is on the ranking board. Let's see where you stand."),
            (TalkGroup.Rank, false, "Near the bottom... for now."),
            (TalkGroup.RandomEvent, true, "Look, a surprise gift by the door! Tap it before it disappears."),
            (TalkGroup.Charm, true, "Short on money? Ring the bell and customers will rush in for a while."),
            (TalkGroup.Charm, false, "More customers, more coins. Let's do it!"),
            (TalkGroup.LinkGame, true, "A special customer is on the way and wants something in particular."),
            (TalkGroup.LinkGame, true, "Join matching tiles until only one is left before they reach the till."),
            (TalkGroup.LinkGame, false, "I'll be quick. No customer leaves my shop empty-handed!"),
        };
        return lines.Select((l, i) => (object)new
        {
            m_id = i + 1, m_GroupID = l.group, m_Name = l.mentor ? Mentor : Hero,
            m_Head = l.mentor ? "Head_Rosa" : "Head_Milo", m_Pos = l.mentor ? 0 : 1, m_Text = l.text,
        });
    }

    private static readonly string[] Roman = ["I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX", "X"];

    // Earnings track: +10 % per level; discount track: -3 % per level. Level k costs about a quarter
    // of an hour of sales when the top element is 4k (earnings per second follow the top element's
    // sale value), so the tracks stretch over the whole game.
    private static IEnumerable<object> Technology()
    {
        for (var k = 1; k <= 10; k++)
        {
            yield return Tech(k, k, type: 1, (float)Math.Round(0.1 * k, 2), 900 * Earning(4 * k), "Earnings", "Secret Recipes",
                $"Customers pay {10 * k}% more, and the shop earns more while you're away.");
        }
        for (var k = 1; k <= 10; k++)
        {
            yield return Tech(10 + k, k, type: 2, (float)Math.Round(0.03 * k, 2), 600 * Earning(4 * k - 1), "Discount", "Bulk Buying",
                $"Every snack in the store costs {3 * k}% less.");
        }
    }

    private static object Tech(int id, int level, int type, float effect, double price, string track, string name, string des) => new
    {
        m_id = id, m_Level = level, m_BuffName1 = type, m_BuffEffect = effect, m_BuffPrice = Nice(price),
        m_TagName = $"TechTag_{track}_{level:00}", m_Icon = $"TechIcon_{track}", m_Buffdesc = des, m_Name = $"{name} {Roman[level - 1]}",
    };

    private static readonly string[] PartNames = ["Shelf", "Table", "Floor", "Carpet", "Item"];

    private static readonly string[][] SkinNames =
    [
        ["Pine Shelf", "Cherry Shelf", "Candy Stripe Shelf", "Glass Display", "Golden Showcase"],
        ["Plain Counter", "Checkered Counter", "Marble Counter", "Neon Counter", "Royal Counter"],
        ["Wooden Floor", "Tiled Floor", "Mint Checker Floor", "Starry Floor", "Rainbow Floor"],
        ["Welcome Mat", "Striped Rug", "Cozy Round Rug", "Velvet Runner", "Red Carpet"],
        ["Potted Fern", "Gumball Machine", "Jukebox", "Soft-Serve Robot", "Lucky Cat"],
    ];

    // Skins 3 to 5 of a part unlock with the player level (the sign-in gives the last item instead).
    public static readonly (int Level, int Uid)[] SkinUnlockLevels =
    [
        (5, 3), (9, 103), (12, 203), (15, 303), (19, 403),
        (11, 4), (16, 104), (20, 204), (24, 304), (26, 404),
        (25, 5), (29, 105), (31, 205), (34, 305),
    ];

    private static IEnumerable<object> Skins()
    {
        for (var part = 0; part < PartNames.Length; part++)
        {
            for (var number = 1; number <= 5; number++)
            {
                var uid = part * 100 + number;
                var unlockLevel = SkinUnlockLevels.FirstOrDefault(s => s.Uid == uid).Level;
                // 1 owned from the start, 2 free for a video, 3 for money, 4 and 5 for diamonds.
                var (state, buyType, price) = number switch
                {
                    1 => (2, 0, 0.0),
                    2 => (1, 2, 0.0),
                    3 => (0, 0, Nice(600 * Earning(unlockLevel - 1))),
                    4 => (0, 1, 40.0 + 5 * (unlockLevel / 5)),
                    _ => (0, 1, uid == SigninSkin ? 300.0 : 100.0 + 5 * (unlockLevel / 5)),
                };
                yield return new
                {
                    m_id = uid, m_Type = part, m_Name = SkinNames[part][number - 1], m_State = state, m_BuyType = buyType, m_Price = price,
                    m_Icon = $"Avatar_{PartNames[part]}_{number:00}", m_Model = $"{PartNames[part]}_{number:00}",
                };
            }
        }
    }

    private static IEnumerable<object> SkinTasks()
    {
        var id = 0;
        for (var part = 0; part < PartNames.Length; part++)
        {
            var plural = PartNames[part].ToLowerInvariant() + " skins";
            foreach (var (count, rewardType, amount) in new[] { (2, 0, 10000.0), (3, 1, 20.0), (5, 1, 60.0) })
                yield return new { m_id = ++id, m_Type = part, m_Count = count, m_RewardType = rewardType, m_Num = amount, m_Des = $"Own {count} {plural}" };
        }
    }

    // Other shopkeepers of the town, from the richest down.
    private static object RankRow(int place) => new
    {
        m_id = place,
        m_PlayID = 10_000_000L + place * 2_654_435_761L % 90_000_000L,
        m_TotalEarnings = Nice(5e17 * Math.Pow(0.55, place - 1)),
    };

    private static IEnumerable<int> Range(int count) => Enumerable.Range(1, count);

    /// <summary>Three significant digits: prices a player can read at a glance.</summary>
    public static double Nice(double value)
    {
        if (value < 100) return Math.Round(value);
        return double.Parse(value.ToString("G3", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    private static readonly JsonSerializerOptions RowJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>One row per line, so a table reads like a spreadsheet and diffs stay small.</summary>
    private static string Table(IEnumerable<object> rows)
    {
        var text = new StringBuilder("{\n  \"configs\": [\n");
        text.AppendJoin(",\n", rows.Select(r => "    " + JsonSerializer.Serialize(r, r.GetType(), RowJson)));
        text.Append("\n  ]\n}\n");
        return text.ToString();
    }
}
