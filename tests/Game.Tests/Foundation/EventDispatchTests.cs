/*
 * Pins down the rules of the event dispatcher: priority order, stopping, fitting of arguments,
 * failures, and changes made in the middle of a walk. Small listener classes mark methods with
 * ListenEventType or ListenAllEvent, EvnetListener.Register enters those methods in the dispatcher
 * for the event's type, and Dispatch then calls them. The listeners record their calls so that a
 * test can compare the exact sequence. Some tests add or remove methods by name instead, and the
 * timing tests move the fake clock and read the log.
 */
namespace Game.Tests.Foundation;

public enum TestEvent { A = 0, B = 1, C = 2 }

public enum TestBuy { Gold = 0, Diamond = 1 }

public sealed class EventDispatchTests : TestWorld
{
    /// <summary>
    /// High runs before Low because of its larger priority number; its answer, set by the test,
    /// decides whether the walk goes on.
    /// </summary>
    sealed class Recorder
    {
        public readonly List<string> Calls = [];
        public object? FirstAnswer;

        [ListenEventType(TestEvent.A, 100)]
        object? High() { Calls.Add("high"); return FirstAnswer; }

        [ListenEventType(TestEvent.A, -10)]
        void Low() => Calls.Add("low");
    }

    /// <summary>
    /// Only a boolean true stops the walk; null, false and a non-boolean such as "yes" let Low run.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "high", "low" }, false)]
    [InlineData(false, new[] { "high", "low" }, false)]
    [InlineData(true, new[] { "high" }, true)]
    [InlineData("yes", new[] { "high", "low" }, false)]
    public void Higher_priority_runs_first_and_true_stops_the_walk(object? answer, string[] expected, bool stopLogged)
    {
        var recorder = new Recorder { FirstAnswer = answer };
        new EvnetListener(recorder).Register();

        Dispatcher<TestEvent>().Dispatch(TestEvent.A);

        Assert.Equal(expected, recorder.Calls);
        // The line ends with the name of the handler that stopped the walk.
        Assert.Equal(stopLogged, LogLines.Any(l => l.StartsWith("事件被中断！！ obj = ") && l.EndsWith("   method =High")));
    }

    /// <summary>
    /// Each handler has a different parameter list and stores exactly what it was given, one entry
    /// in Got per call.
    /// </summary>
    sealed class Fitting
    {
        public readonly List<object?[]> Got = [];

        [ListenEventType(InputEventLike.Buy)]
        void Buy(int level, TestBuy type, bool quick) => Got.Add([level, type, quick]);

        [ListenEventType(InputEventLike.None)]
        void NoArgs() => Got.Add([]);

        /// <summary>
        /// Wraps the received array as the single argument of its entry, so a test can check the
        /// identity of the array itself.
        /// </summary>
        [ListenEventType(InputEventLike.Whole)]
        void Whole(object[] args) => Got.Add([args]);

        [ListenEventType(InputEventLike.Two)]
        void Two(string a, double b) => Got.Add([a, b]);
    }

    public enum InputEventLike { Buy, None, Whole, Two }

    /// <summary>
    /// Each case holds the event, the arguments sent and the arguments the handler must get. Buy
    /// sent with nothing receives 0, Gold and false, the default values of its parameter types.
    /// </summary>
    public static TheoryData<InputEventLike, object?[], object?[]> FittingCases => new()
    {
        // Padding: the missing bool reads false.
        { InputEventLike.Buy, [3, TestBuy.Diamond], [3, TestBuy.Diamond, false] },
        { InputEventLike.Buy, [], [0, TestBuy.Gold, false] },
        // Cutting: a handler without parameters is called without arguments.
        { InputEventLike.None, [1, "x", 2.0], [] },
        { InputEventLike.Two, ["a", 1.5, "dropped"], ["a", 1.5] },
        { InputEventLike.Two, [null, 2.0], [null, 2.0] },
    };

    [Theory]
    [MemberData(nameof(FittingCases))]
    public void Arguments_are_cut_or_padded_to_the_handler(InputEventLike value, object?[] args, object?[] received)
    {
        var fitting = new Fitting();
        new EvnetListener(fitting).Register();

        // An object array passed here is the argument list itself, not one argument inside a list.
        Dispatcher<InputEventLike>().Dispatch(value, args);

        Assert.Equal(received, Assert.Single(fitting.Got));
    }

