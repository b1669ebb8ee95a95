/*
 * Resolves names in the shipped settings files and tables against the engine's real resources, so
 * a renamed or missing picture, sound or template fails here and not in play. The shared fixture
 * starts the engine and installs the table source first; the tests then reach settings through
 * their static instances and tables through ConfigSource.Current. The checks over many names
 * gather their misses in a list and assert once at the end, so one run shows the whole list.
 */
using GameConfig;
using Lantern;

namespace Game.Tests.Config;

/// <summary>The game's settings files and the pictures and sounds that they and the tables name, resolved through the engine.</summary>
public sealed class AssetsDataTests(LoadedAssets world) : IClassFixture<LoadedAssets>
{
    /// <summary>
    /// One test case per type in both theories below. A settings type left out of this list is not
    /// read or resolved by them.
    /// </summary>
    public static readonly Type[] AssetTypes =
    [
        typeof(AudioConfig), typeof(EffectConfig), typeof(GuideConfig), typeof(RewardTypeConfig), typeof(SpriteConfig),
        typeof(TextConfig), typeof(TextMessageConfig), typeof(UIConfig),
    ];

    public static TheoryData<Type> Assets => new(AssetTypes);

    /// <summary>
    /// Goes to the disk beside the test binaries and not through the engine, so an absent file
    /// throws here and cannot pass as an empty setting.
    /// </summary>
    static string FileText(Type type) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", AssetConfigReader.ResourcePath(type) + ".json"));

