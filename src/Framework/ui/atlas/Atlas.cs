using Lantern;

namespace Drev.UI.Atlas;

/// <summary>A named set of sprites: <see cref="SpriteNames"/>[i] names <see cref="Sprites"/>[i].</summary>
public class Atlas
{
    public List<Sprite?>? Sprites = new();
    public List<string?> SpriteNames = new();

    /// <summary>Sprites by name, built once the data is in; null until then.</summary>
    public Dictionary<string, Sprite>? Dics;

    /// <summary>Builds <see cref="Dics"/> from the two lists; rows that cannot be used are skipped with a log line.</summary>
    public void OnAfterDeserialize()
    {
        if (Sprites is null) return;
        Dics = new Dictionary<string, Sprite>();
        for (int i = 0; i < Sprites.Count; i++)
        {
            var sprite = Sprites[i];
            if (sprite is null)
            {
                Log.Error("null sprite");
                continue;
            }
            var name = i < SpriteNames.Count ? SpriteNames[i] : null;
            if (name is null)
            {
                Log.Error($"Atlas sprite {i} ({sprite.Name}) has no name; skipped.");
                continue;
            }
            // The first of two equal names keeps it, so a later copy cannot silently replace a sprite.
            if (!Dics.TryAdd(name, sprite)) Log.Error($"Atlas sprite name \"{name}\" is used twice; the first is kept.");
        }
    }

    /// <summary>An atlas over the sprites of the engine's sprite atlas at that resource path; null when there is none.</summary>
    internal static Atlas? FromSpriteAtlas(string path)
    {
        if (Resources.ContentFile(path, ".atlas.json") is null) return null;
        var source = Resources.Load<SpriteAtlas>(path);
        if (source is null) return null;
        var atlas = new Atlas();
        foreach (var s in source.GetSprites())
        {
            atlas.Sprites!.Add(s);
            atlas.SpriteNames.Add(s.Name);
        }
        atlas.OnAfterDeserialize();
        return atlas;
    }
}

/// <summary>Sprites by atlas and sprite name; each atlas loads once per run from "Atlas/" + its name, and a missing one is remembered.</summary>
public static class AtlasManager
{
    private static readonly Dictionary<string, Atlas?> _atlasList = new();
    private static object? _run;

    /// <summary>The atlases asked for so far in this run; a missing one is stored as null.</summary>
    public static Dictionary<string, Atlas?> AtlasList
    {
        get
        {
            if (!ReferenceEquals(_run, EngineRun.Current))
            {
                // A new run has new resources: forget the old atlases and teach the new run to load them.
                _run = EngineRun.Current;
                _atlasList.Clear();
                if (_run is not null) Resources.RegisterLoader<Atlas>(Atlas.FromSpriteAtlas);
            }
            return _atlasList;
        }
    }

    public static Sprite? GetSprite(string atlasName, string spriteName)
    {
        if (atlasName is null || spriteName is null)
        {
            Log.Error($"Sprite lookup needs an atlas and a sprite name (got {atlasName ?? "null"}, {spriteName ?? "null"}).");
            return null;
        }
        var list = AtlasList;
        if (!list.TryGetValue(atlasName, out var atlas))
        {
            atlas = Resources.Load<Atlas>("Atlas/" + atlasName);
            list[atlasName] = atlas;
        }
        if (atlas is null)
        {
            Log.Error("找到Atlas：" + atlasName + "！但它是空的");
            return null;
        }
        if (atlas.Dics is null)
        {
            Log.Error("Atlas:" + atlasName + " 中的Dics为空");
            return null;
        }
        if (!atlas.Dics.TryGetValue(spriteName, out var sprite))
            Log.Error("Sprite is not found：" + atlasName + ", " + spriteName);
        return sprite;
    }
}
