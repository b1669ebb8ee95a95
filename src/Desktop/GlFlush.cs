using System.Runtime.InteropServices;

namespace Lantern.Desktop;

/// <summary>
/// The GL library's glFlush, which raylib does not expose: it starts the driver on what was drawn without
/// waiting for it. Missing (an unknown GL library), drawing works as before and only the overlap is lost.
/// </summary>
internal static unsafe class GlFlush
{
    // The vendor-neutral GL entry first; it dispatches to whichever context (GLX or EGL) is current.
    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libOpenGL.so.0", "libGL.so.1", "libGL.so"];

    private static readonly delegate* unmanaged<void> Flush = Find();

    public static bool IsAvailable => Flush != null;

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        Log.Warning("glFlush not found in the GL library; frames are handed to the driver at the buffer swap");
        return null;
    }
}
