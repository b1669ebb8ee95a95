/*
 * Checks what the settings give the screens: the text, picture or effect for a reward, element,
 * shop row, customer or refusal, and what happens to an image when there is none. LoadedAssets
 * starts the engine, resets the singletons and installs the game's tables, and Dispose takes this
 * down again. xUnit builds one such fixture per test class, so the tests of a class share the
 * engine, the settings instances and the captured log. A test therefore has to look for its own
 * log line and not count lines, and a change it makes to a setting stays for the tests after it.
 */
using GameConfig;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Config;

/// <summary>One headless engine over the game's content for a whole class: the atlases are decoded once.</summary>
public sealed class LoadedAssets : IDisposable
{
    /// <summary>
    /// Filled by the hook below for as long as the fixture lives; the fixture does not empty it
    /// between tests.
    /// </summary>
    public readonly List<string> LogLines = [];
    /// <summary>
    /// Held in a field because unsubscribing needs the same delegate that was added; a second
    /// lambda with the same body would not match.
    /// </summary>
    readonly Action<string, bool> capture;

    public LoadedAssets()
    {
        // The engine starts first, the singletons are then reset so that settings cached under an
        // earlier engine are loaded afresh, and the table source follows. The log hook comes last,
        // so lines written during these steps are not captured.
        HeadlessHost.Start();
        SingletonManager.ResetAll();
        ConfigSource.Current = ConfigSource.From(new ConfigStore(ConfigStore.FolderReader(Path.Combine(AppContext.BaseDirectory, "content"))));
        capture = (line, _) => LogLines.Add(line);
        GameLog.Written += capture;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this fixture alive and filling its list.
        // The source is cleared as well, so later code does not read tables through this store.
        GameLog.Written -= capture;
        ConfigSource.Current = ConfigSource.None;
        SingletonManager.ResetAll();
        Runtime.Shutdown();
    }
}

/// <summary>The lookups and display helpers of the settings, over the game's own settings and tables.</summary>
public sealed class AssetsLookupTests(LoadedAssets world) : IClassFixture<LoadedAssets>
{
    static Image NewImage(string name = "image") => new SceneObject(name).AddComponent<Image>();

    static Sprite AtlasSprite(string atlas, string name) => Resources.Load<SpriteAtlas>(atlas)!.GetSprite(name)!;

    static SpriteConfig Sprites => SpriteConfig.Instance!;

    /// <summary>
    /// The value means something different per type. For 0 and 1 it is a buff row id, so 1 and 2
    /// find a name while 9 has no row and falls back; for 6 it is a level. Type 7 is shortened from
    /// a thousand up: 999 stays "+999" and 1500 becomes "+1.50K". Type 10, the skin, has its own
    /// test below.
    /// </summary>
    [Theory]
    // A buff reward names its buff row as the buff's window and pop-up do; without the row, the fixed text.
    [InlineData(0, 1, "Earnings Boost")]
    [InlineData(1, 2, "Customer Rush")]
    [InlineData(0, 9, "Earning x5")]
    [InlineData(1, 9, "Income x2")]
    [InlineData(2, 3, "x3")]
    [InlineData(2, 2.5, "x2.5")]
    [InlineData(3, 50, "+50")]
    [InlineData(4, 2, "+2")]
    [InlineData(5, 7, "+7")]
    [InlineData(6, 7, "Lv.7")]
    [InlineData(7, 1500, "+1.50K")]
    [InlineData(7, 999, "+999")]
    [InlineData(8, 2, "+2 region")]
    [InlineData(9, 1, "+1 shelf")]
    [InlineData(11, 4, "+4")]
    public void Reward_texts_follow_the_reward_type(int type, double value, string text) =>
        Assert.Equal(text, RewardTypeConfig.Instance.GetRewardDes(new RewardData(RewardSource.Shop, (RewardType)type, value)));

    [Fact]
    public void A_skin_reward_is_named_after_its_skin_and_an_unknown_skin_shows_the_missing_text()
    {
        // Takes the last row of the table, whatever it holds, so changed skins do not break the
        // test.
        var skin = ConfigSource.Current.GetTable<AvatarInfoCfg>()!.configs[^1];

        Assert.Equal(skin.Name, RewardTypeConfig.Instance.GetRewardDes(RewardType.Avatar, skin.id));
        // A reward's value is a double, and the skin id is its whole part. Rounding would look for
        // id + 1 here and show another name or the missing text.
        Assert.Equal(skin.Name, RewardTypeConfig.Instance.GetRewardDes(RewardType.Avatar, skin.id + 0.7));
        Assert.Equal("??????", RewardTypeConfig.Instance.GetRewardDes(RewardType.Avatar, 99999));
    }

