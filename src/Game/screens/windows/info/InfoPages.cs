/*
 * Builds pages, bars and list parts in code and stores each created part in the field of the view
 * component that uses it. Technology, TechnologyBar, Settings and Stats return a view on a panel
 * that is still hidden, so the caller decides when it appears. List, Template and Selection are
 * the shared pieces for scrolling lists, while RankEntry fills an object that the caller supplies.
 * Positions are mostly offsets from the parent's centre, through the helpers of InfoWindowParts.
 */
using Lantern;
using Lantern.UI;
using static InfoWindowParts;

/// <summary>The pages and bars that other windows lay out, built in code with every field set.</summary>
public static class InfoPages
{
    /// <summary>A recycling list of <paramref name="lines"/> lines; the item templates are 8 units shorter than a line.</summary>
    public static ScrollLoop List(Transform parent, string name, float x, float y, float width, int lines, float itemHeight)
    {
        // Five lines of 110 give a list 550 high. The 8 at the end pairs with the 8 that Template
        // takes off each item, so change both together.
        var list = ScrollLoop.Build(parent, name, ScrollLoop.Vertical, width, lines * itemHeight, new Vector2(0, 8));
        list.SceneObject.Rect().At(x, y);
        return list;
    }

    /// <summary>
    /// Builds the hidden pattern for a list's rows. The height passed in is that of the whole line,
    /// so 110 gives an object 102 high, the height callers then use for Selection. The fill
    /// callback adds the row's component and parts before the object is switched off.
    /// </summary>
    public static SceneObject Template(Transform parent, string name, float width, float height, Action<SceneObject> fill)
    {
        var obj = UIBuild.Panel(parent, name, UITheme.BackgroundColor).Anchored(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)).Sized(width, height - 8).SceneObject;
        fill(obj);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Starts disabled through Enabled, not SetActive, because InfoWindowParts.SetSelect reads that
    /// flag to tell whether anything has to change. Callers create it before the row's other parts,
    /// so it lies beneath them.
    /// </summary>
    public static Image Selection(Transform parent, float width, float height)
    {
        var select = Place(UIBuild.Image(parent, UISprites.RoundedBox, new Color(1, 0.8f, 0.2f, 0.45f), "Select").RectTransform, 0, 0, width, height);
        var image = select.GetComponent<Image>()!;
        image.Enabled = false;
        return image;
    }

    public static TechnologyView Technology(Transform parent)
    {
        var page = UIBuild.Panel(parent, "TechnologyPage").Sized(640, 900);
        // Hidden before the view is added, so the page is shown only after its fields have been
        // filled.
        page.SceneObject.SetActive(false);
        var view = page.SceneObject.AddComponent<TechnologyView>();
        view.iconImage = Icon(page.Transform, "Icon", -200, 340, 120);
        view.level = Label(page.Transform, "Level", 60, 380);
        view.name_lab = Label(page.Transform, "Name", 60, 330);
        view.des = Label(page.Transform, "Des", 60, 280, "", 22);
        view.buyBtn = Button(page.Transform, "BuyBtn", "Buy", 0, 210);
        // The cost is a child of the buy button, 50 below its centre, so it moves and hides with
        // the button.
        view.cost = Label(view.buyBtn.Transform, "Cost", 0, -50, "", 22);
        view.scrollLoop = List(page.Transform, "List", 0, -140, 600, 5, 110);
        // Rows live under the list's grid, so the view gets that as their parent; List has to run
        // first, as it creates the grid.
        view.parent = view.scrollLoop.gridRect!.Transform;
        view.itemTemplate = Template(page.Transform, "Item", 580, 110, obj =>
        {
            var item = obj.AddComponent<TechnologyItemView>();
            item.selectImage = Selection(obj.Transform, 580, 102);
            item.level = Label(obj.Transform, "Level", -200, 0, "", 24);
            item.obj0 = Label(obj.Transform, "Locked", 60, 0, "Locked").SceneObject;
            // Everything for the unlocked state goes under this group, so one switch shows or
            // hides it all. Fill makes the group cover the row, which keeps the children's offsets
            // relative to the row's centre.
            item.obj1 = Fill(UIBuild.Empty(obj.Transform, "Open")).SceneObject;
            item.iconImage = Icon(item.obj1.Transform, "Icon", -110, 0, 72);
            // Right of the icon, two lines wide enough for a tier's sentence.
            item.des = Label(item.obj1.Transform, "Des", 85, 14, "", 20);
            // Label makes every box 400 by 48. This one is cut to 300 wide, from -65 to 235, which
            // clears the icon's right edge at -74.
            Place(item.des.RectTransform, 85, 14, 300, 56);
            item.cost = Label(item.obj1.Transform, "Cost", 85, -32, "", 22);
            item.ownedLab = Label(item.obj1.Transform, "Owned", 180, -20, "Owned", 22);
        });
        return view;
    }

