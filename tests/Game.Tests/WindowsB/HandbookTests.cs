/*
 * Checks the handbook's scrolling list and the details of the selected element. Tests set
 * Floor.MaxElementLevel before Open, since the first opening takes its selection and scroll
 * position from it. The list keeps a few entries around that position rather than all levels, so
 * Entries, Entry and Looks reach just those. A tap on an open entry moves the selection, which
 * outlasts closing the window.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.WindowsB;

public sealed class HandbookTests : InfoWorld
{
    /// <summary>The kept entries, by level: the view's six lines and one spare.</summary>
    static List<HandBookItemView> Entries(HandBookView view) =>
        view.grid!.Cast<Transform>().Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.GetComponent<HandBookItemView>()!).OrderBy(i => i.elemt!.level).ToList();

    /// <summary>
    /// Throws when the level is not among the kept entries; with 5 selected on opening these are
    /// levels 2 to 8.
    /// </summary>
    static HandBookItemView Entry(HandBookView view, int level) => Entries(view).Single(e => e.elemt!.level == level);

    /// <summary>
    /// One letter per kept entry, lowest level first: L for locked, o for open, ? when neither face
    /// is active.
    /// </summary>
    static string Looks(HandBookView view) => string.Concat(Entries(view).Select(e => e.bg0!.ActiveSelf ? "L" : e.bg1!.ActiveSelf ? "o" : "?"));

    [Fact]
    public void The_first_opening_selects_the_highest_level_and_scrolls_to_it_with_higher_levels_locked()
    {
        Floor.MaxElementLevel = 5;
        var view = Open<HandBookView>(WindowType.Handbook);
        Assert.Equal(5, view.currentItem!.level);
        // Level 5 in the middle of six lines: levels 2 to 8 are kept.
        Assert.Equal(1, view.scrollLoop!.StartIndex);
        Assert.Equal("ooooLLL", Looks(view));
        Assert.Equal(("LV.5", "Snack5"), (view.levelLab!.Value, view.nameLab!.Value));
        Assert.Equal([false, false, false, true, false, false, false], Entries(view).Select(e => e.selectImage!.Enabled));
    }

    [Fact]
    public void A_new_level_while_open_unlocks_its_entry_in_place_and_keeps_the_selection()
    {
        Floor.MaxElementLevel = 5;
        var view = Open<HandBookView>(WindowType.Handbook);
        // One more entry opens: the letter for level 6, fifth in the row, turns from L to o, while
        // the list stays where it was.
        Floor.UpdateMaxLevelElement(new Element { Level = 6 });
        Manager.Back(); // the new element window opened on top
        Assert.Equal("oooooLL", Looks(view));
        Assert.Equal(5, view.currentItem!.level);
    }

    [Fact]
    public void Taps_select_open_entries_only_and_the_selection_survives_a_reopening()
    {
        Floor.MaxElementLevel = 5;
        var view = Open<HandBookView>(WindowType.Handbook);
        Click(Entry(view, 8).GetComponent<Button>()); // locked
        Assert.Equal(5, view.currentItem!.level);
        Click(Entry(view, 2).GetComponent<Button>());
        Assert.Equal(("LV.2", true, false), (view.levelLab!.Value, Entry(view, 2).selectImage!.Enabled, Entry(view, 5).selectImage!.Enabled));

        Manager.Back();
        // Level 5 is still the highest, so finding 2 selected shows that a reopening does not
        // choose anew.
        Manager.ShowView(WindowType.Handbook, null);
        Assert.Equal(2, view.currentItem!.level);
    }

    [Fact]
    public void Empty_ratings_show_as_a_tenth_and_a_missing_icon_shows_no_picture()
    {
        Floor.MaxElementLevel = 3;
        var view = Open<HandBookView>(WindowType.Handbook);
        view.SelectCurElement(Entries(view)[0].elemt!); // level 1 has no ratings
        // Level 1's row gives 0.1 * (1 - 1) = 0 for earning and likewise 0 for charm, yet the bars
        // show 0.1. Level 3 below gives 0.1 * 2 = 0.2, shown as it is.
        Assert.Equal((0.1f, 0.1f), (view.charm!.value, view.earning!.value));
        view.SelectCurElement(3);
        Assert.Equal(0.2f, view.earning.value, 3);
        Assert.False(Entries(view)[0].elementSprite!.Enabled); // no atlas holds "snack1"
    }

    [Fact]
    public void The_new_tag_marks_the_level_the_store_flags()
    {
        ModelManager.Instance.GetModel<StoreModel>().newElementFlag = 2;
        // With 4 as the highest the list starts at level 1, so the second entry is level 2.
        Floor.MaxElementLevel = 4;
        var view = Open<HandBookView>(WindowType.Handbook);
        Assert.Equal([false, true, false, false], Entries(view).Take(4).Select(e => e.newTag!.SceneObject.ActiveSelf));
    }
}
