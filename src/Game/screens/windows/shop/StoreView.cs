/*
 * Shows the store page, tracks the chosen level and sends purchases as InputEvent.BuyElement.
 * StoreView.UpdateView fills the list and then redraws the detail area; a tap on a StoreItemView
 * goes back to its StoreView through SelectCurElement, which sets currentItem and lets
 * UpdateCurElement choose the button and buyType. Items are matched to currentItem by Goods
 * reference. StoreModel is shared by these views: its limits decide the currency, and its
 * newElementFlag holds the level still to be seen, or 0. StoreFreeTag polls that model for the
 * badge, while StoreRewardItem sells the highest coin level for a video.
 */
using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>The store window: tabbed, with the element store as its page "StoreView".</summary>
public sealed class StoreWindow : UIPanel
{
    public StoreWindow() => mask = true;
}

/// <summary>
/// The element store page: every level as a list item, the chosen level in the detail area with exactly
/// one buy button, and the video offer of the highest money level while a free video purchase is due.
/// </summary>
public sealed class StoreView : View
{
    public Text? nameLab, levelLab, diamondLab, coinLab;
    public Image? sprite, shadow;
    public SliderGroup? charm, earning;
    public Button? diamondBtn, coinBtn, freeBtn, guideBtn;
    public ScrollLoop? scrollLoop;
    public SceneObject? itemTemplate;
    /// <summary>Builds a list item; preferred to copying <see cref="itemTemplate"/>.</summary>
    public Func<Transform, SceneObject>? makeItem;
    public Transform? parent;
    public StoreRewardItem? rewardVideoItem;
    public Transform? icon_tran;

    /// <summary>
    /// Set first in Awake and used without null checks afterwards, so Awake must have run before
    /// the other methods are called.
    /// </summary>
    StoreModel storeModel = null!;
    /// <summary>
    /// Set by UpdateCurElement together with the visible button. A locked level leaves the previous
    /// value in place.
    /// </summary>
    public StoreModel.BuyType buyType;
    /// <summary>
    /// Null until the first selection succeeds. UpdateView keeps the choice across redraws and
    /// falls back to the highest coin level while there is none.
    /// </summary>
    public Goods? currentItem;

    protected override void Awake()
    {
        storeModel = GetModel<StoreModel>();
        base.Awake();
        // One handler serves all four buttons, as buyType already tells which of them is showing.
        foreach (var button in new[] { diamondBtn, coinBtn, freeBtn, guideBtn })
            button?.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>
    /// The list is filled first, then a due video offer pulls the selection to its level. The
    /// "Ready" event follows the resulting buyType, so it is not sent during a guide, when buyType
    /// is Guide.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
        if (storeModel.CanBuyElementByFree()) SelectCurElement(storeModel.MaxGlodCanBuyLevel);
        if (buyType == StoreModel.BuyType.AdReward)
            AnalysisManager.Instance.Event("RewardVideo", "Type", "Shop", "State", "Ready");
    }

    [ListenEventType(StoreEvent.OnLastFreeTimeChange)]
    [ListenEventType(GameEvent.OnElementMaxLevelUpdate)]
    public void UpdateView()
    {
        if (scrollLoop is not null)
        {
            scrollLoop.makeItem ??= makeItem;
            scrollLoop.InitChilds(RulesConfig.ElementLevels, itemTemplate, (i, obj) =>
            {
                // Names count from 1 like the levels: index 0 becomes "StoreItem1".
                obj.Name = "StoreItem" + (i + 1);
                var item = obj.GetComponent<StoreItemView>();
                if (item is null) return;
                item.SetData(storeModel.GetGoodsByLevel(i + 1), this);
                // The null test matters while nothing is chosen: an item without goods would
                // otherwise equal the null currentItem and be framed.
                item.SetSelect(item.elemt is not null && item.elemt == currentItem);
            });
        }
        if (currentItem is not null) UpdateCurElement();
        else SelectCurElement(storeModel.MaxGlodCanBuyLevel);

        var free = storeModel.CanBuyElementByFree();
        WindowKit.Show(rewardVideoItem, free);
        // The icon moves 55 to the left to make room for the video offer and returns to the middle
        // when it is gone.
        if (icon_tran is not null) icon_tran.LocalPosition = new Vector3(free ? -55 : 0, 207, 0);
    }

    [ListenEventType(TechnologyEvent.OnCurLevelUpdate)]
    public void OnCurLevelUpdate(TechnologyType type)
    {
        // Of the technologies, just the discount changes what this page shows.
        if (type == TechnologyType.Discount) UpdateView();
    }

    /// <summary>
    /// Selects by level and scrolls the list there. Choosing the level already selected does
    /// nothing, not even scroll.
    /// </summary>
    public void SelectCurElement(int level)
    {
        if (currentItem is not null && currentItem.level == level) return;
        var goods = storeModel.GetGoodsByLevel(level);
        if (goods is null) return; // a level the table does not have: keep the current choice
        currentItem = goods;
        // Entries count from 0, so level 5 is entry 4.
        SetIndex(level - 1);
        UpdateCurElement();
    }