    public static TechnologyBarView TechnologyBar(Transform parent)
    {
        var bar = UIBuild.Panel(parent, "TechnologyBar").Sized(640, 560);
        bar.SceneObject.SetActive(false);
        var view = bar.SceneObject.AddComponent<TechnologyBarView>();
        view.scrollLoop = List(bar.Transform, "List", 0, 0, 600, 5, 110);
        view.itemTemplate = Template(bar.Transform, "Item", 580, 110, obj =>
        {
            var item = obj.AddComponent<TechnologyBarItem>();
            item.level = Label(obj.Transform, "Level", -220, 0, "", 24);
            item.content_obj = Fill(UIBuild.Empty(obj.Transform, "Content")).SceneObject;
            item.iconImage = Icon(item.content_obj.Transform, "Icon", -120, 0, 72);
            item.iconImage.PreserveAspect = true;
            (item.discount_sprites, item.discount_sprite_map) = DiscountTags();
            item.des_lab = Label(item.content_obj.Transform, "Des", 0, 18, "", 22);
            item.rate_Lab = Label(item.content_obj.Transform, "Rate", 0, -18, "", 22);
            // The cost and the Owned text share one position, so only one of them can be readable
            // at a time.
            item.cost = Label(item.content_obj.Transform, "Cost", 180, 0, "", 22);
            item.ownedLab = Label(item.content_obj.Transform, "Owned", 180, 0, "Owned", 22);
        });
        return view;
    }

    /// <summary>The discount tiers' tags, each shown up to its tier's rate, in rising order.</summary>
    static (Sprite?[] sprites, float[] thresholds) DiscountTags()
    {
        // Both arrays come from the same sorted rows, so sprite i belongs to threshold i. Effects
        // of 0.3, 0.1 and 0.2 would come out as 0.1, 0.2 and 0.3, each with its own tag. Without
        // discount rows both arrays are empty.
        var rows = RulesConfig.Technologies.Where(r => r.BuffName1 == (int)TechnologyType.Discount).OrderBy(r => r.BuffEffect).ToList();
        return ([.. rows.Select(r => HudTemplates.Art(ArtNames.Atlas.Shop, r.TagName))], [.. rows.Select(r => r.BuffEffect)]);
    }

    /// <summary>
    /// The index is the look's number in RankEntry, whose loop needs four entries here.
    /// </summary>
    static readonly Color[] RankLooks = [new(0.75f, 0.9f, 1f), new(1f, 0.85f, 0.3f), new(0.95f, 0.8f, 0.6f), new(1f, 0.97f, 0.9f)];

    /// <summary>A leaderboard entry with its four looks.</summary>
    public static RankItemSwitcherView RankEntry(SceneObject obj)
    {
        // Each look covers the whole entry, so the four lie on top of one another. The switcher's
        // items must already have room for indexes 0 to 3, since the loop assigns into them.
        var switcher = obj.AddComponent<RankItemSwitcherView>();
        for (var i = 0; i < 4; i++)
        {
            var look = UIBuild.Image(obj.Transform, UISprites.RoundedBox, RankLooks[i], "Look" + i);
            look.RectTransform.Stretch(0, 0, 0, 0);
            var item = look.SceneObject.AddComponent<RankItemView>();
            // Only look 1 hands its background to the item; in the other three the field is null.
            item.bgImage = i == 1 ? look : null;
            item.text_bg = Icon(look.Transform, "RankBg", -220, 0, 64);
            item.text_bg.Sprite = UISprites.Disc;
            item.text_bg.Color = UITheme.TrackColor;
            item.rank = Label(look.Transform, "Rank", -220, 0, "", 24);
            // The medal has the size and place of the rank's disc and is added after the number,
            // so while visible it covers both.
            item.rankImage = Icon(look.Transform, "Medal", -220, 0, 64);
            item.rankImage.Sprite = UISprites.Disc;
            item.rankImage.Color = new Color(1f, 0.75f, 0.1f);
            item.rankSprite = [UISprites.Disc, UISprites.Disc, UISprites.Disc];
            item.nameText = Label(look.Transform, "Name", -20, 0, "", 26);
            item.numText = Label(look.Transform, "Num", 180, 0, "", 26);
            switcher.items[i] = item;
        }
        return switcher;
    }

    static RectTransform Page(Transform parent, string name)
    {
        var page = UIBuild.Panel(parent, name).Sized(640, 900);
        page.SceneObject.SetActive(false);
        return page;
    }

