using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>A button that raises the input event named on it.</summary>
public class InputEventBtn : GameBehaviour
{
    public InputEvent inputEvent;

    protected override void Awake()
    {
        base.Awake();
        GetComponent<Button>()?.OnClick.AddListener(() => Dispatch(inputEvent));
    }
}

/// <summary>A value and an event to pass it on; nothing else.</summary>
public class SliderController : Script
{
    public float Value;
    public UIAction<float> onValueChanged = new();
}

/// <summary>A bar split into equal segments, filled in order: images of a fill amount, one per segment.</summary>
public class SliderGroup : Script
{
    public float value;
    public Image?[] Childs = [];
    /// <summary>Scene bars: sliced sprites of <see cref="spriteWidth"/> that shrink from the right, the left end kept.</summary>
    public SpriteRenderer?[] spriteChilds = [];
    public float spriteWidth = 1;
    float _value = float.NaN;

    protected override void Update() => Refresh();

    /// <summary>Shows <see cref="value"/> now, rather than in the next frame.</summary>
    public void Refresh()
    {
        if (value == _value) return;
        _value = value;
        for (var i = 0; i < Childs.Length; i++)
            if (Childs[i].IsAlive()) Childs[i]!.FillAmount = Fill(i, Childs.Length, value);
        for (var i = 0; i < spriteChilds.Length; i++)
        {
            if (!spriteChilds[i].IsAlive()) continue;
            var bar = spriteChilds[i]!;
            var width = spriteWidth * Fill(i, spriteChilds.Length, value);
            bar.Size = new Vector2(width, bar.Size.y);
            bar.Transform.LocalPosition = new Vector3((width - spriteWidth) / 2, bar.Transform.LocalPosition.y, 0);
            bar.Enabled = width > 0;
        }
    }

    /// <summary>The fill of segment <paramref name="i"/> of <paramref name="n"/> at a value of 0 to 1; no segments or a broken value fill nothing.</summary>
    public static float Fill(int i, int n, float value)
    {
        if (n <= 0 || !float.IsFinite(value)) return 0;
        var end = (i + 1) / (float)n;
        if (value > end) return 1;
        var short_ = end - value;
        return short_ < 1f / n ? Math.Clamp(1 - short_ * n, 0, 1) : 0;
    }
}

/// <summary>Builds segmented bars: a frame with one horizontal fill per segment, side by side.</summary>
public static class SegmentedBar
{
    public static SliderGroup Build(Transform parent, string name, int segments, float width, float height, Sprite? frame = null, Sprite? fill = null, float gap = 4)
    {
        var track = UIBuild.Image(parent, frame ?? UISprites.RoundedBox, frame is null ? UITheme.TrackColor : Color.white, name);
        track.RectTransform.SizeDelta = new Vector2(width, height);
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        var bar = track.SceneObject.AddComponent<SliderGroup>();
        var n = Math.Max(0, segments);
        var inner = width - 2 * gap;
        var each = n == 0 ? 0 : (inner - (n - 1) * gap) / n;
        bar.Childs = new Image?[n];
        for (var i = 0; i < n; i++)
        {
            var piece = UIBuild.Image(track.Transform, fill ?? UISprites.RoundedBox, fill is null ? UITheme.AccentColor : Color.white, "Fill" + i);
            piece.RectTransform.Anchored(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)).At(gap + i * (each + gap), 0).Sized(each, height - 2 * gap);
            piece.Type = ImageType.Filled;
            piece.FillMethod = FillMethod.Horizontal;
            piece.RaycastTarget = false;
            piece.FillAmount = 0;
            bar.Childs[i] = piece;
        }
        return bar;
    }
}

/// <summary>An image whose fill follows a slider.</summary>
public class SliderItem : Script
{
    public Slider? slider;
    public Image? image;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (slider is null) return;
        Follow(slider.Value);
        slider.OnValueChanged.AddListener(Follow);
    }

    void Follow(float v)
    {
        if (image.IsAlive()) image!.FillAmount = v;
    }
}

/// <summary>A row of stars: a click lights that star and those before it and sets the rating.</summary>
public class StarGroups : Script
{
    public int Value;
    public UIAction onValueChange = new();
    public List<Button> stars = [];

    protected override void Awake()
    {
        stars = [.. Transform.Cast<Transform>().Select(t => t.SceneObject).Where(o => o.ActiveSelf).Select(o => o.GetComponent<Button>()).OfType<Button>()];
        foreach (var star in stars)
        {
            var clicked = star;
            star.OnClick.AddListener(() => OnClickStar(clicked));
            Lit(star, false);
        }
    }

    public void OnClickStar(Button button)
    {
        var k = button.Transform.GetSiblingIndex();
        foreach (var star in stars) Lit(star, star.Transform.GetSiblingIndex() <= k);
        Value = k + 1;
        onValueChange.Invoke();
    }

    static void Lit(Button star, bool on)
    {
        if (star.Transform.ChildCount > 0) star.Transform.GetChild(0).SceneObject.SetActive(on);
    }
}

/// <summary>A countdown label: shows the time left, refreshed every second, and hides at zero.</summary>
public class TimeColdDownComponent : Script
{
    public Text? text;
    public float time;
    float nextUpdate;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        UpdateTime();
        nextUpdate = 1;
    }

    protected override void Update()
    {
        time -= Time.DeltaTime;
        nextUpdate -= Time.DeltaTime;
        if (nextUpdate > 0) return;
        nextUpdate += 1;
        UpdateTime();
    }

    /// <summary>Shows seconds left on a label: through its countdown when it has one, else as plain text.</summary>
    public static void Show(Text? text, float seconds)
    {
        if (!text.IsAlive()) return;
        if (text!.GetComponent<TimeColdDownComponent>() is { } countdown) countdown.SetTime(seconds);
        else text.Value = TimeUtil.ToTimeString(seconds);
    }

    public void SetTime(float time)
    {
        this.time = time;
        UpdateTime();
    }

    public void UpdateTime()
    {
        if (!text.IsAlive()) return;
        if (time > 0)
        {
            text!.Value = TimeUtil.ToTimeString(time);
            text.Enabled = true;
        }
        else
        {
            text!.Value = "";
            text.Enabled = false;
        }
    }
}

/// <summary>The badge of a technology upgrade: its kind's background and its icon, with its rate when there is a label for it.</summary>
public class EquipItemView : GameBehaviour
{
    public Sprite?[] bgs = [];
    public Image? icon, bg;
    public Text? rate;
    public TechnologyValue? data;

    public void SetData(TechnologyValue value)
    {
        data = value;
        if (bg.IsAlive() && value.BuffName1 - 1 is var kind && kind >= 0 && kind < bgs.Length && bgs[kind] is { } ground) bg!.Sprite = ground;
        SpriteConfig.Instance?.SetSprite(icon, value);
        if (rate.IsAlive())
            rate!.Value = (value.BuffName1 == (int)TechnologyType.Discount ? "-" : "+") + Extend.RateToString(value.BuffEffect);
    }
}
