/*
 * Fills the main screen's goods bar and keeps the price and buy type of its entries up to date.
 * ShopBarView gives its ScrollLoop a callback that passes the goods of a level to
 * ShopBarItem.SetData; the item's UpdateView then settles one buy type, and a tap sends it with
 * the level as InputEvent.BuyElement. Nothing is charged here: the limits and free offers come
 * from StoreModel and GuideModel, and the item just reflects them. QuickBuyItem works apart from
 * the bar, with a level taken from the box table, and can open the store page at that level.
 */
using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>The main screen's goods bar: one item per element level, each buying its level with one tap.</summary>
public sealed class ShopBarView : GameBehaviour
{
    public ScrollLoop? scrollLoop;
    public Transform? content;
    public SceneObject? itemTemplate;
    /// <summary>Builds a fresh item under the bar; preferred to copying the template, whose copies would share its event registration.</summary>
    public Func<Transform, SceneObject>? makeItem;

    /// <summary>
    /// The bar is filled before it is scrolled, so the index has entries to refer to. Levels count
    /// from 1 and entries from 0: with a highest coin level of 5, entry 4 is brought to the middle.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
        SetIndex(GetModel<StoreModel>().MaxGlodCanBuyLevel - 1);
    }

    [ListenEventType(StoreEvent.OnLastFreeTimeChange)]
    [ListenEventType(GameEvent.OnElementMaxLevelUpdate)]
    [ListenEventType(GameEvent.OnMaxLevelCountUpdate)]
    public void UpdateView()
    {
        if (scrollLoop is null) return;
        var store = GetModel<StoreModel>();
        // A factory already set on the loop wins over this view's own.
        scrollLoop.makeItem ??= makeItem;
        scrollLoop.InitChilds(RulesConfig.ElementLevels, itemTemplate, (i, obj) => obj.GetComponent<ShopBarItem>()?.SetData(store.GetGoodsByLevel(i + 1)));
        Log("UpdateView");
    }

    /// <summary>Scrolls the entry of level <paramref name="index"/> + 1 into the middle of the bar.</summary>
    public void SetIndex(int index) => scrollLoop?.SetIndex(index);
}

/// <summary>One goods of the bar: its picture and price, and a tap that buys it.</summary>
public sealed class ShopBarItem : GameBehaviour
{
    public const string IdentityPrefix = "SnackbarItem";
    public const string FreeText = "Free!";

    public SceneObject? contentObj;
    public Text? level, cost;
    public Image? elementSprite, eleShadow, tagSprite, buyType_image, redLine, freeTag_image, bg_img;
    public Sprite?[] buyTypeSprites = [];
    public Sprite?[] bgSprites = [];

    /// <summary>
    /// Null until SetData supplies goods; the drawing, polling and tap methods return early while
    /// it is.
    /// </summary>
    public Goods? elemt;
    /// <summary>
    /// Written by UpdateView and sent unchanged by OnClick, so it must match the price the item
    /// shows.
    /// </summary>
    public StoreModel.BuyType buyType;
    /// <summary>
    /// The cost label's resting place, taken once in Awake because the guide offer moves the label
    /// to x = 0 and later redraws have to bring it back.
    /// </summary>
    Vector3 cost_pos;
    float wait;

