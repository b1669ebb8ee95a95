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

/// <summary>
/// A plain list of item views under one content transform: the list asks for item i through its setter
/// whenever it fills position i. Items are kept and reused; surplus ones are hidden.
/// </summary>
public sealed class InfoList : Script
{
    public Transform? content;
    public float itemHeight = 100;
    /// <summary>How many lines the viewport shows.</summary>
    public int visibleLines = 5;
    public int firstVisible { get; private set; }
    public int Count { get; private set; }

    public void InitChilds(int count, SceneObject? template, Action<int, SceneObject> setter)
    {
        Count = Math.Max(0, count);
        if (content is null) return;
        for (var i = 0; i < Count; i++)
        {
            SceneObject item;
            if (i < content.ChildCount) item = content.GetChild(i).SceneObject;
            else if (template is not null) item = SceneObject.Instantiate(template, content);
            else return;
            item.SetActive(true);
            setter(i, item);
        }
        for (var i = Count; i < content.ChildCount; i++) content.GetChild(i).SceneObject.SetActive(false);
        SetIndex(Math.Min(firstVisible, Math.Max(0, Count - 1)));
    }

    /// <summary>Scrolls so that line <paramref name="index"/> is the first shown, as far as the list allows.</summary>
    public void SetIndex(int index)
    {
        firstVisible = Math.Clamp(index, 0, Math.Max(0, Count - visibleLines));
        if (content is null) return;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            child.SceneObject.Rect().AnchoredPosition = new Vector2(0, -(i - firstVisible) * itemHeight);
            var inView = i >= firstVisible && i < firstVisible + visibleLines;
            if (i < Count) child.SceneObject.SetActive(inView);
        }
    }

    public bool IsInner(int index) => index >= 0 && index < Count && index >= firstVisible && index < firstVisible + visibleLines;
}
