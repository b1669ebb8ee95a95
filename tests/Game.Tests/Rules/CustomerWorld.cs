using Lantern;

namespace Game.Tests.Rules;

/// <summary>
/// The store world on a headless engine with the shop scene's customer path: nine waypoints one unit
/// apart along x (0 to 8), the spawn point one unit before the first.
/// </summary>
public abstract class CustomerWorld : StoreWorld
{
    protected ActorFactory Factory = null!;

    protected CustomerWorld(bool realData = false) : base(realData)
    {
        HeadlessHost.Start();
        Actor.GlobalSpeed = 1;
    }

    public override void Dispose()
    {
        Actor.GlobalSpeed = 1;
        base.Dispose();
        Runtime.Shutdown();
    }

    /// <summary>Boots the rules and builds the spawner, as the shop scene does; its start re-creates the saved customers.</summary>
    protected ActorFactory Scene(float spawnX = -1)
    {
        Boot();
        var root = new SceneObject("Actors");
        root.SetActive(false);
        Factory = root.AddComponent<ActorFactory>();
        for (var i = 0; i < ActorFactory.posID.Length; i++) Factory.posTrans.Add(Point("Pos" + i, i, root));
        Factory.spwnPos = Point("Spawn", spawnX, root);
        root.SetActive(true);
        Frames(1, 0);
        return Factory;
    }

    static Transform Point(string name, float x, SceneObject parent)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(parent.Transform, false);
        point.Transform.Position = new Vector3(x, 0, 0);
        return point.Transform;
    }

    protected static void Frames(int n, double dt = 0.1) => HeadlessHost.RunFrames(n, dt);

    /// <summary>A saved customer of speed 1 at <paramref name="x"/>, heading for waypoint <paramref name="next"/>.</summary>
    protected static Customer Walker(float x = -1, int next = 0, float speed = 1) => new() { moveSpeed = speed, x = x, nextIndex = next };

    protected CustomerActor Walk(Customer customer)
    {
        Floor.AddCustomer(customer);
        return Factory.AddActor(customer)!;
    }

    /// <summary>Opens the second slot of the shelf at <paramref name="pos"/> and puts goods of these levels on it.</summary>
    protected void Sell(int pos, params int[] levels)
    {
        while (Floor.shelfes.Count <= pos) Floor.AddShelfSlot();
        var shelf = Floor.GetShelfByPos(pos)!;
        foreach (var slot in shelf.shelfSlots) slot.isLock = false;
        var table = Floor.tableElements.Count;
        for (var i = 0; i < levels.Length; i++)
        {
            var element = Put(table + i, levels[i]);
            Input(InputEvent.DropElementToShelf, element, shelf.shelfSlots[i]);
        }
    }
}
