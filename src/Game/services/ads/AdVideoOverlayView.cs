using Lantern;
using Lantern.Backend;

namespace Drev.AD;

/// <summary>Draws the desktop's video overlay above everything else: a dimmed screen, the countdown and the close button.</summary>
public sealed class AdVideoOverlayView : Renderer
{
    public const string LayerName = "AdOverlay";

    static readonly Color32 Shade = new(10, 10, 16, 235);
    static readonly Color32 Panel = new(40, 44, 64, 255);
    static readonly Color32 Button = new(200, 200, 210, 255);
    static readonly Color32 Ink = new(255, 255, 255, 255);
    static readonly Color32 ButtonInk = new(20, 20, 30, 255);

    protected override void Awake()
    {
        // The last sorting layer draws over every window and the guide.
        if (SortingLayers.NameToId(LayerName) < 0) SortingLayers.Add(LayerName);
        SortingLayerName = LayerName;
        SortingOrder = short.MaxValue;
    }

    public override void Emit(DrawContext ctx)
    {
        if (AdVideoOverlay.Current is not { } video) return;
        float w = ctx.ScreenWidth, h = ctx.ScreenHeight;
        Rect(ctx, 0, 0, w, h, Shade);
        Rect(ctx, w * 0.1f, h * 0.35f, w * 0.9f, h * 0.65f, Panel);
        var font = Font.Default;
        var title = video.Rewarded ? "Rewarded video" : "Advertisement";
        font.Draw(ctx.List, title, new Vector2(w * 0.5f, h * 0.42f), 40f, Ink, TextAlignment.Center);
        var status = video.Complete
            ? (video.Rewarded ? "Reward earned - close to collect" : "Close to return")
            : $"{Math.Ceiling(video.Remaining):0} s";
        font.Draw(ctx.List, status, new Vector2(w * 0.5f, h * 0.52f), 32f, Ink, TextAlignment.Center);

        // The close button, given in game pixels from the bottom left, drawn from the top left.
        var (l, b, r, t) = AdVideoOverlay.CloseButton;
        Rect(ctx, l, h - t, r, h - b, Button);
        font.Draw(ctx.List, "X", new Vector2((l + r) * 0.5f, h - t + (t - b) * 0.25f), 48f, ButtonInk, TextAlignment.Center);
    }

    static void Rect(DrawContext ctx, float x0, float y0, float x1, float y1, Color32 color) =>
        ctx.AddQuad(TextureId.White, DrawMaterial.Normal, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), 0, 0, 1, 1, color);
}