    protected override void Awake()
    {
        base.Awake();
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
        if (cost is not null) cost_pos = cost.Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        wait = 1;
        UpdateFreeState();
    }

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        // Adding 1 instead of setting it keeps the overshoot: at wait 0.01 a frame of 0.03 gives
        // -0.02, and the next check is due in 0.98. The checks thus stay one second apart on
        // average.
        wait += 1;
        UpdateFreeState();
    }

    /// <summary>
    /// The old key is released before elemt changes, since the key is built from the old level; the
    /// new one is registered last, when the item is already drawn. Null goods release the key
    /// without registering another, and UpdateView then leaves the visuals alone.
    /// </summary>
    public void SetData(Goods? data)
    {
        // A recycled item gives up its old level's key only while the key is still its own.
        if (elemt is not null && IdentityManager.Instance.Get(IdentityPrefix + elemt.level) is { IsCompletedSuccessfully: true } held && held.Result == SceneObject)
            IdentityManager.Instance.DereigsterIdentity(IdentityPrefix + elemt.level);
        elemt = data;
        UpdateView();
        if (elemt is not null) IdentityManager.Instance.ReigsterIdentity(IdentityPrefix + elemt.level, SceneObject);
    }

    /// <summary>
    /// Redraws the item from the models. With coins up to level 5 and diamonds up to level 8, level
    /// 4 costs coins, level 7 diamonds, and level 9 is hidden; the guide and video offers are
    /// tested first and override the currency.
    /// </summary>
    [ListenEventType(GuideEvent.OnGuideStart)]
    [ListenEventType(GuideEvent.OnGuideEnd)]
    [ListenEventType(StoreEvent.OnBuyGoods)]
    public void UpdateView()
    {
        if (elemt is null) return;
        var store = GetModel<StoreModel>();
        // A locked level hides its content and keeps the old buyType; OnClick repeats this test,
        // so that leftover value is not sent.
        if (elemt.level > store.MaxDimondCanBuyLevel)
        {
            WindowKit.Show(contentObj, false);
            return;
        }
        var vo = elemt.Vo;
        WindowKit.ElementSprite(elementSprite, vo?.IconName);
        WindowKit.ElementSprite(eleShadow, vo?.ShadowName);
        if (level is not null) level.Value = "LV." + elemt.level;
        // Items are redrawn in place, so whatever an earlier branch switched on, off or moved is
        // reset here before a new branch is chosen.
        WindowKit.Show(tagSprite, false);
        WindowKit.Show(redLine, false);
        WindowKit.Show(freeTag_image, false);
        if (buyType_image is not null) buyType_image.Enabled = true;
        if (cost is not null) cost.Transform.LocalPosition = cost_pos;
        SetBackground(0);
        var price = cost?.SceneObject.GetOrAddComponent<PriceTextCtr>();

        var guide = GetModel<GuideModel>();
        // Tested first, so during the starting guide level 2 is free whichever currency its level
        // would call for.
        if (guide.IsGuiding && guide.CurrentGuide == GuideStep.StartGuide && elemt.level == 2)
        {
            price?.SetText(FreeText);
            SetBackground(1);
            // The currency icon is switched off in this case, so the text moves to the middle; y
            // and z stay as they were.
            if (cost is not null) cost.Transform.LocalPosition = new Vector3(0, cost_pos.y, cost_pos.z);
            if (buyType_image is not null) buyType_image.Enabled = false;
            WindowKit.Show(freeTag_image, true);
            buyType = StoreModel.BuyType.Guide;
        }
        else if (elemt.level == store.VideoRewardLevel && store.CanBuyElementByFree())
        {
            price?.SetText(FreeText);
            SetBackground(1);
            SetBuyTypeIcon(buyType_image, StoreModel.BuyType.AdReward);
            WindowKit.Show(freeTag_image, true);
            buyType = StoreModel.BuyType.AdReward;
        }
        else if (elemt.level > store.MaxGlodCanBuyLevel)
        {
            price?.SetValue(StoreModel.BuyType.Dimond, vo?.sanckDemond ?? 0, true);
            SetBuyTypeIcon(buyType_image, StoreModel.BuyType.Dimond);
            buyType = StoreModel.BuyType.Dimond;
        }
        else
        {
            // The tag needs a current Discount tier; without one the coin price stands alone.
            if (GetModel<TechnologyModel>().GetCurTechnologyVo(TechnologyType.Discount) is { } tier && tagSprite is not null)
            {
                WindowKit.Show(tagSprite, true);
                tagSprite.SetSprite(SpriteConfig.Instance?.ShopAtlas?.GetSprite(tier.TagName));
            }
            price?.SetValue(StoreModel.BuyType.Glod, elemt.currentPrice, true);
            SetBuyTypeIcon(buyType_image, StoreModel.BuyType.Glod);
            buyType = StoreModel.BuyType.Glod;
        }
        // Needed for an item that was hidden as locked and has since come within the diamond
        // limit.
        WindowKit.Show(contentObj, true);
    }

    void SetBackground(int index)
    {
        // Index 0 is the ordinary background and 1 the one for free offers. With too few sprites
        // the picture stays as it is.
        if (index < bgSprites.Length) bg_img.SetSprite(bgSprites[index]);
    }


    /// <summary>
    /// The enum's number is the index into buyTypeSprites, so the array must follow the enum's
    /// order; a type beyond its end gets the configured icon.
    /// </summary>
    public void SetBuyTypeIcon(Image? icon, StoreModel.BuyType type) => WindowKit.BuyTypeIcon(icon, buyTypeSprites, type);

    public void OnClick()
    {
        if (elemt is null || elemt.level > GetModel<StoreModel>().MaxDimondCanBuyLevel) return;
        Dispatch(InputEvent.BuyElement, elemt.level, buyType);
    }

    /// <summary>Turns the money item of the video level into the video offer once the video cool-down ends.</summary>
    public void UpdateFreeState()
    {
        // Polled once a second and on enable. Once UpdateView has chosen AdReward, this test ends
        // the check early; the way back to coins goes through a redraw by SetData or an event.
        if (buyType != StoreModel.BuyType.Glod || elemt is null) return;
        var store = GetModel<StoreModel>();
        if (elemt.level == store.MaxGlodCanBuyLevel && store.CanBuyElementByFree()) UpdateView();
    }
}

