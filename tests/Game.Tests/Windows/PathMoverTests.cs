/*
 * Drives a LinePointMoveCtr along short point lists and checks where it ends up and what it
 * reports. Mover builds the component and hooks its callbacks to the said list. A test then calls
 * Move with points and a start index, runs frames, and compares the position, isMove, cur_index
 * and the joined text of said. xUnit creates a new instance of the class per test case, so said
 * starts empty.
 */
using Game.Tests.Foundation;
using Lantern;

namespace Game.Tests.Windows;

public sealed class PathMoverTests : EngineWorld
{
    readonly List<string> said = [];

    LinePointMoveCtr Mover(float speed = 10, int loop = 0)
    {
        var mover = new SceneObject("Mover").AddComponent<LinePointMoveCtr>();
        mover.Speed = speed;
        mover.loop = loop;
        mover.OnNextPoint = i => said.Add("next " + i);
        mover.OnFinished = () => said.Add("end");
        return mover;
    }

    static readonly Vector3[] Square = [new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];

    /// <summary>
    /// Compares by distance because many small float steps seldom sum to the exact decimals.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    /// <summary>
    /// The loop value counts extra passes, so loop 2 gives three runs and three "end" entries. The
    /// last row starts at index 1, and the body swaps its expected text for "next 2 end" because
    /// the starting point itself is not announced.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "next 1 next 2 end")]
    [InlineData(2, 3, "next 1 next 2 end next 1 next 2 end next 1 next 2 end")]
    [InlineData(0, 1, "next 1 next 2 end", 1)]
    public void Each_pass_reports_its_points_and_the_object_stops_on_the_last(int loop, int passes, string expected, int start = 0)
    {
        var mover = Mover(speed: 50, loop: loop);
        mover.Move(Square, start);
        Frames(60 * passes);

        Assert.Equal(start == 0 ? expected : "next 2 end", string.Join(" ", said));
        Near(Square[^1], mover.Transform.Position);
        Assert.False(mover.isMove);
        Assert.True(mover.IsFinish());
    }

    [Fact]
    public void A_long_step_lands_on_the_point_and_a_short_one_moves_at_speed()
    {
        var mover = Mover(speed: 6);
        mover.Move([new Vector3(0.2f, 0, 0), new Vector3(0.2f, 10, 0)], 0);
        Frames(1, 0.1); // 0.6 would overshoot the first point
        Near(new Vector3(0.2f, 0, 0), mover.Transform.Position);
        // The 0.4 left over from the first step is dropped, so this frame starts at y 0 and covers
        // 6 * 0.1 = 0.6.
        Frames(1, 0.1);
        Near(new Vector3(0.2f, 0.6f, 0), mover.Transform.Position);
    }

    [Fact]
    public void An_endless_path_goes_back_to_the_first_point_in_a_straight_line()
    {
        var mover = Mover(speed: 1, loop: -1);
        mover.ignoreDistance = 0.01f;
        mover.Move([new Vector3(1, 0, 0), new Vector3(1, 1, 0)], 0);
        Frames(180, 1.0 / 60); // 3 s: out to (1,0), up to (1,1), then back towards (1,0)
        Assert.True(mover.isMove);
        Assert.Equal(0, mover.cur_index);
        Assert.Equal(1f, mover.Transform.Position.x, 3);
        // The end of a pass is reported even though the path goes on, and the wrap to index 0 adds
        // no "next 0".
        Assert.Equal("next 1 end", string.Join(" ", said));
    }

    [Fact]
    public void In_follow_mode_a_moving_target_is_chased_and_a_gone_one_is_passed()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5, 0, 0);
        var gone = new SceneObject("Gone");
        var mover = Mover(speed: 1);
        mover.Move([target.Transform, gone.Transform], 0);
        // Destroyed after Move has taken the list, so the mover meets a dead target in mid-path
        // and must step over it to reach "end".
        SceneObject.DestroyNow(gone);

        Frames(60);
        target.Transform.Position = new Vector3(1, 0, 0); // already past it: it turns back
        Frames(60);
        Near(new Vector3(1, 0, 0), mover.Transform.Position);
        Assert.Equal("next 1 end", string.Join(" ", said));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_start_outside_the_points_moves_nothing(int start)
    {
        var mover = Mover();
        mover.Move(Square, start);
        Frames(30);
        Assert.Equal(Vector3.zero, mover.Transform.Position);
        Assert.Empty(said);
        // Index 3 lies past the three points and counts as finished, while -1 does not.
        Assert.Equal(start >= 3, mover.IsFinish());
    }

    [Fact]
    public void A_filter_that_returns_nothing_holds_the_object()
    {
        var mover = Mover();
        var tries = 0;
        mover.OnMove = _ => { tries++; return Vector3.zero; };
        mover.Move(Square, 0);
        Frames(30);
        Assert.Equal(Vector3.zero, mover.Transform.Position);
        // The filter is asked once a frame, and a zero step neither ends nor pauses the move.
        Assert.Equal(30, tries);
        Assert.True(mover.isMove);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0)]
    [InlineData(0.5f, 0.5f, 1)] // equally far from points 0 and 1: the later one
    [InlineData(0f, 1f, 2)]
    public void The_nearest_point_becomes_the_target(float x, float y, int index)
    {
        var mover = Mover();
        mover.Move(Square, 2);
        mover.isMove = false;
        // With 0.5 added to x the rows stand at (1, 0), (1, 0.5) and (0.5, 1). The last is a tie
        // as well, 0.5 from points 1 and 2, and again the later one wins.
        mover.Transform.Position = new Vector3(x + 0.5f, y, 0);
        mover.SetNearestIndex();
        Assert.Equal(index, mover.cur_index);
        Assert.False(mover.isMove);
    }
}
