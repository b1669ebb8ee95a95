/*
 * Checks how the static Input turns per-frame snapshots into edges, held state, movement, text and
 * wheel. Tests either pass a snapshot to BeginFrame or let a ScriptedInput deliver one step per
 * frame, then read Input after that frame. Its state outlives a test, so it is reset before and
 * after each one.
 */
using Lantern;

namespace Tests;

public sealed class InputTests : IDisposable
{
    public InputTests() => Input.Reset();
    public void Dispose() => Input.Reset();

    private static Vector2 P(float x, float y) => new(x, y);

    [Fact]
    public void Pointer_edges_last_one_frame()
    {
        var script = new ScriptedInput().Press(P(10, 20)).Wait(1).Move(P(15, 26)).Release(P(15, 26)).Wait(1);
        var seen = new List<(bool Down, bool Held, bool Up, Vector2 Pos, Vector2 Delta)>();
        // Five steps give five frames. The move from (10, 20) to (15, 26) shows a delta of (5, 6)
        // for one frame, and the release at the same spot shows zero.
        while (!script.IsIdle)
        {
            script.DeliverNext();
            seen.Add((Input.PointerDown, Input.PointerHeld, Input.PointerUp, Input.PointerPosition, Input.PointerDelta));
        }

        Assert.Equal(new[]
        {
            (true, true, false, P(10, 20), P(0, 0)),
            (false, true, false, P(10, 20), P(0, 0)),
            (false, true, false, P(15, 26), P(5, 6)),
            (false, false, true, P(15, 26), P(0, 0)),
            (false, false, false, P(15, 26), P(0, 0)),
        }, seen);
    }

    [Fact]
    public void The_first_frame_has_no_delta()
    {
        // There is no earlier position to compare with, so (300, 400) must not count as movement.
        Input.BeginFrame(new InputSnapshot { PointerPosition = P(300, 400) });
        Assert.Equal(Vector2.zero, Input.PointerDelta);
    }

    [Fact]
    public void Keys_wheel_and_text_follow_the_frames()
    {
        var script = new ScriptedInput().KeyDown(Key.BackQuote).Type("ab").KeyUp(Key.BackQuote).Scroll(-1.5f);
        var frames = new List<(bool Down, bool Held, bool Up, string Text, float Wheel, bool Any)>();
        // Four scripted steps but five frames: the last delivery comes after the script has run
        // out and shows the wheel back at zero.
        for (int i = 0; i < 5; i++)
        {
            script.DeliverNext();
            frames.Add((Input.GetKeyDown(Key.BackQuote), Input.GetKey(Key.BackQuote), Input.GetKeyUp(Key.BackQuote),
                        Input.InputString, Input.Wheel, Input.AnyKeyDown));
        }

        Assert.Equal(new[]
        {
            (true, true, false, "", 0f, true),
            (false, true, false, "ab", 0f, false),
            (false, false, true, "", 0f, false),
            (false, false, false, "", -1.5f, false),
            (false, false, false, "", 0f, false),
        }, frames);
        Assert.False(Input.GetKey(Key.A));
    }

    [Fact]
    public void Keys_out_of_range_are_never_held()
    {
        var s = new InputSnapshot();
        // Neither call may throw, and neither may count as a key press in AnyKeyDown.
        s.SetHeld((Key)9999, true);
        s.SetHeld(Key.None, true);
        Input.BeginFrame(s);
        Assert.False(Input.GetKey((Key)9999));
        Assert.False(Input.GetKeyDown(Key.None));
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void A_snapshot_changed_after_delivery_does_not_change_the_frame()
    {
        var s = new InputSnapshot { PointerHeld = true };
        Input.BeginFrame(s);
        // Both edits come after delivery, so the current frame must keep the pointer held and
        // Space up.
        s.PointerHeld = false;
        s.SetHeld(Key.Space, true);
        Assert.True(Input.PointerHeld);
        Assert.False(Input.GetKey(Key.Space));
    }
}
