using System.Globalization;
using System.Text;
using Lantern;

/// <summary>What the local notifications need of a platform.</summary>
public interface INotifyBridge
{
    void ClearAllNotifications();
    void CancelAllNotifications();
    void RegisterScheduleNotification(int delaySeconds, string content, string title = "", string ticker = "");
    void SetScheduleNotification();
}

/// <summary>One queued notification. Note the order: delay, title, content, ticker.</summary>
public sealed class AndroidNotifyContent(int delaySeconds, string title, string content, string ticker)
{
    public int delaySeconds = delaySeconds;
    public string title = title;
    public string content = content;
    public string ticker = ticker;
}

/// <summary>
/// The queue and the ids every platform shares: notifications wait in memory until the hand-over,
/// which gives them the ids 0..n-1 and stores n under "local_notifications" so the next cancel
/// reaches each of them.
/// </summary>
public abstract class QueuedNotifyBridge : INotifyBridge
{
    public const string CountKey = "local_notifications";

    public readonly List<AndroidNotifyContent> scheduleNotifications = [];

    public abstract void ClearAllNotifications();

    public void CancelAllNotifications()
    {
        var count = Prefs.GetInt(CountKey);
        for (var id = 0; id < count; id++) CancelNotification(id);
    }

    public void RegisterScheduleNotification(int delaySeconds, string content, string title = "", string ticker = "") =>
        scheduleNotifications.Add(new AndroidNotifyContent(delaySeconds, title, content, ticker));

    public void SetScheduleNotification()
    {
        for (var i = 0; i < scheduleNotifications.Count; i++) ScheduleNotification(i, scheduleNotifications[i]);
        Prefs.SetInt(CountKey, scheduleNotifications.Count);
        scheduleNotifications.Clear();
    }

    protected abstract void CancelNotification(int id);

    protected abstract void ScheduleNotification(int id, AndroidNotifyContent notification);
}

/// <summary>
/// The desktop has no notification tray: the schedule is kept in a text file of the data folder,
/// one line per notification (id, due time in UTC, title, text, ticker), so it can be checked.
/// </summary>
public sealed class DesktopNotifyBridge : QueuedNotifyBridge
{
    public const string FileName = "notifications.txt";

    readonly SortedDictionary<int, string> scheduled = [];

    public DesktopNotifyBridge() => Read();

    /// <summary>The scheduled lines by id, as the file holds them.</summary>
    public IReadOnlyDictionary<int, string> Scheduled => scheduled;

    public override void ClearAllNotifications() { } // nothing is ever shown on a desktop

    protected override void CancelNotification(int id)
    {
        if (scheduled.Remove(id)) Write();
    }

    protected override void ScheduleNotification(int id, AndroidNotifyContent n)
    {
        var due = Time.Clock.UtcNow.AddSeconds(n.delaySeconds).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        scheduled[id] = string.Join('\t', id.ToString(CultureInfo.InvariantCulture), due, Clean(n.title), Clean(n.content), Clean(n.ticker));
        Write();
    }

    static string Clean(string? text) => (text ?? "").Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');

    void Read()
    {
        var path = ServicePaths.File(FileName);
        if (path is null || !File.Exists(path)) return;
        try
        {
            foreach (var line in File.ReadAllLines(path))
            {
                var tab = line.IndexOf('\t');
                if (tab > 0 && int.TryParse(line.AsSpan(0, tab), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) scheduled[id] = line;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"notification schedule not readable: {e.Message}");
        }
    }

    void Write()
    {
        var path = ServicePaths.File(FileName);
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var text = new StringBuilder();
            foreach (var line in scheduled.Values) text.Append(line).Append('\n');
            File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"notification schedule not written: {e.Message}");
        }
    }
}