    /// <summary>
    /// The constraint is qualified because a bare Config would bind to this file's own namespace,
    /// Game.Tests.Config. A table that fails to load shows up as a null reference at its first use.
    /// </summary>
    static T Table<T>() where T : GameConfig.Config => ConfigSource.Current.GetTable<T>()!;

    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_settings_file_reads_without_a_single_complaint(Type type)
    {
        var errors = new List<string>();
        // The type is known only at run time, so the generic method is closed over it by
        // reflection. The lookup goes by name alone and throws if Read ever gets an overload.
        var read = typeof(AssetConfigReader).GetMethod(nameof(AssetConfigReader.Read))!.MakeGenericMethod(type);
        // The null target means a static call. The cast gives the method group a delegate type,
        // which an object array cannot infer.
        Assert.NotNull(read.Invoke(null, [type.Name + ".json", FileText(type), (Action<string>)errors.Add]));
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_picture_and_template_a_settings_file_names_exists_in_a_catalogued_atlas(Type type)
    {
        var missing = new List<string>();
        foreach (var (member, kind, path) in AssetConfigReader.References(type, FileText(type)))
        {
            if (AssetConfigReader.LoadReference(kind, path.Trim()) is null) missing.Add($"{member}: {path}");
            // An atlas member is its own atlas name; a picture is written as atlas#picture, so
            // "Atlas/Hud#coin" gives "Atlas/Hud". Paths of another kind without '#' skip the
            // catalogue check. One reference can add two entries, one for each check.
            var atlas = kind == typeof(SpriteAtlas) ? path : path.Split('#')[0];
            if ((kind == typeof(SpriteAtlas) || path.Contains('#')) && !ArtNames.Atlas.All.Contains(atlas)) missing.Add($"{member}: {atlas} is not a catalogued atlas");
        }
        Assert.True(missing.Count == 0, $"{type.Name}: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_effect_and_track_has_a_sound_file_under_its_catalogued_name()
    {
        var config = AudioConfig.Instance;
        Assert.All(Enum.GetValues<AudioManager.Clip>(), clip =>
        {
            // The enum's number indexes the catalogue array, so both must keep the same order: a
            // clip inserted in the middle of one shifts every later pair.
            Assert.Equal(ArtNames.Audio.Clips[(int)clip], config.clipNames[clip]);
            Assert.NotNull(AudioManager.GetClip(clip));
        });
        Assert.All(Enum.GetValues<AudioManager.BGM>(), track =>
        {
            Assert.Equal(ArtNames.Audio.Bgms[(int)track], config.bgmNames[track]);
            Assert.NotNull(AudioManager.GetBGM(track));
        });
        Assert.NotNull(Resources.Load<Lantern.Audio.SoundClip>(AudioManager.ClipFolder + ArtNames.Audio.LinkButton));
        // The log belongs to the class fixture, so this also fails on lines written by tests of
        // this class that ran earlier.
        Assert.Empty(world.LogLines);
    }

    [Fact]
    public void The_sprite_lists_hold_a_picture_for_every_number_they_are_indexed_by()
    {
        var sprites = SpriteConfig.Instance!;
        // Equal lengths together with the null check below mean that each number used as an index
        // finds a picture.
        Assert.Equal(Enum.GetValues<Element.SourceType>().Length, sprites.boxSprites.Length);
        Assert.Equal(sprites.boxSprites.Length, sprites.boxShadowSprites.Length);
        Assert.Equal(ArtNames.Hud.BuyTypes.Length, sprites.buyTypes.Length);
        Assert.Equal(ArtNames.Scene.Baskets.Length, sprites.blaskets.Length);
        Assert.Equal(ArtNames.Hud.EarningsTiers.Length, sprites.earningsBuffs.Length);
        Assert.All(new[] { sprites.boxSprites, sprites.boxShadowSprites, sprites.buyTypes, sprites.blaskets, sprites.earningsBuffs }, list => Assert.All(list, Assert.NotNull));

        // Element (6) and skin (10) rewards show their own pictures; every other type shown needs one here.
        var rewards = RewardTypeConfig.Instance.rewardSprites;
        Assert.Equal(ArtNames.Reward.ByType.Length, rewards.Length);
        Assert.All(Enumerable.Range(0, rewards.Length).Except([(int)RewardType.Element, (int)RewardType.Avatar]), type => Assert.NotNull(rewards[type]));
        var lotteryTypes = Table<LotteryCfg>().configs.Select(l => l.type).Append(Table<SigninCfg>().configs[0].type);
        // The 1 is an amount for plain types but a level for an element reward, so such a row is
        // checked against the level 1 picture.
        Assert.All(lotteryTypes, type => Assert.NotNull(RewardTypeConfig.Instance.GetRewardSprite((RewardType)type, 1)));
    }

    [Fact]
    public void Every_picture_the_tables_name_exists()
    {
        var sprites = SpriteConfig.Instance!;
        var portraits = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Head)!;
        var missing = new List<string>();
        // Takes a sprite already looked up, so each loop can use its own atlas; the row and name
        // serve only for the report.
        void Check(string where, string name, Sprite? found)
        {
            if (found is null) missing.Add($"{where}: {name}");
        }

        foreach (var e in Table<ElemtValueCfg>().configs)
        {
            Check($"ElemtValue {e.id}", e.IconName, sprites.ElementAtlas!.GetSprite(e.IconName));
            Check($"ElemtValue {e.id}", e.ShadowName, sprites.ElementAtlas.GetSprite(e.ShadowName));
        }
        foreach (var t in Table<TechnologyValueCfg>().configs)
        {
            Check($"TechnologyValue {t.id}", t.Icon, sprites.ShopAtlas!.GetSprite(t.Icon));
            Check($"TechnologyValue {t.id}", t.TagName, sprites.ShopAtlas.GetSprite(t.TagName));
        }
        foreach (var g in Table<GoodsPriceCfg>().configs)
        {
            Check($"GoodsPrice {g.id}", g.Icon, sprites.GemShopAtlas!.GetSprite(g.Icon));
            Check($"GoodsPrice {g.id}", g.TagName, sprites.GemShopAtlas.GetSprite(g.TagName));
        }
        // Skins are looked up by id and not by picture name, so Icon is here only for the message.
        foreach (var s in Table<AvatarInfoCfg>().configs) Check($"AvatarInfo {s.id}", s.Icon, sprites.GetAvatarSprite(s.id));
        foreach (var t in Table<TalkInfoCfg>().configs) Check($"TalkInfo {t.id}", t.Head, portraits.GetSprite(t.Head));

        Assert.True(missing.Count == 0, "missing pictures: " + string.Join(", ", missing));
    }
}
