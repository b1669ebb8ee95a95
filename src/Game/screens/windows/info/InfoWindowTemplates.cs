/*
 * Holds one builder for each info window and registers it under the path from which the window
 * manager loads that window. A builder receives an empty root, calls Frame to add the window
 * component, the titled panel and the close button, then creates the contents and stores them in
 * the view's fields. Lists and their rows come from InfoPages. The builders only lay things out;
 * the views fill in the data and choose between parts that share a place.
 */
using Lantern;
using Lantern.UI;
using static InfoWindowParts;

/// <summary>Builds the info windows' templates at their window paths, where the window manager loads them.</summary>
public static class InfoWindowTemplates
{
    /// <summary>
    /// Passes the builder methods themselves, not finished windows. It has to run before one of
    /// these windows is first opened, or its path has no template.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.RandomReward), RandomReward);
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.Signin), Signin);
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.UnLockElement), UnlockElement);
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.Rank), Rank);
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.Handbook), Handbook);
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.Share), Share);
        SettingWindowTemplate.Register();
    }

    static void Share(SceneObject root)
    {
        var (view, frame) = Frame<ShareView>(root, WindowType.Share, "Share your shop", 620, 1000);
        var shot = UIBuild.Empty(frame, "Shot").SceneObject.AddComponent<RawImage>();
        // 405 by 720 is an upright 9:16 picture.
        Place(shot.RectTransform, 0, 40, 405, 720);
        view.rawImage = shot;
        view.logoTexture = Logo();
        view.shareBtn = Button(frame, "ShareBtn", "Share", 0, -410);
    }

    /// <summary>A small badge: a warm disc on a clear ground, so the blend shows at its edge.</summary>
    static Texture2D Logo()
    {
        const int size = 96;
        var logo = new Texture2D(size, size) { Name = "share-logo" };
        for (var x = 0; x < size; x++)
        for (var y = 0; y < size; y++)
        {
            // Distance from the centre at 48, 48. The opacity is 44 minus that distance, held
            // between 0 and 1: a pixel 43 away is solid, one at 43.5 is half clear, and from 44
            // outwards nothing shows. That gives a soft edge one pixel wide.
            var d = MathF.Sqrt((x - size / 2f) * (x - size / 2f) + (y - size / 2f) * (y - size / 2f));
            logo.SetPixel(x, y, new Color(0.95f, 0.55f, 0.25f, Math.Clamp(size / 2f - 4 - d, 0, 1)));
        }
        logo.Apply();
        return logo;
    }

    static void Handbook(SceneObject root)
    {
        var (view, frame) = Frame<HandBookView>(root, WindowType.Handbook, "Handbook", 640, 1040);
        // Created before the sprite and 10 units lower, so it lies beneath and shows at the lower
        // edge. The rows repeat this with an offset of 4.
        view.shadow = Icon(frame, "Shadow", -180, 330, 150);
        view.shadow.Color = new Color(0, 0, 0, 0.3f);
        view.sprite = Icon(frame, "Sprite", -180, 340, 150);
        view.levelLab = Label(frame, "Level", 100, 400);
        view.nameLab = Label(frame, "Name", 100, 350);
        Label(frame, "CharmTitle", -10, 300, "Charm", 22);
        view.charm = InfoRatingBar.Build(frame, "Charm", 160, 300, 200);
        Label(frame, "EarningTitle", -10, 260, "Earning", 22);
        view.earning = InfoRatingBar.Build(frame, "Earning", 160, 260, 200);
        view.scrollLoop = InfoPages.List(frame, "List", 0, -130, 600, 6, 110);
        // HandBookView searches this grid for its rows when the selection moves; without it the
        // old mark would stay until the next refill.
        view.grid = view.scrollLoop.gridRect!.Transform;
        view.itemTemplate = InfoPages.Template(frame, "Item", 580, 110, obj =>
        {
            var item = obj.AddComponent<HandBookItemView>();
            item.selectImage = InfoPages.Selection(obj.Transform, 580, 102);
            // The locked text and the open group are shown in turn by HandBookItemView.UpdateView.
            // The open group is also what grows a little on selection, so parts meant to grow
            // belong inside it.
            item.bg0 = Label(obj.Transform, "Locked", 0, 0, "? ? ?").SceneObject;
            item.bg1 = Fill(UIBuild.Empty(obj.Transform, "Open")).SceneObject;
            item.eleShadow = Icon(item.bg1.Transform, "Shadow", -180, -4, 80);
            item.eleShadow.Color = new Color(0, 0, 0, 0.3f);
            item.elementSprite = Icon(item.bg1.Transform, "Sprite", -180, 0, 80);
            item.level = Label(item.bg1.Transform, "Level", 40, 0, "", 26);
            // Placed on the row and not in the open group, so it neither hides nor grows with that
            // group.
            item.newTag = Icon(obj.Transform, "New", 240, 30, 40);
            item.newTag.Color = new Color(1, 0.3f, 0.2f);
        });
    }

    static void Rank(SceneObject root)
    {
        var (view, frame) = Frame<RankView>(root, WindowType.Rank, "Top shops", 640, 1000);
        view.scrollLoop = InfoPages.List(frame, "List", 0, 30, 600, 7, 110);
        view.itemTemplate = InfoPages.Template(frame, "Item", 580, 110, obj => InfoPages.RankEntry(obj));
        // The player's own entry stays outside the list and does not scroll. Seven lines of 110
        // centred at 30 end at -355, and this strip starts at -380, so they do not touch.
        var pinned = Place(UIBuild.Empty(frame, "Self"), 0, -430, 580, 100);
        view.self_item = InfoPages.RankEntry(pinned.SceneObject);
    }

    static void UnlockElement(SceneObject root)
    {
        var (view, frame) = Frame<UnlockElementView>(root, WindowType.UnLockElement, "New snack!", 620, 820);
        view.iconLeft = Icon(frame, "Left", -160, 250, 96);
        view.iconRight = Icon(frame, "Right", 160, 250, 96);
        Label(frame, "Plus", 0, 250, "+");
        view.curIcon = Icon(frame, "Current", 0, 80, 180);
        view.eleLv = Label(frame, "Level", 0, -40);
        view.eleName = Label(frame, "Name", 0, -90);
        Label(frame, "EarningTitle", -200, -150, "Earning", 24);
        view.earningSlider = InfoRatingBar.Build(frame, "Earning", 60, -150);
        Label(frame, "CharmTitle", -200, -200, "Charm", 24);
        view.charmSlider = InfoRatingBar.Build(frame, "Charm", 60, -200);
        // The amount reads as what it is: the new snack's one-time money, with the coin mark; the caption
        // and the mark hide with it.
        view.rewardLab = Label(frame, "Reward", 70, -262);
        // Narrowed from Label's 400 so that the line can be read from left to right: in frame
        // units the caption covers -280 to -80, the coin -67 to -23 and the amount -20 to 160. The
        // coin and the caption are placed from the amount's centre at 70, so a new position for
        // the amount moves all three.
        Place(view.rewardLab.RectTransform, 70, -262, 180, 48);
        view.rewardLab.Alignment = TextAnchor.MiddleLeft;
        Icon(view.rewardLab.Transform, "Coin", -115, 0, 44).Sprite = HudTemplates.HudArt(ArtNames.Hud.Coin);
        var caption = Label(view.rewardLab.Transform, "Caption", -250, 0, UnlockElementView.RewardCaption, 26);
        Place(caption.RectTransform, -250, 0, 200, 48);
        caption.Alignment = TextAnchor.MiddleRight;
        Label(frame, "NextTitle", -80, -340, "Next:", 24);
        view.nextIcon = Icon(frame, "Next", 40, -340, 72);
    }

    static void Signin(SceneObject root)
    {
        var (view, frame) = Frame<SigninView>(root, WindowType.Signin, "Daily sign-in", 660, 900);
        // The same button that Frame made, also given to the view's own field; there is no second
        // close button.
        view.close_btn = view.close;
        view.items_root = UIBuild.Empty(frame, "Items").Transform;
        for (var day = 1; day <= SigninModel.Days; day++)
        {
            // Three cells to a line, counted from 0. Day 5 gives column 1 and row 1, which puts
            // the cell at x 0, y 30.
            var col = (day - 1) % 3;
            var row = (day - 1) / 3;
            var cell = Place(UIBuild.Panel(view.items_root, "Day" + day, UITheme.BackgroundColor), -200 + col * 200, 250 - row * 220, 180, 200);
            var item = cell.SceneObject.AddComponent<SigninItemView>();
            // Kinds missing from SigninPictures get no entry, so a lookup in icon_dic has to allow
            // for that.
            foreach (var (type, picture) in SigninPictures) item.icon_dic[type] = HudTemplates.Art(ArtNames.Atlas.Reward, picture);
            item.title_text = Label(cell.Transform, "Title", 0, 70, "Day" + day, 24);
            // The last day shows two rewards side by side. Shifted by 40 each way, the 72-wide
            // icons leave a gap of 8; on other days the single icon stays centred and the second
            // fields stay unset.
            item.icon_image = Icon(cell.Transform, "Icon", day == SigninModel.Days ? -40 : 0, 0, 72);
            item.value_text = Label(cell.Transform, "Value", day == SigninModel.Days ? -40 : 0, -70, "", 24);
            if (day == SigninModel.Days)
            {
                item.icon_image2 = Icon(cell.Transform, "Icon2", 40, 0, 72);
                item.value_text2 = Label(cell.Transform, "Value2", 40, -70, "", 24);
            }
            // Order matters here: the mask comes after the icon and texts to dim them, and the
            // check mark after the mask to stay bright.
            item.mask_image = Place(UIBuild.Image(cell.Transform, UISprites.RoundedBox, new Color(0, 0, 0, 0.35f), "Mask").RectTransform, 0, 0, 180, 200).GetComponent<Image>();
            item.mark_image = Icon(cell.Transform, "Mark", 0, 0, 64);
            item.mark_image.Sprite = UISprites.Check;
            item.mark_image.Color = UITheme.AccentColor;
            // Ten units larger than the cell each way, so a rim of 5 shows all round it.
            item.effect = Place(UIBuild.Image(cell.Transform, UISprites.RoundedBox, new Color(1, 0.9f, 0.2f, 0.4f), "Next").RectTransform, 0, 0, 190, 210).SceneObject;
            // The glow lies under the day's texts: over them it washed them out, yellow on yellow.
            item.effect.Transform.SetAsFirstSibling();
        }
        view.signin_btn = Button(frame, "SigninBtn", "Sign in", 0, -380);
        // Lies exactly where the sign-in button is, so showing one means hiding the other.
        view.des_text = Label(frame, "Des", 0, -380, "Come back tomorrow!");
    }

    /// <summary>The reward pictures of the sign-in's reward kinds (skins show their own).</summary>
    static readonly (SigninRewardType type, string picture)[] SigninPictures =
    [
        (SigninRewardType.Boots, ArtNames.Reward.ByType[LotteryView.HoursOfEarnings]),
        (SigninRewardType.Diamond, ArtNames.Reward.ByType[(int)RewardType.Dimond]),
        (SigninRewardType.Box, ArtNames.Reward.ByType[(int)RewardType.Box]),
    ];

    static void RandomReward(SceneObject root)
    {
        var (view, frame) = Frame<RandomRewardView>(root, WindowType.RandomReward, "Surprise gift", 600, 640);
        view.buffIcon = Icon(frame, "BuffIcon", 0, 120, 160);
        // The art list starts at 0 and the buff types at 1, hence the minus 1.
        view.buffIcon.Sprite = HudTemplates.HudArt(ArtNames.Hud.Buffs[(int)BuffModel.BuffType.EarningsMultiplied - 1]);
        view.buffIcon.PreserveAspect = true;
        // Shares its place with the buff icon. Icon and group form a pair for each kind of gift,
        // and the pairs have to be switched together.
        view.boxIcon = Icon(frame, "BoxIcon", 0, 120, 160);
        view.buffGroup = UIBuild.Empty(frame, "BuffGroup").SceneObject;
        Label(view.buffGroup.Transform, "Text", 0, -10, RulesConfig.BuffName(RandomRewardView.BuffId, "Earnings Boost") + " for a while");
        view.boxGroup = UIBuild.Empty(frame, "BoxGroup").SceneObject;
        // The centres fall at -150, -50, 50 and 150, so the four boxes are balanced around the
        // middle.
        for (var i = 0; i < 4; i++) Icon(view.boxGroup.Transform, "Box" + i, -150 + i * 100, -10, 72);
        view.videoBtn = Button(frame, "VideoBtn", "Video x4", -140, -220);
        // The label reads the price from the view's constant, so a new price needs no change here.
        view.buyBtn = Button(frame, "BuyBtn", RandomRewardView.DiamondPrice + " diamonds x4", 140, -220);
    }
}
