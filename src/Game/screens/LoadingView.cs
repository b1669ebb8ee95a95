using Lantern;

/// <summary>
/// The start-up screen: a progress bar that climbs one percent per physics step towards the reported
/// target, and the opening story a new player sees once loading ends. It survives the change to the
/// main scene because the start-up still drives it then.
/// </summary>
public sealed class LoadingView : GameBehaviour
{
    public static LoadingView? Instance { get; internal set; }

    public Transform? canvas;
    public LoadingBar? loadingSlider;
    public SceneObject? loading_obj;
    public SceneObject? story_obj;
    public SceneObject? story_ins;

    public int displayProgress;
    public int toProgress;
    public bool isLoading;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        // The start-up still drives the view after the main scene has replaced the first one.
        SceneObject.KeepAcrossLoads(SceneObject.Transform.Root.SceneObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>Sets the target to a whole percent (0.9 gives 90).</summary>
    public void SetProgress(float value) => toProgress = (int)(value * 100);

    public void StartLoading()
    {
        isLoading = true;
        if (loadingSlider is not null) loadingSlider.Value = 0;
        loading_obj?.SetActive(true);
    }

    public void StopLoading()
    {
        isLoading = false;
        if (loadingSlider is not null) loadingSlider.Value = 1;
        DoAction(() => loading_obj?.SetActive(false), 0.1f);
    }

    /// <summary>The start-up stopped: the bar gives way to the reasons, so the player sees why nothing follows.</summary>
    public void ShowStartupError(IReadOnlyList<string> problems)
    {
        isLoading = false;
        loading_obj?.SetActive(true);
        loadingSlider?.SceneObject.SetActive(false);
        var text = new SceneObject("StartupError");
        text.Transform.SetParent(loading_obj?.Transform ?? canvas ?? Transform, false);
        if (loading_obj is not null) text.Transform.LocalScale = new Vector3(1 / loading_obj.Transform.LocalScale.x, 1 / loading_obj.Transform.LocalScale.y, 1);
        var label = text.AddComponent<WorldText>();
        label.SortingOrder = 1003;
        label.Size = 0.26f;
        label.Color = new Color(1f, 0.55f, 0.45f, 1);
        label.Text = "The game cannot start:\n\n" + string.Join("\n", problems.SelectMany(p => Wrap(p, 34))) + "\n\nPlease reinstall the game.";
        startupError = label;
    }

    /// <summary>The message on screen after a stopped start-up, or null.</summary>
    public WorldText? startupError;

    static IEnumerable<string> Wrap(string line, int width)
    {
        var current = "";
        foreach (var word in line.Split(' '))
        {
            if (current.Length > 0 && current.Length + 1 + word.Length > width)
            {
                yield return current;
                current = "";
            }
            current = current.Length == 0 ? word : current + " " + word;
        }
        if (current.Length > 0) yield return current;
    }

    protected override void FixedUpdate()
    {
        if (!isLoading) return;
        // Upward it climbs one step at a time; a lower target is taken at once.
        displayProgress = toProgress > displayProgress ? displayProgress + 1 : toProgress;
        if (loadingSlider is not null) loadingSlider.Value = displayProgress / 100f;
    }

    /// <summary>Shows the opening story, made once from its template; without a story the music starts at once.</summary>
    public void StartStory()
    {
        if (story_ins is null && story_obj is not null) story_ins = SceneObject.Instantiate(story_obj, canvas ?? Transform);
        if (story_ins is null)
        {
            GameLog.Error("No opening story is set; starting the music");
            PlayBGM();
            return;
        }
        story_ins.SetActive(true);
    }

    public void OnStoryFinished()
    {
        story_ins?.SetActive(false);
        PlayBGM();
    }

    /// <summary>The speed-buff track while a speed buff runs, else the normal one.</summary>
    public void PlayBGM() =>
        AudioManager.Instance.PlayBGM(GetModel<BuffModel>().GetBuffsByType(BuffModel.BuffType.SpeedMultiplied).Count > 0
            ? AudioManager.BGM.Charm
            : AudioManager.BGM.Normal);

    /// <summary>
    /// The loading screen under <paramref name="parent"/>: the shop-front picture, the game's title and the bar.
    /// Without the art kit it falls back to a dark panel and a plain bar.
    /// </summary>
    public static LoadingView Create(Transform? parent = null)
    {
        var root = new SceneObject("LoadingView");
        root.Transform.SetParent(parent, false);
        var view = root.AddComponent<LoadingView>();
        var panel = LoadingLook.Build(root.Transform, out var bar);
        view.loadingSlider = bar;
        view.loading_obj = panel;
        view.canvas = root.Transform;
        view.story_obj = OpeningStory.Template();
        return view;
    }
}

/// <summary>The loading screen's pictures, drawn as world sprites: the scene has no canvas before the main one loads.</summary>
public static class LoadingLook
{
    const int Order = 1000;

