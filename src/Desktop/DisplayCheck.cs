namespace Lantern.Desktop;

/// <summary>Raylib aborts the process when a window opens without a display, so look first.</summary>
internal static class DisplayCheck
{
    public const string Missing = "no display: set DISPLAY or run under xvfb-run -a";

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    public static bool HasDisplay(Func<string, string?> env, bool usesX11OrWayland) =>
        !usesX11OrWayland
        || !string.IsNullOrWhiteSpace(env("DISPLAY"))
        || !string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"));
}
