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

    /// <summary>A plain loading screen: a dark panel, a bar and a percent label, under <paramref name="parent"/>.</summary>
    public static LoadingView Create(Transform? parent = null)
    {
        var root = new SceneObject("LoadingView");
        root.Transform.SetParent(parent, false);
        var view = root.AddComponent<LoadingView>();
        var screen = new Vector3(Screen.ReferenceWidth / Screen.ReferencePixelsPerUnit, Screen.ReferenceHeight / Screen.ReferencePixelsPerUnit, 1);
        var panel = LoadingBar.Square(root.Transform, "Loading", new Vector2(0.5f, 0.5f), new Color(0.12f, 0.1f, 0.16f, 1), 1000, screen);
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(panel.Transform, false);
        bar.Transform.LocalScale = new Vector3(1 / screen.x, 1 / screen.y, 1);
        bar.Transform.Position = new Vector3(-2.5f, -4f, 0);
        view.loadingSlider = bar.AddComponent<LoadingBar>();
        view.loadingSlider.Build(5f, 0.3f);
        view.loading_obj = panel;
        view.canvas = root.Transform;
        view.story_obj = OpeningStory.Template();
        return view;
    }
}

/// <summary>A horizontal bar drawn with sprites: a track, a fill scaled to <see cref="Value"/>, and a percent label.</summary>
public sealed class LoadingBar : Script
{
    float value;
    float width = 5;
    float height = 0.3f;
    Transform? fill;
    WorldText? label;

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
            if (fill is not null) fill.LocalScale = new Vector3(width * this.value, height, 1);
            if (label is not null) label.Text = (int)Math.Round(this.value * 100) + "%";
        }
    }

    public void Build(float barWidth, float barHeight)
    {
        width = barWidth;
        height = barHeight;
        var left = new Vector2(0, 0.5f);
        Square(Transform, "Track", left, new Color(0.3f, 0.28f, 0.34f, 1), 1001, new Vector3(width, height, 1));
        fill = Square(Transform, "Fill", left, new Color(1f, 0.75f, 0.25f, 1), 1002, Vector3.one).Transform;

        var text = new SceneObject("Percent");
        text.Transform.SetParent(Transform, false);
        text.Transform.LocalPosition = new Vector3(width / 2, height + 0.3f, 0);
        label = text.AddComponent<WorldText>();
        label.SortingOrder = 1003;
        Value = value;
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
