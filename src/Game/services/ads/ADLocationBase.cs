namespace Drev.AD;

/// <summary>One placement: its sources in order of preference; it plays the first ready one.</summary>
public abstract class ADLocationBase
{
    public string Key = "";

    public event Action<bool>? OnInited;
    public event Action<bool>? OnLoaded;
    public event Action? OnShowed;
    public event Action? OnClosed;
    public event Action<bool>? OnResult;

    public List<ADSourceBase> Sources = [];

    /// <summary>The channel that built this placement; its sources reach their network through it.</summary>
    public ADChannelBase? Channel { get; internal set; }

    public abstract bool IsReady { get; }
    public abstract ADSourceBase? CurrentSource { get; }
    public abstract void Init(object?[] args);
    public abstract void Load(Action<bool>? onDone);
    public abstract void Show(Action<bool>? onDone);
    public abstract void Close();

    /// <summary>The kind of the ready source; <see cref="ADLocationType.None"/> while none is ready.</summary>
    public ADLocationType Type => CurrentSource?.Type ?? ADLocationType.None;

    public void Retire()
    {
        foreach (var source in Sources) source.Retire();
    }

    protected void Forward(ADSourceBase source)
    {
        source.OnInited += b => ADEvents.Raise(OnInited, b);
        source.OnLoaded += b => ADEvents.Raise(OnLoaded, b);
        source.OnShowed += () => ADEvents.Raise(OnShowed);
        source.OnCloseed += () => ADEvents.Raise(OnClosed);
        source.OnResult += b => ADEvents.Raise(OnResult, b);
    }
}

/// <summary>The placement over one kind of source.</summary>
public class ADLocationBase<TSource> : ADLocationBase where TSource : ADSourceBase, new()
{
    public override bool IsReady => CurrentSource is not null;

    public override ADSourceBase? CurrentSource
    {
        get
        {
            foreach (var source in Sources)
                if (source.IsReady) return source;
            return null;
        }
    }

    public override void Init(object?[] args)
    {
        if (args is not [ADLocationParam param, ..]) return;
        Key = param.Key;
        Sources = [];
        var id = 1;
        foreach (var unitId in param.IDs ?? [])
        {
            var source = new TSource { Location = this, ID = id };
            Forward(source);
            source.Init([unitId]);
            Sources.Add(source);
            id++;
        }
    }

    public override void Load(Action<bool>? onDone)
    {
        foreach (var source in Sources) source.Load(onDone);
    }

    public override void Show(Action<bool>? onDone)
    {
        if (CurrentSource is { } ready)
        {
            ready.Show(onDone);
            return;
        }
        // Not ready: load every source and show once, with the first that loads. A second source
        // loading later must not play a second ad for the same request.
        var shown = false;
        Load(loaded =>
        {
            if (!loaded || shown || CurrentSource is not { } source) return;
            shown = true;
            source.Show(onDone);
        });
    }

    public override void Close() => CurrentSource?.Close();
}
