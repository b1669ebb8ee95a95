using Lantern;
using Lantern.UI;

/// <summary>
/// The customers' side of the shop: the spawner with its walk (in at the door, along the shelves, back
/// past the lower shelves to the checkout and out at the door), the customer and Link customer figures,
/// and one guest figure per guest kind, drawn from the actors atlas with their feet on the path.
/// </summary>
public static class ShopCustomers
{
    /// <summary>Canvas units of the shop per world unit: the figures walk in world space over the shop canvas.</summary>
    public const float Unit = Screen.ReferencePixelsPerUnit;
    /// <summary>Figures draw over the shop floor and under every window.</summary>
    public const int SortingOrder = 1;
    public const float FramesPerSecond = 8;

    /// <summary>The door, the spawn point and the waypoints, in shop canvas units: one per entry of <see cref="ActorFactory.posID"/>.</summary>
    public static readonly Vector2 Door = new(270, 80);
    public static readonly Vector2 Checkout = new(170, 6);
    public static readonly Vector2[] Path =
    [
        new(240, 40),             // 0: inside the door
        new(60, 52), new(-80, 52), new(-220, 52), // 1-3: past shelf places 0-2
        new(-300, 26),            // 4: the turn at the far wall
        new(-220, 6), new(-40, 6), // 5-6: past shelf places 3-4
        Checkout,                 // 7: shelf place 5 and the checkout
        Door,                     // 8: out at the door
    ];

    public static Vector3 World(Vector2 canvas) => new(canvas.x / Unit, canvas.y / Unit, 0);

    /// <summary>Registers the figures and builds the spawner under its own world object (built inactive, filled, then woken).</summary>
    public static ActorFactory Build()
    {
        var actors = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Actors);
        var scene = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Scene);
        var elements = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Element);
        var link = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Link);
        RegisterFigures(actors, scene, link);
        GameCustomer.ElementSprite = level => elements?.GetSprite(ArtNames.Element.Icon(level));

        var root = new SceneObject("Customers");
        root.SetActive(false);
        var factory = root.AddComponent<ActorFactory>();
        var points = Child(root, "Path");
        for (var i = 0; i < Path.Length; i++)
        {
            var point = Child(points, "Point" + i);
            point.Transform.Position = World(Path[i]);
            factory.posTrans.Add(point.Transform);
        }
        var spawn = Child(root, "Spawn");
        spawn.Transform.Position = World(Door);
        factory.spwnPos = spawn.Transform;
        foreach (var name in ArtNames.Scene.Baskets) factory.blaskets.Add(scene?.GetSprite(name));
        root.SetActive(true);
        return factory;
    }

    static void RegisterFigures(SpriteAtlas? actors, SpriteAtlas? scene, SpriteAtlas? link)
    {
        Resources.RegisterTemplate(ActorFactory.CustomerPath, root => Tappable(Customer<CustomerActor>(root, scene)));
        Resources.RegisterTemplate(ActorFactory.GameCustomerPath, root =>
        {
            var game = Customer<GameCustomer>(root, scene);
            var bubble = Sprite(game.topRoot!.SceneObject, "Bubble", link?.GetSprite(ArtNames.Link.Bubble), new Vector3(0, 0.45f, 0), 2);
            game.sr_snack = Sprite(bubble.SceneObject, "Snack", null, new Vector3(0, 0.04f, 0), 3);
            game.sr_snack.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1);
            game.gameWin = Sprite(game.topRoot.SceneObject, "Win", link?.GetSprite(ArtNames.Link.Win), new Vector3(0, 0.4f, 0), 2).SceneObject;
            game.gameLose = Sprite(game.topRoot.SceneObject, "Lose", link?.GetSprite(ArtNames.Link.Lose), new Vector3(0, 0.4f, 0), 2).SceneObject;
        });
        for (var id = 1; id <= ArtNames.Actors.Guests; id++)
        {
            var guest = id;
            Resources.RegisterTemplate("Prefabs/Scene/Actors/" + guest, root => Guest(root, guest, actors, scene));
        }
    }

    /// <summary>The walking customer: where the guest figure goes, the anchor over its head and the buff marks there.</summary>
    static T Customer<T>(SceneObject root, SpriteAtlas? scene) where T : Actor, new()
    {
        var actor = root.AddComponent<T>();
        actor.actorRoot = Child(root, "ActorRoot").Transform;
        var top = Child(root, "TopRoot");
        top.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        actor.topRoot = top.Transform;
        actor.speedEffect = Sprite(top, "SpeedEffect", scene?.GetSprite(ArtNames.Scene.MarkSpeed), new Vector3(-0.2f, 0, 0), 2).SceneObject;
        actor.heartEffect = Sprite(top, "HeartEffect", scene?.GetSprite(ArtNames.Scene.MarkHeart), new Vector3(0.2f, 0, 0), 2).SceneObject;
        actor.speedEffect.SetActive(false);
        actor.heartEffect.SetActive(false);
        actor.blasketState = scene?.GetSprite(ArtNames.Scene.BasketFull);
        return actor;
    }

    /// <summary>The figure's tap area, drawn over the guest so that the tap reaches it before the shop floor.</summary>
    static void Tappable(Actor actor)
    {
        var area = Child(actor.SceneObject, "Tap");
        area.Transform.LocalPosition = new Vector3(0, TapHeight / 2, 0);
        area.AddComponent<SpriteRenderer>().SortingOrder = SortingOrder + 3;
        area.AddComponent<HitBox>().Size = new Vector2(TapWidth, TapHeight);
        area.AddComponent<CustomerTap>();
    }

    /// <summary>The tap area of a customer, in world units: the figure from its feet to the top of its head.</summary>
    public const float TapWidth = 1.1f, TapHeight = 1.7f;

    /// <summary>A guest figure: its body on the feet pivot, the basket at the hand with the full mark over it.</summary>
    static void Guest(SceneObject root, int id, SpriteAtlas? actors, SpriteAtlas? scene)
    {
        var model = root.AddComponent<ActorModel>();
        var body = Sprite(root, "Body", actors?.GetSprite(ArtNames.Actors.Idle(id)), Vector3.zero, 0);
        var frames = body.SceneObject.AddComponent<ImageAnimtion>();
        frames.isLoop = true;
        var walkFrames = Enumerable.Range(0, ArtNames.Actors.WalkFrames).Select(f => actors?.GetSprite(ArtNames.Actors.Walk(id, f))).ToArray();
        // A figure missing a walk frame keeps its idle picture rather than blinking out.
        frames.sprites = walkFrames.All(f => f is not null) ? walkFrames : [];
        var walk = body.SceneObject.AddComponent<GuestWalk>();
        walk.model = model;
        walk.idle = body.Sprite;
        walk.frames = frames;
        model.blasket = Sprite(root, "Basket", scene?.GetSprite(ArtNames.Scene.Baskets[0]), new Vector3(0.34f, 0.5f, 0), 1);
        model.blasket.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        model.stateSprite = Sprite(model.blasket.SceneObject, "Full", scene?.GetSprite(ArtNames.Scene.BasketFull), new Vector3(0, 0.05f, 0), 2);
        model.stateSprite.SceneObject.SetActive(false);
        model.TopPos = Child(root, "TopPos").Transform;
        model.TopPos.LocalPosition = new Vector3(0, 1.6f, 0);
    }

    static SpriteRenderer Sprite(SceneObject parent, string name, Sprite? sprite, Vector3 at, int order)
    {
        var child = Child(parent, name);
        child.Transform.LocalPosition = at;
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = SortingOrder + order;
        return renderer;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}

