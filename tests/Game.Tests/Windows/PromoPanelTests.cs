/*
 * Checks when TolviView shows its promo panel in answer to windows opening, and what it reports.
 * Promo builds the view, Run feeds steps to the window manager, and frames let the half-second
 * wait pass. Shows then reads the reports back from the shared Journal, in order, as
 * "window/event".
 */
using Lantern;

namespace Game.Tests.Windows;

public sealed class PromoPanelTests : WindowWorld
{
    TolviView Promo()
    {
        var holder = new SceneObject("Tolvi");
        // The holder stays inactive until view is set, so whatever TolviView does on activation
        // already finds its panel.
        holder.SetActive(false);
        var promo = holder.AddComponent<TolviView>();
        promo.view = new SceneObject("Panel");
        promo.view.Transform.SetParent(holder.Transform, false);
        promo.view.SetActive(false);
        holder.SetActive(true);
        return promo;
    }

    string Shows() => string.Join(" ", Journal.Where(l => l.StartsWith("InterstitialVideo")).Select(l => l["InterstitialVideo=".Length..]));

    /// <summary>
    /// Turns are counted per window, starting with a show: four openings of Setting show it on the
    /// first and third. In the second row DIY_Shop has its own first turn, while Setting is on its
    /// second and stays quiet.
    /// </summary>
    [Theory]
    [InlineData("open Setting; back; open Setting; back; open Setting; back; open Setting; back", "Setting/Show Setting/Show")]
    [InlineData("open Setting; back; open DIY_Shop; back; open Setting; back", "Setting/Show DIY_Shop/Show")]
    [InlineData("open Setting; open Store; back; back; open Handbook", "Setting/Show Handbook/Show")] // coming back is no opening
    [InlineData("open Store; back; open Store; back", "")]
    public void Every_second_fresh_opening_of_a_watched_window_shows_the_panel(string steps, string shows)
    {
        UsualWindows();
        foreach (var type in new[] { WindowType.DIY_Shop, WindowType.Handbook }) Template<TestWindow>(type);
        var manager = StartManager();
        var promo = Promo();
        foreach (var step in steps.Split(';'))
        {
            Run(manager, step);
            Frames(6); // past the half second
        }
        Assert.Equal(shows, Shows());
        // The card goes with the window that brought it.
        Assert.Equal(shows != "" && steps.Split(';')[^1].Trim() != "back", promo.view!.ActiveSelf);
        // Store is not watched, so no flag may have been flipped.
        if (shows == "") Assert.All(promo.flags.Values, Assert.True);
    }

    [Fact]
    public void A_second_trigger_within_the_wait_restarts_it_with_the_newer_window()
    {
        UsualWindows();
        Template<TestWindow>(WindowType.Handbook);
        var manager = StartManager();
        var promo = Promo();

        Run(manager, "open Setting");
        Frames(3);
        Run(manager, "open Handbook");
        Frames(3);
        Assert.Equal("", Shows()); // 0.6 s after the first, 0.3 s after the second
        Frames(3);
        // The wait for Setting is dropped, not queued, so only Handbook is reported.
        Assert.Equal("Handbook/Show", Shows());

        // The click is reported under the window that brought the panel up.
        promo.OnClickDownload();
        Assert.EndsWith("Handbook/Click", Shows());
    }

    [Fact]
    public void The_review_stub_is_one_object_kept_across_loads()
    {
        var first = StoreKitMgr.Instance;
        Assert.Same(first, StoreKitMgr.Instance);
        Assert.Equal(nameof(StoreKitMgr), first.SceneObject.Name);
        first.GoToCommnet();
    }
}
