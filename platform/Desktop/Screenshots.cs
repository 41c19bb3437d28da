using System.Globalization;
using Raylib_cs;

namespace Desktop;

/// <summary>Saves what is on the screen as PNG files.</summary>
public static class Screenshots
{
    /// <summary>Writes the frame being drawn to <paramref name="path"/>; call before the frame is shown.</summary>
    public static bool Save(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Engine.Log.Info(ok ? $"Screenshot saved to {path}" : $"Could not save a screenshot to {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Could not save a screenshot to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The first free name <c>{prefix}-NNN.png</c> in <paramref name="directory"/>, counting from 001.</summary>
    public static string NextFreePath(string directory, string prefix)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(prefix);
        for (int i = 1; ; i++)
        {
            var path = Path.Combine(directory, string.Create(CultureInfo.InvariantCulture, $"{prefix}-{i:000}.png"));
            if (!File.Exists(path))
                return path;
        }
    }
}
