using Drev.Util;
using GameConfig;
using Lantern;

/// <summary>
/// Brings customers into the shop: a new record with a guest kind drawn by weight for each arrival,
/// a figure for every record the save still holds, and the Link game's customer.
/// </summary>
public sealed class ActorFactory : GameBehaviour
{
    public const string CustomerPath = "Prefabs/Scene/Actors/Customer";
    public const string GameCustomerPath = "Prefabs/Scene/Actors/GameCustomer";

    /// <summary>Waypoint index → shelf place taken from there, -1 for none. Waypoint 7 is the checkout.</summary>
    public static readonly int[] posID = [-1, 0, 1, 2, -1, 3, 4, 5, -1];

    public static ActorFactory? Instance { get; private set; }

    /// <summary>The waypoints in walking order; set in the scene, one per entry of <see cref="posID"/>.</summary>
    public List<Transform> posTrans = [];
    public Transform? spwnPos;
    /// <summary>The basket sprites customers carry; set in the scene.</summary>
    public List<Sprite?> blaskets = [];
    public readonly List<Actor> actors = [];

    List<GuestVaule> guestCfg = [];
    float maxRate;

    public IReadOnlyList<Actor> Actors => actors;

    public float MaxRate => maxRate;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
        guestCfg = GetConfig<GuestVauleCfg>()?.configs.Where(g => g is not null).ToList() ?? [];
        if (guestCfg.Count == 0) LogError("The guest table is empty; customers come as kind 1");
        maxRate = RulesConfig.SumSingle(guestCfg, g => g.RefreshPro);
    }

    protected override void Start()
    {
        if (posTrans.Count != posID.Length)
            LogError($"The customer path has {posTrans.Count} waypoints, {posID.Length} expected");
        foreach (var customer in GetModel<GameModel>().customers.ToList()) AddActor(customer);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    public Sprite? GetBlasketSprite(Customer customer) =>
        customer.blasketId >= 0 && customer.blasketId < blaskets.Count ? blaskets[customer.blasketId] : null;

    /// <summary>A figure for the record; a new record (added to the shop floor) when none is given.</summary>
    [ListenEventType(GameEvent.OnAddCustomer)]
    public CustomerActor? AddActor(Customer? customer)
    {
        if (customer is null)
        {
            customer = CreatCustomer();
            GetModel<GameModel>().AddCustomer(customer);
        }
        var actor = SpawnFigure<CustomerActor>(CustomerPath);
        actors.Add(actor);
        actor.SetData(customer, this);
        return actor;
    }

    public Customer CreatCustomer()
    {
        var customer = new Customer();
        InitCustomer(customer);
        return customer;
    }

    public void InitCustomer(Customer customer)
    {
        customer.Pos = spwnPos?.Position ?? Vector3.zero;
        customer.blasketId = blaskets.Count > 0 ? RandUtil.RandInt(0, blaskets.Count) : 0;
        if (GetRandomGuest() is not { } guest) return;
        customer.actorId = guest.id;
        customer.moveSpeed = RandUtil.RandFloat(guest.MinSpeed, guest.MaxSpeed);
    }

    /// <summary>A guest kind drawn by the rows' weights; none for an empty table.</summary>
    public GuestVaule? GetRandomGuest()
    {
        var r = RandUtil.RandFloat(0, maxRate);
        foreach (var guest in guestCfg)
        {
            if (r < guest.RefreshPro) return guest;
            r -= guest.RefreshPro;
        }
        return null;
    }

    /// <summary>The Link game's customer: not one of the shop's customers and never saved.</summary>
    public GameCustomer AddGameCustomer(int lv)
    {
        var actor = SpawnFigure<GameCustomer>(GameCustomerPath);
        actor.SetData(CreatCustomer(), this);
        actor.SetTargetSnack(lv);
        return actor;
    }

    T SpawnFigure<T>(string path) where T : Actor, new()
    {
        var figure = Spawn(path, Transform)?.GetComponent<T>();
        if (figure is not null) return figure;
        // Without the figure asset the customer still walks, buys and pays: a bare figure stands in.
        LogError("No " + typeof(T).Name + " figure at " + path + "; a bare one is used");
        Resources.RegisterTemplate(path, ActorTemplates.Bare<T>);
        return Spawn(path, Transform)!.GetComponent<T>()!;
    }
}

/// <summary>Figures built in code, for a game whose figure assets are missing.</summary>
public static class ActorTemplates
{
    public static void Bare<T>(SceneObject root) where T : Actor, new()
    {
        var actor = root.AddComponent<T>();
        actor.actorRoot = Child(root, "ActorRoot").Transform;
        actor.topRoot = Child(root, "TopRoot").Transform;
        actor.speedEffect = Child(root, "SpeedEffect");
        actor.heartEffect = Child(root, "HeartEffect");
        if (actor is not GameCustomer game) return;
        var bubble = Child(root, "Bubble");
        game.sr_snack = Child(bubble, "Snack").AddComponent<SpriteRenderer>();
        game.gameWin = Child(root, "Win");
        game.gameLose = Child(root, "Lose");
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
