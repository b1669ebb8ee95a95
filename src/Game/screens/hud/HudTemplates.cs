using Lantern;
using Lantern.Motion;
using Lantern.UI;
using Hud = ArtNames.Hud;

/// <summary>
/// Builds the main window in code, as its asset would hold it: counters, earnings, buff buttons and icons,
/// the box timer, the toast, and the hidden pop-up, unlock and level-box views. Registered at the window's
/// resource path, so the window manager loads it like any other.
/// </summary>
public static class HudTemplates
{
    public static readonly Color Ink = new(0.36f, 0.2f, 0.12f);

    /// <summary>Registers the main window and the dialogs of the HUD at their window paths.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.Main), BuildMain);
        DialogTemplates.Register();
    }

    public static Sprite? Art(string atlas, string name) => ResourcesManager.Instance.LoadAsset<SpriteAtlas>(atlas)?.GetSprite(name);

    public static Sprite? HudArt(string name) => Art(ArtNames.Atlas.Hud, name);

    /// <summary>A rectangle pinned to a point of its parent (0..1 on each axis) at an offset, with a size.</summary>
    public static T Pin<T>(this T c, float ax, float ay, float x, float y, float w, float h) where T : Component
    {
        c.SceneObject.Rect().Anchored(new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(0.5f, 0.5f)).At(x, y).Sized(w, h);
        return c;
    }

    public static Text Text(Transform parent, string name, int size = 30, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = UIBuild.Label(parent, "", size, align, color ?? Ink, name);
        return label;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, float w, float h)
    {
        var image = UIBuild.Image(parent, sprite, Color.white, name);
        image.RectTransform.SizeDelta = new Vector2(w, h);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A bar without a handle, drawn with a frame and a fill picture.</summary>
    public static Slider Bar(Transform parent, string name, Sprite? frame, Sprite? fill, float w, float h)
    {
        var slider = UIBuild.Slider(parent, name: name);
        slider.Interactable = false;
        slider.RectTransform.SizeDelta = new Vector2(w, h);
        var track = slider.Transform.Find("Track")!.GetComponent<Image>()!;
        track.RectTransform.Stretch();
        if (frame is not null) { track.Sprite = frame; track.Color = Color.white; track.Type = ImageType.Sliced; }
        slider.Transform.Find("Fill Area")!.GetComponent<RectTransform>()!.Stretch(6, 6, 6, 6);
        var fillImage = slider.FillRect!.GetComponent<Image>()!;
        if (fill is not null) { fillImage.Sprite = fill; fillImage.Color = Color.white; fillImage.Type = ImageType.Sliced; }
        slider.Transform.Find("Handle Area")!.SceneObject.SetActive(false);
        return slider;
    }

    static void BuildMain(SceneObject root)
    {
        root.Name = "Main";
        root.AddComponent<FullScreen>();
        var t = root.Transform;
        // Views are filled before they wake, as a scene file would have them.
        var content = new List<SceneObject>();
        var window = root.AddComponent<MainView>();
        window.isShowTopBar = false;

        // Money, level with experience, and diamonds across the top band, above the shelves.
        Counter<MoneyView>(t, "Money", ScreenLayout.Money, Hud.Coin, ArtNames.Effect.Coin, content);
        Counter<DiamondView>(t, "Diamonds", ScreenLayout.Diamonds, Hud.Diamond, ArtNames.Effect.Diamond, content);

        var levelBox = UIBuild.Empty(t, "Level").Place(ScreenLayout.Level);
        var badge = Picture(levelBox.Transform, "Badge", HudArt(Hud.LevelBadge), 90, 90).Pin(0, 0.5f, 45, 0, 90, 90);
        // Dark ink on the orange badge: white there is hard to read.
        Add<LevelView>(levelBox.SceneObject, content).text = Text(badge.Transform, "Value", 26).Pin(0.5f, 0.5f, 0, 0, 80, 40);
        var exp = Add<ExpView>(levelBox.SceneObject, content);
        exp.slider = Bar(levelBox.Transform, "Exp", HudArt(Hud.ExpBarFrame), HudArt(Hud.ExpBarFill), 140, 30).Pin(1, 0.5f, -70, 0, 140, 30);
        exp.head = badge.Transform;

        // Earnings per second and the technology rate, under the counters.
        var earnings = UIBuild.Image(t, HudArt(Hud.EarningsPanel) ?? UISprites.RoundedBox, Color.white, "Earnings");
        earnings.RaycastTarget = false;
        earnings.RectTransform.Place(ScreenLayout.Earnings);
        var earningView = Add<EarningView>(earnings.SceneObject, content);
        earningView.text = Text(earnings.Transform, "Value", 28, color: Color.white).Pin(0.5f, 0.5f, -40, 0, 230, 46);
        earningView.text.RichText = true;
        Add<EarningsRateView>(earnings.SceneObject, content).text = Text(earnings.Transform, "Rate", 22, color: Color.white).Pin(1, 0.5f, -45, 0, 80, 40);

        // Badges either side of the earnings: the Link energy, waiting offline earnings, the member's diamonds, the level box.
        var energy = UIBuild.Empty(t, "Energy").Place(ScreenLayout.TopBadge(0));
        var energyView = Add<EnergyIcon>(energy.SceneObject, content);
        energyView.body = energy.SceneObject;
        energyView.bg0 = Picture(energy.Transform, "Bg", HudArt(Hud.EnergyBg), 60, 60).SceneObject;
        energyView.bg1 = Picture(energy.Transform, "BgHeart", HudArt(Hud.EnergyBgHeart), 60, 60).SceneObject;
        energyView.icon = Picture(energy.Transform, "Icon", HudArt(Hud.Energy[0]), 44, 44);
        energyView.sprites = [.. Hud.Energy.Select(HudArt)];
        energyView.time_text = TimeBadge(energy.Transform, -34);

        var offline = UIBuild.Button(t, "", null, "OffLineBtn");
        offline.SceneObject.AddComponent<ViewIdentity>().Identity = Identity.Global("OffLineBtn");
        offline.RectTransform.Place(ScreenLayout.TopBadge(1));
        Picture(offline.Transform, "Icon", HudArt(Hud.Coin), 44, 44).Pin(0.5f, 0.5f, 0, 6, 44, 44);
        Text(offline.Transform, "Amount", 18, color: Color.white).Pin(0.5f, 0, 0, 10, 90, 24).RaycastTarget = false;
        offline.SceneObject.AddComponent<WindowOpenBtn>().type = WindowType.OffLineReward;

        var vipDiamonds = UIBuild.Button(t, "", null, "VipDiamonds");
        vipDiamonds.RectTransform.Place(ScreenLayout.TopBadge(4));
        Picture(vipDiamonds.Transform, "Icon", HudArt(Hud.Diamond), 44, 44);
        vipDiamonds.SceneObject.AddComponent<VipDiamondRewardView>();

        // Buff icons and buttons in a row on the floor, left of the checkout.
        var earningsIcon = BuffIcon(t, "EarningsIcon", BuffModel.BuffType.EarningsMultiplied, ScreenLayout.BuffButton(0), content);
        // The earnings bonus opens its gift; the icon shows only while a bonus runs.
        earningsIcon.SceneObject.AddComponent<Button>().TargetGraphic = earningsIcon.icon;
        earningsIcon.icon!.RaycastTarget = true;
        earningsIcon.SceneObject.AddComponent<WindowOpenBtn>().type = WindowType.EarningEvent;
        BuffIcon(t, "SpeedIcon", BuffModel.BuffType.SpeedMultiplied, ScreenLayout.BuffButton(1), content);
        AutoMerge(t, ScreenLayout.BuffButton(2), content);
        Income(t, ScreenLayout.BuffButton(3), content);

        // The box timer along the top of the bottom bar, under the counter; "full" over the bar itself.
        var box = UIBuild.Empty(t, "BoxTimer").Place(ScreenLayout.BoxTimer);
        var boxView = Add<BoxTimeSlider>(box.SceneObject, content);
        boxView.slider = Bar(box.Transform, "Slider", HudArt(Hud.BoxTimerFrame), HudArt(Hud.BoxTimerFill), ScreenLayout.BoxTimer.W, ScreenLayout.BoxTimer.H).GetComponent<Slider>();
        boxView.fullImage = Picture(box.Transform, "Full", HudArt(Hud.BoxTimerFull), ScreenLayout.BoxTimer.W, ScreenLayout.BoxTimer.H + 8);

        // The empty-shelves hint over the shelves (it takes no pointer) and the offline badge.
        var tips = UIBuild.Empty(t, "Tips").Place(ScreenLayout.ShelvesHint);
        var tipsView = Add<MainViewTips>(tips.SceneObject, content);
        // On a pill of its own, so it reads over the shelves' labels.
        var pill = UIBuild.Image(tips.Transform, UISprites.RoundedBox, new Color(0.2f, 0.12f, 0.08f, 0.75f), "EmptyShelves");
        pill.RaycastTarget = false;
        pill.RectTransform.Stretch();
        var hint = Text(pill.Transform, "Text", 26, color: Color.white);
        hint.RectTransform.Stretch();
        hint.RaycastTarget = false;
        hint.Value = "Drag goods onto a shelf to sell them";
        tipsView.state_obj = pill.SceneObject;
        tipsView.offLine_obj = offline.SceneObject;

        // Money earned by sales floats up from the checkout.
        var floating = UIBuild.Empty(t, "Earned");
        floating.Stretch();
        var earned = Add<EarningTextView>(floating.SceneObject, content);
        earned.startPos = UIBuild.Empty(floating.Transform, "From").Place(ScreenLayout.SaleFrom).Transform;
        earned.endPos = UIBuild.Empty(floating.Transform, "To").Place(ScreenLayout.SaleTo).Transform;
        earned.template = Text(floating.Transform, "Number", 34, color: new Color(1f, 0.85f, 0.2f));
        earned.template.RectTransform.Place(ScreenLayout.SaleFrom);
        earned.template.RaycastTarget = false;
        earned.template.SceneObject.SetActive(false);

        HudEntries.EntryButtons(t);
        // The scene effect of a running earnings bonus, over the shelves; a Link win plays its burst here too.
        SceneEffects(t);

        // The bottom object of the player's group is made with the window, under its own root.
        var bottom = UIBuild.Empty(t, "Buttoms");
        bottom.Stretch();
        window.buttomRoot = bottom.Transform;
        var bottomTemplate = HudEntries.BottomTemplate();
        window.buttoms = [bottomTemplate, bottomTemplate];

        Celebrations(t, content);
        var linkOffer = LinkOfferView.Build(t);
        linkOffer.GetComponent<RectTransform>()!.Place(ScreenLayout.LinkOffer);
        HudEntries.LinkBonus(linkOffer.Transform);

        // The toast on top of every window: a canvas of its own that the window sorting leaves alone.
        var toastHolder = UIBuild.Empty(t, "Message");
        toastHolder.Stretch();
        var toastCanvas = toastHolder.SceneObject.AddComponent<Canvas>();
        toastCanvas.OverrideSorting = true;
        toastCanvas.SortingOrder = ShopOverlays.ToastOrder;
        toastHolder.SceneObject.AddComponent<OwnCanvasOrder>();
        var toast = UIBuild.Image(toastHolder.Transform, UISprites.RoundedBox, new Color(0.2f, 0.12f, 0.08f, 0.85f), "Toast");
        toast.RaycastTarget = false;
        toast.Pin(0.5f, 0.5f, 0, 0, 560, 90);
        var toastView = Add<MessageEventView>(toastHolder.SceneObject, content);
        toastView.item = toast;
        toastView.text = Text(toast.Transform, "Message", 30, color: Color.white);
        toastView.text.RectTransform.Stretch(10, 0, 10, 0);
        toast.SceneObject.SetActive(false);

        foreach (var obj in content) obj.SetActive(true);
    }

    const int BurstCoins = 6;

    /// <summary>A balance on its plate; <paramref name="content"/> collects what must wake filled in, when given.</summary>
    internal static void Counter<T>(Transform t, string name, ScreenRect at, string icon, string burst, List<SceneObject>? content) where T : CurrencyView, new()
    {
        var plate = UIBuild.Image(t, HudArt(Hud.CounterFrame) ?? UISprites.RoundedBox, Color.white, name);
        plate.RaycastTarget = false;
        plate.RectTransform.Place(at);
        var counterIcon = Picture(plate.Transform, "Icon", HudArt(icon), at.H - 10, at.H - 10);
        counterIcon.Pin(0, 0.5f, at.H / 2, 0, at.H - 10, at.H - 10);
        var view = content is null ? plate.SceneObject.AddComponent<T>() : Add<T>(plate.SceneObject, content);
        view.text = Text(plate.Transform, "Value", color: Color.white).Pin(0.5f, 0.5f, at.H / 2 - 10, 0, at.W - at.H - 10, 50);
        // The coins pop up in a ring in the middle of the screen and fly into the counter's icon.
        var holder = UIBuild.Empty(t, name + "Burst").Pin(0.5f, 0.5f, 0, 150, 10, 10);
        holder.SceneObject.SetActive(false);
        var coins = holder.SceneObject.AddComponent<CollectCoinsAnimtor>();
        for (var i = 0; i < BurstCoins; i++)
        {
            var angle = i * MathF.Tau / BurstCoins;
            Picture(holder.Transform, "Coin" + i, Art(ArtNames.Atlas.Effect, burst), 64, 64).Pin(0.5f, 0.5f, 110 * MathF.Cos(angle), 110 * MathF.Sin(angle), 64, 64);
        }
        coins.target = counterIcon.Transform;
        view.collectCoinsAnimtor = holder.SceneObject;
    }

    static void SceneEffects(Transform t)
    {
        var holder = UIBuild.Empty(t, "SceneEffects");
        holder.Place(ScreenLayout.ShelvesArea);
        var ctrl = holder.SceneObject.AddComponent<SceneEffectCtrl>();
        var glow = UIBuild.Image(holder.Transform, UISprites.RoundedBox, new Color(1f, 0.85f, 0.3f, 0.18f), "EarningBuffEffect");
        glow.RaycastTarget = false;
        glow.RectTransform.Stretch();
        glow.SceneObject.SetActive(false);
        ctrl.earningBuffEffect = glow.SceneObject;

        // A warm light at the door while the customer rush runs.
        var door = UIBuild.Empty(t, "RushEffect").Place(ScreenLayout.Door);
        var light = UIBuild.Image(door.Transform, UISprites.RoundedBox, new Color(1f, 0.95f, 0.5f, 0.25f), "Light");
        light.RaycastTarget = false;
        light.RectTransform.Stretch();
        light.SceneObject.SetActive(false);
        var toggle = door.SceneObject.AddComponent<BuffToggle>();
        toggle.buffType = BuffModel.BuffType.SpeedMultiplied;
        toggle.target = light.SceneObject;
    }

    static void Celebrations(Transform t, List<SceneObject> content)
    {
        var popup = UIBuild.Empty(t, "BuffPopup").Pin(0.5f, 0.5f, 0, 0, 400, 400);
        var pop = popup.SceneObject.AddComponent<BuffAnimView>();
        var anim = UIBuild.Panel(popup.Transform, "Anim");
        anim.Stretch();
        pop.animator = anim.SceneObject;
        pop.sprite1 = Picture(anim.Transform, "Picture", null, 180, 180).Pin(0.5f, 0.5f, 0, 40, 180, 180);
        pop.sprites1 = [.. Hud.BuffPictures.Select(HudArt)];
        pop.name_text = Text(anim.Transform, "Name", 34).Pin(0.5f, 1, 0, -40, 360, 50);
        pop.count_text = Text(anim.Transform, "Count", 40).Pin(0.5f, 0, 0, 60, 360, 60);
        anim.SceneObject.AddComponent<MotionAnimator>().GraphPath = BuffAnimView.GraphPath;
        // A celebration is only seen: taps go through it to the counter beneath.
        anim.GetComponent<Image>()!.RaycastTarget = false;
        anim.SceneObject.SetActive(false);

        var unlock = UIBuild.Empty(t, "Unlock").Pin(0.5f, 0.5f, 0, 0, 420, 420);
        var unlockView = unlock.SceneObject.AddComponent<UnLockTriggerView>();
        var unlockAnim = UIBuild.Panel(unlock.Transform, "Anim");
        unlockAnim.Stretch();
        unlockView.animtor = unlockAnim.SceneObject;
        unlockView.iconImage = Picture(unlockAnim.Transform, "Icon", null, 200, 200).Pin(0.5f, 0.5f, 0, 40, 200, 200);
        unlockView.textImage = Picture(unlockAnim.Transform, "Caption", null, 360, 80).Pin(0.5f, 0, 0, 70, 360, 80);
        unlockView.iconSprites = [.. ArtNames.Reward.UnlockIcons.Select(n => Art(ArtNames.Atlas.Reward, n))];
        unlockView.textSprites = [.. ArtNames.Reward.UnlockCaptions.Select(n => Art(ArtNames.Atlas.Reward, n))];
        unlockAnim.SceneObject.AddComponent<MotionAnimator>().GraphPath = UnLockTriggerView.GraphPath;
        unlockAnim.GetComponent<Image>()!.RaycastTarget = false;
        unlockAnim.SceneObject.SetActive(false);
        unlock.SceneObject.SetActive(false);

        var levelBox = UIBuild.Empty(t, "LevelBox").Place(ScreenLayout.TopBadge(3));
        var boxView = levelBox.SceneObject.AddComponent<LevelRewardBoxView>();
        // The waiting boxes are opened on the statistics page: a tap on the box takes the player there.
        var boxButton = Picture(levelBox.Transform, "Button", Art(ArtNames.Atlas.Reward, ArtNames.Reward.LevelBoxClosed), 60, 60);
        boxButton.RaycastTarget = true;
        var toStats = boxButton.SceneObject.AddComponent<WindowOpenBtn>();
        (toStats.type, toStats.arg) = (WindowType.Menu, MenuTemplate.StatsPage);
        boxView.end = levelBox.Transform;
        boxView.start = UIBuild.Empty(t, "BoxStart").Pin(0.5f, 0.5f, 0, 0, 10, 10).Transform;
        boxView.box = Picture(t, "FlyingBox", Art(ArtNames.Atlas.Reward, ArtNames.Reward.LevelBoxClosed), 90, 90).Transform;
        boxView.box.SceneObject.SetActive(false);
        content.Add(levelBox.SceneObject);
        levelBox.SceneObject.SetActive(false);
    }

    static T Add<T>(SceneObject obj, List<SceneObject> content) where T : Script, new()
    {
        if (obj.ActiveSelf)
        {
            obj.SetActive(false);
            content.Add(obj);
        }
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    static Text TimeBadge(Transform parent, float y)
    {
        var badge = Picture(parent, "TimeBadge", HudArt(Hud.TimeBadge), 110, 36).Pin(0.5f, 0.5f, 0, y, 110, 36);
        var label = Text(badge.Transform, "Time", 22, color: Color.white);
        label.RectTransform.Stretch();
        label.SceneObject.AddComponent<TimeColdDownComponent>();
        return label;
    }

    static BuffIconView BuffIcon(Transform parent, string name, BuffModel.BuffType type, ScreenRect at, List<SceneObject> content)
    {
        var obj = UIBuild.Empty(parent, name).Place(at);
        var view = Add<BuffIconView>(obj.SceneObject, content);
        view.type = type;
        view.icon = Picture(obj.Transform, "Icon", HudArt(Hud.Buffs[(int)type - 1]), 90, 90);
        view.valueText = Text(obj.Transform, "Value", 22).Pin(0.5f, 0.5f, 0, 0, 100, 30);
        view.timerText = TimeBadge(obj.Transform, -50);
        return view;
    }

    static void AutoMerge(Transform parent, ScreenRect at, List<SceneObject> content)
    {
        var image = Picture(parent, "AutoMerge", HudArt(Hud.Buffs[2]), at.W, at.H);
        image.RectTransform.Place(at);
        image.RaycastTarget = true;
        HudEntries.Identify(image.SceneObject, CustomIdentity.AutoMergeBtn);
        image.SceneObject.AddComponent<Button>().TargetGraphic = image;
        var view = Add<AutoMergeBtn>(image.SceneObject, content);
        view.spriteToggle = image.SceneObject.AddComponent<GreySpriteToggle>();
        view.spriteToggle.image = image;
        view.fadeImg = Picture(image.Transform, "Fade", UISprites.Disc, 100, 100);
        view.fadeImg.Color = new Color(0, 0, 0, 0.35f);
        view.fadeImg.Type = ImageType.Filled;
        view.fadeImg.FillMethod = FillMethod.Radial360;
        view.tagImg = Picture(image.Transform, "Tag", Art(ArtNames.Atlas.Dialog, ArtNames.Dialog.MarkVideo), 40, 40).Pin(1, 1, -10, -10, 40, 40);
        view.fingerImg = Picture(image.Transform, "Running", Art(ArtNames.Atlas.Effect, ArtNames.Effect.Sparkle), 40, 40).Pin(0, 1, 10, -10, 40, 40);
        view.timerText = TimeBadge(image.Transform, -50);
        view.mask_bg = view.timerText.Transform.Parent!.GetComponent<Image>();
    }

    /// <summary>The customer-rush (speed) button; it opens the charm offer.</summary>
    static void Income(Transform parent, ScreenRect at, List<SceneObject> content)
    {
        var image = Picture(parent, "CustomerRush", HudArt(Hud.Buffs[1]), at.W, at.H);
        image.RectTransform.Place(at);
        image.RaycastTarget = true;
        HudEntries.Identify(image.SceneObject, CustomIdentity.CharmBtn);
        image.SceneObject.AddComponent<Button>().OnClick.AddListener(() => UIManager.Instance?.ShowView(WindowType.Charm, null));
        var view = Add<IncomeBtn>(image.SceneObject, content);
        view.maskImg = Picture(image.Transform, "Mask", UISprites.Disc, 100, 100);
        view.maskImg.Color = new Color(1, 1, 1, 0.35f);
        view.maskImg.Type = ImageType.Filled;
        view.maskImg.FillMethod = FillMethod.Radial360;
        view.tagImg = Picture(image.Transform, "Tag", Art(ArtNames.Atlas.Dialog, ArtNames.Dialog.MarkVideo), 40, 40).Pin(1, 1, -10, -10, 40, 40);
        view.timerText = TimeBadge(image.Transform, -50);
        view.maskBg = view.timerText.Transform.Parent!.GetComponent<Image>();
    }
}

/// <summary>Keeps a window's rectangle over its whole canvas, wherever it was made.</summary>
public sealed class FullScreen : Script
{
    protected override void Awake() => SceneObject.Rect().Stretch();
}
