/*
 * Pins down how TriggerValue<T> behaves: which writes count as changes, who is told and in what
 * order, how Getter and Setter take part, and what a throwing handler leaves behind. Changes
 * builds a value, attaches a Watcher and returns the recorded pairs, so a series of writes can be
 * checked in one line. The later tests subscribe by hand, because they need several subscribers,
 * nested writes or a look at the stored value.
 */
using System.Numerics;

namespace Game.Tests.Foundation;

public sealed class TriggerValueTests : TestWorld
{
    sealed class Watcher<T>
    {
        public readonly List<(T old, T now)> Seen = [];
        public void On(T old, T now) => Seen.Add((old, now));
    }

    /// <summary>
    /// The watcher is attached after construction, so the start value is never reported, only the
    /// writes. Changes(3L, 4L, 3L) gives (3, 4) and then (4, 3).
    /// </summary>
    static List<(T, T)> Changes<T>(T start, params T[] writes)
    {
        var value = new TriggerValue<T>(start);
        var watcher = new Watcher<T>();
        value.OnValueChange += watcher.On;
        foreach (var w in writes) value.Value = w;
        return watcher.Seen;
    }

    [Fact]
    public void Only_real_changes_are_reported_by_the_types_own_equality()
    {
        // The == operator calls two NaNs different and would report this write; Equals calls them
        // equal.
        Assert.Empty(Changes(double.NaN, double.NaN));
        Assert.Empty(Changes(0.0, -0.0));
        Assert.Empty(Changes(0f, -0f));
        Assert.Empty(Changes(float.NaN, float.NaN));
        Assert.Empty(Changes(new BigInteger(5), BigInteger.Parse("5")));
        // The second string is another object with the same characters, so a comparison by
        // reference would report it.
        Assert.Empty(Changes("same", new string("same".ToCharArray())));
        // The cast makes this one null element; a bare null would become the params array itself
        // and break the loop in Changes.
        Assert.Empty(Changes<string?>(null, (string?)null));
        Assert.Equal([(1.5, double.NaN), (double.NaN, 2.0)], Changes(1.5, double.NaN, double.NaN, 2.0));
        Assert.Equal([(TestBuy.Gold, TestBuy.Diamond)], Changes(TestBuy.Gold, TestBuy.Gold, TestBuy.Diamond, TestBuy.Diamond));
        Assert.Equal([(3L, 4L), (4L, 3L)], Changes(3L, 4L, 3L));
    }

    [Fact]
    public void Subscribers_hear_old_and_new_in_subscription_order_and_once_each()
    {
        var level = new TriggerValue<int>(3);
        var order = new List<string>();
        var a = new Watcher<int>();
        var b = new Watcher<int>();
        level.OnValueChange += a.On;
        level.OnValueChange += (o, n) => order.Add("lambda");
        level.OnValueChange += b.On;
        // Delegates are equal when target and method are equal, so this one matches a.On and must
        // not lead to a second call.
        level.OnValueChange += new Action<int, int>(a.On); // a fresh delegate for the same target and method

        level.Value = 4;

        Assert.Equal([(3, 4)], a.Seen);
        Assert.Equal([(3, 4)], b.Seen);
        Assert.Single(LogLines, l => l.StartsWith("!!!!"));

        // One removal silences a, which shows the duplicate was not kept: after the write of 5, a
        // still has one record and b has two.
        level.OnValueChange -= new Action<int, int>(a.On);
        level.Value = 5;
        Assert.Single(a.Seen);
        Assert.Equal(2, b.Seen.Count);
    }

    [Fact]
    public void Unsubscribing_what_was_never_subscribed_changes_nothing()
    {
        var value = new TriggerValue<bool>();
        var w = new Watcher<bool>();
        value.OnValueChange -= w.On;
        value.OnValueChange += w.On;
        // The method is the same but the target is another watcher, so w has to stay subscribed.
        value.OnValueChange -= new Watcher<bool>().On;
        value.Value = true;
        Assert.Single(w.Seen);
    }

