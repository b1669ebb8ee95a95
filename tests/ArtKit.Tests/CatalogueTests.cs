/*
 * Compares three things that must agree: the names and counts in ArtNames, those the configuration
 * tables use through GameConfig.ConfigAssetNames, and the files the kit holds. Sprite tests look
 * names up in the atlases parsed by Atlases; file tests build full paths and look for them in
 * Repo.Kit.Files. The lookups gather the missing names before asserting, so one failure message
 * lists them all. The data properties feed the theories, so a new atlas, array or table is covered
 * by adding a row there.
 */
using System.Reflection;

namespace ArtKit.Tests;

/// <summary>Every name in the catalogue exists in the kit, and the arrays the game indexes are long enough.</summary>
public class CatalogueTests
{
    /// <summary>
    /// Keyed by atlas path without extension and parsed afresh on each call. A theory row naming an
    /// atlas outside ArtNames.Atlas.All fails with a missing-key exception rather than a list of
    /// sprites.
    /// </summary>
    private static Dictionary<string, AtlasFile> Atlases() =>
        ArtNames.Atlas.All.ToDictionary(p => p, p => AtlasFile.Parse(Repo.Kit.Files[p + ".atlas.json"]));

    /// <summary>
    /// Collects the public static fields of a class and its public nested classes, constants
    /// included, and flattens string arrays. Other types, such as integer counts, yield nothing. A
    /// string added to a class swept this way is therefore checked as a sprite name without further
    /// work, and one that is not a sprite name will be reported as missing.
    /// </summary>
    private static IEnumerable<string> Strings(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Static).SelectMany(f => f.GetValue(null) switch
        {
            string s => [s],
            string[] a => a,
            _ => Array.Empty<string>(),
        }).Concat(t.GetNestedTypes().SelectMany(Strings));

    /// <summary>
    /// Classes whose strings all name sprites of one atlas are swept with Strings; the others list
    /// their fields. Loading has to be listed, because its Background is a file of its own and its
    /// StoryPanels belong to the Story atlas.
    /// </summary>
    public static TheoryData<string, string[]> SpritesByAtlas => new()
    {
        { ArtNames.Atlas.Element, [.. ArtNames.Element.Icons, .. ArtNames.Element.Shadows, .. ArtNames.Element.Boxes, .. ArtNames.Element.BoxShadows] },
        { ArtNames.Atlas.Scene, [.. Strings(typeof(ArtNames.Scene))] },
        { ArtNames.Atlas.Skin, ArtNames.Skin.Models },
        { ArtNames.Atlas.Actors, ArtNames.Actors.All },
        { ArtNames.Atlas.Hud, [.. Strings(typeof(ArtNames.Hud))] },
        { ArtNames.Atlas.Dialog, [.. Strings(typeof(ArtNames.Dialog))] },
        { ArtNames.Atlas.Reward, [.. Strings(typeof(ArtNames.Reward))] },
        { ArtNames.Atlas.Shop, [.. ArtNames.Shop.TechIcons, .. ArtNames.Shop.TechBackgrounds, .. ArtNames.Shop.TechTags, ArtNames.Shop.TagFree, ArtNames.Shop.TagHot] },
        { ArtNames.Atlas.GemShop, [.. Strings(typeof(ArtNames.GemShop))] },
        { ArtNames.Atlas.Guide, [.. Strings(typeof(ArtNames.Guide))] },
        { ArtNames.Atlas.Link, [.. Strings(typeof(ArtNames.Link))] },
        { ArtNames.Atlas.Effect, [.. Strings(typeof(ArtNames.Effect))] },
        { ArtNames.Atlas.Loading, [ArtNames.Loading.Logo, ArtNames.Loading.BarFrame, ArtNames.Loading.BarFill] },
        { ArtNames.Atlas.Story, ArtNames.Loading.StoryPanels },
    };