    public static TheoryData<object[]> WholeLists => new() { Array.Empty<object>(), new object[] { 7 }, new object[] { 7, "x", TestBuy.Gold } };

    [Theory]
    [MemberData(nameof(WholeLists))]
    public void An_object_array_parameter_takes_the_whole_argument_list(object[] args)
    {
        var fitting = new Fitting();
        new EvnetListener(fitting).Register();

        Dispatcher<InputEventLike>().Dispatch(InputEventLike.Whole, args);

        // The outer Single takes the only call and the inner one its only argument. Same demands
        // the caller's own array, so a dispatcher that handed over a copy would fail.
        Assert.Same(args, Assert.Single(Assert.Single(fitting.Got)));
    }

    [Theory]
    [InlineData(3L)]        // a long is not widened or narrowed into an int
    [InlineData(3.0)]
    [InlineData("3")]
    public void A_value_of_the_wrong_type_is_never_converted(object level)
    {
        var fitting = new Fitting();
        new EvnetListener(fitting).Register();

        // Quick is left out on purpose: padding fills what is missing, but a level of the wrong
        // type is still an error.
        var error = Assert.Throws<ArgumentException>(() => Dispatcher<InputEventLike>().Dispatch(InputEventLike.Buy, level, TestBuy.Gold));

        // Buy is the name of both the event and the handler, so this does not tell which of them
        // the message gives.
        Assert.Contains("Buy", error.Message);
        Assert.Empty(fitting.Got);
    }

    sealed class StringListener
    {
        public string? Queue;
        public int Count;

        [ListenEventType("TaskQueueComple")]
        void OnQueueDone(string name) { Queue = name; Count++; }
    }

    [Fact]
    public void String_events_reach_string_handlers_by_ordinal_value()
    {
        var listener = new StringListener();
        new EvnetListener(listener).Register();

        Dispatcher<string>().Dispatch("TaskQueueComple", "Animtor");
        // Differs from the registered name only in case, so it must not reach the listener; Count
        // stays at 1.
        Dispatcher<string>().Dispatch("taskqueuecomple", "other");

        Assert.Equal("Animtor", listener.Queue);
        Assert.Equal(1, listener.Count);
    }

    /// <summary>
    /// Throws has the higher priority, so After runs only if the walk goes on past the exception.
    /// </summary>
    sealed class Failing
    {
        public bool LowCalled;

        [ListenEventType(TestEvent.B, 10)]
        void Throws() => throw new InvalidOperationException("handler broke");

        [ListenEventType(TestEvent.B, 0)]
        void After() => LowCalled = true;
    }

    [Fact]
    public void A_failing_handler_surfaces_its_own_exception_and_ends_the_dispatch()
    {
        var failing = new Failing();
        new EvnetListener(failing).Register();

        // Assert.Throws accepts only this exact type, so an exception wrapped by a reflection
        // call, such as TargetInvocationException, would fail.
        var error = Assert.Throws<InvalidOperationException>(() => Dispatcher<TestEvent>().Dispatch(TestEvent.B));

        Assert.Equal("handler broke", error.Message);
        Assert.False(failing.LowCalled);
        // The stopwatch of the failed dispatch was given back: the next timed span stands alone.
        TimeManager.Instance.StartWatch();
        // 5.5 ms, logged as 5 because the fraction is cut.
        Clock.Seconds += 0.0055;
        TimeManager.Instance.StopWatch("after", 0);
        Assert.Contains("after---->5", LogLines);
        Assert.DoesNotContain(LogLines, l => l.StartsWith("B---->"));
    }

    /// <summary>
    /// DuringHigh runs inside the High handler, which lets a test dispatch again or change the
    /// listeners while a walk is under way.
    /// </summary>
    sealed class Reentrant
    {
        public readonly List<string> Calls = [];
        public Action? DuringHigh;

        [ListenEventType(TestEvent.A, 50)]
        void High() { Calls.Add("A-high"); DuringHigh?.Invoke(); }

        [ListenEventType(TestEvent.A, 0)]
        void Low() => Calls.Add("A-low");

        [ListenEventType(TestEvent.C, 5)]
        bool InnerStops() { Calls.Add("C-stop"); return true; }

        [ListenEventType(TestEvent.C, 0)]
        void InnerLow() => Calls.Add("C-low");

        /// <summary>
        /// Carries no attribute, so Register passes it over; tests add it by name.
        /// </summary>
        public void Extra() => Calls.Add("A-extra");
    }

