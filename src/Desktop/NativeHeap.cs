using System.Runtime.InteropServices;

namespace Lantern.Desktop;

/// <summary>
/// The C heap under the window. Software GL (llvmpipe) frees large per-frame buffers at the top of the heap;
/// glibc hands that memory back to the system and takes it again the next frame, a thousand page faults or
/// more a frame that turn a 2 ms draw into 7-9 ms at random. Keeping freed memory in the heap stops it; the
/// memory is the same the next frame takes again.
/// </summary>
internal static class NativeHeap
{
    private const int TrimThresholdOption = -1; // glibc's M_TRIM_THRESHOLD
    public const int TrimThreshold = 128 << 20;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    /// <summary>True when the setting took; false off glibc (nothing to do there) or when the call failed.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (MallOpt(TrimThresholdOption, TrimThreshold) == 1) return true;
            Log.Warning("the C heap kept its default trimming (mallopt refused the setting)");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"the C heap kept its default trimming ({e.GetType().Name})");
        }
        return false;
    }
}
