using Drev.CrossPlatform;

/// <summary>
/// The Android bridge: the notification plugin's three static Java methods, each with the current
/// activity first. Note the order of the Java call: id, delay, title, content, ticker.
/// </summary>
public sealed class AndroidNotifyBridge : QueuedNotifyBridge
{
    public const string PluginClassName = "net.lanternworks.notify.NotificationPlugin";
    public const string PlayerClassName = "net.lanternworks.engine.Player";

    readonly IJavaBridge java;
    public readonly object? pluginClass;
    public readonly object? activity;

    public AndroidNotifyBridge() : this(AndroidHelper.DefaultBridge) { }

    public AndroidNotifyBridge(IJavaBridge java)
    {
        this.java = java;
        pluginClass = java.FindClass(PluginClassName);
        activity = java.GetField(java.FindClass(PlayerClassName), "currentActivity", typeof(object), true);
    }

    public override void ClearAllNotifications() => java.CallStatic(pluginClass, "ClearAllNotifications", null, [activity]);

    protected override void CancelNotification(int id) => java.CallStatic(pluginClass, "CancelNotification", null, [activity, id]);

    protected override void ScheduleNotification(int id, AndroidNotifyContent n) =>
        java.CallStatic(pluginClass, "ScheduleNotification", null, [activity, id, n.delaySeconds, n.title, n.content, n.ticker]);
}
