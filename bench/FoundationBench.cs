using BenchmarkDotNet.Attributes;

/// <summary>
/// The hot paths of the foundation: a dispatch to a handful of tagged listeners (once per input and
/// state change), registering another object of a known class (every pooled spawn), an observable write
/// and the short number text (every money label, every frame it changes).
/// </summary>
[MemoryDiagnoser]
public class FoundationBench
{
    public sealed class Listener
    {
        public int Count;
        [ListenEventType(GameStateEvent.OnMoneyUpdate, 10)] void OnMoney() => Count++;
        [ListenEventType(GameStateEvent.OnDiamondUpdate)] void OnDiamond(long old, long now) => Count++;
        [ListenAllEvent(typeof(BuffEvent))] void OnBuff(object[] args) => Count++;
    }

    EventDispatcher money = null!;
    EventDispatcher buffs = null!;
    readonly TriggerValue<double> exp = new();
    double next;

    [GlobalSetup]
    public void Setup()
    {
        SingletonManager.ResetAll();
        for (var i = 0; i < 8; i++) new EvnetListener(new Listener()).Register();
        money = EventManager.Instance.GetDispatcher<GameStateEvent>();
        buffs = EventManager.Instance.GetDispatcher<BuffEvent>();
        exp.OnValueChange += (_, _) => { };
        TimeManager.Instance.StartWatch();
        TimeManager.Instance.StopWatch("warm", int.MaxValue);
    }

    [Benchmark]
    public void DispatchNoArguments() => money.Dispatch(GameStateEvent.OnMoneyUpdate);

    [Benchmark]
    public void DispatchFittedArguments() => money.Dispatch(GameStateEvent.OnDiamondUpdate, 5L, 6L);

    [Benchmark]
    public void DispatchWholeArray() => buffs.Dispatch(BuffEvent.OnBuffUpdate, 1);

    [Benchmark]
    public void RegisterAndDeregisterKnownClass()
    {
        var listener = new EvnetListener(new Listener());
        listener.Register();
        listener.DeRegister();
    }

    [Benchmark]
    public void ObservableWrite() => exp.Value = next++;

    [Benchmark]
    public string NumberText() => Extend.NumberToString(123_456_789.5, true);
}
