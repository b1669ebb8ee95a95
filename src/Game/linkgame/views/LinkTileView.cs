using Lantern;
using Lantern.UI;

/// <summary>
/// Draws one Link tile: its plate (the selected plate while picked), the goods picture of its level and
/// a glow when it belongs to the pair the board hints at. A click on its hit box taps the tile.
/// </summary>
public sealed class LinkTileView : Script, IPointerClickHandler
{
    public LinkItem? item;
    /// <summary>The plate; it carries the hit box, so it sorts the tile's taps too.</summary>
    public SpriteRenderer? plate;
    public SpriteRenderer? snack;
    public SpriteRenderer? glow;

    public const float SelectedScale = 1.08f;

    public bool Hinted { get; private set; }

    /// <summary>The goods picture the tile shows now; the flying icon takes it.</summary>
    public Sprite? SnackSprite => snack?.Sprite;

    protected override void OnEnable()
    {
        if (item is null) return;
        item.Changed -= OnChanged;
        item.Changed += OnChanged;
        Redraw();
    }

    protected override void OnDisable()
    {
        if (item is not null) item.Changed -= OnChanged;
        SetHint(false);
    }

    // A copied tile starts with the listeners of the tile it was copied from; only its own item counts.
    void OnChanged(LinkItem sender)
    {
        if (sender == item) Redraw();
    }

    public void Redraw()
    {
        if (item is null) return;
        if (plate is not null) plate.Sprite = LinkArt.Link(item.IsSelected ? ArtNames.Link.TileSelected : ArtNames.Link.TileBack) ?? plate.Sprite;
        if (snack is not null) snack.Sprite = LinkArt.Element(item.Level);
        Transform.LocalScale = Vector3.one * (item.IsSelected ? SelectedScale : 1f);
    }

    static readonly Color GlowColor = new(1f, 0.85f, 0.25f, 1f);

    protected override void Update()
    {
        if (!Hinted || glow is null) return;
        var c = GlowColor;
        c.a = 0.55f + 0.45f * MathF.Sin(Time.SinceStart * 6f);
        glow.Color = c;
    }

    public void SetHint(bool value)
    {
        Hinted = value;
        if (glow is not null && glow.IsAlive()) glow.SceneObject.SetActive(value);
    }

    public void OnPointerClick(PointerEventData eventData) => item?.Tap();
}
