/*
 * Covers the layers of pooling: PoolManager keeps pools by name, a Pool keeps one PoolList per
 * template, and the list tracks instances in use and idle. Spawn takes an idle instance or makes
 * one, Despawn deactivates it, and Update trims by cap or by interval. Tests call Update on pools
 * they build themselves, while frames tick the manager's pools.
 */
using Drev.Pooling;
using Framework.Tests.Platform;
using Lantern;

namespace Framework.Tests.Scene;

public class PoolTests : HeadlessTest
{
    private static SceneObject Template(string name) => Lantern.Template.Build(name, _ => { });

    [Fact]
    public void Named_pools_are_made_once()
    {
        var manager = PoolManager.Ins!;
        var effect = manager["Effect"];
        Assert.Same(effect, manager["Effect"]);
        // The indexer makes a pool on first use, while CreatePool refuses a name already taken.
        Assert.Equal("Pool Effect exist!", Assert.Throws<InvalidOperationException>(() => manager.CreatePool("Effect", -1, false, 5)).Message);
        Assert.Same(manager.Transform, manager.TransDic["Effect"].Parent);
        Assert.Equal("Effect", manager.TransDic["Effect"].Name);
    }

    /// <summary>
    /// The cap is held within -1 to 99999 and the interval within 0.1 to 99999, so -5 becomes -1
    /// and 0 s becomes 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(-5, 0f, -1, 0.1f)]
    [InlineData(200000, 100000f, 99999, 99999f)]
    [InlineData(0, 2.5f, 0, 2.5f)]
    public void Settings_are_clamped(int max, float interval, int storedMax, float storedInterval)
    {
        var pool = new Pool(null, max, true, interval);
        Assert.Equal(storedMax, pool.MaxInstances);
        Assert.Equal(storedInterval, pool.AutoDestoryIntervial);
    }

    [Fact]
    public void Spawn_names_reuses_oldest_returned_and_parents()
    {
        var pool = PoolManager.Ins!["Test"];
        var coin = Template("Coin");
        var a = pool.Spawn(coin);
        var b = pool.Spawn(coin);
        Assert.Equal("Coin 1", a.Name);
        Assert.Equal("Coin 2", b.Name);
        Assert.True(a.ActiveSelf);
        Assert.Same(pool.Parent, a.Transform.Parent);
        pool.Despawn(a);
        pool.Despawn(b);
        Assert.False(a.ActiveSelf);
        var holder = new SceneObject("holder");
        // Idle instances are reused first in, first out: a went back before b, so a comes out
        // first, and the given parent replaces the pool's own.
        Assert.Same(a, pool.Spawn(coin, holder.Transform));
        Assert.Same(holder.Transform, a.Transform.Parent);
        Assert.Same(b, pool.Spawn(coin));
        Assert.Equal(2, pool[coin].SpawnInstancesCount);
    }

    [Fact]
    public void Despawn_errors_and_foreign_instances()
    {
        var pool = new Pool();
        var list = pool[Template("A")];
        var other = new Pool().Spawn(Template("B"));
        Assert.Equal("Instance not in this pool.", Assert.Throws<InvalidOperationException>(() => list.Despawn(other)).Message);
        Assert.Contains("Instance target is null", Assert.Throws<ArgumentNullException>(() => list.Despawn(null)).Message);
        // Pool.Despawn skips an instance it does not own, where PoolList.Despawn throws.
        pool.Despawn(other);   // ignored
        Assert.Contains("Prefab is null.", Assert.Throws<ArgumentNullException>(() => pool.CreatePoolList(null!)).Message);
        var t = Template("T");
        pool.CreatePoolList(t);
        Assert.Equal("Pool T has been created.", Assert.Throws<InvalidOperationException>(() => pool.CreatePoolList(t)).Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cap_trims_the_oldest_idle_or_else_the_oldest_in_use(bool oneReturned)
    {
        var pool = new Pool(null, 2, false, 5);
        var t = Template("Fx");
        var items = Enumerable.Range(0, 3).Select(_ => pool.Spawn(t)).ToList();
        if (oneReturned) pool.Despawn(items[2]);
        pool.Update(0.1f);
        Frames(1);
        // With nothing idle, the first one spawned goes, items[0]. With items[2] returned, that
        // one goes although it is the youngest, because idle instances are trimmed before those in
        // use.
        var gone = oneReturned ? items[2] : items[0];
        Assert.False(gone.IsAlive());
        Assert.Equal(2, items.Count(i => i.IsAlive()));
        Assert.Equal(2, pool[t].AllInstancesCount);
    }

    [Fact]
    public void Cap_of_zero_is_no_cap_and_idle_pool_keeps_its_timer()
    {
        var pool = new Pool(null, 0, false, 5);
        var t = Template("Fx");
        for (int i = 0; i < 5; i++) pool.Spawn(t);
        pool.Update(1f);
        Assert.Equal(5, pool[t].AllInstancesCount);
        // With interval trimming off, Update adds nothing to the timer, even after 1 s.
        Assert.Equal(0f, pool.AutoDestoryTimer);
    }

    [Fact]
    public void Interval_trimming_empties_the_first_template_list_first()
    {
        var pool = new Pool(null, -1, true, 1f);
        var (a, b) = (Template("A"), Template("B"));
        pool.Spawn(a); pool.Spawn(a); pool.Spawn(b);
        var counts = new List<(int, int)>();
        for (int i = 0; i < 3; i++)
        {
            // Two steps of 0.6 s pass the 1 s interval once, so each round removes one instance: A
            // goes from 2 to 0 before B loses its only one. None was despawned, so instances in
            // use are trimmed too.
            pool.Update(0.6f);
            pool.Update(0.6f);
            counts.Add((pool[a].AllInstancesCount, pool[b].AllInstancesCount));
        }
        Assert.Equal(new[] { (1, 1), (0, 1), (0, 0) }, counts);
    }

    [Fact]
    public void Manager_ticks_its_pools_and_clear_forgets_names()
    {
        var manager = PoolManager.Ins!;
        var pool = manager.CreatePool("Capped", 1, false, 5);
        var t = Template("X");
        pool.Spawn(t); pool.Spawn(t);
        Frames(2);
        Assert.Equal(1, pool[t].AllInstancesCount);
        var holder = manager.TransDic["Capped"];
        manager.Clear(true);
        Frames(1);
        Assert.False(holder.IsAlive());
        // The name now leads to a new pool, while PoolList still holds the old one.
        Assert.NotSame(pool, manager["Capped"]);
        Assert.Contains(pool, manager.PoolList);
    }
}