    [Fact]
    public void A_nested_dispatch_completes_first_and_its_stop_ends_only_itself()
    {
        var r = new Reentrant();
        new EvnetListener(r).Register();
        r.DuringHigh = () => Dispatcher<TestEvent>().Dispatch(TestEvent.C);

        Dispatcher<TestEvent>().Dispatch(TestEvent.A);

        // C is dispatched from within A-high and ends at InnerStops, so C-low is missing. The true
        // returned there does not reach the outer walk, which goes on to A-low.
        Assert.Equal(["A-high", "C-stop", "A-low"], r.Calls);
    }

    [Fact]
    public void Changes_during_a_dispatch_take_effect_from_the_next_one()
    {
        var r = new Reentrant();
        new EvnetListener(r).Register();
        var d = Dispatcher<TestEvent>();
        // Runs after the walk of A has begun: adds Extra above High's priority and takes Low out.
        r.DuringHigh = () =>
        {
            d.AddListener(TestEvent.A, r, nameof(Reentrant.Extra), 100);
            d.RemoveListenner(TestEvent.A, r, "Low");
        };

        d.Dispatch(TestEvent.A);
        // The walk in progress keeps its old entries: Extra is not called and Low still is.
        Assert.Equal(["A-high", "A-low"], r.Calls);

        r.Calls.Clear();
        // Keeps the second dispatch from changing the listeners again.
        r.DuringHigh = null;
        d.Dispatch(TestEvent.A);
        // Now both changes show: Extra at 100 comes before High at 50, and Low is gone.
        Assert.Equal(["A-extra", "A-high"], r.Calls);
    }

    [Fact]
    public void A_walk_keeps_its_entries_when_a_nested_dispatch_of_the_same_event_sees_a_change()
    {
        var r = new Reentrant();
        new EvnetListener(r).Register();
        var d = Dispatcher<TestEvent>();
        r.DuringHigh = () =>
        {
            // Cleared before the nested dispatch, which calls High again; otherwise High would
            // dispatch without end.
            r.DuringHigh = null;
            d.RemoveListenner(TestEvent.A, r, "Low");
            d.Dispatch(TestEvent.A);
        };

        d.Dispatch(TestEvent.A);
        // The outer High comes first, then the nested walk, which already lacks Low and calls only
        // High. The outer walk then finishes with the Low it started with.
        Assert.Equal(["A-high", "A-high", "A-low"], r.Calls);

        r.Calls.Clear();
        d.Dispatch(TestEvent.A);
        Assert.Equal(["A-high"], r.Calls);
    }

    [Fact]
    public void Register_is_idempotent_and_deregister_removes_every_entry()
    {
        var recorder = new Recorder();
        var listener = new EvnetListener(recorder);
        var d = Dispatcher<TestEvent>();

        listener.Register();
        listener.Register();
        d.Dispatch(TestEvent.A);
        // Registering twice still gives one call per handler, not two.
        Assert.Equal(["high", "low"], recorder.Calls);

        listener.DeRegister();
        d.Dispatch(TestEvent.A);
        // The count stays at 2 because no handler is left to be called.
        Assert.Equal(2, recorder.Calls.Count);

        listener.Register();
        d.Dispatch(TestEvent.A);
        // The same listener can be registered again after DeRegister: two more calls make 4.
        Assert.Equal(4, recorder.Calls.Count);
    }

    [Fact]
    public void A_method_added_twice_runs_twice_and_one_removal_takes_both()
    {
        var r = new Reentrant();
        var d = Dispatcher<TestEvent>();
        // Unlike Register, AddListener does not look for an existing entry, so the pair below
        // makes two entries for one method.
        d.AddListener(TestEvent.B, r, nameof(Reentrant.Extra));
        d.AddListener(TestEvent.B, r, nameof(Reentrant.Extra));

        d.Dispatch(TestEvent.B);
        d.RemoveListenner(TestEvent.B, r, nameof(Reentrant.Extra));
        d.Dispatch(TestEvent.B);

        // Both calls come from the first dispatch; the second finds neither entry.
        Assert.Equal(["A-extra", "A-extra"], r.Calls);
    }

