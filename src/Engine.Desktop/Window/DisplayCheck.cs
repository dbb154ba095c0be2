namespace Throngburg.Engine.Desktop.Window;

/// <summary>
/// Opening a window with no display to show it on kills the process outright, so look first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can open; otherwise the one line to tell the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "No display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set).";
    }
}
