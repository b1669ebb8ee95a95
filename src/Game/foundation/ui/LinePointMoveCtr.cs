using Lantern;

/// <summary>
/// Moves its object along a polyline at constant speed, through fixed points or after scene objects'
/// current positions, once, a number of extra passes, or endlessly (<see cref="loop"/> = -1).
/// </summary>
public sealed class LinePointMoveCtr : Script
{
    public float Speed = 1;
    /// <summary>A point counts as reached this close.</summary>
    public float ignoreDistance = 0.1f;
    public int cur_index;
    /// <summary>0 runs once, n runs n more passes, -1 repeats forever.</summary>
    public int loop;
    /// <summary>Filters each displacement; returns the one applied.</summary>
    public Func<Vector3, Vector3>? OnMove;
    public Action<int>? OnNextPoint;
    /// <summary>Called at the end of every pass.</summary>
    public Action? OnFinished;
    public List<Vector3> _points = [];
    public List<Transform?> _trans = [];
    public bool isMove;
    public int pointCount;
    public int loopCount;

    public void Move(IEnumerable<Vector3> points, int index)
    {
        _points = [.. points];
        _trans = [];
        Begin(_points.Count, index);
    }

    public void Move(IEnumerable<Transform?> trans, int index)
    {
        _trans = [.. trans];
        _points = [];
        Begin(_trans.Count, index);
    }

    void Begin(int count, int index)
    {
        pointCount = count;
        loopCount = 0;
        cur_index = index;
        isMove = true;
    }

    public bool IsFinish() => cur_index >= pointCount;

    /// <summary>The point's position; a followed object that is gone counts as reached where this object stands.</summary>
    public Vector3 GetPos(int index)
    {
        if (_points.Count > 0) return _points[index];
        var target = _trans[index];
        return target.IsAlive() ? target!.Position : Transform.Position;
    }

    public void SetPos(Vector3 dir)
    {
        if (OnMove is not null) dir = OnMove(dir);
        Transform.Position += dir;
    }

    protected override void Update()
    {
        if (!isMove || (_points.Count == 0 && _trans.Count == 0) || cur_index < 0 || cur_index >= pointCount) return;
        var d = GetPos(cur_index) - Transform.Position;
        var dist = d.magnitude;
        var step = d.normalized * Speed * Time.DeltaTime;
        if (dist <= ignoreDistance || step.magnitude > dist)
        {
            SetPos(d);
            NextPoint();
        }
        else SetPos(step);
    }

    public void NextPoint()
    {
        cur_index++;
        if (cur_index < pointCount)
        {
            OnNextPoint?.Invoke(cur_index);
            return;
        }
        OnFinished?.Invoke();
        if (loop > 0 && loopCount < loop)
        {
            cur_index = 0;
            loopCount++;
        }
        else if (loop == -1) cur_index = 0;
        else isMove = false;
    }

    public void SetNearestIndex()
    {
        var best = 0;
        if (pointCount >= 2)
        {
            var here = Transform.Position;
            var bestDistance = Vector3.Distance(here, GetPos(0));
            for (int i = 1; i < pointCount; i++)
            {
                var distance = Vector3.Distance(here, GetPos(i));
                if (distance > bestDistance) continue;
                best = i;
                bestDistance = distance;
            }
        }
        cur_index = best;
    }
}
