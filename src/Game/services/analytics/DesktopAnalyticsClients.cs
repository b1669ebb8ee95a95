using System.Text;
using Lantern;

namespace Drev.Analysis;

/// <summary>
/// One line per event, appended to a file of the data folder: the event name, then each parameter as
/// key=value in order, tab-separated. When the file passes its cap it becomes the ".1" file and a new
/// one starts, so the folder never holds more than twice the cap.
/// </summary>
public sealed class EventLineFile(string fileName, long maxBytes = EventLineFile.DefaultMaxBytes)
{
    public const long DefaultMaxBytes = 512 * 1024;

    readonly object gate = new();
    bool failed;

    public string FileName { get; } = fileName;
    public long MaxBytes { get; } = maxBytes;

    public static string Line(string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var sb = new StringBuilder(Clean(name));
        foreach (var (key, value) in parameters) sb.Append('\t').Append(Clean(key)).Append('=').Append(Clean(value));
        return sb.ToString();
    }

    // One event stays one line whatever its texts hold.
    static string Clean(string text) => text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');

    public void Append(string line)
    {
        var path = ServicePaths.File(FileName);
        if (path is null) return;
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length + line.Length + 1 > MaxBytes) File.Move(path, path + ".1", overwrite: true);
                File.AppendAllText(path, line + "\n", new UTF8Encoding(false));
                failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failed) AnalysisDebug.Error($"analytics file {FileName} not written: {e.Message}");
                failed = true;
            }
        }
    }
}

/// <summary>
/// The desktop app-events client. Initialising completes on the next frame; the game is never hidden
/// by it on a desktop, so the hide callback is never called.
/// </summary>
public sealed class DesktopAppEventsClient(Action<Action> nextFrame) : IAppEventsClient
{
    public const string FileName = "analytics-appevents.log";

    readonly EventLineFile file = new(FileName);

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => false;

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        // onHideGame is never called: nothing on a desktop hides the game behind this service.
        nextFrame(() =>
        {
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void LogAppEvent(string name, float valueToSum, IReadOnlyDictionary<string, object?> parameters) =>
        file.Append(EventLineFile.Line(name, parameters.Select(p => KeyValuePair.Create(p.Key, AnalysisUtil.Text(p.Value)))));
}

/// <summary>The desktop event-analytics client: one line per event in its own file.</summary>
public sealed class DesktopEventAnalyticsClient : IEventAnalyticsClient
{
    public const string FileName = "analytics-events.log";

    readonly EventLineFile file = new(FileName);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        file.Append(EventLineFile.Line(name, parameters));
}
