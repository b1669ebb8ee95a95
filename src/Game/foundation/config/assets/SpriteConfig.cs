using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>
/// The atlases and sprite lists that show elements, boxes, baskets, badges, technology, gem packs and skins.
/// Unlike the other settings it has no empty stand-in: without its file <see cref="Instance"/> is null and
/// is looked for again on the next access. Every setter leaves the image as it is when the image or the
/// sprite is missing.
/// </summary>
public sealed class SpriteConfig
{
    public const string ResourcePath = AssetConfigReader.ResourceFolder + nameof(SpriteConfig);
    public const string AvatarFolder = "Sprites/Avatar/";

    static SpriteConfig? s_instance;
    static int s_generation = -1;

    public SpriteAtlas? ElementAtlas;
    public SpriteAtlas? ShopAtlas;
    public SpriteAtlas? GemShopAtlas;
    /// <summary>By element source type number.</summary>
    public Sprite?[] boxSprites = [];
    public Sprite?[] boxShadowSprites = [];
    /// <summary>By store buy type number.</summary>
    public Sprite?[] buyTypes = [];
    /// <summary>Earnings-buff badges in rising order.</summary>
    public Sprite?[] earningsBuffs = [];
    /// <summary>Customers' baskets, indexed by a customer's basket id.</summary>
    public Sprite?[] blaskets = [];

    public static SpriteConfig? Instance
    {
        get
        {
            if (s_instance is not null && s_generation == SingletonManager.Generation) return s_instance;
            s_instance = AssetConfigReader.Load<SpriteConfig>();
            s_generation = SingletonManager.Generation;
            return s_instance;
        }
    }

    public void SetSprite(Image? image, Sprite? sprite) => SpriteExtend.SetSprite(image, sprite);

    public void SetSprite(ElemtValue? vo, Image? image, Image? shadow)
    {
        if (vo is null) return;
        SetSprite(image, ElementAtlas?.GetSprite(vo.IconName));
        SetSprite(shadow, ElementAtlas?.GetSprite(vo.ShadowName));
    }

    public void SetSprite(Element? element, Image? image, Image? shadow) => SetSprite(element?.Vo, image, shadow);

    public void SetSprite(Image? image, TechnologyValue? value) => SetSprite(image, value is null ? null : ShopAtlas?.GetSprite(value.Icon));

    /// <summary>Goods show the picture of their level.</summary>
    public void SetSprite(Goods? goods, Image? image, Image? shadow)
    {
        if (goods is not null) SetElementSprite(goods.level, image, shadow);
    }

    /// <summary>The currency mark of a store buy type.</summary>
    public void SetSprite(Image? image, StoreModel.BuyType buyType) => SetSprite(image, At(buyTypes, (int)buyType));

    public Sprite? GetElementSprite(ElemtValue? vo) => vo is null ? null : ElementAtlas?.GetSprite(vo.IconName);

    /// <summary>The icon of an element level; null when the level has no row.</summary>
    public Sprite? GetElementSprite(int level) => GetElementSprite(ConfigSource.Current.GetRecord<ElemtValue>(level));

    /// <summary>Icon and shadow of an element level (goods show the picture of their level too); nothing for a level without a row.</summary>
    public void SetElementSprite(int level, Image? image, Image? shadow) =>
        SetSprite(ConfigSource.Current.GetRecord<ElemtValue>(level), image, shadow);

    public void SetBoxSprite(Element? element, Image? image, Image? shadow)
    {
        if (element is null) return;
        var source = (int)element.sourceType;
        SetSprite(image, At(boxSprites, source));
        SetSprite(shadow, At(boxShadowSprites, source));
    }

    public Sprite? GetBlasketSprite(Customer? customer) => customer is null ? null : At(blaskets, customer.blasketId);

    /// <summary>
    /// The badge for an earnings rate (1 plus the running earnings buffs): with n badges, rate / n truncated,
    /// at most n - 1. A rate below zero or not a number shows the first badge.
    /// </summary>
    public void SetEarningsBuffSprite(Image? image, float rate) => SetSprite(image, GetEarningsBuffSprite(rate));

    public Sprite? GetEarningsBuffSprite(float rate)
    {
        var n = earningsBuffs.Length;
        if (n == 0) return null;
        var index = float.IsNaN(rate) || rate <= 0 ? 0 : (int)Math.Min(rate / n, n - 1);
        return earningsBuffs[index];
    }

    public void SetGemTagSprite(Image? image, GoodsPrice? value) => SetSprite(image, value is null ? null : GemShopAtlas?.GetSprite(value.TagName));

    public void SetGemIconSprite(Image? image, GoodsPrice? value) => SetSprite(image, value is null ? null : GemShopAtlas?.GetSprite(value.Icon));

    /// <summary>The picture of a skin, from "Sprites/Avatar/" + its row's icon name; null for an unknown skin.</summary>
    public Sprite? GetAvatarSprite(int id)
    {
        var row = ModelManager.Instance.GetModel<AvatarModel>().GetAvatardata(id)?.Vo;
        return row is null || string.IsNullOrWhiteSpace(row.Icon) ? null : ResourcesManager.Instance.LoadAsset<Sprite>(AvatarFolder + row.Icon);
    }

    public void SetAvatarSprite(Image? image, int id) => SetSprite(image, GetAvatarSprite(id));

    static Sprite? At(Sprite?[] sprites, int index) => index >= 0 && index < sprites.Length ? sprites[index] : null;
}

/// <summary>Sprite setting for any caller: sets the sprite only when both the image and the sprite exist.</summary>
public static class SpriteExtend
{
    public static void SetSprite(this Image? image, Sprite? sprite)
    {
        if (image.IsAlive() && sprite is not null) image!.Sprite = sprite;
    }
}
