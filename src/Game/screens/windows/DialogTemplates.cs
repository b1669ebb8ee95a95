/*
 * Builds seven dialogs in code and files each builder under the resource path of its window type.
 * Register hands Window a title, a height and a fill callback; Window makes the common frame,
 * ribbon and close button, then the callback adds the content and stores its parts in the view's
 * fields. Those fields must be set while the root is still inactive, because the view starts
 * working once the root is switched on. SelfOpeningWindows covers the case where an event arrives
 * before its dialog exists: it shows the window and passes the same event on to it.
 */
using Lantern;
using Lantern.UI;
using Dialog = ArtNames.Dialog;

/// <summary>The level-up window and the offer dialogs, built in code and registered at their window paths.</summary>
public static class DialogTemplates
{
    /// <summary>
    /// Titles taken from RulesConfig.BuffName are worked out while this method runs, so the rules
    /// have to be readable by then. What stands inside a fill callback, such as the Charm segment
    /// count, is read only when that callback runs.
    /// </summary>
    public static void Register()
    {
        Window<LevelUpView>(WindowType.LevelUp, "Level up!", BuildLevelUp);
        Window<AutoMergeView>(WindowType.AutoMerge, RulesConfig.BuffName(AutoMergeView.BuffId, "Auto Merge"), (v, body) =>
        {
            HudTemplates.Text(body, "Info", 28).Pin(0.5f, 0.5f, 0, 60, 460, 120).Value = "Merges equal goods by itself for a while.";
            v.aDBtnState = VideoGroup(body, -60);
            Button(body, "5 diamonds", Dialog.ButtonBlue, -160, v.OnClickDiamondBtn);
        });
        // Shorter than the others: the bar sits right under the ribbon, with no empty band above it.
        Window<CharmView>(WindowType.Charm, RulesConfig.BuffName(RewardController.CharmBuffId, "Customer Rush"), height: 480, fill: (v, body) =>
        {
            // One segment per purchase: the buff's most time over what one purchase adds.
            v.slider = SegmentedBar.Build(body, "Time", CharmView.Segments(RulesConfig.Buff(2)), 420, 40, Art(Dialog.SliderFrame), Art(Dialog.SliderFill));
            v.slider.SceneObject.Rect().Pin(0.5f, 0.5f, 0, 80, 420, 40);
            v.timeText = HudTemplates.Text(body, "Left", 30).Pin(0.5f, 0.5f, 0, 20, 300, 50);
            v.tagImg = HudTemplates.Picture(body, "Tag", Art(Dialog.TagNew), 60, 40).Pin(0.5f, 0.5f, 180, 20, 60, 40);
            v.aDBtnState = VideoGroup(body, -60);
            // The label is empty because PriceCaption supplies the caption; the returned text goes
            // to the view, which can then set the price.
            var buy = Button(body, "", Dialog.ButtonBlue, -160, v.OnClickDimondBuy);
            v.dimondText = WindowKit.PriceCaption(buy, ArtNames.Hud.Diamond);
        });
        Window<BoxEventView>(WindowType.BoxEvent, "Mystery Box", (v, body) =>
        {
            HudTemplates.Text(body, "Info", 28).Pin(0.5f, 0.5f, 0, 80, 460, 80).Value = "Four boxes of snacks!";
            // The click depends on the state shown: Ready goes to FreeBuy, Guide opens a box
            // directly, and NoAD does nothing.
            v.stateComponent = VideoGroup(body, -20, state => { if (state == ADBtnStateComponent.BtnState.Ready) v.FreeBuy(); else if (state == ADBtnStateComponent.BtnState.Guide) v.Open(); });
            Button(body, "3 diamonds", Dialog.ButtonBlue, -120, v.DiamondBuy);
            Button(body, "Open one", Dialog.ButtonOrange, -210, v.Open);
        });
        Window<EarningEventView>(WindowType.EarningEvent, RulesConfig.BuffName(EarningEventView.BuffId, "Earnings Boost"), (v, body) =>
        {
            HudTemplates.Text(body, "Info", 28).Pin(0.5f, 0.5f, 0, 80, 460, 80).Value = "Earn five times as much for a while.";
            Button(body, "Watch a video", Dialog.ButtonGreen, -40, v.FreeBuy);
            Button(body, "3 diamonds", Dialog.ButtonBlue, -140, v.DiamondBuy);
        });
        Window<FreeUpgradeView>(WindowType.FreeUpgrade, "Lucky upgrade!", (v, body) =>
        {
            (v.origin, v.name0, v.lv0) = Card(body, -120);
            (v.target, v.name1, v.lv1) = Card(body, 120);
            v.diamond = HudTemplates.Text(body, "Diamonds", 24).Pin(0.5f, 0.5f, 0, -70, 200, 40);
            // No click action is given here; the view receives the button itself through freeBtn.
            v.freeBtn = Button(body, "Upgrade for a video", Dialog.ButtonGreen, -160, null);
        });
        Window<ElementConfirmView>(WindowType.ElementConfirm, "New snack!", (v, body) =>
        {
            (v.icon, v.nameLab, v.lvLab) = Card(body, 0);
            Button(body, "Great!", Dialog.ButtonGreen, -160, v.OnClick);
        });
    }