/// <summary>The quick-buy button: buys the level the progress suggests, and opens the store there when that fails.</summary>
public sealed class QuickBuyItem : View
{
    public Text? price, level;
    public Image? sncakImage;
    public SpriteAtlas? spriteAtlas;

    protected override void Awake()
    {
        base.Awake();
        GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
    }

    protected override void Start()
    {
        base.Start();
        UpdateView();
    }

    /// <summary>The quick-buy level of the highest element level reached; 0 when the box table has no row for it.</summary>
    public int QuickLevel => GetConfig<BoxValue>(GetModel<GameModel>().MaxElementLevel)?.QuickBuy ?? 0;

    /// <summary>
    /// Missing goods show a price of 0 and leave the picture unchanged. The button's own atlas goes
    /// before the shared element atlas.
    /// </summary>
    [ListenEventType(TechnologyEvent.OnCurLevelUpdate)]
    [ListenEventType(StoreEvent.OnBuyGoods)]
    [ListenEventType(GameEvent.OnElementMaxLevelUpdate)]
    public void UpdateView()
    {
        var l = QuickLevel;
        var goods = GetModel<StoreModel>().GetGoodsByLevel(l);
        if (price is not null) price.Value = "$" + Extend.NumberToString(goods?.currentPrice ?? 0, false);
        if (level is not null) level.Value = "Lv." + l;
        var atlas = spriteAtlas ?? SpriteConfig.Instance?.ElementAtlas;
        if (goods?.Vo is { } vo) sncakImage.SetSprite(atlas?.GetSprite(vo.IconName));
    }

    public void OnClickBuy() => Dispatch(InputEvent.QuickBuy);

    /// <summary>
    /// Does nothing while a guide is current. The page is looked up in the window that ShowView
    /// returns, so opening must come before selecting; a level without goods, such as a QuickLevel
    /// of 0 with no entry, leaves the store's choice as it was.
    /// </summary>
    [ListenEventType("QuickBuyGuideEvent", -10)]
    public void QuickBuyFail()
    {
        if (GuideView.currentGuide is not null) return;
        var window = UIManager.Instance?.ShowView(WindowType.Store, StoreTemplate.PageName);
        if (window is UIPanel panel && panel.GetPanel(StoreTemplate.PageName) is { } page)
            page.GetComponent<StoreView>()?.SelectCurElement(QuickLevel);
    }
}
