namespace Lantern.Motion;

/// <summary>
/// Moves along straight segments from where the mover stands (point 0) through the given points. The
/// duration is seconds, or, after <see cref="BySpeed"/>, units per second. Every point reached calls the
/// waypoint callback with its index, in order, even when one frame passes several.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3[] _given;
    private Vector3[] _points = [];
    private float[] _lengths = []; // distance from point 0 to point i
    private bool _bySpeed;
    private float _speedOrDuration;
    private int _reached = -1;
    internal Action<int>? WaypointCallback;

    internal PathTween(Func<Vector3> get, Action<Vector3> set, Vector3[] points, float duration)
    {
        _get = get;
        _set = set;
        _given = (Vector3[])points.Clone();
        _speedOrDuration = CleanDuration(duration);
        DurationSeconds = _speedOrDuration;
    }

    /// <summary>Reads the duration as a speed in units per second; the duration follows from the path length.</summary>
    public PathTween BySpeed(bool bySpeed = true)
    {
        if (IsStarted) { Log.Warning("A path tween cannot change to speed once it has started."); return this; }
        _bySpeed = bySpeed;
        if (Owner is null) DurationSeconds = bySpeed ? 0f : _speedOrDuration;
        return this;
    }

    /// <summary>Called with the index of each point reached; the start is point 0.</summary>
    public PathTween WhenWaypoint(Action<int> callback)
    {
        WaypointCallback += callback;
        return this;
    }

    /// <summary>The whole path, start point first (empty before the tween started).</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public float Length => _lengths.Length == 0 ? 0f : _lengths[^1];

    // A chain needs the duration before the path starts; a speed path measures from where the mover is now.
    internal void MeasureEarly()
    {
        if (!IsStarted) Build(_get());
    }

    protected override void OnStartup() => Build(_get());

    private void Build(Vector3 start)
    {
        _points = new Vector3[_given.Length + 1];
        _points[0] = start;
        _given.CopyTo(_points, 1);
        _lengths = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        if (_bySpeed) DurationSeconds = _speedOrDuration > 0f ? Length / _speedOrDuration : 0f;
        _reached = -1;
    }

    internal override void Render(double from, double to, bool callbacks, bool inclusiveStart)
    {
        if (_points.Length == 0) return;
        float distance = Eased(to) * Length;
        if (to < from || inclusiveStart) _reached = -1; // moving back, or a fresh run: points count again
        _set(PointAt(distance, out int segment));
        if (!callbacks || to < from) return;
        // The last point passed: every one up to it is reached, in order.
        int passed = segment;
        while (passed + 1 < _lengths.Length && _lengths[passed + 1] <= distance + 1e-5f) passed++;
        while (_reached < passed)
        {
            _reached++;
            var cb = WaypointCallback;
            if (cb is null) continue;
            try { cb(_reached); }
            catch (Exception ex) { Log.Exception(ex); }
            if (IsKilled) return;
        }
    }

    private Vector3 PointAt(float distance, out int segment)
    {
        segment = 0;
        if (_points.Length == 1 || Length <= 0f) return _points[^1];
        int i = 1;
        while (i < _lengths.Length - 1 && _lengths[i] < distance) i++;
        segment = i - 1;
        float seg = _lengths[i] - _lengths[i - 1];
        float f = seg <= 0f ? 1f : Mathf.Clamp01((distance - _lengths[i - 1]) / seg);
        return Vector3.LerpUnclamped(_points[i - 1], _points[i], f);
    }
}