    /// <summary>
    /// The result can be null, so callers either fall back to a built-in sprite or keep the look
    /// the button was built with.
    /// </summary>
    static Sprite? Art(string name) => HudTemplates.Art(ArtNames.Atlas.Dialog, name);

    /// <summary>A dialog frame with a title and a close button; <paramref name="fill"/> sets the content before the window wakes.</summary>
    static void Window<T>(WindowType type, string title, Action<T, Transform> fill, float height = 600) where T : UIWindow, new() =>
        Resources.RegisterTemplate(UIManager.UIPath(type), root =>
        {
            root.Name = type.ToString();
            // Switched off before the view is added, so its wake-up hooks don't run against empty
            // fields. The matching SetActive(true) has to stay after fill.
            root.SetActive(false);
            root.AddComponent<FullScreen>();
            var view = root.AddComponent<T>();
            view.mask = true;
            var frame = UIBuild.Image(root.Transform, Art(Dialog.Frame) ?? UISprites.RoundedBox, Color.white, "Frame");
            // Contents are placed by offsets from the frame's middle, so the height limits them:
            // 600 leaves 300 each way, while Charm's 480 leaves 240. Check the lowest button
            // before making a dialog shorter.
            frame.Pin(0.5f, 0.5f, 0, 0, 560, height);
            var ribbon = HudTemplates.Picture(frame.Transform, "Ribbon", Art(Dialog.Ribbon), 460, 90).Pin(0.5f, 1, 0, 0, 460, 90);
            ribbon.Type = ImageType.Sliced;
            var caption = HudTemplates.Text(ribbon.Transform, "Title", 36, color: Color.white);
            caption.RectTransform.Stretch();
            caption.Value = title;
            var close = UIBuild.Image(frame.Transform, Art(Dialog.Close) ?? UISprites.Disc, Color.white, "Close").Pin(1, 1, -20, -20, 70, 70);
            view.close = close.SceneObject.AddComponent<Button>();
            view.close.TargetGraphic = close;
            fill(view, frame.Transform);
            root.SetActive(true);
        });

    static Button Button(Transform parent, string label, string sprite, float y, Action? click)
    {
        var button = UIBuild.Button(parent, label, click, label.Length > 0 ? label : "Buy");
        // White keeps the art untinted; without art the button keeps its built sprite and colour.
        if (Art(sprite) is { } art && button.TargetGraphic is Image image) { image.Sprite = art; image.Color = Color.white; }
        button.Pin(0.5f, 0.5f, 0, y, 320, 80);
        return button;
    }

    /// <summary>The rewarded-video group: guide, video and no-video buttons, one shown by state.</summary>
    static ADBtnStateComponent VideoGroup(Transform parent, float y, Action<ADBtnStateComponent.BtnState>? click = null)
    {
        var holder = UIBuild.Empty(parent, "Video").Pin(0.5f, 0.5f, 0, y, 320, 80);
        var group = holder.SceneObject.AddComponent<ADBtnStateComponent>();
        // The three buttons share one spot and size, so they would cover each other if more than
        // one were active.
        group.buttons[ADBtnStateComponent.BtnState.Guide] = Button(holder.Transform, "Free", Dialog.ButtonOrange, 0, null);
        group.buttons[ADBtnStateComponent.BtnState.Ready] = Button(holder.Transform, "Watch a video", Dialog.ButtonGreen, 0, null);
        group.buttons[ADBtnStateComponent.BtnState.NoAD] = Button(holder.Transform, "No video yet", Dialog.ButtonGrey, 0, null);
        // Without a click argument the component's own onClickBtn is left as it is.
        if (click is not null) group.onClickBtn = click;
        return group;
    }

