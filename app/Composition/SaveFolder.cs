using Engine;
using Engine.Storage;

namespace Goldkeep.Composition;

/// <summary>Where Goldkeep keeps its saves and screenshots, and what happens when that folder cannot be used.</summary>
internal static class SaveFolder
{
    public static readonly DataFolderNames Names = new("goldkeep", "Goldkeep", "GOLDKEEP_DATA_DIR");

    /// <summary>
    /// Opens the preferences store in the data folder and returns the folder; null when the game runs without
    /// saving. A folder the user named that cannot be used stops the game (<paramref name="refused"/>); the default
    /// one falls back to a store in memory, and both say why.
    /// </summary>
    public static string? Open(string? given, out bool refused)
    {
        refused = false;
        var choice = DataFolder.Choose(given, Names);
        string Shown(string? text) => Content.ContentFiles.Printable(text ?? string.Empty);
        if (choice.Path is not { } folder)
        {
            Log.Error($"Progress will not be saved: {Shown(choice.Problem)}. Use --data-dir DIR to choose a folder.");
            return null;
        }
        if (DataFolder.Prepare(folder) is { } reason)
        {
            if (choice.Source == DataFolderSource.Default)
            {
                Log.Error($"Progress will not be saved: the data folder {Shown(folder)} cannot be used ({Shown(reason)}). Use --data-dir DIR to choose another.");
                return null;
            }
            string from = choice.Source == DataFolderSource.Given ? "--data-dir" : Names.EnvironmentVariable;
            Log.Error($"The data folder {Shown(folder)} (from {from}) cannot be used: {Shown(reason)}");
            refused = true;
            return null;
        }
        Preferences.Use(PreferencesFile.Open(Path.Combine(folder, Preferences.FileName)));
        return folder;
    }
}
