namespace Engine.Storage;

/// <summary>
/// The game's key-value store. Values change in memory at once; the file is written at the end of a frame at most
/// once a second while there are changes, on every scene load and when the host stops.
/// Until <see cref="Use"/> is called the store lives in memory only.
/// </summary>
public static class Preferences
{
    private static PreferencesFile store = new();
    private static double lastFlush;
    private static bool failing;

    public const float FlushInterval = 1f;

    public static PreferencesFile Store => store;

    /// <summary>Replaces the store (the app opens the file in the data folder; tests use a temporary one).</summary>
    public static void Use(PreferencesFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Flush();
        store = file;
        failing = false;
        lastFlush = Time.UnscaledSinceStartPrecise;
    }

    public const string FileName = "preferences.json";

    public static bool Has(string key) => store.Has(key);

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static void Delete(string key) => store.Delete(key);

    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Writes pending changes now.</summary>
    public static void Flush()
    {
        if (!store.IsDirty)
            return;
        try
        {
            store.Save();
            if (failing)
                Log.Info($"Progress is saved to {store.FilePath} again.");
            failing = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Saves are retried once a second; the player hears of the failure once, not every second.
            if (!failing)
                Log.Error($"Progress could not be saved to {store.FilePath}: {error.Message} (retrying quietly).");
            failing = true;
        }
        lastFlush = Time.UnscaledSinceStartPrecise;
    }

    internal static void FlushIfDue()
    {
        if (store.IsDirty && Time.UnscaledSinceStartPrecise - lastFlush >= FlushInterval)
            Flush();
    }
}
