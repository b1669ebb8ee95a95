/*
 * Opens the art gallery in a headless engine and checks its paging: the pages together show each
 * picture once, a page number past the end falls back to the last, and gallery names parse with an
 * optional page. Start runs the scene for two frames before a test looks up the Pager, and Dispose
 * shuts the engine down.
 */
using Lantern;
using Lantern.Desktop;
using Lantern.Desktop.Gallery;

namespace Tests;

public sealed class ArtSheetTests : IDisposable
{
    public void Dispose() => Runtime.Shutdown();

    private static RuntimeLoop Start(int page)
    {
        var loop = new RuntimeLoop(Galleries.SceneName("art"), new ManualClock(), () => Galleries.Register("art", page));
        // A fresh folder name per start keeps saved data of one run out of the next.
        var dataDir = Path.Combine(Path.GetTempPath(), "art-" + Guid.NewGuid().ToString("N"));
        loop.Start(new EngineStart(new NullGraphicsDevice(), new RaylibFontSource(), Path.Combine(AppContext.BaseDirectory, "content"), 720, 1280, dataDir));
        loop.Frame();
        loop.Frame();
        return loop;
    }

    [Fact]
    public void Pages_cover_every_picture_of_the_kit_once()
    {
        Start(1);
        var pager = SceneObject.FindByType<ArtSheet.Pager>()!;
        var all = ArtSheet.Entries();
        Assert.True(all.Count > 100, $"only {all.Count} pictures found");
        // Names need be unique only within their group, so the key joins the two.
        Assert.Equal(all.Count, all.Select(e => e.Group + "/" + e.Sprite.Name).Distinct().Count());

        var seen = new List<string>();
        for (int page = 1; page <= pager.Pages; page++)
        {
            pager.Show(page);
            // Read straight after Show with no frame between, so Show must swap the pictures at
            // once and leave none of the old page to be found.
            seen.AddRange(SceneObject.FindAllByType<SpriteRenderer>(false).Select(r => r.Sprite!.Name));
        }
        // Sorting both sides ignores page order but keeps duplicates, so a picture shown twice
        // fails just as a missing one does.
        Assert.Equal(all.Select(e => e.Sprite.Name).Order(), seen.Order());
    }

    [Theory]
    [InlineData("art", true, 1)]
    [InlineData("art:4", true, 4)]
    [InlineData("art:0", false, 1)]
    [InlineData("art:x", false, 1)]
    [InlineData("nothing", false, 1)]
    public void Gallery_names_parse_with_an_optional_page(string value, bool ok, int page)
    {
        Assert.Equal(ok, Galleries.TryParse(value, out _, out var p));
        // The page counts only for names that parse; in the failing rows the 1 is a filler.
        if (ok) Assert.Equal(page, p);
    }

    [Fact]
    public void A_page_past_the_end_shows_the_last_page()
    {
        Start(999);
        var pager = SceneObject.FindByType<ArtSheet.Pager>()!;
        Assert.Equal(pager.Pages, pager.Page);
        Assert.NotEmpty(SceneObject.FindAllByType<SpriteRenderer>(false));
    }
}
