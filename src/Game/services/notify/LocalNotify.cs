using Lantern;

/// <summary>
/// Reminders shown while the game is not running: queued, then handed to the platform in one step.
/// Note the argument order here: delay, content, title, ticker.
/// </summary>
public sealed class LocalNotify
{
    public static LocalNotify? Instance { get; private set; }

    /// <summary>Makes the bridge of a new instance; the desktop bridge by default.</summary>
    public static Func<INotifyBridge> BridgeFactory { get; set; } = static () => new DesktopNotifyBridge();

    public INotifyBridge pluginBridge;

    LocalNotify(INotifyBridge bridge) => pluginBridge = bridge;

    /// <summary>The live instance, made over a new bridge unless one is live already.</summary>
    public static LocalNotify Create(INotifyBridge? bridge = null) => Instance ??= new LocalNotify(bridge ?? BridgeFactory());

    /// <summary>Forgets the instance (tests, a new run).</summary>
    public static void Clear() => Instance = null;

    /// <summary>The first frame: nothing from the previous run stays shown or scheduled.</summary>
    public void Start()
    {
        ClearAllNotifications();
        CancelAllNotifications();
    }

    public void OnApplicationQuit() => SetScheduleNotification();

    public void ClearAllNotifications() => pluginBridge.ClearAllNotifications();

    public void CancelAllNotifications() => pluginBridge.CancelAllNotifications();

    public void RegisterScheduleNotification(int delaySeconds, string content, string title = "New Message", string ticker = "Ting Ting!!!") =>
        pluginBridge.RegisterScheduleNotification(delaySeconds, content, title, ticker);

    public void SetScheduleNotification()
    {
        pluginBridge.SetScheduleNotification();
        // The id count must survive the game being killed.
        Prefs.Save();
    }
}