    [Fact]
    public void Reward_pictures_are_the_element_the_skin_or_the_picture_of_the_type()
    {
        var skin = ConfigSource.Current.GetRecord<AvatarInfo>(101)!;
        var rewards = RewardTypeConfig.Instance;

        Assert.Equal("Element_07", rewards.GetRewardSprite(RewardType.Element, 7)?.Name);
        // Skin pictures are loose files loaded by path, and Same relies on the engine handing out
        // one instance per path.
        Assert.Same(Resources.Load<Sprite>("Sprites/Avatar/" + skin.Icon), rewards.GetRewardSprite(RewardType.Avatar, 101));
        Assert.Equal("reward_box", rewards.GetRewardSprite(RewardType.Box, 3)?.Name);
        Assert.Null(rewards.GetRewardSprite(RewardType.Element, 999));
        // The type is used as a position in the picture list, so both a number past its end and a
        // negative one must give null and not throw.
        Assert.Null(rewards.GetRewardSprite((RewardType)42, 1));
        Assert.Null(rewards.GetRewardSprite((RewardType)(-1), 1));
    }

    [Fact]
    public void Setting_a_reward_picture_hides_the_image_only_for_a_plain_type_without_a_picture()
    {
        var rewards = RewardTypeConfig.Instance;
        // One image goes through all the steps, so each assertion also depends on what the step
        // before left behind.
        var image = NewImage();

        rewards.SetRewardSprite(image, RewardType.Glod, 100);
        Assert.Equal(("reward_gold", true), (image.Sprite?.Name, image.Enabled));

        rewards.SetRewardSprite(image, RewardType.Element, 999);   // no such level: the element rule keeps the picture
        Assert.Equal(("reward_gold", true), (image.Sprite?.Name, image.Enabled));

        rewards.SetRewardSprite(image, (RewardType)42, 1);                           // no picture for the type: hidden
        Assert.False(image.Enabled);

        rewards.SetRewardSprite(image, RewardType.Element, 3);
        Assert.Equal("Element_03", image.Sprite?.Name);
        // These calls pass if they do not throw: a missing image or reward is ignored by the
        // setters, while the getters answer null and an empty text.
        rewards.SetRewardSprite(null, RewardType.Glod, 1);
        rewards.SetRewardSprite(image, null);
        Assert.Null(rewards.GetRewardSprite(null));
        Assert.Equal("", rewards.GetRewardDes(null));
    }

    [Fact]
    public void The_two_sprite_rules_differ_on_a_missing_sprite()
    {
        var sprite = AtlasSprite("Atlas/Hud", "coin");
        var settingsImage = NewImage();
        var spriteImage = NewImage();

        // Both rules agree on a real sprite. They part on null below: the TextConfig rule keeps
        // the old sprite but disables the image, while the SpriteConfig rule and the extension
        // method leave both sprite and Enabled alone.
        TextConfig.Instance.SetSprite(settingsImage, sprite);
        Sprites.SetSprite(spriteImage, sprite);
        Assert.Equal((sprite, true, sprite, true), (settingsImage.Sprite, settingsImage.Enabled, spriteImage.Sprite, spriteImage.Enabled));

        TextConfig.Instance.SetSprite(settingsImage, null);
        // The cast picks the overload; a bare null would fit several of them.
        Sprites.SetSprite(spriteImage, (Sprite?)null);
        spriteImage.SetSprite(null);
        Assert.Equal((sprite, false, sprite, true), (settingsImage.Sprite, settingsImage.Enabled, spriteImage.Sprite, spriteImage.Enabled));

        // A null image is ignored in all three forms. The extension call works on null because it
        // compiles to a static call with the image as its argument.
        TextConfig.Instance.SetSprite(null, sprite);
        Sprites.SetSprite(null, sprite);
        ((Image?)null).SetSprite(sprite);
    }

