using Lantern;
using Lantern.UI;

/// <summary>The rating bars of the info windows: five segments filled in order.</summary>
public static class InfoRatingBar
{
    public const int Segments = 5;

    public static SliderGroup Build(Transform parent, string name, float x, float y, float width = 300)
    {
        var bar = SegmentedBar.Build(parent, name, Segments, width, 24);
        InfoWindowParts.Place(bar.SceneObject.Rect(), x, y, width, 24);
        return bar;
    }
}
