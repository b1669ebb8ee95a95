namespace Drev.AD;

/// <summary>One ad unit of a network that can fill its placement.</summary>
public abstract class ADSourceBase
{
    public int ID;
    string _name = "";
    public ADLocationBase? Location;

    public event Action<bool>? OnInited;
    public event Action<bool>? OnLoaded;
    public event Action? OnShowed;
    public event Action? OnCloseed;
    public event Action<bool>? OnResult;

    public bool IsInited;
    public bool IsLoading;

    /// <summary>Set when its channel was replaced: it loads no more and schedules nothing.</summary>
    public bool IsRetired { get; private set; }

    public abstract ADLocationType Type { get; }
    public abstract bool IsReady { get; }
    public abstract void Init(object?[] args);
    public abstract void Load(Action<bool>? onDone);
    public abstract void Show(Action<bool>? onDone);
    public abstract void Close();

    /// <summary>"RewardedVideo_1" and the like: the kind and the 1-based position in its placement.</summary>
    public string Name
    {
        get
        {
            if (_name.Length == 0) _name = Type + "_" + ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return _name;
        }
    }

    public virtual void Retire() => IsRetired = true;

    protected void RaiseInited(bool ok) => ADEvents.Raise(OnInited, ok);
    protected void RaiseLoaded(bool ok) => ADEvents.Raise(OnLoaded, ok);
    protected void RaiseShowed() => ADEvents.Raise(OnShowed);
    protected void RaiseCloseed() => ADEvents.Raise(OnCloseed);
    protected void RaiseResult(bool ok) => ADEvents.Raise(OnResult, ok);
}
