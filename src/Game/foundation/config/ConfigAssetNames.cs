namespace GameConfig;

/// <summary>
/// Every sprite and template name that the configuration tables refer to, by where it is looked
/// up. The art has to provide each of them; the data tests check the tables against this list.
/// The tables name no sounds.
/// </summary>
public static class ConfigAssetNames
{
    public const int ElementLevels = 40;

    /// <summary>Skin parts in AvatarType order; a skin is named after its part and its number 01 to 05.</summary>
    public static readonly IReadOnlyList<string> SkinParts = ["Shelf", "Table", "Floor", "Carpet", "Item"];

    /// <summary>Element atlas: "Element_01".."Element_40" and "ElementShadow_01".."ElementShadow_40".</summary>
    public static readonly IReadOnlyList<string> ElementAtlas =
    [
        .. Numbered("Element_", ElementLevels),
        .. Numbered("ElementShadow_", ElementLevels),
    ];

    /// <summary>Skin pictures under "Sprites/Avatar/": "Avatar_Shelf_01".."Avatar_Item_05".</summary>
    public static readonly IReadOnlyList<string> AvatarSprites = [.. SkinParts.SelectMany(part => Numbered($"Avatar_{part}_", 5))];

    /// <summary>Skin templates under "Prefabs/Scene/Avatar/": "Shelf_01".."Item_05".</summary>
    public static readonly IReadOnlyList<string> AvatarModels = [.. SkinParts.SelectMany(part => Numbered($"{part}_", 5))];

    /// <summary>Portrait atlas of the story view.</summary>
    public static readonly IReadOnlyList<string> PortraitAtlas = ["Head_Rosa", "Head_Milo"];

    /// <summary>Shop atlas: technology icons and the tag of each technology level.</summary>
    public static readonly IReadOnlyList<string> ShopAtlas =
    [
        "TechIcon_Earnings",
        "TechIcon_Discount",
        .. Numbered("TechTag_Earnings_", 10),
        .. Numbered("TechTag_Discount_", 10),
    ];

    /// <summary>Diamond-shop atlas: a tag and an icon per pack.</summary>
    public static readonly IReadOnlyList<string> GemShopAtlas = [.. Numbered("GemTag_", 6), .. Numbered("GemPack_", 6)];

    /// <summary>Customer figures, one per customer kind: "Prefabs/Scene/Actors/" followed by the kind's id.</summary>
    public static readonly IReadOnlyList<string> GuestFigures = [.. Enumerable.Range(1, 6).Select(id => "Prefabs/Scene/Actors/" + id)];

    public static IEnumerable<string> All =>
        ElementAtlas.Concat(AvatarSprites).Concat(AvatarModels).Concat(PortraitAtlas).Concat(ShopAtlas).Concat(GemShopAtlas).Concat(GuestFigures);

    private static IEnumerable<string> Numbered(string prefix, int count) =>
        Enumerable.Range(1, count).Select(n => $"{prefix}{n:00}");
}
