/*
 * Draws goods, floor tiles and a test circle in memory and measures their pixels, so a change in
 * the drawing code that spoils how a picture reads fails here without anyone looking at it. The
 * second class ties the drawings to the JSON tables in the committed content: names, printed rates
 * and picture counts must agree with the rows, so editing a table can call for redrawing. Checks
 * over the goods gather their failures in a list first, so one run names all the offenders.
 */
using ArtKit.Art;
using ArtKit.Core;

namespace ArtKit.Tests;

/// <summary>Checks on how the pictures read: distinct goods, seamless floor tiles, clean edges.</summary>
public class LookTests
{
    /// <summary>
    /// Flattens the canvas row by row into filled or empty, a pixel counting as filled above half
    /// alpha. In a canvas 64 wide, index 130 is x = 2, y = 2. Colour is dropped, which is what
    /// makes the comparison one of shape.
    /// </summary>
    private static bool[] Mask(Canvas c) =>
        [.. Enumerable.Range(0, c.Width * c.Height).Select(i => c.AlphaAt(i % c.Width, i / c.Width) > 0.5)];

    [Fact]
    public void Every_pair_of_goods_differs_in_outline_not_only_in_colour()
    {
        // players who confuse colours tell goods apart by shape: no two silhouettes may nearly coincide
        var masks = Enumerable.Range(1, Goods.Levels).Select(l => Mask(Goods.Icon(l, 64))).ToArray();
        var close = new List<string>();
        for (int a = 0; a < masks.Length; a++)
            for (int b = a + 1; b < masks.Length; b++)
            {
                // Counts the pixels filled in both masks and those filled in at least one; the
                // masks share a size, so one index means the same pixel in each.
                int both = 0, any = 0;
                for (int i = 0; i < masks[a].Length; i++) { both += masks[a][i] && masks[b][i] ? 1 : 0; any += masks[a][i] || masks[b][i] ? 1 : 0; }
                // The cast avoids integer division, which would give 0 for all but identical
                // shapes. 1800 shared pixels out of 1900 give 0.95 and fail; 1700 out of 2000 give
                // 0.85 and pass.
                double iou = (double)both / any;
                // Levels count from 1 but both arrays from 0, so index a stands for level a + 1 in
                // the masks and in Designs alike.
                if (iou > 0.9) close.Add($"{Goods.Designs[a].Kind}/{Goods.Designs[b].Kind} {iou:F2}");
            }
        Assert.True(close.Count == 0, string.Join(", ", close));
    }

    [Fact]
    public void Goods_fill_their_tile_without_touching_its_edge()
    {
        var bad = new List<string>();
        for (int level = 1; level <= Goods.Levels; level++)
        {
            var c = Goods.Icon(level);
            double cover = Mask(c).Count(m => m) / (double)(c.Width * c.Height);
            if (cover is < 0.2 or > 0.85) bad.Add($"level {level} covers {cover:P0}");
            // One index walks all four sides at once, which relies on the icon being square. The
            // break keeps it to one report per level.
            for (int i = 0; i < c.Width; i++)
                if (c.AlphaAt(i, 0) > 0.05 || c.AlphaAt(i, c.Height - 1) > 0.05 || c.AlphaAt(0, i) > 0.05 || c.AlphaAt(c.Width - 1, i) > 0.05)
                {
                    bad.Add($"level {level} is cut at the edge");
                    break;
                }
        }
        Assert.True(bad.Count == 0, string.Join(", ", bad));
    }

    public static TheoryData<int> Floors => [.. Enumerable.Range(1, ArtNames.Skin.PerPart)];

