using System.Diagnostics;

namespace App.Tests.EndToEnd;

/// <summary>Sends real X input events to the app's window.</summary>
internal static class Xdotool
{
    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    /// <summary>Runs xdotool with the arguments and returns what it printed; fails if it fails.</summary>
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish.");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error}");
        return output;
    }

    /// <summary>The window's size in pixels, as the X server has it.</summary>
    public static (int Width, int Height) WindowSize(string id)
    {
        var output = Run("getwindowgeometry", id);
        var line = output.Split('\n').First(l => l.Contains("Geometry:", StringComparison.Ordinal));
        var size = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim().Split('x');
        return (int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Waits for the window titled <paramref name="title"/> to be mapped, focuses it and returns its id.</summary>
    public static string FocusWindow(string title)
    {
        var id = Run("search", "--sync", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Run("windowfocus", "--sync", id);
        return id;
    }
}