    [Theory]
    [MemberData(nameof(SpritesByAtlas))]
    public void Every_catalogued_sprite_is_in_its_atlas(string atlas, string[] names)
    {
        // The set compares names exactly, so a difference in letter case counts as missing.
        var have = Atlases()[atlas].Sprites.Select(s => s.Name).ToHashSet();
        var missing = names.Where(n => !have.Contains(n)).ToList();
        Assert.True(missing.Count == 0, $"{atlas} lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_catalogued_file_exists()
    {
        var files = new List<string> { ArtNames.Loading.Background + ".png" };
        // Skin parts count from 0 and pictures within a part from 1, so this asks for 5 * PerPart
        // files, from IconPath(0, 1) to IconPath(4, PerPart).
        files.AddRange(Enumerable.Range(0, 5).SelectMany(p => Enumerable.Range(1, ArtNames.Skin.PerPart).Select(n => ArtNames.Skin.IconPath(p, n) + ".png")));
        // LinkButton is kept outside the Clips array, so it has to be appended to be checked.
        files.AddRange(ArtNames.Audio.Clips.Append(ArtNames.Audio.LinkButton).Select(c => ArtNames.Audio.ClipFolder + c + ArtNames.Audio.Extension));
        files.AddRange(ArtNames.Audio.Bgms.Select(c => ArtNames.Audio.BgmFolder + c + ArtNames.Audio.Extension));
        files.AddRange(ArtNames.Atlas.All.SelectMany(a => new[] { a + ".png", a + ".atlas.json" }));
        var missing = files.Where(f => !Repo.Kit.Files.ContainsKey(f)).ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
        // Looks on disk rather than in the kit's dictionary, so the file system has to resolve the
        // name itself.
        Assert.True(File.Exists(Path.Combine(Repo.Content, ArtNames.Audio.ClipFolder, ArtNames.Audio.LinkButton + ArtNames.Audio.Extension)),
            "a file name with non-ASCII letters resolves like any other");
    }

    /// <summary>
    /// The least is one more than the highest index where counting starts at 0: reward types 0..10
    /// need 11 pictures. Some rows pass a plain count instead of an array length; the goods row
    /// requires at least as many drawn levels as the catalogue declares.
    /// </summary>
    public static TheoryData<string, int, int> ArraySizes => new()
    {
        // name, length, the least the game needs
        { "box sprites by source type", ArtNames.Element.Boxes.Length, 3 },
        { "box shadows by source type", ArtNames.Element.BoxShadows.Length, 3 },
        { "buy-type marks (money, diamonds, video, free)", ArtNames.Hud.BuyTypes.Length, 4 },
        { "baskets", ArtNames.Scene.Baskets.Length, 1 },
        { "earnings tiers", ArtNames.Hud.EarningsTiers.Length, 1 },
        { "reward pictures by reward type 0..10", ArtNames.Reward.ByType.Length, 11 },
        { "buff icons by kind 1..4", ArtNames.Hud.Buffs.Length, 4 },
        { "energy pictures (0, 1, 2, heart)", ArtNames.Hud.Energy.Length, 4 },
        { "feature unlock pictures", ArtNames.Reward.UnlockIcons.Length, 4 },
        { "feature unlock captions", ArtNames.Reward.UnlockCaptions.Length, 4 },
        { "goods levels drawn", Art.Goods.Levels, ArtNames.Element.Levels },
        { "effects", ArtNames.Audio.Clips.Length, 27 },
        { "music tracks", ArtNames.Audio.Bgms.Length, 3 },
        { "guest figures", ArtNames.Actors.Guests, 1 },
        { "technology tags per kind", ArtNames.Shop.TechLevels, 10 },
    };

    /// <summary>
    /// The length may exceed the least, so adding art never fails here; shortening an array below
    /// what the game indexes does. The first argument only labels the failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArraySizes))]
    public void Arrays_the_game_indexes_are_long_enough(string what, int length, int least) =>
        Assert.True(length >= least, $"{what}: {length} < {least}");

    [Fact]
    public void Names_are_unique_within_each_atlas_and_the_catalogue_has_no_duplicates()
    {
        foreach (var (path, atlas) in Atlases())
        {
            // Grouping is done per atlas, so the same sprite name may appear in two different
            // atlases.
            var dup = atlas.Sprites.GroupBy(s => s.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(dup.Count == 0, $"{path}: {string.Join(", ", dup)}");
        }
        // LinkButton joins the list so that a clash between it and one of the clips is found too;
        // any repeat makes the distinct count smaller than the full one.
        var clips = ArtNames.Audio.Clips.Append(ArtNames.Audio.LinkButton).ToList();
        Assert.Equal(clips.Count, clips.Distinct().Count());
    }

    /// <summary>
    /// Checked in one direction only: each name in the tables must be drawn, while art that no
    /// table mentions passes.
    /// </summary>
    public static TheoryData<string, string, string[]> DataNames => new()
    {
        // what the configuration tables name, and where the art must hold it
        { "element icons and shadows", ArtNames.Atlas.Element, [.. GameConfig.ConfigAssetNames.ElementAtlas] },
        { "technology icons and tags", ArtNames.Atlas.Shop, [.. GameConfig.ConfigAssetNames.ShopAtlas] },
        { "diamond-shop tags and packs", ArtNames.Atlas.GemShop, [.. GameConfig.ConfigAssetNames.GemShopAtlas] },
        { "story portraits", ArtNames.Atlas.Head, [.. GameConfig.ConfigAssetNames.PortraitAtlas] },
        { "skin models", ArtNames.Atlas.Skin, [.. GameConfig.ConfigAssetNames.AvatarModels] },
    };

    [Theory]
    [MemberData(nameof(DataNames))]
    public void Every_name_the_tables_use_is_drawn(string what, string atlas, string[] names)
    {
        // Reads the atlas as packed, not the ArtNames arrays, so a table name passes only if a
        // sprite of exactly that name is in the kit.
        var have = Atlases()[atlas].Sprites.Select(s => s.Name).ToHashSet();
        var missing = names.Where(n => !have.Contains(n)).ToList();
        Assert.True(missing.Count == 0, $"{what} missing from {atlas}: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_skin_picture_and_guest_the_tables_use_exists()
    {
        // Avatar pictures are separate PNG files under IconFolder, not atlas sprites, so they are
        // looked up by file name.
        var missing = GameConfig.ConfigAssetNames.AvatarSprites.Select(n => ArtNames.Skin.IconFolder + n + ".png").Where(f => !Repo.Kit.Files.ContainsKey(f)).ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
        int guests = GameConfig.ConfigAssetNames.GuestFigures.Count;
        Assert.True(ArtNames.Actors.Guests >= guests, $"{guests} guest kinds, {ArtNames.Actors.Guests} figures");
        // Spare guest figures are allowed, but the level counts must be equal. With the goods row
        // in ArraySizes this gives: levels in the tables = levels in the catalogue <= levels
        // drawn. Raising the number of levels therefore means changing all three together.
        Assert.Equal(GameConfig.ConfigAssetNames.ElementLevels, ArtNames.Element.Levels);
    }
}
