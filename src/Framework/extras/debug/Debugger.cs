/*
 * Captures engine log messages into a bounded list and draws them, with details of the machine and
 * the application, in a window rebuilt from this class's fields on each GUI pass. Start subscribes
 * to the log feed; messages logged on the main thread go straight to LogHandler, while others wait
 * in a queue that Update empties. OnGUI sets the scale, then hands the window to a collapsed or an
 * expanded drawing method, and the expanded one picks a page by _debugType. Buttons change those
 * same fields in the middle of drawing, so an effect may show up only in the next pass. The
 * memory, system, screen and quality pages take their data and actions from DebugPlatform.
 * OnDestroy ends the subscription that Start made.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Lantern;

namespace Drev.DebugTool;

/// <summary>One captured log message as the console lists it.</summary>
public record struct LogData(string time, string type, string message, string stackTrace);

/// <summary>
/// The numbers double as indexes into PageNames, which ExpansionGUIWindow casts back to this type.
/// A new page needs a value here, a name at the same position there and a case in the switch.
/// </summary>
public enum DebugType { Console = 0, Memory = 1, System = 2, Screen = 3, Quality = 4, Environment = 5 }

/// <summary>
/// In-game debug window: captures the engine log, shows the frame rate on a small button and, expanded,
/// pages for the log, memory, system, screen, quality and the application. Drawn with <see cref="Gui"/>.
/// </summary>
public class Debugger : GuiBehaviour
{
    /// <summary>Kinds of the log feed: error, assertion, warning, plain message, exception.</summary>
    public const int KindError = 0, KindAssert = 1, KindWarning = 2, KindLog = 3, KindException = 4;

    /// <summary>Messages kept at most; the oldest go first, so a chatty game cannot grow the list without end.</summary>
    public static int MaxLogCount = 2000;

    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Color Yellow = new(1, 235 / 255f, 4 / 255f, 1);
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly string[] PageNames = { "Console", "Memory", "System", "Screen", "Quality", "Environment" };

    public bool AllowDebugging = true;

    private DebugType _debugType = DebugType.Console;
    private readonly List<LogData> _logInformations = new();
    /// <summary>
    /// An index into the whole of _logInformations, not into the filtered rows; -1 means nothing is
    /// selected.
    /// </summary>
    private int _currentLogIndex = -1;
    /// <summary>
    /// Totals since the last Clear. Trimming old entries does not lower them, so their sum can
    /// exceed the length of the list.
    /// </summary>
    private int _infoLogCount, _warningLogCount, _errorLogCount, _fatalLogCount;
    /// <summary>
    /// These filter what the console page lists; hidden kinds are still captured and counted.
    /// </summary>
    private bool _showInfoLog = true, _showWarningLog = true, _showErrorLog = true, _showFatalLog = true;
    private Vector2 _scrollLogView, _scrollCurrentLogView, _scrollSystemView;
    private bool _expansion;
    private Rect _windowRect = new(0, 0, 100, 60);
    private int _fps;
    private Color _fpsColor = White;
    private int _frameNumber;
    private float _lastShowFPSTime;
    private bool _subscribed;
    /// <summary>
    /// Null until the release button has been pressed once, which keeps the result row off the
    /// memory page.
    /// </summary>
    private (int Released, int Kept)? _lastRelease;
    private readonly ConcurrentQueue<(string, string, int)> _fromOtherThreads = new();

    public IReadOnlyList<LogData> LogInformations => _logInformations;
    public int CurrentLogIndex { get => _currentLogIndex; set => _currentLogIndex = value; }
    public int InfoLogCount => _infoLogCount;
    public int WarningLogCount => _warningLogCount;
    public int ErrorLogCount => _errorLogCount;
    public int FatalLogCount => _fatalLogCount;
    public Color FpsColor => _fpsColor;
    public int Fps => _fps;
    /// <summary>Expanded window or frame-rate button only; setting it sizes the window as the button does.</summary>
    public bool Expansion
    {
        get => _expansion;
        set
        {
            _expansion = value;
            _windowRect.width = value ? 600 : 100;
            _windowRect.height = value ? 360 : 60;
        }
    }
    public Rect WindowRect => _windowRect;
    public DebugType Page { get => _debugType; set => _debugType = value; }
    public bool ShowInfoLog { get => _showInfoLog; set => _showInfoLog = value; }
    public bool ShowWarningLog { get => _showWarningLog; set => _showWarningLog = value; }
    public bool ShowErrorLog { get => _showErrorLog; set => _showErrorLog = value; }
    public bool ShowFatalLog { get => _showFatalLog; set => _showFatalLog = value; }

    /// <summary>The GUI scale of the last pass.</summary>
    public Vector2 GuiScale => Gui.Scale;

    private IDisposable? _overlay;

    protected override void Start()
    {
        // AllowDebugging is read for the subscription here and not again, so it must be true by
        // the time Start runs for the log to be captured.
        if (!AllowDebugging) return;
        Log.MessageLogged += OnEngineLog;
        _subscribed = true;
    }

    // The window handles its own pointer: where it draws, nothing beneath is pressed.
    protected override void OnEnable() => _overlay ??= Lantern.UI.UIRaycast.AddOverlay(Covers);

    protected override void OnDisable()
    {
        _overlay?.Dispose();
        _overlay = null;
    }

    /// <summary>Whether the window, as last drawn, covers the point in game-area pixels.</summary>
    public bool Covers(Vector2 pixels) => AllowDebugging && _windowRect.Contains(Gui.PixelsToGui(pixels));

    protected override void OnDestroy()
    {
        // The feed's delegate refers to this object and would keep it alive and receiving
        // messages. The flag is false when Start returned early.
        if (_subscribed) Log.MessageLogged -= OnEngineLog;
        _subscribed = false;
        // Calling this again after a normal disable does no harm, because _overlay is null by
        // then.
        OnDisable();
    }

    /// <summary>
    /// No LogKind maps to KindAssert here, so the Fatal count rises only through a direct
    /// LogHandler call with that kind. Kinds not named fall back to a plain message.
    /// </summary>
    public static int KindOf(LogKind kind) => kind switch
    {
        LogKind.Error => KindError,
        LogKind.Warning => KindWarning,
        LogKind.Exception => KindException,
        _ => KindLog,
    };

    /// <summary>
    /// The feed is raised on the thread that logged; messages from other threads wait for the main thread,
    /// so the list is never changed while a GUI pass walks it.
    /// </summary>
    private void OnEngineLog(LogKind kind, string text, string stack)
    {
        if (Runtime.IsMainThread) LogHandler(text, stack, KindOf(kind));
        else _fromOtherThreads.Enqueue((text, stack, KindOf(kind)));
    }

    /// <summary>
    /// Runs in Update, before the frame is counted. LogHandler stamps the time on handling, so a
    /// queued message carries the time it was drained, not the time it was logged.
    /// </summary>
    private void DrainOtherThreads()
    {
        while (_fromOtherThreads.TryDequeue(out var m)) LogHandler(m.Item1, m.Item2, m.Item3);
    }

    public static string LabelOf(int type) => type switch
    {
        KindError or KindException => "Error",
        KindAssert => "Fatal",
        KindWarning => "Warning",
        KindLog => "Info",
        _ => "",
    };

    /// <summary>
    /// Changes the list and counters without a lock, so it belongs on the main thread. A type
    /// outside the five kinds gets an empty label: it is stored, but neither counted nor listed.
    /// </summary>
    public void LogHandler(string condition, string stackTrace, int type)
    {
        string time = Time.Clock.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
        string label = LabelOf(type);
        switch (label)
        {
            case "Error": _errorLogCount++; break;
            case "Fatal": _fatalLogCount++; break;
            case "Warning": _warningLogCount++; break;
            case "Info": _infoLogCount++; break;
        }
        _logInformations.Add(new LogData(time, label, condition ?? "", stackTrace ?? ""));
        if (_logInformations.Count > Math.Max(1, MaxLogCount))
        {
            // Removing from the front shifts the remaining entries, so the selection moves with
            // them. With a limit of 2000 and 2001 entries, drop is 1: selection 5 becomes 4, and
            // selection 0 becomes -1 because its entry is gone. The limit counts as at least 1.
            int drop = _logInformations.Count - Math.Max(1, MaxLogCount);
            _logInformations.RemoveRange(0, drop);
            _currentLogIndex = _currentLogIndex >= drop ? _currentLogIndex - drop : -1;
        }
        // Red is tested last so that errors win over warnings. The colour stays until Clear, even
        // after the entry that caused it has been trimmed.
        if (_warningLogCount > 0) _fpsColor = Yellow;
        if (_errorLogCount > 0) _fpsColor = Red;
    }

    public void Clear()
    {
        // Counters, selection and colour are reset together with the list they describe. Messages
        // still queued from other threads survive and arrive with the next Update.
        _logInformations.Clear();
        _infoLogCount = _warningLogCount = _errorLogCount = _fatalLogCount = 0;
        _currentLogIndex = -1;
        _fpsColor = White;
    }

    protected override void Update()
    {
        if (!AllowDebugging) return;
        DrainOtherThreads();
        _frameNumber++;
        float now = Time.RealSinceStart;
        float elapsed = now - _lastShowFPSTime;
        if (elapsed >= 1f)
        {
            // Divides by the time that really passed, since a window rarely ends at exactly one
            // second: 90 frames in 1.5 s give 60. The cast drops the fraction.
            _fps = (int)(_frameNumber / elapsed);
            _frameNumber = 0;
            _lastShowFPSTime = now;
        }
    }

    /// <summary>Design units of 1024 x 600 (landscape) or 600 x 1024 (portrait), each axis scaled on its own.</summary>
    public static Vector2 DesignScale(int width, int height) =>
        width > height ? new Vector2(width / 1024f, height / 600f) : new Vector2(width / 600f, height / 1024f);

    /// <summary>
    /// A 1920 x 1080 screen gives 1.875 across and 1.8 down. A square screen takes the portrait
    /// branch.
    /// </summary>
    public void FitScreen() => Gui.Scale = DesignScale(Screen.Width, Screen.Height);

    protected override void OnGUI()
    {
        FitScreen();
        if (!AllowDebugging) return;
        // The returned rectangle is stored, so it feeds the next pass and is also what Covers
        // tests against.
        _windowRect = Gui.Window(0, _windowRect, _expansion ? ExpansionGUIWindow : ShrinkGUIWindow, "DEBUGGER");
    }

    /// <summary>
    /// Much wider than either window size, so the top 20 units drag the window across its full
    /// width.
    /// </summary>
    private static readonly Rect DragStrip = new(0, 0, 10000, 20);

    private string FpsText => "FPS:" + _fps.ToString(CultureInfo.InvariantCulture);

    public void ShrinkGUIWindow(int windowId)
    {
        Gui.DragWindow(DragStrip);
        Gui.ContentColor = _fpsColor;
        if (Gui.Button(FpsText, 80, 30))
        {
            // Sets the field and asks for the size through ResizeWindow, because OnGUI overwrites
            // _windowRect with what Gui.Window returns. Keep these numbers equal to those in the
            // Expansion setter.
            _expansion = true;
            Gui.ResizeWindow(600, 360);
        }
        Gui.ContentColor = White;
    }

    public void ExpansionGUIWindow(int windowId)
    {
        Gui.DragWindow(DragStrip);
        Gui.BeginHorizontal();
        Gui.ContentColor = _fpsColor;
        if (Gui.Button(FpsText, -1, 30))
        {
            // The rest of this method still runs, so the page is drawn once more; the next OnGUI
            // picks the collapsed window.
            _expansion = false;
            Gui.ResizeWindow(100, 60);
        }
        for (int i = 0; i < PageNames.Length; i++)
        {
            Gui.ContentColor = _debugType == (DebugType)i ? White : Gray;
            if (Gui.Button(PageNames[i], -1, 30)) _debugType = (DebugType)i;
        }
        Gui.EndHorizontal();
        Gui.ContentColor = White;

        switch (_debugType)
        {
            case DebugType.Console: ConsolePage(); break;
            case DebugType.Memory: MemoryPage(); break;
            case DebugType.System: SystemPage(); break;
            case DebugType.Screen: ScreenPage(); break;
            case DebugType.Quality: QualityPage(); break;
            case DebugType.Environment: EnvironmentPage(); break;
        }
    }

    private bool FilterToggle(bool on, string label, int count)
    {
        // Leaves the content colour changed; ConsolePage sets it back to white after the last
        // toggle.
        Gui.ContentColor = on ? White : Gray;
        return Gui.Toggle(on, label + " [" + count.ToString(CultureInfo.InvariantCulture) + "]");
    }

    private bool IsShown(string label) => label switch
    {
        "Info" => _showInfoLog,
        "Warning" => _showWarningLog,
        "Error" => _showErrorLog,
        "Fatal" => _showFatalLog,
        _ => false,
    };

    private static Color ColorOf(string label) => label switch
    {
        "Warning" => Yellow,
        "Info" => White,
        _ => Red,
    };

    private void ConsolePage()
    {
        Gui.BeginHorizontal();
        // Clearing happens before the loop below, so the rows and the detail view are already
        // empty in this pass.
        if (Gui.Button("Clear")) Clear();
        _showInfoLog = FilterToggle(_showInfoLog, "Info", _infoLogCount);
        _showWarningLog = FilterToggle(_showWarningLog, "Warning", _warningLogCount);
        _showErrorLog = FilterToggle(_showErrorLog, "Error", _errorLogCount);
        _showFatalLog = FilterToggle(_showFatalLog, "Fatal", _fatalLogCount);
        Gui.ContentColor = White;
        Gui.EndHorizontal();

        _scrollLogView = Gui.BeginScrollView(_scrollLogView, 165);
        for (int i = 0; i < _logInformations.Count; i++)
        {
            var log = _logInformations[i];
            if (!IsShown(log.type)) continue;
            Gui.BeginHorizontal();
            bool selected = i == _currentLogIndex;
            // Pressing the selected row again changes nothing: a selection can be moved here, but
            // not switched off.
            if (Gui.Toggle(selected, "") && !selected) _currentLogIndex = i;
            Gui.ContentColor = ColorOf(log.type);
            Gui.Label("[" + log.type + "] ");
            Gui.Label("[" + log.time + "] ");
            Gui.Label(log.message);
            Gui.FlexibleSpace();
            Gui.ContentColor = White;
            Gui.EndHorizontal();
        }
        Gui.EndScrollView();

        _scrollCurrentLogView = Gui.BeginScrollView(_scrollCurrentLogView, 100);
        // The check is needed because CurrentLogIndex accepts any value from outside. The selected
        // message stays readable here even when its kind is filtered out above.
        if (_currentLogIndex >= 0 && _currentLogIndex < _logInformations.Count)
        {
            var log = _logInformations[_currentLogIndex];
            Gui.Label(log.message + "\r\n\r\n" + log.stackTrace);
        }
        Gui.EndScrollView();
    }

    private void MemoryPage()
    {
        Row(() => Gui.Label("Memory Information"));
        Gui.BeginVertical(box: true);
        Gui.EndVertical();
        // Drawn before the button that sets the value, so a new result appears in the following
        // pass.
        if (_lastRelease is { } r) Row(() => Gui.Label($"Released {r.Released}, {r.Kept} in use"));
        Row(() => { if (Gui.Button("卸载未使用的资源")) _lastRelease = DebugPlatform.UnloadUnusedAssets(); });
        Row(() => { if (Gui.Button("使用GC垃圾回收")) DebugPlatform.CollectGarbage(); });
    }

    private void SystemPage()
    {
        Row(() => Gui.Label("System Information"));
        _scrollSystemView = Gui.BeginScrollView(_scrollSystemView, 280);
        // SystemInfo is enumerated afresh on each pass, so values the host fills in later show up
        // without reopening the page.
        foreach (var (label, value) in DebugPlatform.SystemInfo())
        {
            Gui.ContentColor = value is null ? Gray : White;
            Gui.Label(label + (value ?? DebugPlatform.Unavailable));
        }
        Gui.ContentColor = White;
        Gui.EndScrollView();
    }

    public static IEnumerable<string> SystemLines() =>
        DebugPlatform.SystemInfo().Select(l => l.Label + (l.Value ?? DebugPlatform.Unavailable));

    private void ScreenPage()
    {
        Row(() => Gui.Label("Screen Information"));
        Gui.BeginVertical(box: true);
        Gui.Label("DPI：" + Screen.Dpi.ToString(CultureInfo.InvariantCulture));
        Gui.Label("分辨率：" + DebugPlatform.ResolutionText);
        Gui.EndVertical();
        Row(() => Available(DebugPlatform.CanToggleFullScreen, () => { if (Gui.Button("全屏")) DebugPlatform.ToggleFullScreen(); }));
    }

    /// <summary>
    /// Level 0 is tested first, so a single level reads as lowest. With three levels, 0 is marked
    /// lowest, 2 highest and 1 gets no mark.
    /// </summary>
    public static string QualityLine()
    {
        int level = DebugPlatform.QualityLevel;
        string suffix = level == 0 ? " [最低]" : level == DebugPlatform.QualityNames.Count - 1 ? " [最高]" : "";
        return "图形质量：" + DebugPlatform.QualityName + suffix;
    }

    private void QualityPage()
    {
        Row(() => Gui.Label("Quality Information"));
        Gui.BeginVertical(box: true);
        Gui.Label(QualityLine());
        Gui.EndVertical();
        // Availability is worked out before the button is drawn, so a press that reaches the
        // lowest level greys the button from the next pass on.
        Row(() => Available(DebugPlatform.CanDecreaseLevel, () => { if (Gui.Button("降低一级图形质量")) DebugPlatform.DecreaseLevel(); }));
        Row(() => Available(DebugPlatform.CanIncreaseLevel, () => { if (Gui.Button("提升一级图形质量")) DebugPlatform.IncreaseLevel(); }));
    }

    private void EnvironmentPage()
    {
        Row(() => Gui.Label("Environment Information"));
        Gui.BeginVertical(box: true);
        Gui.Label("项目名称：" + Application.ProductName);
        Gui.Label("项目版本：" + Application.Version);
        Gui.Label(DebugPlatform.EngineName + "版本：" + DebugPlatform.EngineVersion);
        Gui.Label("公司名称：" + DebugPlatform.CompanyName);
        Gui.EndVertical();
        Row(() => { if (Gui.Button("退出程序")) Application.Quit(); });
    }

    /// <summary>Draws controls greyed and unpressable when what they do is not available.</summary>
    private void Available(bool available, Action controls)
    {
        // The finally block sets true rather than the earlier value, so nesting these calls would
        // enable the rest of the outer group. It also keeps a throwing control from leaving later
        // ones greyed.
        Gui.Enabled = available;
        try { controls(); }
        finally { Gui.Enabled = true; }
    }

    private void Row(Action content)
    {
        Gui.BeginHorizontal();
        content();
        Gui.EndHorizontal();
    }
}
