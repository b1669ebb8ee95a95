/*
 * Shows the technology tiers in two lists, a page with a detail area and a compact bar, which
 * share one row order and one set of price rules. Both rebuild their rows when enabled and at each
 * OnCurLevelUpdate event, then fill item views through the scroll loop's callback. In the page a
 * tap selects a tier and a separate button buys it; in the bar the tap itself asks to buy. Neither
 * takes money or raises a tier here: they dispatch BuyTechnology with the row and redraw from the
 * model.
 */
using GameConfig;
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>The order both technology lists show their rows in.</summary>
public static class TechnologyRows
{
    /// <summary>The next tier of each kind, then the owned tiers from high to low, then the locked ones, kind by kind.</summary>
    public static List<TechnologyValue> Order(IReadOnlyList<TechnologyValue> rows, TechnologyModel model)
    {
        var kinds = Enum.GetValues<TechnologyType>();
        var next = new List<TechnologyValue>();
        var owned = new List<TechnologyValue>();
        var locked = new List<TechnologyValue>();
        foreach (var kind in kinds)
        {
            // At a current level of 3, tier 4 goes to next, tiers 3, 2 and 1 to owned in that
            // order, and tiers from 5 up to locked. A kind already at its top tier adds nothing to
            // next.
            var cur = model.GetCurLevel(kind);
            var ofKind = rows.Where(r => r.BuffName1 == (int)kind).ToList();
            if (ofKind.FirstOrDefault(r => r.Level == cur + 1) is { } buyable) next.Add(buyable);
            owned.AddRange(ofKind.Where(r => r.Level < cur + 1).OrderByDescending(r => r.Level));
            // Not sorted here: locked tiers keep the order they have in the input rows.
            locked.AddRange(ofKind.Where(r => r.Level > cur + 1));
        }
        return [.. next, .. owned, .. locked];
    }

    public static string LevelText(TechnologyValue row) => "LV." + row.Level;

    /// <summary>Writes the tier; true when the row is locked.</summary>
    public static bool ShowTier(Text? level, TechnologyValue row, TechnologyModel model)
    {
        // The null-forgiving mark has no check at run time, so this relies on IsAlive being false
        // for a null label.
        if (level.IsAlive()) level!.Value = LevelText(row);
        return model.IsLock(row);
    }

    /// <summary>The price for the next tier, the owned label for any other open tier.</summary>
    public static void ShowCost(Text? cost, Text? ownedLab, TechnologyValue row, TechnologyModel model)
    {
        // A row that cannot be bought shows the owned label whatever the reason, so locked rows
        // must be turned away earlier, as both item views do.
        var buyable = model.IsCanBuy(row);
        InfoWindowParts.Show(cost, buyable);
        InfoWindowParts.Show(ownedLab, !buyable);
        if (buyable) SetPrice(cost, row.BuffPrice);
    }

    /// <summary>A money price, red when the player cannot pay it now.</summary>
    public static void SetPrice(Text? text, double price)
    {
        if (!text.IsAlive()) return;
        text!.Value = Extend.NumberToString(price);
        var money = ModelManager.Instance.GetModel<StateModel>().CurrentMoney.Value;
        // The BigInteger conversion drops the fraction, so a price of 99.9 is compared as 99;
        // money equal to the price counts as enough.
        text.Color = money >= new System.Numerics.BigInteger(price) ? UITheme.TextColor : new Color(0.85f, 0.15f, 0.1f);
    }
}

/// <summary>The technology page: a list of tiers and a detail area with a buy button.</summary>
public sealed class TechnologyView : View
{
    public Text? level, cost, name_lab, des;
    public Image? iconImage;
    public Button? buyBtn;
    public ScrollLoop? scrollLoop;
    public SceneObject? itemTemplate;
    public Transform? parent;

    /// <summary>
    /// The open tier shown in the detail area. It is kept when the list is rebuilt, and stays null
    /// until an unlocked tier has been selected.
    /// </summary>
    public TechnologyValue? currentItem;
    List<TechnologyValue> rows = [];
    TechnologyModel? model;
    TechnologyModel Model => model ??= GetModel<TechnologyModel>();

    protected override void Awake()
    {
        base.Awake();
        buyBtn?.OnClick.AddListener(OnClickBuyBtn);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
    }

    [ListenEventType(TechnologyEvent.OnCurLevelUpdate)]
    public void UpdateView()
    {
        // Assigned before InitChilds, because SetItem looks its row up in this field by index.
        rows = TechnologyRows.Order(RulesConfig.Technologies, Model);
        scrollLoop?.InitChilds(rows.Count, itemTemplate, SetItem);
        // The first row is the next tier of some kind whenever one exists, so the page starts on
        // something to buy. Later updates select the same tier again, which refreshes its price
        // and button after a level change.
        if (currentItem is null && rows.Count > 0) OnClickItem(rows[0]);
        else if (currentItem is not null) OnClickItem(currentItem);
    }

    void SetItem(int index, SceneObject obj)
    {
        if (obj.GetComponent<TechnologyItemView>() is not { } item) return;
        item.SetData(rows[index], OnClickItem);
        item.SetSelect(rows[index] == currentItem);
    }

    public void OnClickItem(TechnologyValue value)
    {
        // A tap on a locked tier changes nothing; the earlier selection and its details stay.
        if (Model.IsLock(value)) return;
        currentItem = value;
        // Inactive items are included, so a hidden one does not keep an old highlight.
        if (parent is not null)
            foreach (var item in parent.SceneObject.GetComponentsInChildren<TechnologyItemView>(includeInactive: true))
                item.SetSelect(item.data == currentItem);
        if (level.IsAlive()) level!.Value = TechnologyRows.LevelText(value);
        SpriteConfig.Instance?.SetSprite(iconImage, value);
        // Runs after the sprite is set, since the native size comes from the sprite.
        if (iconImage.IsAlive() && iconImage!.Sprite is not null) iconImage.SetNativeSize();
        if (des.IsAlive()) des!.Value = value.Buffdesc;
        if (name_lab.IsAlive()) name_lab!.Value = value.Name;
        var buyable = Model.IsCanBuy(value);
        InfoWindowParts.Show(buyBtn, buyable);
        if (buyable && cost.IsAlive()) cost!.Value = Extend.NumberToString(value.BuffPrice);
    }

