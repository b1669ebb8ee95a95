using System.Text;
using Raylib_cs;

namespace Lantern.Desktop;

/// <summary>Reads mouse and keyboard from raylib into the engine's per-frame snapshot.</summary>
internal static class RaylibInput
{
    internal static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.BackQuote, KeyboardKey.Grave),
        });
        return map.ToArray();
    }

    public static void Read(InputSnapshot into, in Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
        into.PointerPosition = box.WindowToPointer(mouse.X, mouse.Y);
        into.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.Wheel = Raylib.GetMouseWheelMove();
        // A tap shorter than a frame is down and up again before the frame looks: raylib's queue of
        // presses still has it, so the key counts as held for this one frame.
        PressedThisFrame.Clear();
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed()) PressedThisFrame.Add((KeyboardKey)k);
        SetKeys(into, rl => Raylib.IsKeyDown(rl), PressedThisFrame);
        into.Typed = ReadTyped();
    }

    private static readonly HashSet<KeyboardKey> PressedThisFrame = [];

    /// <summary>A key is held for the frame when it is down now or was pressed since the last frame.</summary>
    internal static void SetKeys(InputSnapshot into, Func<KeyboardKey, bool> isDown, IReadOnlySet<KeyboardKey> pressed)
    {
        foreach (var (key, rl) in Map) into.SetHeld(key, isDown(rl) || pressed.Contains(rl));
    }

    private static string ReadTyped()
    {
        StringBuilder? sb = null;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            (sb ??= new StringBuilder()).Append(char.ConvertFromUtf32(c));
        }
        return sb?.ToString() ?? "";
    }
}
