using System.Globalization;
using System.Runtime.InteropServices;
using Lantern;

namespace Drev.DebugTool;

/// <summary>
/// What the debug pages show of the machine and what their buttons reach. The run time answers what it
/// knows; the host fills in the rest (graphics device, full-screen switch, quality levels) and the game
/// its install id. Whatever stays unknown is shown as unavailable, and a button with nothing behind it
/// is greyed, never reporting success for nothing.
/// </summary>
public static class DebugPlatform
{
    /// <summary>Shown for a value nobody could find out.</summary>
    public const string Unavailable = "unavailable";

    public static string? GraphicsDeviceName;
    public static string? GraphicsDeviceType;
    public static int GraphicsMemorySize;
    public static int GraphicsDeviceId;
    public static string? GraphicsDeviceVendor;
    public static int GraphicsDeviceVendorId;
    public static string DeviceModel = Environment.MachineName;
    public static string DeviceName = Environment.MachineName;
    public static string DeviceType = "Desktop";
    public static string? DeviceUniqueIdentifier;
    public static string CompanyName = "";
    public static string EngineName = "Lantern";
    public static string EngineVersion = typeof(Runtime).Assembly.GetName().Version?.ToString() ?? "0";

    public static string OperatingSystem => RuntimeInformation.OSDescription;
    public static long SystemMemoryMB => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    public static string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();
    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>The system page's lines: label and value, the value null when it is not known here.</summary>
    public static IEnumerable<(string Label, string? Value)> SystemInfo()
    {
        yield return ("操作系统：", OperatingSystem);
        yield return ("系统内存：", SystemMemoryMB > 0 ? Number(SystemMemoryMB) + "MB" : null);
        yield return ("处理器：", ProcessorType);
        yield return ("处理器数量：", Number(ProcessorCount));
        yield return ("显卡：", GraphicsDeviceName);
        yield return ("显卡类型：", GraphicsDeviceType);
        yield return ("显存：", GraphicsMemorySize > 0 ? Number(GraphicsMemorySize) + "MB" : null);
        yield return ("显卡标识：", GraphicsDeviceId != 0 ? Number(GraphicsDeviceId) : null);
        yield return ("显卡供应商：", GraphicsDeviceVendor);
        yield return ("显卡供应商标识码：", GraphicsDeviceVendorId != 0 ? Number(GraphicsDeviceVendorId) : null);
        yield return ("设备模式：", DeviceModel);
        yield return ("设备名称：", DeviceName);
        yield return ("设备类型：", DeviceType);
        yield return ("设备标识：", DeviceUniqueIdentifier);
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Names of the quality levels the host offers, lowest first; a single one means there is nothing to switch.</summary>
    public static List<string> QualityNames = new() { "Default" };
    private static int _qualityLevel;

    public static int QualityLevel
    {
        get => Math.Clamp(_qualityLevel, 0, Math.Max(0, QualityNames.Count - 1));
        set => _qualityLevel = Math.Clamp(value, 0, Math.Max(0, QualityNames.Count - 1));
    }

    public static string QualityName => QualityNames.Count > 0 ? QualityNames[QualityLevel] : "";

    public static bool CanIncreaseLevel => QualityLevel < QualityNames.Count - 1;
    public static bool CanDecreaseLevel => QualityLevel > 0;

    /// <summary>Raised with the new level when a step button changes it; the host applies it.</summary>
    public static event Action<int>? QualityChanged;

    public static void IncreaseLevel() => StepQuality(+1);
    public static void DecreaseLevel() => StepQuality(-1);

    private static void StepQuality(int step)
    {
        int before = QualityLevel;
        QualityLevel = before + step;
        if (QualityLevel != before) QualityChanged?.Invoke(QualityLevel);
    }

    /// <summary>Raised by the memory page's release button, after the engine's cache let go; other caches listen here.</summary>
    public static event Action? UnloadUnusedAssetsRequested;

    /// <summary>Releases the engine's loaded assets that no object holds; says how many went.</summary>
    public static (int Released, int Kept) UnloadUnusedAssets()
    {
        var result = Resources.UnloadUnused();
        UnloadUnusedAssetsRequested?.Invoke();
        Log.Info($"Released {result.Released} unused assets; {result.Kept} still in use.");
        return result;
    }

    public static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public static string ResolutionText => $"{Screen.Width} x {Screen.Height}";

    /// <summary>Set by a host that turns <see cref="Screen.FullScreen"/> into a full-screen window.</summary>
    public static bool CanToggleFullScreen;

    public static void ToggleFullScreen()
    {
        if (CanToggleFullScreen) Screen.FullScreen = !Screen.FullScreen;
    }
}
