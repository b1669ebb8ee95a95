using Lantern;
using Lantern.UI;

/// <summary>A rating bar from 0 to 1: a fill image whose amount follows <see cref="value"/>.</summary>
public sealed class InfoRatingBar : Script
{
    public Image? fill;
    float _value;

    public float value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            if (fill.IsAlive()) fill!.FillAmount = _value;
        }
    }

    public static InfoRatingBar Build(Transform parent, string name, float x, float y, float width = 300)
    {
        var track = InfoWindowParts.Place(UIBuild.Image(parent, UISprites.RoundedBox, UITheme.TrackColor, name).RectTransform, x, y, width, 24);
        var bar = track.SceneObject.AddComponent<InfoRatingBar>();
        bar.fill = UIBuild.Image(track.Transform, UISprites.RoundedBox, UITheme.AccentColor, "Fill");
        bar.fill.RectTransform.Stretch(0, 0, 0, 0);
        bar.fill.Type = ImageType.Filled;
        bar.fill.FillMethod = FillMethod.Horizontal;
        return bar;
    }
}
