using Drev.Pooling;
using Drev.Timers;
using Drev.Util;
using Lantern;
using Timer = Drev.Timers.Timer;

namespace Drev.Example;

/// <summary>
/// Shows the object pools at work: keeps spawning balls and cubes at random places and every two seconds
/// returns a random number of the oldest ones.
/// </summary>
public class PoolTest : Script
{
    public SceneObject? Ball;
    public SceneObject? Cube;
    private readonly List<SceneObject> _list = new();
    private readonly List<int> _timers = new();
    private Pool? _pool;

    public IReadOnlyList<SceneObject> Spawned => _list;

    protected override void Start()
    {
        _pool = PoolManager.Ins?["Test"];
        var timer = Timer.Ins;
        if (_pool is null || timer is null) return;
        _timers.Add(timer.Interval(() => SpawnAt(Ball, -10f, 10f), 0.16f));
        _timers.Add(timer.Interval(() => SpawnAt(Cube, -30f, 30f), 0.33f));
        _timers.Add(timer.Interval(ReturnOldest, 2f));
    }

    private void SpawnAt(SceneObject? template, float zMin, float zMax)
    {
        if (_pool is null || template is null) return;
        var ins = _pool.Spawn(template);
        ins.Transform.Position = new Vector3(RandUtil.RandFloat(-30f, 30f), RandUtil.RandFloat(10f, 50f), RandUtil.RandFloat(zMin, zMax));
        _list.Add(ins);
    }

    /// <summary>Returns the k + 1 oldest objects, k drawn from [0, n / 2); nothing when none is out.</summary>
    public void ReturnOldest()
    {
        if (_pool is null || _list.Count == 0) return;
        int k = RandUtil.RandInt(0, _list.Count / 2);
        for (int index = k; index >= 0; index--)
        {
            _pool.Despawn(_list[index]);
            _list.RemoveAt(index);
        }
    }

    /// <summary>The timers would otherwise keep spawning into a pool nobody watches.</summary>
    protected override void OnDestroy()
    {
        var timer = Timer.Ins;
        if (timer is null) return;
        foreach (var key in _timers)
            if (Timer.TimerEventDic.ContainsKey(key)) timer.Stop(key);
        _timers.Clear();
    }
}
