using System.Runtime.InteropServices;
using Drev.DebugTool;
using Raylib_cs;

namespace Lantern.Desktop;

/// <summary>Tells the debug pages what the desktop has: the OpenGL renderer of the window and a full-screen switch.</summary>
internal static unsafe class GraphicsInfo
{
    private const uint GlVendorName = 0x1F00, GlRendererName = 0x1F01, GlVersionName = 0x1F02;

    /// <summary>Reads the renderer strings of the window's context; call on the window's thread after it opened.</summary>
    public static void Publish()
    {
        DebugPlatform.CanToggleFullScreen = true;
        DebugPlatform.GraphicsDeviceType = "OpenGL";
        try
        {
            var get = GetString();
            if (get is null) return;
            DebugPlatform.GraphicsDeviceName = Read(get, GlRendererName);
            DebugPlatform.GraphicsDeviceVendor = Read(get, GlVendorName);
            if (Read(get, GlVersionName) is { } version) DebugPlatform.GraphicsDeviceType = "OpenGL " + version;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("graphics renderer not readable: " + e.Message);
        }
    }

    private static delegate* unmanaged<uint, IntPtr> GetString()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glGetString", out var fn))
                return (delegate* unmanaged<uint, IntPtr>)fn;
        }
        return null;
    }

    private static string? Read(delegate* unmanaged<uint, IntPtr> get, uint name)
    {
        var text = Marshal.PtrToStringUTF8(get(name));
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }

    /// <summary>Turns the engine's full-screen flag into a borderless window over the whole monitor, and back.</summary>
    public static void ApplyFullScreen()
    {
        bool want = Screen.FullScreen;
        if (want != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }
}