    /// <summary>
    /// Used for taps on the list: the item is already in view, so the list is not scrolled.
    /// </summary>
    public void SelectCurElement(Goods goods)
    {
        currentItem = goods;
        UpdateCurElement();
    }

    /// <summary>Scrolls the line of level <paramref name="index"/> + 1 into the middle of the list.</summary>
    void SetIndex(int index) => scrollLoop?.SetIndex(index);

    /// <summary>
    /// Redraws the detail area for currentItem and settles buyType. With coins up to level 5 and
    /// diamonds up to level 8, level 4 shows the coin button, level 5 the free one while a video is
    /// due, level 7 the diamond one and level 9 none; a running guide overrides them all.
    /// </summary>
    public void UpdateCurElement()
    {
        if (currentItem is null) return;
        var level = currentItem.level;
        // Showing a level in the detail area counts as having seen it, which also ends its "new"
        // badge.
        if (storeModel.newElementFlag == level) storeModel.newElementFlag = 0;
        if (parent is not null)
            foreach (var child in parent)
                child.SceneObject.GetComponent<StoreItemView>()?.SetSelect(child.SceneObject.GetComponent<StoreItemView>()!.elemt == currentItem);

        var vo = currentItem.Vo;
        SpriteConfig.Instance?.SetSprite(vo, sprite, shadow);
        if (levelLab is not null) levelLab.Value = "LV." + level;
        if (nameLab is not null) nameLab.Value = vo?.SanckName ?? "";
        // The bars keep a floor of 0.1, so a rating of 0 or missing data still shows a sliver,
        // while 0.6 stays 0.6.
        if (charm is not null) charm.value = Math.Max(0.1f, vo?.CharmUp ?? 0);
        if (earning is not null) earning.value = Math.Max(0.1f, vo?.EarningUp ?? 0);

        // All four are hidden first, so each branch below has to show just its own.
        foreach (var button in new[] { diamondBtn, coinBtn, freeBtn, guideBtn }) WindowKit.Show(button, false);
        if (GuideView.IsGuiding)
        {
            WindowKit.Show(guideBtn, true);
            buyType = StoreModel.BuyType.Guide;
        }
        else if (level == storeModel.MaxGlodCanBuyLevel && storeModel.CanBuyElementByFree())
        {
            WindowKit.Show(freeBtn, true);
            buyType = StoreModel.BuyType.AdReward;
        }
        else if (level > storeModel.MaxGlodCanBuyLevel)
        {
            // Beyond the diamond limit no button is shown, so the old buyType has no button to
            // send it.
            if (level > storeModel.MaxDimondCanBuyLevel) return;
            if (diamondLab is not null) diamondLab.Value = (vo?.sanckDemond ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            WindowKit.Show(diamondBtn, true);
            buyType = StoreModel.BuyType.Dimond;
        }
        else
        {
            if (coinLab is not null) coinLab.Value = Extend.NumberToString(currentItem.currentPrice, false);
            WindowKit.Show(coinBtn, true);
            buyType = StoreModel.BuyType.Glod;
        }
    }

    public void OnClickBuy()
    {
        if (currentItem is null) return;
        Dispatch(InputEvent.BuyElement, currentItem.level, buyType);
        // This page does not listen for OnBuyGoods; the redraw here picks up what the dispatch has
        // changed, such as the price.
        UpdateView();
    }
}

/// <summary>One level of the store list.</summary>
public sealed class StoreItemView : View
{
    public Image? bg0, bg1;
    public Text? _name, level, level2, cost;
    public Image? elementSprite, eleShadow, tagSprite, icon, selectImage, redLine, freeTag, newTag;
    public Sprite?[] buyTypeSprites = [];

    public Goods? elemt;
    /// <summary>
    /// The page that filled this item; taps are ignored until SetData has set it.
    /// </summary>
    StoreView? storeView;

