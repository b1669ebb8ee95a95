using System.Runtime.InteropServices;
using Lantern;

namespace Drev.DebugTool;

/// <summary>
/// What the debug pages show of the machine and what their buttons reach. The desktop engine has no
/// device, graphics or quality services of its own, so the values come from the run time where it
/// knows them and otherwise from whatever the host sets here.
/// </summary>
public static class DebugPlatform
{
    public static string GraphicsDeviceName = "Unknown";
    public static string GraphicsDeviceType = "OpenGL";
    public static int GraphicsMemorySize;
    public static int GraphicsDeviceId;
    public static string GraphicsDeviceVendor = "Unknown";
    public static int GraphicsDeviceVendorId;
    public static string DeviceModel = Environment.MachineName;
    public static string DeviceName = Environment.MachineName;
    public static string DeviceType = "Desktop";
    public static string DeviceUniqueIdentifier = "n/a";
    public static string CompanyName = "";
    public static string EngineName = "Lantern";
    public static string EngineVersion = typeof(Runtime).Assembly.GetName().Version?.ToString() ?? "0";

    public static string OperatingSystem => RuntimeInformation.OSDescription;
    public static long SystemMemoryMB => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    public static string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();
    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Names of the quality levels, lowest first; the game has a single one unless the host adds more.</summary>
    public static List<string> QualityNames = new() { "Default" };
    private static int _qualityLevel;

    public static int QualityLevel
    {
        get => Math.Clamp(_qualityLevel, 0, Math.Max(0, QualityNames.Count - 1));
        set => _qualityLevel = Math.Clamp(value, 0, Math.Max(0, QualityNames.Count - 1));
    }

    public static string QualityName => QualityNames.Count > 0 ? QualityNames[QualityLevel] : "";

    /// <summary>Raised with the new level when a step button changes it.</summary>
    public static event Action<int>? QualityChanged;

    public static void IncreaseLevel() => StepQuality(+1);
    public static void DecreaseLevel() => StepQuality(-1);

    private static void StepQuality(int step)
    {
        int before = QualityLevel;
        QualityLevel = before + step;
        if (QualityLevel != before) QualityChanged?.Invoke(QualityLevel);
    }

    /// <summary>Raised by the memory page's release button; caches that can let go of assets listen here.</summary>
    public static event Action? UnloadUnusedAssetsRequested;

    public static void UnloadUnusedAssets()
    {
        UnloadUnusedAssetsRequested?.Invoke();
        Log.Info("Unused assets released.");
    }

    public static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public static string ResolutionText => $"{Screen.Width} x {Screen.Height}";

    public static void ToggleFullScreen() => Screen.FullScreen = !Screen.FullScreen;
}
