/*
 * Tests the two registries of the game: SingletonManager, which keeps the managers and ticks them,
 * and ModelManager, which keeps one model per type. Small probe managers and models record what
 * they see while they are brought up, ticked or loaded. A loaded registry goes through a fixed
 * order: it is assigned to ModelManager.Instance, then its OnDeSerialized indexes the models,
 * completes each one and sends OnModelDeSerialized.
 */
namespace Game.Tests.Foundation;

public sealed class CountingManager : Singleton<CountingManager>
{
    /// <summary>
    /// Static, so it outlives the instances it counts; a test has to set it to zero before relying
    /// on it.
    /// </summary>
    public static int Inits;
    public int Ticks;
    public Action? OnTick;
    public CountingManager? SeenInInit;

    public override void Init()
    {
        Inits++;
        // Reading Instance here requires that the object is stored before Init runs; otherwise the
        // access would start creating a manager again.
        SeenInInit = Instance;
    }

    public override void Update(float deltaTime)
    {
        Ticks++;
        // Runs in the middle of the registry's tick, which lets a test bring up another manager
        // while the list is being walked.
        OnTick?.Invoke();
    }
}

public sealed class LateManager : Singleton<LateManager>
{
    public int Ticks;
    public override void Update(float deltaTime) => Ticks++;
}

public sealed class FirstModel : Model
{
    public int loadedSteps;
    public SecondModel? sawSecond;
    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        loadedSteps++;
        // Asks for a model that stands later in the loaded list. It gets the loaded one if all
        // models are indexed before the first is completed; otherwise GetModel would make a fresh
        // one.
        sawSecond = GetModel<SecondModel>();
    }
}

public sealed class SecondModel : Model;

public sealed class RegistryTests : TestWorld
{
    [Fact]
    public void A_manager_comes_up_once_on_first_access_and_is_known_inside_its_init()
    {
        CountingManager.Inits = 0;
        var first = CountingManager.Instance;
        var again = CountingManager.Instance;

        Assert.Same(first, again);
        Assert.Same(first, first.SeenInInit);
        Assert.Equal(1, CountingManager.Inits);
        Assert.Same(first, Assert.Single(SingletonManager.Instance.Registered));
    }

    [Fact]
    public void A_second_object_changes_nothing_but_setting_instance_replaces_in_place()
    {
        // Brought up first so that the manager under test is second in the list; a replacement
        // appended at the end or put at the front by mistake can then be told apart from one that
        // keeps its place.
        var time = TimeManager.Instance;
        var first = CountingManager.Instance;
        // Constructing a manager does not register it; assigning Instance does.
        var stray = new CountingManager();
        Assert.Same(first, CountingManager.Instance);

        var replacement = new CountingManager();
        CountingManager.Instance = replacement;

        Assert.Same(replacement, CountingManager.Instance);
        Assert.Equal<object>([time, replacement], SingletonManager.Instance.Registered);
        Assert.NotSame(stray, CountingManager.Instance);
    }

    [Fact]
    public void A_manager_that_comes_up_during_a_tick_is_ticked_from_the_next_frame()
    {
        var counting = CountingManager.Instance;
        // The discard is enough: reading Instance brings the manager up during the tick.
        counting.OnTick = () => _ = LateManager.Instance;

        SingletonManager.Instance.Update(0.016f);
        // The manager exists since the tick above, so this read creates nothing, and zero means
        // that tick did not reach it.
        Assert.Equal(0, LateManager.Instance.Ticks);
        SingletonManager.Instance.Update(0.016f);
        Assert.Equal((2, 1), (counting.Ticks, LateManager.Instance.Ticks));
    }

    [Fact]
    public void A_reset_drops_every_manager()
    {
        var before = CountingManager.Instance;
        SingletonManager.ResetAll();
        // Asked before Instance is read, as that read would bring up a new manager.
        Assert.False(CountingManager.HasInstance);
        Assert.NotSame(before, CountingManager.Instance);
    }

    [Fact]
    public void Models_are_made_once_per_type_on_first_request()
    {
        var models = ModelManager.Instance;
        var first = models.GetModel<FirstModel>();

        Assert.Same(first, models.GetModel<FirstModel>());
        Assert.False(first.isLoadData);
        Assert.Equal(ModelManager.AppVersion(), models.Version);
        // GetModel has already filled this type's place, and SetModel refuses a second model for
        // it.
        Assert.Throws<ArgumentException>(() => models.SetModel(new FirstModel()));
    }

    /// <summary>
    /// Builds a registry as if read from a save, without installing it. The old form has its models
    /// in the table by type, the other form in modelList; OnDeSerialized has to cope with both.
    /// </summary>
    static ModelManager LoadedRegistry(string version, bool oldForm)
    {
        var loaded = ModelManager.CreateDetached();
        loaded.Version = version;
        var models = new Model[] { new FirstModel { isLoadData = true }, new SecondModel { isLoadData = true } };
        if (oldForm) foreach (var m in models) loaded.models[m.GetType()] = m;
        else loaded.modelList.AddRange(models);
        return loaded;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_registry_is_installed_and_completed_in_order(bool oldForm)
    {
        var order = new List<string>();
        // The count is read when the event arrives, so the recorded line shows that the event came
        // after the model was completed. The lookup waits inside a lambda because no registry is
        // installed yet.
        Dispatcher<string>().AddListener("OnModelDeSerialized", new Marker(order, () => ModelManager.Instance.GetModel<FirstModel>().loadedSteps), nameof(Marker.Hit));
        var loaded = LoadedRegistry("1.2.0", oldForm);
        Assert.False(ModelManager.HasInstance);

        ModelManager.Instance = loaded;
        loaded.OnDeSerialized();

        var first = loaded.GetModel<FirstModel>();
        Assert.True(first.isLoadData);
        Assert.Equal(1, first.loadedSteps);
        Assert.Same(loaded.GetModel<SecondModel>(), first.sawSecond);
        Assert.Equal(["event after 1 steps"], order);
        Assert.Contains("Model data version:1.2.0", LogLines);
        Assert.Equal("1.2.0", ModelManager.Instance.Version);

        // The old form starts with an empty list, the other with a filled one; in both cases
        // filling must end with each model once.
        loaded.FillModelList();
        Assert.Equal([typeof(FirstModel), typeof(SecondModel)], loaded.modelList.Select(m => m.GetType()));
    }

    sealed class Marker(List<string> order, Func<int> steps)
    {
        public void Hit() => order.Add($"event after {steps()} steps");
    }

    [Fact]
    public void A_save_with_a_model_twice_keeps_the_first_and_says_so()
    {
        var loaded = ModelManager.CreateDetached();
        var kept = new FirstModel();
        // Two models of one type compete for one place in the table; the earlier one in the list
        // wins.
        loaded.modelList.AddRange([kept, new FirstModel()]);
        ModelManager.Instance = loaded;

        loaded.OnDeSerialized();

        Assert.Same(kept, loaded.GetModel<FirstModel>());
        Assert.Contains(LogLines, l => l.StartsWith("Save holds a model twice"));
    }

    [Fact]
    public void Clearing_drops_the_models_but_keeps_the_version()
    {
        var loaded = LoadedRegistry("0.9", false);
        ModelManager.Instance = loaded;
        loaded.OnDeSerialized();

        loaded.ClearAllModel();

        // The table is empty, so this makes a new model. It is not marked as loaded and has not
        // gone through the completion step.
        var fresh = loaded.GetModel<FirstModel>();
        Assert.False(fresh.isLoadData);
        Assert.Equal(0, fresh.loadedSteps);
        Assert.Equal("0.9", loaded.Version);
    }
}
