namespace Desktop;

/// <summary>Whether a window can be opened: raylib crashes the process when asked for one with no display.</summary>
public static class DisplayProbe
{
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public const string NoDisplayMessage =
        "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). Run with --headless, or under xvfb-run.";
}
