using System.Collections;
using Lantern;

/// <summary>
/// Starts the game and runs its main loop: shows the loading view, brings the managers up in their
/// order, loads the save off the main thread, loads the scene "Main" with its activation held until
/// everything is in place, then ticks the managers each frame and saves every 5 s and on pause and quit.
/// Plain game objects run their routines on this component.
/// </summary>
public sealed class GameManager : GameBehaviour
{
    public const string MainScene = "Main";
    public const string SaveKey = "GameData";
    /// <summary>Seconds of frame time between periodic saves.</summary>
    public const float SaveInterval = 5;

    public static GameManager? Instance { get; internal set; }

    /// <summary>Templates made once under this object during start-up, in order.</summary>
    public SceneObject[] preLoadObjs = [];

    public string savePath { get; private set; } = "";

    public bool isInitialized { get; private set; }

    float timer;
    Task? loading;

    protected override void Awake()
    {
        RegisterEvent();
        Instance = this;
        savePath = Application.PersistentDataPath + "/SaveData";
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    protected override void Start() => StartRoutine(StartGame());

    public IEnumerator StartGame()
    {
        var view = LoadingView.Instance;
        if (view is null) GameLog.Error("No loading view in the first scene; starting without it");
        view?.StartLoading();
        Initialize();
        // A shop on missing or zero constants spawns customers every frame and divides by zero: stop here, and say why.
        var problems = RulesConfig.StartupProblems(ConfigSource.Current);
        if (problems.Count > 0)
        {
            foreach (var problem in problems) GameLog.Error("The game cannot start: " + problem);
            view?.ShowStartupError(problems);
            yield break;
        }
        view?.SetProgress(0.1f);

        loading = LoadData();
        var scene = Scenes.LoadAsync(MainScene);
        scene.AllowActivation = false;
        view?.SetProgress(0.9f);

        while (scene.Progress < 0.9f && !scene.IsDone) yield return null;
        while (!loading.IsCompleted) yield return null;
        scene.AllowActivation = true;
        while (!scene.IsDone) yield return null;
        if (scene.Failed) GameLog.Error("Scene " + MainScene + " did not load");

        view = LoadingView.Instance;
        view?.SetProgress(1);
        isInitialized = true;
        view?.StopLoading();

        yield return new WaitSeconds(0.1f);
        try
        {
            Dispatch(ApplicationEvent.OnGameStart);
        }
        catch (Exception e)
        {
            // A failing listener is logged; the player still gets the music or the story.
            GameLog.Exception(e);
        }
        view = LoadingView.Instance;
        if (GetModel<GuideModel>().IsFinished(GuideStep.StartGuide)) view?.PlayBGM();
        else view?.StartStory();
        // Images not drawn yet need no copy either: a first draw reads the file.
        Lantern.Resources.LetGoOfImageCopies();
        // Play allocates nothing from here on, so no collection would ever come for what loading left
        // behind (decoded images, parsed tables): on screen it is collected and given back once, now.
        if (Lantern.Runtime.Graphics.IsVisible)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    public void Initialize()
    {
        if (DebugView.Instance is null) Lantern.Log.Enabled = false;
        var time = TimeManager.Instance;
        time.StartWatch();
        Application.RunInBackground = false;
        Application.TargetFrameRate = 60;
        Screen.SleepTimeout = Screen.NeverSleep;
        SceneObject.KeepAcrossLoads(SceneObject);
        time.StopWatch("assembly", 0);
        foreach (var template in preLoadObjs)
        {
            if (!template.IsAlive()) continue;
            time.StartWatch();
            SceneObject.Instantiate(template, Transform);
            time.StopWatch(template.Name, 0);
        }
    }

    /// <summary>Loads and installs the save, then brings up the remaining managers and announces the end of loading.</summary>
    public async Task LoadData()
    {
        try
        {
            await LoadSave();
        }
        catch (Exception e)
        {
            // Whatever went wrong with the save, the game starts; the data stays where it was.
            GameLog.Exception(e);
        }
        try
        {
            _ = ResourcesManager.Instance;
            _ = PoolSpawnManager.Instance;
            _ = ControllerManager.Instance;
            EventManager.Instance.GetDispatcher<string>().Dispatch("OnGameInitFinshed");
            AnalysisManager.Instance.Event("GameLaunch", "LocalTime", TimeManager.Now);
        }
        catch (Exception e)
        {
            // Nobody awaits this task's failure: say it here, and let the start-up go on.
            GameLog.Exception(e);
        }
    }

    async Task LoadSave()
    {
        var started = GameClock.Source.Seconds;
        var source = "Prefs";
        var result = await SaveService.Current.LoadFromPreferences(SaveKey);
        if (result is null)
        {
            source = "File";
            result = await SaveService.Current.LoadFromFile(savePath);
        }
        if (result is null) return;
        GameLog.Info(string.Format("读取存档用时：{0},读取方式：{1}", ElapsedMs(started), source));
        if (result is not ModelManager loaded)
        {
            GameLog.Error("Save root is not a model registry: " + result.GetType().Name);
            return;
        }
        ModelManager.Instance = loaded;
        loaded.OnDeSerialized();

        var guide = GetModel<GuideModel>();
        if (guide.IsFinished(GuideStep.StartGuide)) return;
        if (!string.IsNullOrEmpty(loaded.Version))
        {
            loaded.ClearAllModel();
            GameLog.Info("新手引导未完成，清除数据");
        }
        else
        {
            guide.FinshGuide(GuideStep.StartGuide);
            GameLog.Info("旧版新手引导未完成，标记完成！");
        }
    }

    protected override void Update()
    {
        if (!isInitialized) return;
        var dt = Time.DeltaTime;
        SingletonManager.Instance.Update(dt);
        timer += dt;
        if (timer > SaveInterval)
        {
            SaveDataAsync();
            timer = 0;
        }
    }

    /// <summary>Saves the model graph at once.</summary>
    public void SaveData()
    {
        var started = GameClock.Source.Seconds;
        SaveService.Current.SaveToPreferences(ModelManager.Instance, SaveKey);
        GameLog.Info(string.Format("同步保存用时：{0}", ElapsedMs(started)));
    }

    /// <summary>Starts a save from a snapshot taken now; it completes later.</summary>
    public void SaveDataAsync()
    {
        if (!isInitialized) return;
        _ = SaveInBackground();
    }

    async Task SaveInBackground()
    {
        var started = GameClock.Source.Seconds;
        try
        {
            if (await SaveService.Current.SaveSnapshotAsync(ModelManager.Instance, SaveKey))
                GameLog.Info(string.Format("异步保存用时：{0}", ElapsedMs(started)));
        }
        catch (Exception e)
        {
            GameLog.Exception(e);
        }
    }

    protected override void OnApplicationPause(bool isPause)
    {
        GameLog.Info("OnApplicationPause , isPause = " + isPause);
        if (!isInitialized) return;
        // A listener that fails must not cost the player the save.
        try
        {
            Dispatch(ApplicationEvent.OnApplicationPause, isPause);
        }
        finally
        {
            if (isPause) SaveData();
        }
    }

    protected override void OnApplicationQuit()
    {
        GameLog.Info("OnApplicationQuit");
        if (!isInitialized) return;
        try
        {
            Dispatch(ApplicationEvent.OnApplicationQuit);
        }
        finally
        {
            SaveData();
        }
    }

    static long ElapsedMs(double started) => (long)((GameClock.Source.Seconds - started) * 1000);
}
