/*
 * Runs the whole start of the game, from the loading view to the running main scene, against fake
 * saves, two small controllers and the configured tables. Boot puts the fakes in place and creates
 * the GameManager, then frames drive the load until the journal shows the game start. Controllers,
 * models, the fake save and the scene probe write to one static journal, so most tests compare its
 * order of entries. Other tests damage a table, throw from a listener or controller, or pause and
 * quit, and check what still happens.
 */
using Drev.Analysis;
using Lantern;

namespace Game.Tests.Foundation;

public sealed class StartUpTests : EngineWorld
{
    /// <summary>
    /// Static because the writers are made by factories and by the engine, with no reference to the
    /// test. Boot clears it, so each test must call Boot before it reads the journal.
    /// </summary>
    static readonly List<string> journal = [];
    static readonly List<float> snapshotsAt = [];
    static float gameStartAt;
    /// <summary>
    /// Not cleared by Boot; it is meaningful only after FirstController.Init has run in the same
    /// test.
    /// </summary>
    static int initThread;

    /// <summary>Hears what happens before any controller listens.</summary>
    sealed class EarlyEar
    {
        [ListenEventType(GuideEvent.OnGuideEnd)]
        void OnGuideEnd(GuideStep step) => journal.Add("guide end " + step);
    }

    public sealed class FirstController : Controller<FirstController>
    {
        public override void Init()
        {
            base.Init();
            initThread = Environment.CurrentManagedThreadId;
            // Tells whether the controller finds the saved model or a new one, since only the
            // models built in Saved set isLoadData here.
            journal.Add("init first, models " + (GetModel<StartModel>().isLoadData ? "loaded" : "fresh"));
        }

        [ListenEventType(ApplicationEvent.OnGameStart)]
        void OnGameStart()
        {
            gameStartAt = Time.SinceStart;
            journal.Add("game start");
        }

        [ListenEventType(ApplicationEvent.OnApplicationPause)]
        void OnPause(bool paused) => journal.Add("pause " + paused);

        [ListenEventType(ApplicationEvent.OnApplicationQuit)]
        void OnQuit() => journal.Add("quit");
    }

    public sealed class SecondController : Controller<SecondController>
    {
        public float Ticked;

        public override void Init()
        {
            base.Init();
            journal.Add("init second");
        }

        public override void Update(float deltaTime) => Ticked += deltaTime;

        /// <summary>
        /// The event is matched by this string, so its spelling has to stay equal to the one that
        /// is raised.
        /// </summary>
        [ListenEventType("OnGameInitFinshed")]
        void OnInitFinished() => journal.Add("init finished");
    }

    [Serializable]
    public sealed class StartModel : Model
    {
        public override void OnDeSerialized()
        {
            base.OnDeSerialized();
            journal.Add("model after-load");
        }
    }

    /// <summary>A save that decodes on a background task, as the real one does, and notes what is written.</summary>
    sealed class FakeSave(Func<ModelManager?>? prefs, Func<ModelManager?>? file) : ISaveService
    {
        /// <summary>
        /// A null delegate gives a null result, which stands for no save at that place. Task.Run
        /// keeps the decode off the test's thread, which lets the thread check on Init mean
        /// something.
        /// </summary>
        public Task<object?> LoadFromPreferences(string key) => Task.Run<object?>(() => prefs?.Invoke());
        public Task<object?> LoadFromFile(string path) => Task.Run<object?>(() => file?.Invoke());
        public bool SaveToPreferences(ModelManager root, string key)
        {
            journal.Add("save now " + key);
            return true;
        }
        public Task<bool> SaveSnapshotAsync(ModelManager root, string key)
        {
            journal.Add("save snapshot " + key);
            // Records game time rather than a count alone, so the gaps between saves can be
            // measured.
            snapshotsAt.Add(Time.SinceStart);
            return Task.FromResult(true);
        }
    }

    public enum Source { None, Prefs, File }

    /// <summary>
    /// Returns a factory, not a registry, so the models are built when the fake save is asked, on
    /// its background task. The registry is detached, so building it does not itself install it as
    /// the current one.
    /// </summary>
    static Func<ModelManager?> Saved(string version, bool guideDone, bool speedBuff) => () =>
    {
        var registry = ModelManager.CreateDetached();
        registry.Version = version;
        var guide = new GuideModel { isLoadData = true };
        if (guideDone) guide.finished.Add("StartGuide");
        var buffs = new BuffModel { isLoadData = true };
        // The buff with id 2 is what turns the expected music to Charm in the last row of Saves.
        if (speedBuff) buffs.buffs[2] = new BuffData { id = 2, timer = 30 };
        registry.modelList.AddRange([new StartModel { isLoadData = true }, guide, buffs]);
        return registry;
    };