    [Fact]
    public void Adding_a_method_the_class_lacks_fails_to_the_caller_and_adds_nothing()
    {
        var d = Dispatcher<TestEvent>();
        Assert.Throws<ArgumentException>(() => d.AddListener(TestEvent.A, new Reentrant(), "Missing"));
        // Removing what was never added must pass quietly, and must not create an entry for the
        // event either.
        d.RemoveListenner(TestEvent.A, new Reentrant(), "Missing");
        // A key left behind by the failed AddListener, even with an empty list, would fail here.
        Assert.False(d.events.ContainsKey(TestEvent.A));
    }

    /// <summary>
    /// A handler is not told which event called it; it sees only the arguments. The test therefore
    /// sends the event value as an argument too, and Any reads it from args[0].
    /// </summary>
    sealed class AllListener
    {
        public readonly List<TestEvent> Seen = [];

        [ListenAllEvent(typeof(TestEvent), 7)]
        void Any(object[] args) => Seen.Add((TestEvent)args[0]);

        [ListenAllEvent(typeof(string))] // not an enum: ignored
        void NotEnum() { }
    }

    [Fact]
    public void Listening_to_a_whole_enum_makes_one_entry_per_member()
    {
        var all = new AllListener();
        new EvnetListener(all).Register();
        var d = Dispatcher<TestEvent>();

        // Each member has a single entry, carrying the priority 7 given in the attribute.
        Assert.All(Enum.GetValues<TestEvent>(), v => Assert.Equal(7, Assert.Single(d.events[v].events).priority));
        // The first v chooses the event, the second is the argument that Any records.
        foreach (var v in Enum.GetValues<TestEvent>()) d.Dispatch(v, v);
        Assert.Equal([TestEvent.A, TestEvent.B, TestEvent.C], all.Seen);
        // The attribute that names string must not have made entries in the string dispatcher.
        Assert.False(Dispatcher<string>().events.Count > 0);
    }

    class WithPrivate
    {
        public int Calls;
        [ListenEventType(TestEvent.A)] void Private() => Calls++;
    }

    class WithProtected
    {
        public int Calls;
        [ListenEventType(TestEvent.A)] protected void Protected() => Calls++;
    }

    /// <summary>
    /// Reflection on a derived type does not return the private methods of its base, while
    /// protected ones are found. So the same attribute works for FromProtected and has no effect
    /// for FromPrivate.
    /// </summary>
    sealed class FromPrivate : WithPrivate;
    sealed class FromProtected : WithProtected;

    [Fact]
    public void Inherited_handlers_count_unless_private_to_the_base()
    {
        var basePrivate = new WithPrivate();
        var derivedPrivate = new FromPrivate();
        var derivedProtected = new FromProtected();
        foreach (var o in new object[] { basePrivate, derivedPrivate, derivedProtected }) new EvnetListener(o).Register();

        Dispatcher<TestEvent>().Dispatch(TestEvent.A);

        // The 1 for the base class itself shows that a private handler is fine on the class that
        // declares it.
        Assert.Equal((1, 0, 1), (basePrivate.Calls, derivedPrivate.Calls, derivedProtected.Calls));
    }

    /// <summary>
    /// Spends time by moving the fake clock forward, so the duration is exact and the test does not
    /// wait.
    /// </summary>
    sealed class Slow
    {
        public double Spend;
        public FakeClock? Clock;
        [ListenEventType(TestEvent.C)] void Work() => Clock!.Seconds += Spend;
    }

    /// <summary>
    /// The limit is compared in whole milliseconds and must be exceeded: 100.5 ms counts as 100 and
    /// stays silent, 101.5 ms counts as 101 and is logged.
    /// </summary>
    [Theory]
    [InlineData(0.1015, true)]   // 101 whole ms
    [InlineData(0.1005, false)]  // 100 whole ms
    public void Dispatches_slower_than_100_ms_are_logged_by_name(double seconds, bool logged)
    {
        new EvnetListener(new Slow { Spend = seconds, Clock = Clock }).Register();

        Dispatcher<TestEvent>().Dispatch(TestEvent.C);

        Assert.Equal(logged, LogLines.Contains("C---->101"));
        Assert.DoesNotContain("C---->100", LogLines);
    }

    [Fact]
    public void A_value_nobody_listened_to_returns_at_once_untimed()
    {
        Dispatcher<TestEvent>().Dispatch(TestEvent.B, 1, 2);
        // Timing a dispatch needs TimeManager; that it does not exist afterwards shows that
        // Dispatch returned before starting a watch.
        Assert.False(TimeManager.HasInstance);
    }
}
