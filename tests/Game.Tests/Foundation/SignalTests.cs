/*
 * Checks typed signals and event properties, the two small notification types, by recording what
 * their callbacks receive. Signals come from SignalManager, or are built directly where a test
 * needs one of its own.
 */
namespace Game.Tests.Foundation;

public sealed class SignalTests : TestWorld
{
    sealed class Pair : Signal<int, int>;
    sealed class Ping : Signal;

    [Fact]
    public void Signals_are_one_object_per_class()
    {
        var signals = SignalManager.Instance;
        Assert.Same(signals.GetSignal<Pair>(), signals.GetSignal<Pair>());
        Assert.NotSame((object)signals.GetSignal<Pair>(), signals.GetSignal<Ping>());
    }

    /// <summary>
    /// The subscriber is attached first yet runs last, because listeners go before it. A listener
    /// added twice runs twice, and one RemoveListener takes away one of the two. Clear empties both
    /// kinds, so 5 and 6 leave no trace.
    /// </summary>
    [Fact]
    public void Listeners_run_in_order_then_subscribers_with_the_same_arguments()
    {
        var pair = new Pair();
        var seen = new List<string>();
        Action<int, int> listener = (a, b) => seen.Add($"listener {a},{b}");
        pair.handler += (a, b) => seen.Add($"subscriber {a},{b}");
        pair.AddListener(listener);
        pair.AddListener(listener);

        pair.Dispatch(1, 2);
        pair.RemoveListener(listener);
        pair.Dispatch(3, 4);
        pair.Clear();
        pair.Dispatch(5, 6);

        Assert.Equal(["listener 1,2", "listener 1,2", "subscriber 1,2", "listener 3,4", "subscriber 3,4"], seen);
    }

    [Fact]
    public void A_listener_of_the_wrong_shape_fails_with_its_own_error()
    {
        var ping = new Ping();
        // A delegate with the wrong parameters is accepted here; the mismatch comes out at
        // Dispatch.
        ping.AddListener((Action<int>)(_ => { }));
        Assert.Throws<System.Reflection.TargetParameterCountException>(() => ping.Dispatch());
        var pair = new Pair();
        pair.AddListener((Action<int, int>)((_, _) => throw new InvalidOperationException("mine")));
        // Assert.Throws wants the exact type, so the listener's exception must arrive without a
        // reflection wrapper around it.
        Assert.Equal("mine", Assert.Throws<InvalidOperationException>(() => pair.Dispatch(1, 2)).Message);
    }

    [Fact]
    public void Event_properties_tell_on_request_or_on_change()
    {
        var plain = new EventProperty();
        var told = new List<object?>();
        plain.OnValueChange += told.Add;
        plain.Value = 3;
        // Setting the untyped property is silent until ValueChange is called. The typed one tells
        // on its own, but only when the value differs, so the second "b" adds nothing.
        Assert.Empty(told);
        plain.ValueChange();
        Assert.Equal([3], told);

        var typed = new EventProperty<string>("a");
        var typedTold = new List<string>();
        typed.OnValueChange += typedTold.Add;
        typed.Value = "b";
        typed.Value = "b";
        Assert.Equal(["b"], typedTold);
        Assert.Equal("b", typed.Value);
    }
}