    sealed class MainProbe : Script
    {
        /// <summary>
        /// Reads the controller count without creating the manager, so a scene that woke too early
        /// would report 0 rather than bring the manager to life.
        /// </summary>
        protected override void Awake() =>
            journal.Add("main scene wakes, controllers " + (ControllerManager.HasInstance ? ControllerManager.Instance.All.Count : 0));
    }

    LoadingView view = null!;
    GameManager game = null!;

    void Boot(Source source = Source.None, string version = "", bool guideDone = false, bool speedBuff = false)
    {
        journal.Clear();
        snapshotsAt.Clear();
        // Registered before the GameManager exists, so it can hear a guide event raised during the
        // load, before any controller is made.
        new EvnetListener(new EarlyEar()).Register();
        UseGameConfig();
        var saved = source == Source.None ? null : Saved(version, guideDone, speedBuff);
        SaveService.Current = new FakeSave(source == Source.Prefs ? saved : null, source == Source.File ? saved : null);
        // Set before the GameManager is added but not used until frames run, which is why a test
        // may still swap the table, or the config source, after Boot.
        ControllerManager.Table = [() => new FirstController(), () => new SecondController()];
        Scenes.Register(GameManager.MainScene, _ => new SceneObject("Probe").AddComponent<MainProbe>());
        Resources.RegisterTemplate("Test/Story", story => story.AddComponent<AnimEventHandler>());
        view = LoadingView.Create();
        view.story_obj = Resources.Load<SceneObject>("Test/Story");
        game = new SceneObject("GameManager").AddComponent<GameManager>();
    }

    /// <summary>
    /// Stays at -1 until RunUntilStarted first sees the game initialized; later polls leave it
    /// alone.
    /// </summary>
    float initializedAt = -1;

    void RunUntilStarted()
    {
        FramesUntil(() =>
        {
            if (game.isInitialized && initializedAt < 0) initializedAt = Time.SinceStart;
            // Waits for FirstController's own entry, so this never ends well if that controller
            // does not hear the game start.
            return journal.Any(j => j.StartsWith("game start"));
        });
    }

    static readonly Type[] spine = [typeof(TimeManager), typeof(ModelManager), typeof(ResourcesManager), typeof(PoolSpawnManager), typeof(ControllerManager)];

    /// <summary>
    /// Filters the registered singletons down to the five of interest and keeps their order, so
    /// unrelated managers cannot upset the comparison.
    /// </summary>
    static Type[] SpineOrder() => SingletonManager.Instance.Registered.Select(s => s.GetType()).Where(spine.Contains).ToArray();

    [Fact]
    public void A_first_start_loads_behind_the_view_and_then_plays_the_story()
    {
        Boot();
        var recorder = RecordingAnalysis.Install();
        Frames(1);
        Assert.True(view.isLoading);
        // After one frame the bar is aiming for 90 while the game is still not initialized.
        Assert.Equal(90, view.toProgress);
        Assert.False(game.isInitialized);
        Assert.False(Lantern.Log.Enabled);   // no developer panel in the scene

        RunUntilStarted();
        var analytics = recorder.Events.Select(e => $"{e.Name} {e.Own.First().Key} {e.Own.First().Value is DateTime}").ToList();

        // The last entry is "game start", the one that ended the run, so it is left off.
        Assert.Equal(["init first, models fresh", "init second", "init finished", "main scene wakes, controllers 2"], journal.SkipLast(1));
        Assert.Equal(["GameLaunch LocalTime True"], analytics);
        // With no save to install, ModelManager is registered last; with a loaded save it comes
        // second, as in spine.
        Assert.Equal([typeof(TimeManager), typeof(ResourcesManager), typeof(PoolSpawnManager), typeof(ControllerManager), typeof(ModelManager)], SpineOrder());
        // The game start follows initialization by 0.1 s, with up to two frames of 1/60 s allowed
        // for rounding to a frame.
        Assert.InRange(gameStartAt - initializedAt, 0.1f - 0.001f, 0.1f + 2 / 60f);
        Assert.Equal(1, view.loadingSlider!.Value);
        Assert.True(view.story_ins!.ActiveSelf);
        // Music waits for the story: it is null while the story shows and becomes Normal once the
        // animation reports its end.
        Assert.Null(AudioManager.Instance.CurrentBGM);
        Assert.False(view.loading_obj!.ActiveSelf);

        view.story_ins.GetComponent<AnimEventHandler>()!.OnAnimFinished();
        Assert.False(view.story_ins.ActiveSelf);
        Assert.Equal(AudioManager.BGM.Normal, AudioManager.Instance.CurrentBGM);
    }

    [Fact]
    public void A_developer_panel_in_the_first_scene_keeps_the_log_on()
    {
        // The panel has to be in the scene before the load begins; without one the log is off
        // after the first frame.
        new SceneObject("Developer").AddComponent<DebugView>();
        Boot();
        Frames(1);
        Assert.True(Lantern.Log.Enabled);
    }

