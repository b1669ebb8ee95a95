namespace Lantern;

/// <summary>The keys a game and a debug console use.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Enter, Escape, Backspace, Tab, Space,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    BackQuote,
}

/// <summary>What the host saw of the devices at the start of a frame.</summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];

    public bool PointerHeld { get; set; }
    /// <summary>Game-area pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; set; }
    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float Wheel { get; set; }
    /// <summary>Characters typed this frame.</summary>
    public string Typed { get; set; } = "";

    public bool IsHeld(Key key) => key != Key.None && (uint)key < (uint)KeyCount && _held[(int)key];

    public void SetHeld(Key key, bool held)
    {
        if (key != Key.None && (uint)key < (uint)KeyCount) _held[(int)key] = held;
    }

    public void ClearKeys() => Array.Clear(_held);

    internal void CopyTo(InputSnapshot other)
    {
        other.PointerHeld = PointerHeld;
        other.PointerPosition = PointerPosition;
        other.Wheel = Wheel;
        other.Typed = Typed;
        Array.Copy(_held, other._held, KeyCount);
    }
}

/// <summary>Pointer and keyboard state of the current frame, fed by the host before the engine steps.</summary>
public static class Input
{
    private static readonly InputSnapshot Current = new();
    private static readonly InputSnapshot Previous = new();
    private static bool _hasPrevious;
    private static bool _started;

    public static bool PointerDown => Current.PointerHeld && !Previous.PointerHeld;
    public static bool PointerHeld => Current.PointerHeld;
    public static bool PointerUp => !Current.PointerHeld && Previous.PointerHeld;
    /// <summary>Game-area pixels, origin bottom-left, y up.</summary>
    public static Vector2 PointerPosition => Current.PointerPosition;
    public static Vector2 PointerDelta => _hasPrevious ? Current.PointerPosition - Previous.PointerPosition : Vector2.zero;
    public static float Wheel => Current.Wheel;
    /// <summary>False until a host has fed a snapshot: a run that feeds none (a simulation) has no pointer.</summary>
    public static bool HasPointer => _started;
    /// <summary>Characters typed this frame, in order.</summary>
    public static string InputString => Current.Typed;

    public static bool GetKeyDown(Key key) => Current.IsHeld(key) && !Previous.IsHeld(key);
    public static bool GetKey(Key key) => Current.IsHeld(key);
    public static bool GetKeyUp(Key key) => !Current.IsHeld(key) && Previous.IsHeld(key);

    public static bool AnyKeyDown
    {
        get
        {
            for (int k = 1; k < InputSnapshot.KeyCount; k++) if (GetKeyDown((Key)k)) return true;
            return PointerDown;
        }
    }

    /// <summary>Starts a frame: the last frame's state becomes the previous one, edges follow from the difference.</summary>
    public static void BeginFrame(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        Current.CopyTo(Previous);
        snapshot.CopyTo(Current);
        _hasPrevious = _started;
        _started = true;
    }

    /// <summary>Forgets everything (a new run or test).</summary>
    public static void Reset()
    {
        new InputSnapshot().CopyTo(Current);
        new InputSnapshot().CopyTo(Previous);
        _hasPrevious = false;
        _started = false;
    }
}

/// <summary>
/// Input for headless runs: steps are queued and each <see cref="Next"/> applies one of them,
/// so every press, move and release lands on a frame of its own.
/// </summary>
public sealed class ScriptedInput
{
    private readonly Queue<Action<InputSnapshot>> _steps = new();
    private readonly InputSnapshot _state = new();

    /// <summary>True when every queued step has been delivered.</summary>
    public bool IsIdle => _steps.Count == 0;

    public ScriptedInput Press(Vector2 at) => Enqueue(s => { s.PointerPosition = at; s.PointerHeld = true; });
    public ScriptedInput Move(Vector2 to) => Enqueue(s => s.PointerPosition = to);
    public ScriptedInput Release(Vector2 at) => Enqueue(s => { s.PointerPosition = at; s.PointerHeld = false; });
    /// <summary>A press and a release on the next frame.</summary>
    public ScriptedInput Tap(Vector2 at) => Press(at).Release(at);
    public ScriptedInput Scroll(float amount) => Enqueue(s => s.Wheel = amount);
    public ScriptedInput KeyDown(Key key) => Enqueue(s => s.SetHeld(key, true));
    public ScriptedInput KeyUp(Key key) => Enqueue(s => s.SetHeld(key, false));
    public ScriptedInput Type(string text) => Enqueue(s => s.Typed = text ?? "");
    /// <summary>Frames in which nothing changes.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Enqueue(_ => { });
        return this;
    }

    /// <summary>The snapshot for the next frame: one queued step applied, or the unchanged state when none is left.</summary>
    public InputSnapshot Next()
    {
        // Wheel and typed text last one frame only.
        _state.Wheel = 0;
        _state.Typed = "";
        if (_steps.Count > 0) _steps.Dequeue()(_state);
        var copy = new InputSnapshot();
        _state.CopyTo(copy);
        return copy;
    }

    /// <summary>Feeds the next step to <see cref="Input"/>.</summary>
    public void DeliverNext() => Input.BeginFrame(Next());

    private ScriptedInput Enqueue(Action<InputSnapshot> step)
    {
        _steps.Enqueue(step);
        return this;
    }
}
