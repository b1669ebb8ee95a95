using Lantern;

/// <summary>The parts of a guest figure the walking customer drives; set in the figure's asset.</summary>
public sealed class ActorModel : Script
{
    /// <summary>The figure's animation speed; the engine has no animator yet, so the figure reads it.</summary>
    public float animationSpeed = 1;
    public SpriteRenderer? blasket;
    public SpriteRenderer? stateSprite;
    public Transform? TopPos;
}

/// <summary>
/// A customer figure: it walks the spawner's waypoints for its saved record, takes one of every
/// element on sale at each shelf place it passes, pays the bill at the checkout and leaves. The walk
/// is plain movement along the path each frame.
/// </summary>
public abstract class Actor : GameBehaviour
{
    /// <summary>The tutorial holds it at 0 while it talks about a customer; walking customers stand still meanwhile.</summary>
    public static float GlobalSpeed = 1;

    public Customer? customer;
    public ActorFactory? factory;
    public ActorModel? model;
    public Transform? actorRoot;
    public SceneObject? speedEffect;
    public SceneObject? heartEffect;
    public Sprite? blasketState;
    public Transform? topRoot;
    public readonly List<Action> onCheckOut = [];
    public readonly List<Action> onDestroy = [];
    public Action? onDespawn;

    // The walk in progress: the points, the waypoint index of the first one after the start, how far along.
    readonly List<Vector3> path = [];
    readonly List<float> lengths = [];
    int startIndex;
    int reported;
    float travelled;
    float elapsed;
    float rate;
    float duration;
    bool speedBased;
    bool walking;
    int walkId;
    Action? onWalkDone;

    // The fade-in of the figure's sprites.
    readonly List<SpriteRenderer> fading = [];
    readonly List<SpriteRenderer> figureSprites = [];
    float fadeTime;
    float fadeDelay;
    float fadeLength;

    public override bool ListenEventOnlyActive => true;

    public int PosIndex => customer?.nextIndex ?? 0;

    /// <summary>Whether a walk is under way.</summary>
    public bool IsWalking => walking;

    public virtual void SetData(Customer customer, ActorFactory factory)
    {
        this.customer = customer;
        this.factory = factory;
        Transform.Position = customer.Pos;
        Transform.LocalScale = new Vector3(-1, 1, 1);
        var figure = Spawn(FigurePath(customer.actorId), actorRoot ?? Transform);
        model = figure?.GetComponent<ActorModel>();
        if (figure is not null && model is null) LogError("Guest figure " + customer.actorId + " has no ActorModel");
        if (model is not null)
        {
            model.Transform.LocalPosition = Vector3.zero;
            model.animationSpeed = customer.moveSpeed;
            if (model.blasket is { } basket) basket.Sprite = factory.GetBlasketSprite(customer);
            if (model.TopPos is { } top && topRoot is not null) topRoot.Position = top.Position;
            UpdateBlasket();
            StartFade(model.SceneObject, customer.moveSpeed);
        }
        UpdateEffect();
    }

    static readonly Dictionary<int, string> figurePaths = [];

    // Every arrival would build the same path string again.
    static string FigurePath(int actorId)
    {
        if (!figurePaths.TryGetValue(actorId, out var path)) figurePaths[actorId] = path = "Prefabs/Scene/Actors/" + actorId;
        return path;
    }

    void StartFade(SceneObject figure, float speed)
    {
        fading.Clear();
        figure.GetComponentsInChildren(true, figureSprites);
        foreach (var sprite in figureSprites)
        {
            var c = sprite.Color;
            c.a = 0;
            sprite.Color = c;
            fading.Add(sprite);
        }
        figureSprites.Clear();
        var s = speed > 0 ? speed : 1;
        fadeTime = 0;
        fadeDelay = 0.3f / s;
        fadeLength = 0.5f / s;
    }

    void StepFade(float dt)
    {
        if (fading.Count == 0) return;
        fadeTime += dt;
        var alpha = fadeLength > 0 ? Math.Clamp((fadeTime - fadeDelay) / fadeLength, 0, 1) : 1;
        foreach (var sprite in fading)
        {
            if (!sprite.IsAlive()) continue;
            var c = sprite.Color;
            c.a = alpha;
            sprite.Color = c;
        }
        if (alpha >= 1) fading.Clear();
    }

    public void UpdateBlasket()
    {
        if (model?.stateSprite is not { } marker || customer is null) return;
        var full = customer.goods.Count > 0;
        marker.SceneObject.SetActive(full);
        if (full) marker.Sprite = blasketState;
    }

    [ListenAllEvent(typeof(BuffEvent))]
    protected void UpdateEffect()
    {
        var buffs = GetModel<BuffModel>();
        speedEffect?.SetActive(buffs.HasBuff(BuffModel.BuffType.SpeedMultiplied));
        heartEffect?.SetActive(buffs.HasBuff(BuffModel.HeartBuffId));
    }

