using Lantern;

/// <summary>Pictures of the Link game: the goods by level and the board kit, each missing one logged once.</summary>
public static class LinkArt
{
    static readonly HashSet<string> reported = [];

    /// <summary>The goods picture of an element level; null (logged once) when the kit has none.</summary>
    public static Sprite? Element(int level) => level > 0 ? Find(ArtNames.Atlas.Element, ArtNames.Element.Icon(level)) : null;

    /// <summary>A sprite of the Link atlas by its name in <see cref="ArtNames.Link"/>.</summary>
    public static Sprite? Link(string name) => Find(ArtNames.Atlas.Link, name);

    public static Sprite? Dialog(string name) => Find(ArtNames.Atlas.Dialog, name);

    static Sprite? Find(string atlas, string name)
    {
        var sprite = Resources.Load<SpriteAtlas>(atlas)?.GetSprite(name);
        if (sprite is null && reported.Add(atlas + "#" + name)) GameLog.Error("Link game picture " + atlas + "#" + name + " is missing; it is left out");
        return sprite;
    }
}