    /// <summary>
    /// Returns picture, name, level in that order. Both texts have the same type, so swapping them
    /// still compiles and only shows up on screen. Columns are 220 wide at most, so cards at -120
    /// and 120 keep a gap of 20.
    /// </summary>
    static (Image, Text, Text) Card(Transform parent, float x)
    {
        var icon = HudTemplates.Picture(parent, "Icon", null, 150, 150).Pin(0.5f, 0.5f, x, 80, 150, 150);
        var name = HudTemplates.Text(parent, "Name", 26).Pin(0.5f, 0.5f, x, -10, 220, 40);
        var lv = HudTemplates.Text(parent, "Level", 24).Pin(0.5f, 0.5f, x, 180, 160, 40);
        return (icon, name, lv);
    }

    static void BuildLevelUp(LevelUpView v, Transform body)
    {
        v.isShowTopBar = false;
        v.levelLab = HudTemplates.Text(body, "Level", 48).Pin(0.5f, 0.5f, 0, 170, 300, 70);
        var bar = UIBuild.Empty(body, "Block").Pin(0.5f, 0.5f, 0, 70, 440, 60);
        v.slider = HudTemplates.Bar(bar.Transform, "Bar", HudTemplates.HudArt(ArtNames.Hud.ExpBarFrame), HudTemplates.HudArt(ArtNames.Hud.ExpBarFill), 400, 30);
        // From and To sit at the ends of the 400 wide bar, and SetSlider places marks between
        // them. In a block from level 8 to 16, level 12 is 4/8 of the way and lands at 0.
        v.startPos = UIBuild.Empty(bar.Transform, "From").Pin(0.5f, 0.5f, -200, 0, 1, 1).Transform;
        v.endPos = UIBuild.Empty(bar.Transform, "To").Pin(0.5f, 0.5f, 200, 0, 1, 1).Transform;
        v.startLevel = HudTemplates.Text(bar.Transform, "StartLevel", 22).Pin(0.5f, 0.5f, -200, -35, 90, 30);
        v.endLevel = HudTemplates.Text(bar.Transform, "EndLevel", 22).Pin(0.5f, 0.5f, 200, -35, 90, 30);
        // SetSlider destroys all children of this root before drawing new marks, so the mark
        // template below hangs on the bar instead.
        v.pointRoot = UIBuild.Empty(bar.Transform, "Marks").Transform;
        var mark = HudTemplates.Picture(bar.Transform, "Mark", HudTemplates.Art(ArtNames.Atlas.Reward, ArtNames.Reward.LevelBoxClosed), 44, 44);
        HudTemplates.Text(mark.Transform, "Lv", 18).Pin(0.5f, 0.5f, 0, 34, 80, 26);
        // Only a pattern to copy: SetSlider places and labels each copy, then switches it on.
        mark.SceneObject.SetActive(false);
        v.rewardPoint = mark.SceneObject;
        // The slot order is fixed by SetRewards: 0 gold, 1 shelf slot, 2 table slot, 3 skin.
        var items = new LevelUpRewardItemView?[4];
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at -180, -60, 60 and 180, so the row is even about the middle.
            var holder = UIBuild.Empty(body, "Reward" + i).Pin(0.5f, 0.5f, -180 + 120 * i, -70, 110, 150);
            var item = holder.SceneObject.AddComponent<LevelUpRewardItemView>();
            item.image = HudTemplates.Picture(holder.Transform, "Picture", null, 90, 90).Pin(0.5f, 1, 0, -45, 90, 90);
            item.des = HudTemplates.Text(holder.Transform, "Des", 20).Pin(0.5f, 0, 0, 25, 120, 50);
            items[i] = item;
        }
        v.items = items;
        Button(body, LevelUpView.CloseLabel, Dialog.ButtonGreen, -210, v.Close);
    }
}

/// <summary>
/// Brings up the dialogs that open themselves on an event the first time it comes, when the window set
/// did not build them at start; the event is then handed to the new window, which missed it.
/// </summary>
public sealed class SelfOpeningWindows : UIController
{
    [ListenEventType(StoreEvent.OnCrit, -1)]
    public void OnCrit(Element element)
    {
        // Build gives null when the window already exists, so the event is passed on only to a
        // window created by this call.
        if (Build(WindowType.FreeUpgrade) is FreeUpgradeView view) view.OnCrit(element);
    }

    [ListenEventType(RewardEvent.OnAddReward, -1)]
    public void OnAddReward(RewardData reward)
    {
        // The type is tested first, so a null reward or one of another type builds no window.
        if (reward?.type == RewardType.Element && Build(WindowType.ElementConfirm) is ElementConfirmView view) view.OnTrigger(reward);
    }

    static UIWindow? Build(WindowType type)
    {
        // Looks at the manager's list, not at visibility: a listed window that is hidden also
        // counts as present.
        if (UIManager.Instance is not { } manager || manager.windows.Any(w => w.Type == type)) return null;
        return manager.ShowView(type, null);
    }
}