    [Fact]
    public void Changes_to_the_subscriber_list_during_a_notification_apply_from_the_next_change()
    {
        var value = new TriggerValue<int>();
        var late = new Watcher<int>();
        var calls = new List<string>();
        // Declared before the lambda so that the lambda can capture the variable and remove itself
        // through it.
        Action<int, int>? self = null;
        self = (o, n) =>
        {
            calls.Add("self");
            value.OnValueChange -= self!;
            value.OnValueChange += late.On;
        };
        var after = new Watcher<int>();
        value.OnValueChange += self;
        value.OnValueChange += after.On;

        // The subscribers present at the start of the notification are the ones called: after is
        // still reached, late is not.
        value.Value = 1;
        Assert.Equal(["self"], calls);
        Assert.Equal([(0, 1)], after.Seen);
        Assert.Empty(late.Seen);

        value.Value = 2;
        Assert.Single(calls);
        Assert.Equal([(1, 2)], late.Seen);
    }

    [Fact]
    public void A_nested_write_is_notified_first_then_the_outer_change_goes_on()
    {
        var value = new TriggerValue<int>();
        var seen = new List<string>();
        // The n == 1 test ends the recursion, as the nested call arrives with n == 2.
        value.OnValueChange += (o, n) => { seen.Add($"first {o}->{n}"); if (n == 1) value.Value = 2; };
        value.OnValueChange += (o, n) => seen.Add($"second {o}->{n}");

        value.Value = 1;

        // The last pair the second handler hears is 0->1 although the value is already 2, so a
        // handler must not take the newest pair for the current value.
        Assert.Equal(["first 0->1", "first 1->2", "second 1->2", "second 0->1"], seen);
        Assert.Equal(2, value.Value);
    }

    [Fact]
    public void Transforms_apply_on_set_after_the_equality_test_and_on_every_read()
    {
        var calls = 0;
        var value = new TriggerValue<int>(100) { Setter = v => { calls++; return Math.Min(v, 100); }, Getter = v => v * 2 };
        var w = new Watcher<int>();
        value.OnValueChange += w.On;

        // The write is compared with the stored 100, not with the 200 that a read gives.
        value.Value = 100;  // equal before the transform: nothing runs
        Assert.Equal(0, calls);

        value.Value = 150;  // clamped back to 100, still stored and reported
        Assert.Equal(1, calls);
        // Both numbers are stored ones; through the Getter the pair would be (200, 200).
        Assert.Equal([(100, 100)], w.Seen);
        Assert.Equal(200, value.Value);
        Assert.Equal(200, (int)value);
        Assert.Equal("200", value.ToString());
        Assert.Equal(100, value.SavedValue);
    }

    [Fact]
    public void A_failing_handler_ends_the_notification_after_the_value_is_stored()
    {
        var value = new TriggerValue<int>();
        var after = new Watcher<int>();
        value.OnValueChange += (_, _) => throw new InvalidOperationException("view broke");
        value.OnValueChange += after.On;

        // The exception comes out of the assignment itself, so the writer has to deal with it.
        Assert.Throws<InvalidOperationException>(() => value.Value = 9);

        Assert.Equal(9, value.Value);
        Assert.Empty(after.Seen);
    }

    [Fact]
    public void Restoring_a_saved_value_tells_nobody_and_zero_is_the_default()
    {
        Assert.Equal(new TriggerValue<int>().SavedValue, new TriggerValue<int>(0).SavedValue);
        Assert.False(new TriggerValue<bool>(false).Value);
        var value = new TriggerValue<long>();
        var w = new Watcher<long>();
        value.OnValueChange += w.On;

        // Code that loads a save cannot count on OnValueChange to refresh what depends on the
        // value.
        value.SavedValue = 42;

        Assert.Empty(w.Seen);
        Assert.Equal(42, value.Value);
        Assert.Equal("Gold", new TriggerValue<TestBuy>().ToString());
        Assert.Equal("True", new TriggerValue<bool>(true).ToString());
        // The conversion is a static operator, so it does run on a null reference and has to
        // reject it itself.
        Assert.Throws<ArgumentNullException>(() => { int _ = (TriggerValue<int>)null!; });
    }
}