    /// <summary>
    /// Columns are the place of the save, its version, whether StartGuide is finished, whether the
    /// buff is present, the journal up to the main scene, and the music. Null music means that the
    /// story plays instead.
    /// </summary>
    public static TheoryData<Source, string, bool, bool, string[], AudioManager.BGM?> Saves => new()
    {
        // A save with a version whose first step is unfinished is dropped: a new game, and the story.
        { Source.Prefs, "1.0.0", false, false, ["model after-load", "init first, models fresh", "init second", "init finished"], null },
        // A save from before versions were stored gets the step marked finished instead.
        { Source.Prefs, "", false, false, ["model after-load", "guide end StartGuide", "init first, models loaded", "init second", "init finished"], AudioManager.BGM.Normal },
        { Source.Prefs, "1.0.0", true, false, ["model after-load", "init first, models loaded", "init second", "init finished"], AudioManager.BGM.Normal },
        { Source.File, "1.0.0", true, true, ["model after-load", "init first, models loaded", "init second", "init finished"], AudioManager.BGM.Charm },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_loaded_save_is_installed_before_the_controllers_and_the_guide_rule_applies(
        Source source, string version, bool guideDone, bool speedBuff, string[] loading, AudioManager.BGM? music)
    {
        Boot(source, version, guideDone, speedBuff);

        RunUntilStarted();

        Assert.Equal(loading, journal.TakeWhile(j => !j.StartsWith("main scene")));
        Assert.Equal(spine, SpineOrder());
        Assert.Equal(Environment.CurrentManagedThreadId, initThread);   // the decode ran elsewhere, the install here
        // Holds for the first row too: its models are dropped, yet the version still reads 1.0.0.
        Assert.Equal(version, ModelManager.Instance.Version);
        Assert.Equal(music, AudioManager.Instance.CurrentBGM);
        // Story and music exclude each other. A story that was never created counts as not
        // showing.
        Assert.Equal(music is null, view.story_ins?.ActiveSelf ?? false);
    }

    [Fact]
    public void After_start_the_managers_tick_and_the_game_saves_every_five_seconds()
    {
        Boot();
        // These frames add up to 6 s, more than the save interval, so time counted during the load
        // would bring the first save forward.
        Frames(3, 2.0); // long frames while loading: nothing is saved before the game is up
        RunUntilStarted();
        var ticked = SecondController.Ins.Ticked;

        // Eleven seconds hold two saves, at about 5.1 s and 10.2 s after initialization. The wait
        // must exceed 5 s, so with frames of 0.1 s each gap lies between 5 and 5.1.
        Frames(110, 0.1);

        // Each save comes on the first frame at which more than 5 s have gathered since the last.
        Assert.Equal(2, snapshotsAt.Count);
        Assert.InRange(snapshotsAt[0] - initializedAt, 5.0001f, 5.1001f);
        Assert.InRange(snapshotsAt[1] - snapshotsAt[0], 5.0001f, 5.1001f);
        Assert.InRange(SecondController.Ins.Ticked - ticked, 10.99f, 11.01f);

        // With the controllers' clock held the game still saves.
        ControllerManager.Instance.TimeScale = 0;
        // Six more seconds bring the total to about 17, past the third save at about 15.3, while
        // Ticked stands still.
        Frames(60, 0.1);
        Assert.Equal(3, snapshotsAt.Count);
        Assert.InRange(SecondController.Ins.Ticked - ticked, 10.99f, 11.01f);
    }

    [Fact]
    public void Pause_and_quit_are_told_and_saved_only_once_the_game_is_up()
    {
        Boot();
        // Before the game is up a pause is only logged: no listener is told and nothing is saved.
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Assert.Contains("OnApplicationPause , isPause = True", LogLines);
        Assert.DoesNotContain(journal, j => j.StartsWith("pause") || j.StartsWith("save"));

        RunUntilStarted();
        journal.Clear();
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Runtime.Quit();

        // Listeners are told first and the save follows, so changes they make can still be kept.
        // Resuming does not save. These saves go through the immediate call, not the snapshot.
        Assert.Equal(["pause True", "save now GameData", "pause False", "quit", "save now GameData"], journal);
        Assert.Contains("OnApplicationQuit", LogLines);
    }

    [Fact]
    public void A_listener_that_fails_on_quit_does_not_stop_the_save()
    {
        Boot();
        RunUntilStarted();
        journal.Clear();
        EventManager.Instance.GetDispatcher<ApplicationEvent>().AddListener(ApplicationEvent.OnApplicationQuit, new Failing(), nameof(Failing.Throw), 100);

        Runtime.Quit();

        // The missing "quit" entry shows that the failing listener, given order 100, ran ahead of
        // FirstController and ended the dispatch; the save is made all the same.
        Assert.Equal(["save now GameData"], journal);
    }

    public sealed class BrokenController : Controller<BrokenController>
    {
        public override void Init() => throw new InvalidOperationException("controller broke");
    }

    sealed class FailsAtStart
    {
        /// <summary>
        /// Order 100 puts this ahead of the controllers' handlers for the same event.
        /// </summary>
        [ListenEventType(ApplicationEvent.OnGameStart, 100)]
        void Throw() => throw new InvalidOperationException("listener broke at start");
    }

    [Fact]
    public void Failures_during_start_up_are_logged_and_the_game_still_starts()
    {
        Boot(Source.Prefs, "1.0.0", guideDone: true);
        ControllerManager.Table = [() => new FirstController(), () => new BrokenController(), () => new SecondController()];
        new EvnetListener(new FailsAtStart()).Register();

        // RunUntilStarted would not do here, since the listener that throws can keep "game start"
        // out of the journal. The twelve frames after this let the 0.1 s gap before the start
        // pass.
        FramesUntil(() => game.isInitialized);
        Frames(12);

        Assert.Contains(LogLines, l => l.Contains("controller broke"));
        Assert.Contains(LogLines, l => l.Contains("listener broke at start"));
        Assert.Equal(AudioManager.BGM.Normal, AudioManager.Instance.CurrentBGM);
    }

    // A required table, what is wrong with it, and the sentence the player and the log get.
    public static TheoryData<string, string, string> BrokenTables => new()
    {
        { "BasicDateCfg", "missing", "Configs/BasicDateCfg.json is missing or damaged" },
        { "BasicDateCfg", "malformed", "Configs/BasicDateCfg.json is missing or damaged" },
        { "BasicDateCfg", "empty", "Configs/BasicDateCfg.json has no rows" },
        { "BasicDateCfg", "row 2 only", "Configs/BasicDateCfg.json has no row 1" },
        { "BasicDateCfg", "m_DefaultCustomerSpeed", "Configs/BasicDateCfg.json: m_DefaultCustomerSpeed is 0, it must be above 0" },
        { "BasicDateCfg", "m_GetBoxSpacng", "Configs/BasicDateCfg.json: m_GetBoxSpacng is 0, it must be above 0" },
        { "BasicDateCfg", "m_GameCustomerTime", "Configs/BasicDateCfg.json: m_GameCustomerTime is 0, it must be above 0" },
        { "ElemtValueCfg", "missing", "Configs/ElemtValueCfg.json is missing or damaged" },
        { "ElemtValueCfg", "malformed", "Configs/ElemtValueCfg.json is missing or damaged" },
        { "LevelValueCfg", "empty", "Configs/LevelValueCfg.json has no rows" },
        { "BoxValueCfg", "missing", "Configs/BoxValueCfg.json is missing or damaged" },
        { "BuffVauleCfg", "malformed", "Configs/BuffVauleCfg.json is missing or damaged" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_required_table_stops_the_start_with_its_reason_on_the_loading_view(string table, string damage, string reason)
    {
        Boot();
        var folder = GameConfig.ConfigStore.FolderReader(Path.Combine(AppContext.BaseDirectory, "content"));
        ConfigSource.Current = ConfigSource.From(new GameConfig.ConfigStore(path =>
        {
            var text = folder(path);
            // Every other table is read as it is, so the failure can come only from the named one.
            // The slash keeps a longer name with the same ending from matching.
            if (!path.EndsWith("/" + table)) return text;
            // A damage that is none of the four named cases is a field name, and its number is
            // replaced by 0. In "row 2 only" the comma in the pattern keeps ids such as 10 from
            // being changed.
            return damage switch
            {
                "missing" => null,
                "malformed" => "{\"configs\": [ {\"m_id\":1,",
                "empty" => "{\"configs\": []}",
                "row 2 only" => text!.Replace("\"m_id\":1,", "\"m_id\":2,"),
                _ => System.Text.RegularExpressions.Regex.Replace(text!, "\"" + damage + "\":[0-9.]+", "\"" + damage + "\":0"),
            };
        }, GameLog.Error));

        Frames(30);

        Assert.False(game.isInitialized);
        Assert.DoesNotContain(journal, j => j.StartsWith("init") || j == "game start");
        Assert.Contains("The game cannot start: " + reason, LogLines);
        Assert.True(view.loading_obj!.ActiveSelf);
        // Compares only the first and last words of the reason, here the table's path and for
        // example "damaged", so the view may lay out or word the rest differently from the log.
        Assert.Contains(reason.Split(' ')[0], view.startupError!.Text);
        Assert.Contains(reason.Split(' ')[^1], view.startupError.Text);
    }

    sealed class Failing
    {
        public void Throw() => throw new InvalidOperationException("listener broke on quit");
    }
}