    /// <summary>
    /// With three badges the step is 3, and the results match the whole part of rate / 3 held
    /// within 0 to 2: 2.99 gives 0, 3 gives 1, 5.99 gives 1, 6 gives 2, and 100 gives 33, cut to 2.
    /// Negative rates and NaN land on the first badge, infinity on the last.
    /// </summary>
    [Theory]
    [InlineData(1, "earnings_tier_1")]
    [InlineData(2, "earnings_tier_1")]
    [InlineData(2.99f, "earnings_tier_1")]
    [InlineData(3, "earnings_tier_2")]
    [InlineData(5.99f, "earnings_tier_2")]
    [InlineData(6, "earnings_tier_3")]
    [InlineData(100, "earnings_tier_3")]
    [InlineData(0, "earnings_tier_1")]
    [InlineData(-7, "earnings_tier_1")]
    [InlineData(float.NaN, "earnings_tier_1")]
    [InlineData(float.PositiveInfinity, "earnings_tier_3")]
    public void Earnings_badges_step_up_every_n_of_the_rate_with_n_badges(float rate, string badge)
    {
        // The cases above hold only for three badges; with another count this fails first and says
        // why.
        Assert.Equal(3, Sprites.earningsBuffs.Length);
        var image = NewImage();
        Sprites.SetEarningsBuffSprite(image, rate);
        Assert.Equal(badge, image.Sprite?.Name);
    }

    /// <summary>
    /// One source value picks the box and its shadow, so the two lists must keep the same order.
    /// </summary>
    [Theory]
    [InlineData(Element.SourceType.Normal, "box_normal", "box_normal_shadow")]
    [InlineData(Element.SourceType.Buy, "box_buy", "box_buy_shadow")]
    [InlineData(Element.SourceType.Reward, "box_reward", "box_reward_shadow")]
    public void Boxes_show_the_picture_of_their_source(Element.SourceType source, string box, string shadow)
    {
        var (image, shade) = (NewImage(), NewImage());
        Sprites.SetBoxSprite(new Element { sourceType = source }, image, shade);
        Assert.Equal((box, shadow), (image.Sprite?.Name, shade.Sprite?.Name));
    }

    [Fact]
    public void Element_pictures_come_from_the_level_row_and_a_level_without_a_row_changes_nothing()
    {
        var (image, shadow) = (NewImage(), NewImage());

        Sprites.SetElementSprite(3, image, shadow);
        Assert.Equal(("Element_03", "ElementShadow_03"), (image.Sprite?.Name, shadow.Sprite?.Name));

        // Neither an unknown level nor a null row clears the images, so the expected pair is the
        // one from the call before.
        Sprites.SetElementSprite(999, image, shadow);
        Sprites.SetSprite((ElemtValue?)null, image, shadow);
        Assert.Equal(("Element_03", "ElementShadow_03"), (image.Sprite?.Name, shadow.Sprite?.Name));

        // A null shadow image is skipped without holding back the other: the picture moves on to
        // 12 while the shadow stays at 03.
        Sprites.SetSprite(new Element { Level = 12 }, image, null);
        Assert.Equal(("Element_12", "ElementShadow_03"), (image.Sprite?.Name, shadow.Sprite?.Name));
        Sprites.SetSprite(new Goods { level = 20 }, image, shadow);
        Assert.Equal(("Element_20", "ElementShadow_20"), (image.Sprite?.Name, shadow.Sprite?.Name));
        Assert.Equal("Element_40", Sprites.GetElementSprite(40)?.Name);
        Assert.Null(Sprites.GetElementSprite(0));
    }

    [Fact]
    public void Technology_gem_pack_buy_type_basket_and_skin_pictures_come_from_their_rows()
    {
        // First rows are used and compared with their own names, so the test does not depend on
        // what the tables contain.
        var tech = ConfigSource.Current.GetTable<TechnologyValueCfg>()!.configs[0];
        var pack = ConfigSource.Current.GetTable<GoodsPriceCfg>()!.configs[0];
        var image = NewImage();

        Sprites.SetSprite(image, tech);
        Assert.Equal(tech.Icon, image.Sprite?.Name);
        Sprites.SetGemTagSprite(image, pack);
        Assert.Equal(pack.TagName, image.Sprite?.Name);
        Sprites.SetGemIconSprite(image, pack);
        Assert.Equal(pack.Icon, image.Sprite?.Name);
        Sprites.SetSprite(image, StoreModel.BuyType.Dimond);
        Assert.Equal("buy_diamond", image.Sprite?.Name);
        // There is no picture for type 9, so the one from the previous step has to stay.
        Sprites.SetSprite(image, (StoreModel.BuyType)9);
        Assert.Equal("buy_diamond", image.Sprite?.Name);

        // The id counts from zero and the picture names from one, so id 1 shows basket_2. The
        // list's length is the first id past its end, and it gives null just as -1 does.
        Assert.Equal("basket_2", Sprites.GetBlasketSprite(new Customer { blasketId = 1 })?.Name);
        Assert.Null(Sprites.GetBlasketSprite(new Customer { blasketId = Sprites.blaskets.Length }));
        Assert.Null(Sprites.GetBlasketSprite(new Customer { blasketId = -1 }));

        Sprites.SetAvatarSprite(image, 205);
        Assert.Equal(Resources.Load<Sprite>("Sprites/Avatar/" + ConfigSource.Current.GetRecord<AvatarInfo>(205)!.Icon), image.Sprite);
        Assert.Null(Sprites.GetAvatarSprite(12345));
        // Searches the log and does not expect a single line, since other tests of the class write
        // to it too.
        Assert.Contains("No skin 12345", world.LogLines);
    }