    static Toggle Switch(Transform parent, string name, string label, float y)
    {
        var toggle = UIBuild.Toggle(parent, label, true, name: name);
        Place(toggle.SceneObject.Rect(), 0, y, 300, UITheme.ControlHeight);
        return toggle;
    }

    public static SettingView Settings(Transform parent, string feedbackUrl)
    {
        var page = Page(parent, "SettingPage");
        var view = page.SceneObject.AddComponent<SettingView>();
        view.sound = Switch(page.Transform, "Sound", "Sound", 250);
        view.music = Switch(page.Transform, "Music", "Music", 150);
        view.version = Label(page.Transform, "Version", 0, 40, "", 24);
        view.feedback = Button(page.Transform, "Feedback", "Feedback", 0, -80);
        view.connect = Button(page.Transform, "Connect", "Connect", 0, -180);
        view.URL = feedbackUrl;
        return view;
    }

    public static StatsView Stats(Transform parent)
    {
        var page = Page(parent, "StatsPage");
        var view = page.SceneObject.AddComponent<StatsView>();
        // Each figure with a caption on its left, so a bare number never has to explain itself.
        view.levelLab = StatLine(page.Transform, "Level", "Shop level", 360);
        view.curEarning = StatLine(page.Transform, "CurEarning", "Earning per second", 300);
        view.totleEarning = StatLine(page.Transform, "TotleEarning", "Total earned", 240);
        Label(page.Transform, "BadgesTitle", 0, 170, "Technology", 24);
        var grid = UIBuild.Row(page.Transform, name: "Badges");
        Place(grid.SceneObject.Rect(), 0, 80, 500, 120);
        view.grid = grid.Transform;
        view.itemTemplate = Template(page.Transform, "Badge", 140, 120, obj =>
        {
            // The same preferred size as the two add buttons, so a badge and a button take equal
            // room in a row.
            obj.Rect().Prefer(110, 140);
            var badge = obj.AddComponent<EquipItemView>();
            badge.bg = Icon(obj.Transform, "Bg", 0, 15, 84);
            badge.bg.Sprite = UISprites.Disc;
            badge.bg.Color = UITheme.TrackColor;
            badge.icon = Icon(obj.Transform, "Icon", 0, 15, 64);
            badge.rate = Label(obj.Transform, "Rate", 0, -40, "", 22);
        });
        view.addButton = Button(page.Transform, "Add", "+", 0, 0, 120);
        view.addButton.Prefer(110, 140);
        view.addButton2 = Button(page.Transform, "Add2", "+", 0, 0, 120);
        view.addButton2.Prefer(110, 140);
        Label(page.Transform, "BoxTitle", 0, -40, "Level diamond box", 24);
        var boxes = HudTemplates.Art(ArtNames.Atlas.Reward, ArtNames.Reward.LevelBoxOpen);
        view.activeBox = Button(page.Transform, "ActiveBox", "Open box!", 0, -250).SceneObject;
        Icon(view.activeBox.Transform, "Picture", 0, 120, 140).Sprite = boxes;
        // Takes the same place as the open-box button, so the two are alternatives. Each picture
        // is a child of its own box and hides with it.
        view.deactiveBox = Place(UIBuild.Empty(page.Transform, "NextBox"), 0, -250, 240, UITheme.ControlHeight).SceneObject;
        var waiting = Icon(view.deactiveBox.Transform, "Picture", 0, 120, 140);
        waiting.Sprite = HudTemplates.Art(ArtNames.Atlas.Reward, ArtNames.Reward.LevelBoxClosed);
        waiting.Color = new Color(1, 1, 1, 0.6f); // still to reach
        Label(view.deactiveBox.Transform, "Caption", 0, 0, "Reached at", 22);
        // Belongs to the page and not to the waiting box, so switching that box off does not hide
        // the level.
        view.rewardLevel = Label(page.Transform, "RewardLevel", 0, -310);
        return view;
    }

    /// <summary>
    /// Label centres its text in a box 400 wide, so both parts are aligned and placed again. The
    /// caption then runs from -280 to 20 and the figure from 30 to 270, leaving a gap of 10 between
    /// them. Only the figure is returned, because the caption never changes.
    /// </summary>
    static Text StatLine(Transform page, string name, string caption, float y)
    {
        var title = Label(page, name + "Caption", -130, y, caption, 24);
        title.Alignment = TextAnchor.MiddleLeft;
        Place(title.RectTransform, -130, y, 300, 48);
        var value = Label(page, name, 150, y);
        value.Alignment = TextAnchor.MiddleRight;
        Place(value.RectTransform, 150, y, 240, 48);
        return value;
    }
}
