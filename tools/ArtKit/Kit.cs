using ArtKit.Art;
using ArtKit.Audio;
using ArtKit.Core;

namespace ArtKit;

/// <summary>Everything the generator makes, as files by content-relative path.</summary>
internal static class Kit
{
    /// <summary>The folders under content/ that the kit owns; anything else there is left alone.</summary>
    public static readonly string[] OwnedFolders = ["Atlas", "Sprites", "AudioClips"];

    public static Output Build(bool audio = true)
    {
        var o = new Output();
        BuildArt(o);
        if (audio) Sounds.Build(o);
        return o;
    }

    /// <summary>The sprite sources of every atlas by resource path.</summary>
    public static readonly (string Path, Func<IEnumerable<Sprite>> Sprites)[] AtlasSources =
    [
        (ArtNames.Atlas.Element, ElementSprites),
        (ArtNames.Atlas.Shop, Rewards.Shop),
        (ArtNames.Atlas.GemShop, Rewards.GemShop),
        (ArtNames.Atlas.Scene, Art.Scene.All),
        (ArtNames.Atlas.Skin, Skins.All),
        (ArtNames.Atlas.Actors, Actors.All),
        (ArtNames.Atlas.Hud, Hud.All),
        (ArtNames.Atlas.Dialog, Dialog.All),
        (ArtNames.Atlas.Reward, Rewards.Reward),
        (ArtNames.Atlas.Guide, Guide.All),
        (ArtNames.Atlas.Link, Link.All),
        (ArtNames.Atlas.Effect, Effects.All),
        (ArtNames.Atlas.Loading, Loading.Atlas),
        (ArtNames.Atlas.Story, Loading.Story),
    ];

    /// <summary>Every atlas's sprites, drawn in parallel; each picture has its own seed, so order does not matter.</summary>
    public static Dictionary<string, List<Sprite>> Atlases()
    {
        var lists = new List<Sprite>[AtlasSources.Length];
        Parallel.For(0, AtlasSources.Length, i => lists[i] = [.. AtlasSources[i].Sprites()]);
        return AtlasSources.Select((a, i) => (a.Path, lists[i])).ToDictionary(x => x.Path, x => x.Item2);
    }

    public static IEnumerable<Sprite> ElementSprites()
    {
        for (int level = 1; level <= ArtNames.Element.Levels; level++)
        {
            var icon = Goods.Icon(level);
            yield return new Sprite(ArtNames.Element.Icon(level), icon);
            yield return new Sprite(ArtNames.Element.Shadow(level), Goods.ShadowOf(icon));
        }
        foreach (var s in Boxes.All()) yield return s;
    }

    private static void BuildArt(Output o)
    {
        var jobs = new List<Action<Output>>();
        foreach (var (path, sprites) in AtlasSources) jobs.Add(x => AtlasPacker.Write(x, path, [.. sprites()]));
        for (int part = 0; part < ArtNames.Skin.Parts.Length; part++)
            for (int n = 1; n <= ArtNames.Skin.PerPart; n++)
            {
                int pt = part, nb = n;
                jobs.Add(x => x.Add(ArtNames.Skin.IconPath(pt, nb) + ".png", Skins.Thumbnail(pt, nb).ToPng()));
            }
        jobs.Add(x => x.Add(ArtNames.Loading.Background + ".png", Loading.Background().ToPng()));
        RunAll(o, jobs);
    }

    /// <summary>Runs independent jobs in parallel, each into its own output, then merges them.</summary>
    public static void RunAll(Output o, List<Action<Output>> jobs)
    {
        var parts = new Output[jobs.Count];
        Parallel.For(0, jobs.Count, i => { parts[i] = new Output(); jobs[i](parts[i]); });
        foreach (var part in parts) foreach (var (path, data) in part.Files) o.Add(path, data);
    }
}
