namespace Engine.Storage;

/// <summary>The names a product gives its data folder: the folder's name and the variable that overrides it.</summary>
/// <param name="FolderName">The folder under the user's data home on Linux and macOS.</param>
/// <param name="WindowsFolderName">The folder under the local application data on Windows.</param>
/// <param name="EnvironmentVariable">The variable that names the data folder outright.</param>
public sealed record DataFolderNames(string FolderName, string WindowsFolderName, string EnvironmentVariable);

/// <summary>Where the data folder came from, which decides what happens when it cannot be used.</summary>
public enum DataFolderSource
{
    /// <summary>Named by the user on the command line.</summary>
    Given,

    /// <summary>Named by the product's environment variable.</summary>
    Environment,

    /// <summary>The platform's default under the user's data home.</summary>
    Default,
}

/// <summary>The chosen data folder, or why there is none.</summary>
/// <param name="Path">The full path, or null when no folder could be chosen.</param>
/// <param name="Problem">Why there is no folder, when <paramref name="Path"/> is null.</param>
public sealed record DataFolderChoice(string? Path, DataFolderSource Source, string? Problem);

/// <summary>
/// Chooses and prepares the folder that saves go to. A folder is only ever an absolute path: a missing home folder
/// or a relative data home never sends saves into the current directory.
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder: <paramref name="given"/> (the command line), else the product's environment variable, else
    /// $XDG_DATA_HOME/name when absolute, else ~/.local/share/name (the local application data on Windows).
    /// </summary>
    public static DataFolderChoice Choose(string? given, DataFolderNames names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (!string.IsNullOrWhiteSpace(given))
            return new DataFolderChoice(Path.GetFullPath(given), DataFolderSource.Given, null);
        var named = Environment.GetEnvironmentVariable(names.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(named))
            return new DataFolderChoice(Path.GetFullPath(named), DataFolderSource.Environment, null);
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return IsUsableHome(local)
                ? new DataFolderChoice(Path.Combine(local, names.WindowsFolderName), DataFolderSource.Default, null)
                : new DataFolderChoice(null, DataFolderSource.Default, $"the local application data folder '{local}' does not exist");
        }
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return new DataFolderChoice(Path.Combine(xdg, names.FolderName), DataFolderSource.Default, null);
        // Unverified, so that a home folder that does not exist is named in the message rather than read as none.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            return new DataFolderChoice(null, DataFolderSource.Default, "there is no home folder (HOME is not set)");
        if (!IsUsableHome(home))
            return new DataFolderChoice(null, DataFolderSource.Default, $"the home folder {home} does not exist");
        return new DataFolderChoice(Path.Combine(home, ".local", "share", names.FolderName), DataFolderSource.Default, null);
    }

    private static bool IsUsableHome(string folder) =>
        !string.IsNullOrEmpty(folder) && Path.IsPathRooted(folder) && Directory.Exists(folder);

    /// <summary>
    /// Creates <paramref name="path"/> if needed and checks that a file can be written in it. Returns null when
    /// the folder can take saves, else the reason it cannot, for a message.
    /// </summary>
    public static string? Prepare(string path)
    {
        try
        {
            if (File.Exists(path))
                return "it is a file, not a folder";
            for (var above = Path.GetDirectoryName(path); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
            {
                if (File.Exists(above))
                    return $"{above} is a file, not a folder";
                if (Directory.Exists(above))
                    break;
            }
            Directory.CreateDirectory(path);
            // Permissions, a read-only disk or a full quota show only when a file is written.
            string probe = Path.Combine(path, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return error.Message;
        }
    }
}
