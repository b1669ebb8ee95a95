/*
 * Checks that ControllerManager makes controllers from its Table, initialises them in table order
 * and passes scaled frame time to them. Two small controllers write to a shared journal and
 * remember their last delta, which the tests read back through the static Ins. The final test
 * compares the game's own table with the controller classes found by reflection.
 */
namespace Game.Tests.Foundation;

public sealed class ControllerTests : TestWorld
{
    /// <summary>
    /// Static because the controllers are built by the table's factories and get no reference to
    /// the test; the constructor therefore clears it for each test.
    /// </summary>
    static readonly List<string> journal = [];

    public sealed class AlphaController : Controller<AlphaController>
    {
        public float Last = -1;
        public override void Init()
        {
            base.Init();
            journal.Add("alpha init");
        }
        public override void Update(float deltaTime) => Last = deltaTime;

        [ListenEventType(TestEvent.A)]
        void OnA() => journal.Add("alpha heard A");
    }

    public sealed class BetaController : Controller<BetaController>
    {
        public float Last = -1;
        public override void Init()
        {
            base.Init();
            // Records whether Alpha, earlier in the table, could already be reached while Beta
            // initialises.
            journal.Add("beta init, alpha " + (AlphaController.Ins is not null ? "ready" : "missing"));
        }
        public override void Update(float deltaTime) => Last = deltaTime;
    }

    public ControllerTests()
    {
        journal.Clear();
        // Must be set before a test first touches ControllerManager.Instance, which builds its
        // controllers from this table.
        ControllerManager.Table = [() => new AlphaController(), () => new BetaController()];
    }

    [Fact]
    public void Controllers_are_made_and_initialised_in_table_order_and_listen_from_init()
    {
        var manager = ControllerManager.Instance;
        Dispatcher<TestEvent>().Dispatch(TestEvent.A);

        Assert.Equal(["alpha init", "beta init, alpha ready", "alpha heard A"], journal);
        Assert.Same(manager.All.First(), AlphaController.Ins);
        Assert.Same(AlphaController.Ins, ControllerManager.Instance.GetController<AlphaController>());
        Assert.Throws<InvalidOperationException>(() => manager.GetController<NotInTable>());
    }

    public sealed class NotInTable : Controller<NotInTable>;

    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(2f, 0.25f, 0.5f)]
    public void Every_controller_is_ticked_with_the_scaled_frame_time(float scale, float frame, float given)
    {
        var manager = ControllerManager.Instance;
        manager.TimeScale = scale;

        // The tick enters through SingletonManager, as a frame would, and reaches the controllers
        // by way of the manager taken above: a scale of 2 and a frame of 0.25 give 0.5.
        SingletonManager.Instance.Update(frame);

        Assert.Equal((given, given), (AlphaController.Ins.Last, BetaController.Ins.Last));
    }

    [Fact]
    public void The_game_table_names_every_controller_class_of_the_game_once()
    {
        var listed = ControllerTable.Game.Select(make => make().GetType()).ToList();
        var declared = TypeExtend.GetSubTypes(typeof(IController))
            .Where(t => !t.IsAbstract && !t.ContainsGenericParameters)
            .ToList();

        // Compares order too, so the table must list the controllers in the order in which
        // GetSubTypes returns them.
        Assert.Equal(declared, listed);
        // GetSubTypes also returns the open generic base, which is why the filter above is needed.
        Assert.Contains(typeof(Controller<>), TypeExtend.GetSubTypes(typeof(IController)));
    }
}
