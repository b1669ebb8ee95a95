using Drev.AD;
using Drev.Async;
using Lantern;

/// <summary>
/// The pre-load object of the first scene that brings up the outside services before any window,
/// button or rule asks for them, and keeps them across the change to "Main": analytics, the ad
/// facade, local notifications and sharing, and the desktop's video overlay.
/// </summary>
public sealed class OutsideServices : Script
{
    public const string ObjectName = "OutsideServices";

    public static OutsideServices? Instance { get; private set; }

    /// <summary>Makes the object in the current scene; its creation starts the services.</summary>
    public static OutsideServices Create() => new SceneObject(ObjectName).AddComponent<OutsideServices>();

    /// <summary>The template for the first scene's pre-load objects: each copy made of it starts the services.</summary>
    public static SceneObject Template() => Lantern.Template.Build(ObjectName, root => root.AddComponent<OutsideServices>());

    /// <summary>Forgets the instance (a new runtime, tests).</summary>
    public static void Clear() => Instance = null;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
        EngineThread.Init(); // the ad network's reports reach the game through it
        SceneObject.AddComponent<AdVideoOverlayView>();
        FireBaseSDKManager.Create();
        _ = AnalysisManager.Instance;
        ADInterface.Create();
        LocalNotify.Create();
        ShareServiceManager.Create();
    }

    protected override void Start() => LocalNotify.Instance?.Start();

    protected override void OnApplicationQuit() => LocalNotify.Instance?.OnApplicationQuit();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
