/*
 * Checks local notifications from registration through the queue to the platform bridge.
 * LocalNotify queues what is registered, and SetScheduleNotification or quitting hands the queue
 * over, numbered from 0, and stores the count in preferences. A later cancel uses that count to
 * know which numbers to cancel, even in a new run. Most tests place FakePlugin under the Android
 * bridge and compare its call texts; the last one uses the desktop bridge and its file.
 */
using Drev.CrossPlatform;
using Lantern;

namespace Game.Tests.Services;

public sealed class NotifyTests : ServiceWorld
{
    /// <summary>The notification plugin's Java side: records the static calls.</summary>
    sealed class FakePlugin : IJavaBridge
    {
        public readonly List<string> Calls = [];
        public readonly object Activity = new();
        public bool IsAvailable => true;
        /// <summary>
        /// Hands back the class name itself, so GetField can recognise the player class by
        /// comparing strings.
        /// </summary>
        public object? FindClass(string className) => className;
        public object? CallStatic(object? javaClass, string methodName, Type? resultType, object?[] args)
        {
            // The activity must come first in a static call; it is checked here and left out of
            // the recorded text, which then reads like "CancelNotification 0".
            Assert.Same(Activity, args[0]);
            Calls.Add(string.Join(" ", [methodName, .. args.Skip(1).Select(a => a?.ToString())]));
            return null;
        }
        public object? Call(object? instance, string methodName, Type? resultType, object?[] args) => null;
        public object? GetField(object? target, string fieldName, Type type, bool isStatic) =>
            (target, fieldName, isStatic) is (AndroidNotifyBridge.PlayerClassName, "currentActivity", true) ? Activity : null;
        public void SetField(object? target, string fieldName, object? value, bool isStatic) { }
        public object? NewStringArray(string[] values) => values;
    }

    readonly FakePlugin plugin = new();

    LocalNotify Notify() => LocalNotify.Create(new AndroidNotifyBridge(plugin));

    [Fact]
    public void Each_layer_keeps_its_argument_order()
    {
        var notify = Notify();
        // The caller passes delay, text, title and ticker, but the plugin receives title before
        // text. Distinct values make a swapped pair visible.
        notify.RegisterScheduleNotification(3600, "the shop earned 5K", "Come back", "ding");
        notify.RegisterScheduleNotification(60, "free spin");
        Assert.Empty(plugin.Calls); // queued only
        var queued = ((QueuedNotifyBridge)notify.pluginBridge).scheduleNotifications[0];
        Assert.Equal((3600, "Come back", "the shop earned 5K", "ding"), (queued.delaySeconds, queued.title, queued.content, queued.ticker));
        notify.SetScheduleNotification();
        Assert.Equal(["ScheduleNotification 0 3600 Come back the shop earned 5K ding",
                      "ScheduleNotification 1 60 New Message free spin Ting Ting!!!"], plugin.Calls);
    }

    [Theory]
    [InlineData(3, new[] { "CancelNotification 0", "CancelNotification 1", "CancelNotification 2" })]
    [InlineData(0, new string[0])]
    public void A_hand_over_numbers_from_0_and_the_next_cancel_reaches_each(int registered, string[] cancels)
    {
        var notify = Notify();
        for (var i = 0; i < registered; i++) notify.RegisterScheduleNotification(10 * i, "text " + i);
        notify.SetScheduleNotification();
        Assert.Equal(registered, Prefs.GetInt(QueuedNotifyBridge.CountKey));
        plugin.Calls.Clear();
        notify.SetScheduleNotification(); // the queue is empty after a hand-over
        Assert.Empty(plugin.Calls);
        Assert.Equal(0, Prefs.GetInt(QueuedNotifyBridge.CountKey));
        // The empty hand-over above stored 0, so the count is put back by hand to give the cancel
        // something to work from. With 3 it cancels numbers 0, 1 and 2.
        Prefs.SetInt(QueuedNotifyBridge.CountKey, registered);
        notify.CancelAllNotifications();
        Assert.Equal(cancels, plugin.Calls);
        Assert.Equal(registered, Prefs.GetInt(QueuedNotifyBridge.CountKey)); // cancelling keeps the count
    }

    [Fact]
    public void The_first_frame_clears_and_cancels_and_quitting_hands_over_what_is_left()
    {
        // Acts as the count left by an earlier run; Start must clear what is displayed first and
        // then cancel numbers 0 and 1.
        Prefs.SetInt(QueuedNotifyBridge.CountKey, 2);
        var notify = Notify();
        notify.Start();
        Assert.Equal(["ClearAllNotifications", "CancelNotification 0", "CancelNotification 1"], plugin.Calls);
        plugin.Calls.Clear();
        notify.RegisterScheduleNotification(5, "a");
        notify.OnApplicationQuit();
        Assert.Equal(["ScheduleNotification 0 5 New Message a Ting Ting!!!"], plugin.Calls);
        Assert.Same(notify, LocalNotify.Create()); // one live instance
    }

    [Fact]
    public void The_desktop_bridge_records_the_schedule_in_the_data_folder_and_saves_the_count()
    {
        // A store backed by a file is needed here, because the test reads Prefs.FilePath to see
        // that the count was written.
        Prefs.Open(DataDir);
        var notify = LocalNotify.Create();
        Assert.IsType<DesktopNotifyBridge>(notify.pluginBridge);
        notify.RegisterScheduleNotification(90, "text\twith tab", "Title", "tick");
        notify.RegisterScheduleNotification(30, "second");
        notify.SetScheduleNotification();
        var file = Path.Combine(DataDir, DesktopNotifyBridge.FileName);
        Assert.Equal(2, File.ReadAllLines(file).Length);
        Assert.Matches("^0\t\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\dZ\tTitle\ttext with tab\ttick$", File.ReadAllLines(file)[0]);
        Assert.Contains("\"local_notifications\"", File.ReadAllText(Prefs.FilePath!)); // saved to disk at once

        // Without this, Create would return the live instance and nothing would be read back from
        // the file.
        LocalNotify.Clear();
        var again = LocalNotify.Create(); // a new run reads the file back and cancels both
        again.CancelAllNotifications();
        Assert.Empty(File.ReadAllLines(file));
        // Leaves the file-backed store before Dispose deletes its folder.
        Prefs.OpenInMemory();
    }
}