    public void OnClickBuyBtn()
    {
        if (currentItem is not { } row) return;
        Dispatch(InputEvent.BuyTechnology, row);
        // Redrawn whether or not the request bought the tier, because the button and price are
        // worked out again from the model.
        OnClickItem(row);
    }
}

/// <summary>One tier in the technology page's list.</summary>
public sealed class TechnologyItemView : View
{
    public Text? level, cost, des, ownedLab;
    public Image? iconImage, selectImage;
    public SceneObject? obj0, obj1;

    public TechnologyValue? data;
    public Action<TechnologyValue>? onClick;

    protected override void Awake()
    {
        base.Awake();
        // The handler reads data and onClick at the moment of the tap, so this one registration
        // serves whichever row SetData gave last.
        GetOrAddComponent<Button>().OnClick.AddListener(() => { if (data is not null) onClick?.Invoke(data); });
    }

    public void SetData(TechnologyValue cfg, Action<TechnologyValue>? click)
    {
        data = cfg;
        onClick = click;
        UpdateView();
    }

    public void UpdateView()
    {
        if (data is null) return;
        var model = GetModel<TechnologyModel>();
        // The tier text is written for locked rows too, so a locked item still shows its level
        // before the early return.
        var locked = TechnologyRows.ShowTier(level, data, model);
        obj0?.SetActive(locked);
        obj1?.SetActive(!locked);
        if (locked) return;
        SpriteConfig.Instance?.SetSprite(iconImage, data);
        if (des.IsAlive()) des!.Value = data.Buffdesc;
        TechnologyRows.ShowCost(cost, ownedLab, data, model);
    }

    public void SetSelect(bool value) => InfoWindowParts.SetSelect(selectImage, obj1, value);
}

/// <summary>The compact technology bar: the same rows, bought with one tap.</summary>
public sealed class TechnologyBarView : GameBehaviour
{
    public ScrollLoop? scrollLoop;
    public SceneObject? itemTemplate;
    List<TechnologyValue> rows = [];

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
    }

    [ListenEventType(TechnologyEvent.OnCurLevelUpdate)]
    public void UpdateView()
    {
        rows = TechnologyRows.Order(RulesConfig.Technologies, GetModel<TechnologyModel>());
        // The callback reads the rows field when it runs, so a later call from the scroll loop
        // sees the newest order.
        scrollLoop?.InitChilds(rows.Count, itemTemplate, (i, obj) =>
        {
            if (obj.GetComponent<TechnologyBarItem>() is not { } item) return;
            item.data = rows[i];
            item.UpdateView();
        });
    }
}

/// <summary>One tier of the technology bar; a tap asks the rules to buy it.</summary>
public sealed class TechnologyBarItem : GameBehaviour
{
    public Text? level, cost, des_lab, rate_Lab, ownedLab;
    public Image? iconImage;
    public SceneObject? content_obj;
    public Sprite?[] discount_sprites = [];
    /// <summary>
    /// Upper bounds of the discount rate, matched by index with discount_sprites. They need to
    /// rise, since the first bound that reaches the rate wins.
    /// </summary>
    public float[] discount_sprite_map = [];

    public TechnologyValue? data;

    protected override void Awake()
    {
        base.Awake();
        GetOrAddComponent<Button>().OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (data is null) return;
        Dispatch(InputEvent.BuyTechnology, data);
        UpdateView();
    }

    public void UpdateView()
    {
        if (data is null) return;
        var model = GetModel<TechnologyModel>();
        var locked = TechnologyRows.ShowTier(level, data, model);
        content_obj?.SetActive(!locked);
        if (locked) return;
        // BuffName1 holds the kind as a number. A discount is written with a minus and takes its
        // picture by rate; the other kinds get a plus and the picture SpriteConfig sets for the
        // row.
        var discount = data.BuffName1 == (int)TechnologyType.Discount;
        if (des_lab.IsAlive()) des_lab!.Value = discount ? "Discount" : "Earning";
        if (rate_Lab.IsAlive()) rate_Lab!.Value = (discount ? "-" : "+") + Extend.RateToString(data.BuffEffect);
        if (discount) SetDiscountSprite(data.BuffEffect);
        else SpriteConfig.Instance?.SetSprite(iconImage, data);
        TechnologyRows.ShowCost(cost, ownedLab, data, model);
    }

    void SetDiscountSprite(float rate)
    {
        if (!iconImage.IsAlive()) return;
        // The shorter array sets the limit, so a bound without a sprite, or a sprite without a
        // bound, is passed over.
        var count = Math.Min(discount_sprites.Length, discount_sprite_map.Length);
        for (var i = 0; i < count; i++)
        {
            // With bounds 0.1, 0.2 and 0.3, a rate of 0.15 skips the first and takes the sprite at
            // index 1; a rate equal to a bound takes that bound's sprite.
            if (discount_sprite_map[i] < rate) continue;
            iconImage!.Sprite = discount_sprites[i];
            return;
        }
        // Reached when the rate is above the bounds compared: a picture already there stays, and
        // an empty icon gets the last sprite.
        if (iconImage!.Sprite is null && discount_sprites.Length > 0) iconImage.Sprite = discount_sprites[^1];
    }
}