    // Bound on the live item: a listener added while building the template would call the template's item.
    protected override void Awake()
    {
        base.Awake();
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// Mirrors whether the frame is on, which lets SetSelect skip calls that change nothing;
    /// StoreView calls it for the whole list on each selection.
    /// </summary>
    bool selected;
    Lantern.Motion.Tween? scaling;

    public void SetData(Goods? data, StoreView owner)
    {
        elemt = data;
        storeView = owner;
        UpdateView();
    }

    /// <summary>
    /// Draws either the locked face, with just its level, or the normal face with price and tags.
    /// The tags are reset before the price branches because the list refills items it already has.
    /// </summary>
    public void UpdateView()
    {
        if (elemt is null) return;
        var store = GetModel<StoreModel>();
        var vo = elemt.Vo;
        if (elemt.level > store.MaxDimondCanBuyLevel)
        {
            if (level2 is not null) level2.Value = "LV." + elemt.level;
            WindowKit.Show(bg0, true);
            WindowKit.Show(bg1, false);
            return;
        }
        if (_name is not null) _name.Value = vo?.SanckName ?? "";
        WindowKit.ElementSprite(elementSprite, vo?.IconName);
        WindowKit.ElementSprite(eleShadow, vo?.ShadowName);
        if (level is not null) level.Value = "LV." + elemt.level;
        WindowKit.Show(tagSprite, false);
        WindowKit.Show(redLine, false);
        WindowKit.Show(freeTag, false);

        var price = cost?.SceneObject.GetOrAddComponent<PriceTextCtr>();
        // Unlike the bar's "Free!" text, the list keeps the coin price visible, struck through and
        // with the free tag beside it.
        if (elemt.level == store.VideoRewardLevel && store.CanBuyElementByFree())
        {
            price?.SetValue(StoreModel.BuyType.Glod, elemt.currentPrice, false);
            SetBuyTypeIcon(icon, StoreModel.BuyType.Glod);
            WindowKit.Show(redLine, true);
            WindowKit.Show(freeTag, true);
        }
        else if (elemt.level > store.MaxGlodCanBuyLevel)
        {
            var diamonds = vo?.sanckDemond ?? 0;
            if (cost is not null) cost.Value = diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            price?.SetValue(StoreModel.BuyType.Dimond, diamonds, true);
            SetBuyTypeIcon(icon, StoreModel.BuyType.Dimond);
        }
        else
        {
            if (GetModel<TechnologyModel>().GetCurTechnologyVo(TechnologyType.Discount) is { } tier && tagSprite is not null)
            {
                WindowKit.Show(tagSprite, true);
                SpriteConfig.Instance?.SetSprite(tagSprite, SpriteConfig.Instance.ShopAtlas?.GetSprite(tier.TagName));
            }
            price?.SetValue(StoreModel.BuyType.Glod, elemt.currentPrice, true);
            SetBuyTypeIcon(icon, StoreModel.BuyType.Glod);
        }
        WindowKit.Show(bg0, false);
        WindowKit.Show(bg1, true);
        UpdateNewTagState();
    }


    /// <summary>
    /// The flag holds a level number, not a yes or no: with 7 in it, just the item of level 7 shows
    /// the tag.
    /// </summary>
    public void UpdateNewTagState() => WindowKit.Show(newTag, elemt is not null && GetModel<StoreModel>().newElementFlag == elemt.level);

    public void SetBuyTypeIcon(Image? image, StoreModel.BuyType buyType) => WindowKit.BuyTypeIcon(image, buyTypeSprites, buyType);

    public void SetSelect(bool value)
    {
        if (selected == value) return;
        selected = value;
        if (selectImage is not null) selectImage.Enabled = value;
        if (bg1 is null) return;
        // A running scale is stopped first, so that quick changes of selection do not leave two
        // tweens pulling at the same transform.
        scaling?.Kill();
        scaling = Lantern.Motion.TransformTweens.ScaleTo(bg1.Transform, value ? 1.02f : 1f, 0.2f);
    }

    public bool IsSelected => selected;

    public void OnClick()
    {
        if (elemt is null || storeView is null) return;
        if (elemt.level > GetModel<StoreModel>().MaxDimondCanBuyLevel) return;
        // Selecting clears newElementFlag when it names this level, so the tag has to be refreshed
        // afterwards to disappear.
        storeView.SelectCurElement(elemt);
        UpdateNewTagState();
    }
}

/// <summary>The store entry button's badge: free while a video purchase is due, new while a new level waits to be seen.</summary>
public sealed class StoreFreeTag : GameBehaviour
{
    public SceneObject? tagImage, newTag;
    float wait;

    protected override void OnEnable()
    {
        base.OnEnable();
        wait = 1;
        UpdateState();
    }

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        // Keeps the overshoot of the last frame, so the checks do not drift later with each round.
        wait += 1;
        UpdateState();
    }

    /// <summary>
    /// The free badge takes precedence: with a video due and a new level waiting, "new" stays
    /// hidden until the offer is gone. The state is polled because this class listens to no events.
    /// </summary>
    public void UpdateState()
    {
        var store = GetModel<StoreModel>();
        var free = store.CanBuyElementByFree();
        WindowKit.Show(tagImage, free);
        WindowKit.Show(newTag, !free && store.newElementFlag > 0);
    }
}

/// <summary>The video offer beside the store list: the highest money level for a rewarded video.</summary>
public sealed class StoreRewardItem : GameBehaviour
{
    public Text? lv_lab;
    public Image? icon, shdow;
    public Button? buyBtn;

    protected override void Awake()
    {
        base.Awake();
        buyBtn?.OnClick.AddListener(OnClickBuyBtn);
    }

    /// <summary>
    /// Reads the level each time the offer is switched on, which StoreView.UpdateView does through
    /// WindowKit.Show.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        var level = GetModel<StoreModel>().MaxGlodCanBuyLevel;
        TextConfig.Instance?.SetLevelText(lv_lab, level);
        SpriteConfig.Instance?.SetElementSprite(level, icon, shdow);
    }

    /// <summary>
    /// The level is read again at the tap, and the buy type is fixed to AdReward whatever the
    /// detail area has selected.
    /// </summary>
    public void OnClickBuyBtn() => Dispatch(InputEvent.BuyElement, GetModel<StoreModel>().MaxGlodCanBuyLevel, StoreModel.BuyType.AdReward);
}