    public static SceneObject Build(Transform parent, out LoadingBar bar)
    {
        var screen = new Vector2(Screen.ReferenceWidth / Screen.ReferencePixelsPerUnit, Screen.ReferenceHeight / Screen.ReferencePixelsPerUnit);
        // A backdrop wider than any window, so a window of another shape shows no bare edge.
        var panel = LoadingBar.Square(parent, "Loading", new Vector2(0.5f, 0.5f), new Color(0.98f, 0.8f, 0.82f, 1), Order, new Vector3(screen.x * 3, screen.y * 3, 1));
        var holder = new SceneObject("Pictures");
        holder.Transform.SetParent(panel.Transform, false);
        holder.Transform.LocalScale = new Vector3(1 / (screen.x * 3), 1 / (screen.y * 3), 1);
        if (Resources.Load<Texture2D>(ArtNames.Loading.Background) is { } picture)
            Picture(holder.Transform, "Background", Sprite.Create(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f)), 0, Order + 1);
        else panel.GetComponent<SpriteRenderer>()!.Color = new Color(0.12f, 0.1f, 0.16f, 1);
        var atlas = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Loading);
        if (atlas?.GetSprite(ArtNames.Loading.Logo) is { } logo) Picture(holder.Transform, "Title", logo, 3.4f, Order + 2);

        var barObj = new SceneObject("Bar");
        barObj.Transform.SetParent(holder.Transform, false);
        barObj.Transform.LocalPosition = new Vector3(-2.4f, 0.6f, 0);
        bar = barObj.AddComponent<LoadingBar>();
        bar.Build(4.8f, 0.44f, atlas?.GetSprite(ArtNames.Loading.BarFrame), atlas?.GetSprite(ArtNames.Loading.BarFill), Order + 3);
        return panel;
    }

    static void Picture(Transform parent, string name, Sprite sprite, float y, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(0, y, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
    }
}

/// <summary>
/// A horizontal bar: a frame and a fill grown to <see cref="Value"/>, with a caption under it. The caption
/// says "Loading..." rather than a percent and goes once the bar is full, so the moment the bar stays up
/// behind the first story box shows nothing odd.
/// </summary>
public sealed class LoadingBar : Script
{
    float value;
    float width = 5;
    float height = 0.3f;
    Transform? fill;
    SpriteRenderer? slicedFill;
    WorldText? caption;

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
            if (slicedFill is not null)
            {
                // A sliced fill narrower than its two rounded ends would fold over itself.
                slicedFill.Enabled = this.value > 0;
                var w = Math.Max(height, width * this.value);
                slicedFill.Size = new Vector2(w, height);
                slicedFill.Transform.LocalPosition = new Vector3(w / 2, 0, 0); // centred on its pivot: the left end stays put
            }
            else if (fill is not null) fill.LocalScale = new Vector3(width * this.value, height, 1);
            caption?.SceneObject.SetActive(this.value < 1);
        }
    }

    public void Build(float barWidth, float barHeight, Sprite? frame = null, Sprite? fillSprite = null, int order = 1001)
    {
        width = barWidth;
        height = barHeight;
        var left = new Vector2(0, 0.5f);
        if (frame is not null && fillSprite is not null)
        {
            Sliced(Transform, "Track", frame, width, order);
            slicedFill = Sliced(Transform, "Fill", fillSprite, 0, order + 1);
        }
        else
        {
            Square(Transform, "Track", left, new Color(0.3f, 0.28f, 0.34f, 1), order, new Vector3(width, height, 1));
            fill = Square(Transform, "Fill", left, new Color(1f, 0.75f, 0.25f, 1), order + 1, Vector3.one).Transform;
        }

        var text = new SceneObject("Caption");
        text.Transform.SetParent(Transform, false);
        text.Transform.LocalPosition = new Vector3(width / 2, -height - 0.25f, 0);
        caption = text.AddComponent<WorldText>();
        caption.Text = "Loading...";
        caption.Color = new Color(0.45f, 0.22f, 0.2f, 1);
        caption.SortingOrder = order + 2;
        Value = value;
    }

    SpriteRenderer Sliced(Transform parent, string name, Sprite sprite, float w, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(w / 2, 0, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = new Vector2(w, height);
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A flat coloured rectangle: a one-unit square sprite scaled to <paramref name="size"/>.</summary>
    public static SceneObject Square(Transform parent, string name, Vector2 pivot, Color color, int order, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<SpriteRenderer>();
        // Made per use: a texture belongs to the running engine, which tests restart.
        var white = new Texture2D(1, 1) { Name = "White" };
        white.SetPixel(0, 0, Color.white);
        white.Apply();
        renderer.Sprite = Sprite.Create(white, new Rect(0, 0, 1, 1), pivot, 1);
        renderer.Color = color;
        renderer.SortingOrder = order;
        return obj;
    }
}

/// <summary>Sits on the story's animated object; the last frame of the story's animation calls it.</summary>
public sealed class AnimEventHandler : Script
{
    public void OnAnimFinished() => LoadingView.Instance?.OnStoryFinished();
}
