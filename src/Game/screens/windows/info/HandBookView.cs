/*
 * Shows one list row per element level and the details of the selected element. UpdateView fills
 * the rows through HandBookItemView.SetData, which gives each row its Goods and a link back to the
 * window. A click on an open row returns through SelectCurElement, and UpdateCurElement then
 * redraws the details and moves the mark. The selection lives in currentItem, which is not cleared
 * on closing, so the same window object reopens on the same element.
 */
using Lantern;
using Lantern.UI;

/// <summary>Every element level in a list, locked above the highest reached, with the selected one in detail.</summary>
public sealed class HandBookView : UIWindow
{
    public Text? nameLab, levelLab;
    public Image? sprite, shadow;
    public SliderGroup? charm, earning;
    public ScrollLoop? scrollLoop;
    public SceneObject? itemTemplate;
    public Transform? grid;

    public Goods? currentItem;
    StoreModel? store;

    public override void Init()
    {
        base.Init();
        store = GetModel<StoreModel>();
    }

    /// <summary>
    /// Fetches the model on first use, so UpdateView also works if it runs before Init has filled
    /// the field.
    /// </summary>
    StoreModel Store => store ??= GetModel<StoreModel>();

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
    }

    /// <summary>
    /// List indexes start at 0 and levels at 1, so row 0 asks for level 1. With nothing selected
    /// yet, the highest level reached is chosen; later runs keep the player's selection and only
    /// redraw its details.
    /// </summary>
    [ListenEventType(StoreEvent.OnLastFreeTimeChange)]
    [ListenEventType(GameEvent.OnElementMaxLevelUpdate)]
    public void UpdateView()
    {
        scrollLoop?.InitChilds(RulesConfig.ElementLevels, itemTemplate, (i, obj) =>
        {
            if (obj.GetComponent<HandBookItemView>() is not { } item) return;
            var goods = Store.GetGoodsByLevel(i + 1);
            if (goods is null) return;
            item.SetData(goods, this);
            // Rows are recycled, so the mark is set on every fill; otherwise a reused row would
            // keep the mark of its former entry.
            item.SetSelect(goods == currentItem);
        });
        if (currentItem is not null) UpdateCurElement();
        else SelectCurElement(GetModel<GameModel>().MaxElementLevel);
    }

    /// <summary>
    /// Scrolls as well as selects: level 7 goes to index 6. An unknown level, or the one already
    /// selected, changes nothing.
    /// </summary>
    public void SelectCurElement(int level)
    {
        var goods = Store.GetGoodsByLevel(level);
        if (goods is null || goods == currentItem) return;
        currentItem = goods;
        scrollLoop?.SetIndex(level - 1);
        UpdateCurElement();
    }

    public void SelectCurElement(Goods goods)
    {
        currentItem = goods;
        UpdateCurElement();
    }

    public void UpdateCurElement()
    {
        if (currentItem is null) return;
        // Hidden rows are included, so none of them comes back with an old mark.
        if (grid is not null)
            foreach (var item in grid.SceneObject.GetComponentsInChildren<HandBookItemView>(includeInactive: true))
                item.SetSelect(item.elemt == currentItem);
        var vo = currentItem.Vo;
        SpriteConfig.Instance?.SetSprite(vo, sprite, shadow);
        if (levelLab.IsAlive()) levelLab!.Value = "LV." + currentItem.level;
        if (nameLab.IsAlive()) nameLab!.Value = vo?.SanckName ?? "";
        // A bar is never shown empty.
        if (charm.IsAlive()) charm!.value = Math.Max(0.1f, vo?.CharmUp ?? 0);
        if (earning.IsAlive()) earning!.value = Math.Max(0.1f, vo?.EarningUp ?? 0);
    }
}

/// <summary>One handbook entry: locked above the highest level reached, else the element and its level.</summary>
public sealed class HandBookItemView : View
{
    public SceneObject? bg0, bg1;
    public Text? level;
    public Image? elementSprite, eleShadow, selectImage, newTag;

    public Goods? elemt;
    HandBookView? view;

    protected override void Awake()
    {
        base.Awake();
        GetOrAddComponent<Button>().OnClick.AddListener(OnClick);
    }

    public void SetData(Goods data, HandBookView owner)
    {
        elemt = data;
        view = owner;
        UpdateView();
    }

    /// <summary>
    /// The highest level reached is itself open: with a maximum of 7, level 7 is open and 8 is
    /// locked. A row without data counts as locked.
    /// </summary>
    bool Locked => elemt is null || elemt.level > GetModel<GameModel>().MaxElementLevel;

    public void UpdateView()
    {
        if (elemt is null) return;
        UpdateNewTagState();
        var locked = Locked;
        bg0?.SetActive(locked);
        bg1?.SetActive(!locked);
        // A locked row may keep the pictures of an earlier entry, since they sit under bg1, which
        // was just hidden.
        if (locked) return;
        var atlas = SpriteConfig.Instance?.ElementAtlas;
        var vo = elemt.Vo;
        SetAtlasSprite(elementSprite, atlas, vo?.IconName);
        SetAtlasSprite(eleShadow, atlas, vo?.ShadowName);
        if (level.IsAlive()) level!.Value = "LV." + (vo?.id ?? elemt.level);
    }

    static void SetAtlasSprite(Image? image, SpriteAtlas? atlas, string? name)
    {
        if (!image.IsAlive()) return;
        var found = atlas is null || string.IsNullOrEmpty(name) ? null : atlas.GetSprite(name);
        image!.Enabled = found is not null;
        if (found is not null) image.Sprite = found;
    }

    public void OnClick()
    {
        if (Locked || view is null || elemt is null) return;
        view.SelectCurElement(elemt);
    }

    public void SetSelect(bool value) => InfoWindowParts.SetSelect(selectImage, bg1, value);

    public void UpdateNewTagState() => InfoWindowParts.Show(newTag, elemt is not null && GetModel<StoreModel>().newElementFlag == elemt.level);
}