    [Theory]
    [MemberData(nameof(Floors))]
    public void Floor_tiles_repeat_without_a_seam(int number)
    {
        var tile = Skins.Sprite(2, number).Image;
        int w = tile.Width, h = tile.Height;
        // Sums the differences of the three colour channels; alpha is left out.
        double Diff(Rgba p, Rgba q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        // the step across the wrap must be like the steps inside the tile
        double across = 0, inside = 0;
        // Compares the last column with the first, which meet when the tile repeats, and the two
        // middle columns with each other as the measure of an ordinary step. The next loop does
        // the same for rows.
        for (int y = 0; y < h; y++) { across += Diff(tile.At(w - 1, y), tile.At(0, y)); inside += Diff(tile.At(w / 2 - 1, y), tile.At(w / 2, y)); }
        for (int x = 0; x < w; x++) { across += Diff(tile.At(x, h - 1), tile.At(x, 0)); inside += Diff(tile.At(x, h / 2 - 1), tile.At(x, h / 2)); }
        // The added 2 keeps a nearly flat tile, whose inside sum is close to 0, from failing on
        // tiny differences. An inside sum of 10 allows up to 17 across the seam.
        Assert.True(across <= inside * 1.5 + 2, $"seam {across:F1} vs inside {inside:F1}");
        Assert.True(Enumerable.Range(0, w).All(x => tile.AlphaAt(x, 0) > 0.99), "floor tiles are opaque");
    }

    [Fact]
    public void Shapes_are_anti_aliased_not_jagged()
    {
        // a circle's edge holds partial coverage; a jagged one would be all 0 or 1
        var c = new Canvas(64, 64);
        c.Fill(S.Circle(32, 32, 20.3), Rgba.White);
        // The rim is 2π × 20.3, about 128 pixels long, so a smooth edge should leave partial
        // pixels in that order of number; the upper bound rejects a blurred one.
        int partial = Enumerable.Range(0, 64 * 64).Count(i => c.AlphaAt(i % 64, i / 64) is > 0.05 and < 0.95);
        Assert.InRange(partial, 80, 260);
        Assert.Equal(1, c.AlphaAt(32, 32), 6);
    }
}

public class DataAgreementTests
{
    [Fact]
    public void Technology_tags_print_the_rates_of_the_technology_table()
    {
        // the tag is a picture of the rate: when the table's rates change, the tags must be drawn again
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "Configs", "TechnologyValueCfg.json")));
        foreach (var row in doc.RootElement.GetProperty("configs").EnumerateArray())
        {
            int kind = row.GetProperty("m_BuffName1").GetInt32(), level = row.GetProperty("m_Level").GetInt32();
            double rate = row.GetProperty("m_BuffEffect").GetDouble();
            Assert.Equal(ArtNames.Shop.TechTag(kind, level), row.GetProperty("m_TagName").GetString());
            // Rounding must come before the cast: 0.29 * 100 is slightly below 29 in a double, and
            // a bare cast would cut it to 28.
            Assert.Equal((int)Math.Round(rate * 100), Rewards.TechRate(kind, level));
        }
    }

    [Fact]
    public void Goods_are_drawn_as_the_element_table_names_them()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "Configs", "ElemtValueCfg.json")));
        var names = doc.RootElement.GetProperty("configs").EnumerateArray().Select(r => r.GetProperty("m_SanckName").GetString()).ToList();
        // Compares in order, so moving a row in the table fails as surely as renaming one.
        Assert.Equal(names, Goods.Designs.Select(d => d.Kind));
    }

    private static List<System.Text.Json.JsonElement> Rows(string table)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "Configs", table + "Cfg.json")));
        // Elements belong to their document and become unusable once it is disposed on return,
        // hence the Clone. The list is filled before that happens.
        return [.. doc.RootElement.GetProperty("configs").EnumerateArray().Select(e => e.Clone())];
    }

    [Fact]
    public void Pictures_indexed_by_table_rows_cover_every_row()
    {
        // the buff pop-up picks its picture by buff id, the time machine its icon by offer id - 1
        int maxBuff = Rows("BuffVaule").Max(r => r.GetProperty("m_id").GetInt32());
        // Ids index the array directly, so a highest id of 5 needs 6 pictures. Offers below are
        // looked up at id - 1, so there 5 pictures are enough, which is why that check uses >=.
        Assert.True(ArtNames.Hud.BuffPictures.Length > maxBuff, $"buff ids up to {maxBuff}");
        int boosts = Rows("Boosts").Max(r => r.GetProperty("m_id").GetInt32());
        Assert.True(ArtNames.Reward.Boosts.Length >= boosts, $"{boosts} time-machine offers");
        // Both tables draw their reward types from the same picture array, so the higher of the
        // two maxima sets its length.
        int rewardTypes = Rows("Lottery").Concat(Rows("Signin")).Max(r => r.GetProperty("m_type").GetInt32());
        Assert.True(ArtNames.Reward.ByType.Length > rewardTypes);
    }
}