    /// <summary>
    /// Walks from where the figure stands through the waypoints from the record's next one to
    /// <paramref name="index"/>: <paramref name="speed"/> is units per second when speed-based, else
    /// the walk's length in seconds whatever the distance.
    /// </summary>
    public void MoveToIndex(int index, float speed, bool isSpeedBased, Action? onComplete = null)
    {
        StopWalk();
        if (factory is null || customer is null) return;
        walkId++;
        path.Clear();
        lengths.Clear();
        path.Add(Transform.Position);
        lengths.Add(0);
        startIndex = customer.nextIndex;
        var last = Math.Min(index, factory.posTrans.Count - 1);
        for (var i = startIndex; i <= last; i++)
        {
            var point = factory.posTrans[i].Position;
            lengths.Add(lengths[^1] + Vector3.Distance(path[^1], point));
            path.Add(point);
        }
        reported = 0;
        travelled = 0;
        elapsed = 0;
        speedBased = isSpeedBased;
        rate = speed;
        duration = speed;
        onWalkDone = onComplete;
        walking = true;
    }

    public void StopWalk()
    {
        walkId++;
        walking = false;
        onWalkDone = null;
    }

    protected override void Update() => Step(Time.DeltaTime * GlobalSpeed);

    /// <summary>One frame of the walk and the fade, <paramref name="dt"/> seconds long.</summary>
    public void Step(float dt)
    {
        StepFade(dt);
        if (!walking || dt <= 0) return;
        var total = lengths[^1];
        bool done;
        if (speedBased)
        {
            travelled = Math.Min(total, travelled + Math.Max(0, rate) * dt);
            done = travelled >= total;
        }
        else
        {
            elapsed += dt;
            done = elapsed >= duration;
            travelled = done || duration <= 0 ? total : total * (elapsed / duration);
        }
        var p = PointAt(travelled);
        Move(p - Transform.Position);
        // A waypoint counts once the walk has come that far; several may pass in one frame. A
        // checkout callback may start another walk, which ends this one.
        var id = walkId;
        while (id == walkId && reported + 1 < path.Count && (lengths[reported + 1] <= travelled || done))
        {
            reported++;
            OnPointChanged(startIndex + reported - 1);
        }
        if (id != walkId || !done) return;
        walking = false;
        var then = onWalkDone;
        onWalkDone = null;
        then?.Invoke();
    }

    Vector3 PointAt(float distance)
    {
        for (var i = 1; i < path.Count; i++)
        {
            if (distance > lengths[i]) continue;
            var segment = lengths[i] - lengths[i - 1];
            var t = segment > 0 ? (distance - lengths[i - 1]) / segment : 1;
            return Vector3.LerpUnclamped(path[i - 1], path[i], t);
        }
        return path[^1];
    }

    /// <summary>Goes to the path position (customers of other speeds a little deeper) and faces the way it goes.</summary>
    public void Move(Vector3 dir)
    {
        var p = Transform.Position + dir;
        p.z -= (customer?.moveSpeed ?? 0) / 100f;
        Transform.Position = p;
        if (customer is not null) customer.Pos = p;
        Transform.LocalScale = dir.x < 0 ? Vector3.one : new Vector3(-1, 1, 1);
    }

    public virtual void OnPointChanged(int index)
    {
        if (customer is null || factory is null) return;
        customer.nextIndex = index + 1;
        var ids = ActorFactory.posID;
        if (index >= 0 && index < ids.Length && ids[index] >= 0) TakeGoodsFromShelf(ids[index]);
        if (index + 2 == ids.Length) CheckOut();
    }

    public void TakeGoodsFromShelf(int pos)
    {
        if (customer is null || GetModel<GameModel>().GetShelfByPos(pos) is not { } shelf) return;
        var floor = GetModel<GameModel>();
        var took = false;
        foreach (var slot in shelf.shelfSlots)
        {
            if (slot.isLock || floor.GetElementOnTable(slot.elementId) is not { } element) continue;
            customer.cost += element.Vo?.sanckEarning ?? 0;
            customer.goods.Add(element.Level);
            took = true;
        }
        if (took) UpdateBlasket();
    }

    public virtual void CheckOut()
    {
        if (customer is null) return;
        var e = GetModel<BuffModel>().GetValueByType(BuffModel.BuffType.EarningsMultiplied);
        double amount = (e + 1f) * customer.cost;
        if (amount > 0)
        {
            GetModel<StateModel>().AddMoney(amount);
            Dispatch(GameStateEvent.OnEarnMoney, amount);
        }
        foreach (var action in onCheckOut.ToArray()) action();
    }

    public virtual void DestoryActor()
    {
        StopWalk();
        factory?.actors.Remove(this);
        if (customer is not null) GetModel<GameModel>().RemoveCustomer(customer);
        var callbacks = onDestroy.ToArray();
        DeSpawn(SceneObject);
        foreach (var action in callbacks) action();
    }

    public override void OnDespawn()
    {
        base.OnDespawn();
        StopWalk();
        customer = null;
        onCheckOut.Clear();
        onDestroy.Clear();
        factory = null;
        fading.Clear();
        if (model is not null)
        {
            DeSpawn(model.SceneObject);
            model = null;
        }
        var then = onDespawn;
        onDespawn = null;
        then?.Invoke();
    }
}

/// <summary>An ordinary customer: walks the whole path at its own speed and leaves.</summary>
public sealed class CustomerActor : Actor
{
    // Made once per pooled figure rather than per arrival.
    Action? leave;

    public override void SetData(Customer customer, ActorFactory factory)
    {
        base.SetData(customer, factory);
        var last = factory.posTrans.Count - 1;
        leave ??= DestoryActor;
        if (customer.nextIndex < factory.posTrans.Count) MoveToIndex(last, customer.moveSpeed, true, leave);
        else DoAction(leave, 0.1f);
    }
}