/// <summary>A tap on a customer speeds up the next box.</summary>
public sealed class CustomerTap : Script, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (SceneObject.GetComponentInParent<CustomerActor>() is { } actor)
            EventManager.Instance.GetDispatcher<InputEvent>().Dispatch(InputEvent.AddBoxSpeed, actor);
    }
}

/// <summary>Plays a guest's walk frames while its customer walks, faster for quicker guests; the idle picture while it stands.</summary>
public sealed class GuestWalk : Script
{
    public ActorModel? model;
    public Sprite? idle;
    public ImageAnimtion? frames;
    SpriteRenderer? body;
    Actor? owner;

    protected override void Update()
    {
        body ??= GetComponent<SpriteRenderer>();
        if (body is null || frames is null) return;
        var actor = Owner();
        var speed = (model?.animationSpeed ?? 1) * ShopCustomers.FramesPerSecond;
        var walking = actor is not null && actor.IsWalking && Actor.GlobalSpeed > 0 && frames.sprites.Length > 1 && speed > 0;
        if (walking)
        {
            frames.animTime = frames.sprites.Length / speed;
            if (!frames.isPlay) frames.Play();
            return;
        }
        if (frames.isPlay) frames.isPlay = false;
        body.Sprite = idle;
    }

    // Pooled figures change owners: the one found last holds while the figure still stands under it.
    Actor? Owner()
    {
        if (owner is null || owner.IsDestroyed || !Transform.IsChildOf(owner.Transform)) owner = SceneObject.GetComponentInParent<Actor>();
        return owner;
    }
}
