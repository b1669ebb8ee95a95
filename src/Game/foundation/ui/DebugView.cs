using System.Globalization;
using Lantern;
using Lantern.UI;

/// <summary>
/// The developer panel of development scenes: changes money, diamonds, level, time scale and the A/B
/// group, adds snacks, shows the average earnings per second and reloads the game with or without the
/// save. While one is in the first scene the engine log stays on.
/// </summary>
public partial class DebugView : GameBehaviour
{
    public enum ValueType { Gold = 0, Diamonds = 1, CustomerRefreshSpeed = 2, TimeMultiple = 3, PlayerLevel = 4, Snack = 5 }

    /// <summary>The dropdown's text of each value, in value order.</summary>
    public static readonly string[] ValueTexts = ["金币", "钻石", "顾客刷新速度", "时间倍数", "等级", "零食"];

    public static DebugView? Instance { get; internal set; }

    /// <summary>Whether the game reloaded from the panel reads the save.</summary>
    public Toggle? loadData;
    /// <summary>Option 0 keeps the stored A/B group; option k sets group k - 1.</summary>
    public Dropdown? abid_dropdown;
    public SceneObject? panel;
    public InputField? inputField;
    public Dropdown? dropdown;
    public Button? button;
    public Text? avg_earning;
    public float startTime;
    public double totleEarning;

    protected override void Awake()
    {
        base.Awake();
        // Known from creation on, so a panel in the first scene is seen by the start-up in the same frame.
        Instance = this;
        // The console's device id is the game's random install id: no hardware id is ever read.
        Drev.DebugTool.DebugPlatform.DeviceUniqueIdentifier ??= Drev.Analysis.AnalysisManager.UserID;
    }

    protected override void Start()
    {
        base.Start();
        Instance = this;
        if (dropdown is not null)
        {
            dropdown.Options.Clear();
            dropdown.Options.AddRange(ValueTexts);
            dropdown.Value = (int)ValueType.Diamonds;
            dropdown.RefreshShownValue();
        }
        button?.OnClick.AddListener(() => Apply(dropdown?.Value ?? -1, inputField?.Text));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>Applies the typed number to the chosen value; false, changing nothing, when it does not parse.</summary>
    public bool Apply(int option, string? text)
    {
        text = text?.Trim() ?? "";
        var state = GetModel<StateModel>();
        switch ((ValueType)option)
        {
            case ValueType.Gold when TryDouble(text, out var gold):
                state.AddMoney(gold);
                return true;
            case ValueType.Diamonds when long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var diamonds):
                state.Diamond.Value = diamonds;
                return true;
            case ValueType.CustomerRefreshSpeed when TryFloat(text, out var speed):
                GetModel<GameModel>().DebugSpeed = speed;
                return true;
            case ValueType.TimeMultiple when TryFloat(text, out var scale):
                Time.TimeScale = scale;
                return true;
            case ValueType.PlayerLevel when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level):
                state.Level.Value = level;
                return true;
            case ValueType.Snack when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var snack):
                GetModel<GameModel>().AddElementToQueue(new Element { Level = snack, state = Element.State.Idle });
                return true;
            default:
                return false;
        }
    }

    // "NaN" and "Infinity" parse as numbers but are no amounts.
    static bool TryDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    [ListenEventType("OnGameInitFinshed")]
    public void OnGameInitFinshed()
    {
        var k = abid_dropdown?.Value ?? 0;
        if (k <= 0) return;
        var state = GetModel<StateModel>();
        state.ABID = k - 1;
        Log(string.Format("Set ABID---->{0}", state.ABID));
    }

    [ListenEventType(GameStateEvent.OnEarnMoney)]
    public void OnGetMoney(double value)
    {
        if (startTime == 0)
        {
            startTime = Time.SinceStart;
            return;
        }
        totleEarning += value;
        var seconds = Time.SinceStart - startTime;
        // Two earnings in one frame give no rate yet.
        if (seconds > 0 && avg_earning is not null) avg_earning.Value = Extend.NumberToString(totleEarning / seconds, false);
    }

    public void ResetEarning()
    {
        totleEarning = 0;
        startTime = 0;
        if (avg_earning is not null) avg_earning.Value = "0";
    }

    /// <summary>Reloads the game from its first scene, reading the save only when <see cref="loadData"/> is on.</summary>
    public void LoadScene()
    {
        // The running game goes first (saved as it goes): the new start must not make a second one.
        GameRestart.TearDown();
        // The panel stays for the new game; its handlers go to the new game's events.
        RegisterEvent();
        var save = SaveService.Current is WithoutLoading off ? off.Save : SaveService.Current;
        SaveService.Current = loadData?.IsOn ?? true ? save : new WithoutLoading(save);
        panel?.SetActive(false);
        Scenes.Load(GameScenes.First);
    }

    /// <summary>The save with its load switch off: loads find nothing, saving goes on.</summary>
    sealed class WithoutLoading(ISaveService save) : ISaveService
    {
        public ISaveService Save => save;
        public Task<object?> LoadFromPreferences(string key) => Task.FromResult<object?>(null);
        public Task<object?> LoadFromFile(string path) => Task.FromResult<object?>(null);
        public bool SaveToPreferences(ModelManager root, string key) => save.SaveToPreferences(root, key);
        public Task<bool> SaveSnapshotAsync(ModelManager root, string key) => save.SaveSnapshotAsync(root, key);
    }
}

/// <summary>Writes 123 to the log every second of game time while enabled.</summary>
public sealed class Test : GameBehaviour
{
    protected override void OnEnable()
    {
        base.OnEnable();
        CallRepeating(nameof(UpdateBuff), 0, 1);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelCall(nameof(UpdateBuff));
    }

    public void UpdateBuff() => Log(123);
}

/// <summary>
/// Shows a blocking mask while the in-game log viewer is open, so touches meant for the viewer do not
/// reach the shop below it. It watches the viewer and turns its opening and closing into the two notifications.
/// </summary>
public sealed class CustomLogViewerReceiver : Script
{
    public SceneObject? mask;
    /// <summary>The log viewer watched; the one on this object when not set.</summary>
    public Drev.DebugTool.Debugger? viewer;
    bool shown;

    protected override void LateUpdate()
    {
        viewer ??= GetComponent<Drev.DebugTool.Debugger>();
        var open = viewer.IsAlive() && viewer!.IsActiveAndEnabled && viewer.Expansion;
        if (open == shown) return;
        shown = open;
        if (open) OnLogWindowShown();
        else OnLogWindowHidden();
    }

    public void OnLogWindowShown() => mask?.SetActive(true);

    public void OnLogWindowHidden() => mask?.SetActive(false);
}