    [Fact]
    public void Level_and_version_texts()
    {
        var text = new SceneObject("label").AddComponent<Text>();
        // Set by hand so the expected text is fixed. The property is static and keeps this value
        // after the test.
        Application.Version = "1.4.2";

        Assert.Equal("Lv.12", TextConfig.Instance.GetLevelString(12));
        TextConfig.Instance.SetLevelText(text, 7);
        Assert.Equal("Lv.7", text.Value);
        TextConfig.Instance.SetVersionText(text);
        Assert.Equal("Version:1.4.2", text.Value);
        TextConfig.Instance.SetLevelText(null, 7);
        TextConfig.Instance.SetVersionText(null);
    }

    [Fact]
    public void Every_refusal_has_its_own_english_text_and_an_unknown_one_shows_the_missing_text()
    {
        var texts = Enum.GetValues<ErrorMessageType>().Select(TextMessageConfig.Instance.GetErrorMessage).ToList();

        // A type without an entry would show the missing text, and two types sharing a text would
        // shrink the distinct count. The pattern wants a capital followed by letters, spaces and
        // simple punctuation, so digits or leftover placeholders fail.
        Assert.DoesNotContain("??????", texts);
        Assert.Equal(texts.Count, texts.Distinct().Count());
        Assert.All(texts, t => Assert.Matches(@"^[A-Z][A-Za-z ,.!']+$", t));
        Assert.Equal("??????", TextMessageConfig.Instance.GetErrorMessage((ErrorMessageType)99));
    }

    sealed class Spark : Script, IPooledEffect
    {
        /// <summary>
        /// The count lives on the pooled object and survives its return to the pool, so a value of
        /// 2 later shows that the same component was started again.
        /// </summary>
        public int Played;
        public void Play() => Played++;
    }

    [Fact]
    public void Effects_come_from_the_pools_under_their_parent_and_are_started()
    {
        // Registering the template in code spares the test a real effect file. It has to come
        // before the Load below, which looks it up by the same path.
        Resources.RegisterTemplate<Spark>("Prefabs/Effects/Spark", _ => { });
        var template = Resources.Load<SceneObject>("Prefabs/Effects/Spark")!;
        var parent = new SceneObject("parent");
        // Moved off the origin so that a local position of zero shows the effect was placed
        // relative to its parent.
        parent.Transform.Position = new Vector3(3, 4, 0);
        var effects = EffectConfig.Instance;
        effects.effectAssets.Set(EffectConfig.EffectAsset.Coins, template);

        var played = effects.PlayEffect(EffectConfig.EffectAsset.Coins, parent.Transform)!;
        Assert.Equal((parent.Transform, Vector3.zero, 1, true), (played.Transform.Parent, played.Transform.LocalPosition, played.GetComponent<Spark>()!.Played, played.ActiveSelf));

        // Returning the effect switches it off and keeps it. The next request for the same
        // template must hand back this very object, here even without a parent.
        effects.DeSpawn(played);
        Assert.False(played.ActiveSelf);
        Assert.Same(played, effects.PlayEffect(template, null));
        Assert.Equal(2, played.GetComponent<Spark>()!.Played);

        // An effect without an asset, a null template and the unset merge effect each give null
        // and do not throw.
        Assert.Null(effects.PlayEffect(EffectConfig.EffectAsset.Boots, parent.Transform));
        Assert.Null(effects.PlayEffect(null, parent.Transform));
        Assert.Null(effects.MergeEffect(parent.Transform));
    }

    [Fact]
    public void The_window_effect_and_guide_settings_load_from_their_files_empty_for_now()
    {
        // Pins these settings as present but empty, so filling one of the files means changing
        // this test. The MergeEffect check above also counts on merge being null.
        Assert.Empty(UIConfig.Instance.uiWindows);
        Assert.Empty(GuideConfig.Instance.triggers);
        Assert.Null(GuideConfig.Instance.guideView);
        Assert.Null(EffectConfig.Instance.merge);
    }
}
