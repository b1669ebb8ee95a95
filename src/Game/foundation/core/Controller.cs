/// <summary>A logic object made once at start by <see cref="ControllerManager"/>.</summary>
public interface IController
{
    void Init();
    void Update(float deltaTime);
}

/// <summary>Base of the game's controllers; T is the controller class itself.</summary>
public abstract class Controller<T> : Base, IController where T : Controller<T>
{
    /// <summary>Binds this controller's tagged handlers; made by <see cref="Init"/>, never removed.</summary>
    protected EvnetListener? evnetListener;

    /// <summary>The one instance that <see cref="ControllerManager"/> made.</summary>
    public static T Ins => ControllerManager.Instance.GetController<T>();

    /// <summary>Starts listening; derived controllers call it first.</summary>
    public virtual void Init()
    {
        evnetListener = new EvnetListener(this);
        evnetListener.Register();
    }

    public virtual void Update(float deltaTime) { }
}

/// <summary>Makes every controller of the game at start, in the order of <see cref="ControllerTable"/>, and ticks them.</summary>
public sealed class ControllerManager : Singleton<ControllerManager>
{
    OrderedDictionary<Type, IController> controllers = new();

    /// <summary>Factor on the frame time every controller gets; the tutorial holds it at 0 while a step plays.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>The table the next <see cref="CreatController"/> builds from (tests put their own here).</summary>
    public static IReadOnlyList<Func<IController>> Table { get; set; } = ControllerTable.Game;

    public override void Init()
    {
        base.Init();
        CreatController();
    }

    /// <summary>Makes and initialises each controller in table order; a controller's Init reaches those made before it.</summary>
    public void CreatController()
    {
        controllers = new OrderedDictionary<Type, IController>();
        foreach (var make in Table)
        {
            var controller = make();
            controllers.Add(controller.GetType(), controller);
            controller.Init();
        }
    }

    public T GetController<T>() where T : class, IController =>
        controllers.TryGetValue(typeof(T), out var found)
            ? (T)found
            : throw new InvalidOperationException($"{typeof(T).Name} is not a controller of the game");

    public IReadOnlyCollection<IController> All => controllers.Values;

    public override void Update(float deltaTime)
    {
        var scaled = TimeScale * deltaTime;
        foreach (var controller in controllers.Values) controller.Update(scaled);
    }
}
