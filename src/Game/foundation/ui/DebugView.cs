// Seam: the developer panel's controls come with the developer tools. What the start-up needs already
// works: a panel placed in the first scene keeps the engine log on.

/// <summary>The developer panel of development scenes.</summary>
public partial class DebugView : GameBehaviour
{
    public static DebugView? Instance { get; internal set; }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }
}
