/*
 * Checks tweens that run through several stops, along a spline, or as a group that drives other
 * tweens. Many tests call Evaluate with a factor and compare the point; the others step frames and
 * read what was written. Stops share the factor evenly, so n stops make n - 1 equal segments.
 * Playing backward changes how the factor runs over time, not which point a factor stands for.
 */
using Drev.UI.Tween;
using Framework.Tests.Platform;
using Lantern;

namespace Framework.Tests.Extras;

/// <summary>
/// Gives the abstract queue a target that only remembers the last value, so tests can read what a
/// frame wrote.
/// </summary>
public sealed class FloatQueue : TweenQueueFloatBase<Transform>
{
    /// <summary>
    /// NaN marks that nothing has been written yet, since no real stop equals it.
    /// </summary>
    public float Written = float.NaN;
    public override void SetValue(float value) => Written = value;
}

public class TweenPathTests : HeadlessTest
{
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.x, actual.x, 4);
        Assert.Equal(expected.y, actual.y, 4);
        Assert.Equal(expected.z, actual.z, 4);
    }

    private static FloatQueue Queue(params float[] stops)
    {
        var q = new SceneObject("q").AddComponent<FloatQueue>();
        q.Params = stops.ToList();
        return q;
    }

    /// <summary>
    /// Three stops make two segments of half the factor each. So 0.25 is the middle of the first
    /// one, 5, and 0.75 is the middle of the second, 15.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 5f)]
    [InlineData(false, 0.75f, 15f)]
    [InlineData(false, 1f, 20f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0.75f, 15f)]
    [InlineData(true, 0.25f, 5f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 1f, 20f)]
    [InlineData(false, 0.5f, 10f)]
    [InlineData(true, 0.5f, 10f)]
    public void Three_stops_give_the_same_point_in_both_directions(bool backward, float factor, float expected)
    {
        var q = Queue(0, 10, 20);
        if (backward) q.PlayBackword();
        Assert.Equal(expected, q.Evaluate(factor), 4);
    }

    /// <summary>
    /// Dividing by stops - 1 rounds differently for each count, so a single count could hide an
    /// index that is off by one. The range gives 199 counts in two directions.
    /// </summary>
    public static TheoryData<int, bool> StopCounts()
    {
        var data = new TheoryData<int, bool>();
        for (int n = 2; n <= 200; n++)
        {
            data.Add(n, false);
            data.Add(n, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StopCounts))]
    public void Factor_one_is_the_last_stop_and_zero_the_first_for_any_number_of_stops(int stops, bool backward)
    {
        var q = Queue(Enumerable.Range(0, stops).Select(i => i * 10f).ToArray());
        if (backward) q.PlayBackword();
        // Both ends must match exactly, while the interior stop below allows for rounding.
        Assert.Equal((stops - 1) * 10f, q.Evaluate(1f));
        Assert.Equal(0f, q.Evaluate(0f));
        // An interior stop is reached in both directions.
        int k = stops / 2;
        Assert.Equal(k * 10f, q.Evaluate(k / (float)(stops - 1)), 2);
    }

    /// <summary>
    /// One stop makes no segment, so its value 7 is ignored and From and To are used: halfway from
    /// 2 to 4 is 3.
    /// </summary>
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 7f })]
    public void Too_few_stops_fall_back_to_the_plain_range(float[] stops)
    {
        var q = Queue(stops);
        q.From = 2f; q.To = 4f;
        q.Play();
        Frames(1, 0.25);   // the first-frame hook takes the plain range
        Assert.Equal(3f, q.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Two_stops_are_a_plain_range()
    {
        var q = Queue(4, 8);
        Assert.Equal(5f, q.Evaluate(0.25f), 4);
    }

    [Fact]
    public void Ping_pong_queue_comes_back_through_the_stops()
    {
        var q = Queue(0, 10, 20);
        q.PlayType = PlayType.PingPong;
        q.Duration = 1f;
        q.Play();
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Frames(1, 0.25);
            seen.Add(q.Written);
        }
        // Four frames go up and four come back. The turning point 20 appears once, so no frame is
        // lost at the end.
        Assert.Equal(new[] { 5f, 10f, 15f, 20f, 15f, 10f, 5f, 0f }, seen);
    }

    /// <summary>
    /// The factor selects a segment, and infinity or 1e30 has no usable int index. The index must
    /// stay on the last segment, so the queue gives a value from 10 to 20 and the spline gives its
    /// last point.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    [InlineData(3.7f)]
    public void Huge_factors_from_a_custom_curve_still_end(float factor)
    {
        var q = Queue(0, 10, 20);
        Assert.InRange(q.Evaluate(factor), 10f, 20f);
        var c = new SceneObject("c").AddComponent<TweenCurve>();
        c.Params = new() { Vector3.zero, Vector3.right, new Vector3(2, 0, 0) };
        c.WorldSpace = true;
        Assert.Equal(new Vector3(2, 0, 0), c.Evaluate(factor));
    }

    /// <summary>
    /// 0.25 is the middle of the first segment, where a straight line would have y = 0.5. The value
    /// 0.625 shows the bend. A factor above 1 stays on the last point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.625f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(1.5f, 2f, 0f)]
    public void Spline_passes_through_its_points(float factor, float x, float y)
    {
        var c = new SceneObject("c").AddComponent<TweenCurve>();
        c.WorldSpace = true;
        c.Params = new() { Vector3.zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0) };
        AssertNear(new Vector3(x, y, 0), c.Evaluate(factor));
    }

    /// <summary>
    /// The first frame is already a quarter of the way back, which is factor 0.75. The fourth frame
    /// lands on the first point and also ends the play.
    /// </summary>
    [Fact]
    public void Backward_spline_retraces_and_ends_on_the_first_point()
    {
        var c = new SceneObject("c").AddComponent<TweenCurve>();
        c.Params = new() { Vector3.zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0) };
        c.PlayBackword();
        var points = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            Frames(1, 0.25);
            points.Add(c.Transform.Position);
        }
        AssertNear(new Vector3(1.5f, 0.625f, 0), points[0]);
        AssertNear(new Vector3(1, 1, 0), points[1]);
        AssertNear(new Vector3(0.5f, 0.625f, 0), points[2]);
        AssertNear(Vector3.zero, points[3]);
        Assert.False(c.IsPlaying);
    }

    /// <summary>
    /// One point is returned for any factor. Two points give no bend, so 0.5 is simply the middle
    /// of 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f }, 0.7f, 3f)]
    [InlineData(new[] { 1f, 3f }, 0.5f, 2f)]
    public void One_point_holds_and_two_points_are_a_line(float[] xs, float factor, float expectedX)
    {
        var c = new SceneObject("c").AddComponent<TweenCurve>();
        c.Params = xs.Select(x => new Vector3(x, 0, 0)).ToList();
        AssertNear(new Vector3(expectedX, 0, 0), c.Evaluate(factor));
    }

    [Fact]
    public void No_points_leave_the_object_where_it_is()
    {
        var c = new SceneObject("c").AddComponent<TweenCurve>();
        c.Transform.Position = new Vector3(5, 5, 5);
        // An empty list gives no point to write, so playing must leave the position untouched and
        // not move it to the origin.
        c.Params = new();
        c.Play();
        Frames(2, 0.25);
        Assert.Equal(new Vector3(5, 5, 5), c.Transform.Position);
    }

    [Fact]
    public void Parent_space_points_follow_a_moved_parent_to_the_end()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        var c = child.AddComponent<TweenCurve>();
        c.Params = new() { Vector3.zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0) };
        // The parent moves after the points are set. The results are shifted by 10, so the points
        // are converted when they are evaluated and not when they are stored.
        parent.Transform.Position = new Vector3(10, 0, 0);
        AssertNear(new Vector3(11, 1, 0), c.Evaluate(0.5f));
        AssertNear(new Vector3(12, 0, 0), c.Evaluate(1f));
    }

    [Fact]
    public void Recorded_points_are_world_positions()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(3, 0, 0);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        var q = child.AddComponent<TweenQueuePositon>();
        // Recording must also work without a list, so InsertPos has to create one.
        q.Params = null;
        q.InsertPos();
        Assert.Equal(new Vector3(3, 0, 0), Assert.Single(q.Params!));
    }

    /// <summary>
    /// Builds a root with two tweened children and adds the group last, when the members already
    /// exist. The scale tween gets a duration of 7 and a bounce easing of its own, so a group that
    /// let members use their own timing would give wrong values.
    /// </summary>
    private static (TweenGroup group, TweenScale scale, TweenPosition move) Group(float duration, EaseType ease)
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform, false);
        var scale = a.AddComponent<TweenScale>();
        scale.From = Vector3.one; scale.To = new Vector3(2, 2, 2);
        scale.Duration = 7f; scale.EaseType = EaseType.EaseOutBounce;
        var b = new SceneObject("b");
        b.Transform.SetParent(root.Transform, false);
        var move = b.AddComponent<TweenPosition>();
        move.From = Vector3.zero; move.To = new Vector3(0, 1, 0);
        var group = root.AddComponent<TweenGroup>();
        group.From = 0f; group.To = 1f;
        group.Duration = duration;
        group.EaseType = ease;
        return (group, scale, move);
    }

    [Fact]
    public void Group_moves_its_members_in_step_with_its_own_timing()
    {
        var (group, scale, move) = Group(2f, EaseType.EaseInQuad);
        var events = new List<string>();
        scale.OnStart.AddListener(() => events.Add("start"));
        scale.OnFinish.AddListener(() => events.Add("finish"));
        Assert.True(scale.IsInGroup && move.IsInGroup);
        group.Play();
        Frames(4, 0.25);   // 1 s
        // After 1 s of 2 s the time factor is 0.5, and the quadratic easing turns it into 0.25.
        // Both members get that factor: 1 + 0.25 and 0 + 0.25.
        AssertNear(new Vector3(1.25f, 1.25f, 1.25f), scale.Transform.LocalScale);
        AssertNear(new Vector3(0, 0.25f, 0), move.Transform.LocalPosition);
        Frames(8, 0.25);
        // The group writes values into its members without playing them, so their start and finish
        // events stay silent.
        Assert.Empty(events);
        Assert.False(group.IsPlaying);
    }

    [Fact]
    public void Group_range_and_backward_play_reach_the_members()
    {
        var (group, scale, _) = Group(1f, EaseType.Linear);
        // The group's range limits the factor passed on, so the members stop halfway, at scale
        // 1.5.
        group.To = 0.5f;
        group.Play();
        Frames(5, 0.25);
        AssertNear(new Vector3(1.5f, 1.5f, 1.5f), scale.Transform.LocalScale);

        group.To = 1f;
        group.PlayBackword();
        Frames(2, 0.25);
        AssertNear(new Vector3(1.5f, 1.5f, 1.5f), scale.Transform.LocalScale);
        // The member gets the falling factor only; its own direction flag does not change.
        Assert.False(scale.IsPlayBackword);
    }

    [Fact]
    public void Group_added_from_code_holds_its_members_at_zero()
    {
        var (group, scale, _) = Group(1f, EaseType.Linear);
        // A range from 0 to 0 gives factor 0 on each frame, which keeps the member at its From
        // value.
        group.To = 0f;
        group.Play();
        Frames(2, 0.25);
        AssertNear(Vector3.one, scale.Transform.LocalScale);
    }
}
