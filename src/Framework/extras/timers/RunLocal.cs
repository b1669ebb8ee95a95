namespace Drev.Timers;

/// <summary>
/// Shared state of one runtime start: a new start (every test, for one) begins from a fresh value, while
/// the game, which starts once, keeps it for the whole process.
/// </summary>
internal sealed class RunLocal<T> where T : new()
{
    private T _value = new();
    private object? _run;

    public T Value
    {
        get
        {
            var current = EngineRun.Current;
            if (!ReferenceEquals(current, _run))
            {
                _value = new T();
                _run = current;
            }
            return _value;
        }
    }
}
