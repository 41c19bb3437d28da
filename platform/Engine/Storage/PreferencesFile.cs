using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Integer, float and string values by key, kept in one JSON file. Saving writes a temporary file, flushes it to
/// disk and renames it over the old one, so an interrupted save leaves the previous file whole. A file that cannot
/// be read is moved aside (never deleted) and the store starts empty.
/// </summary>
public sealed class PreferencesFile
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    /// <summary>A store that lives in memory only.</summary>
    public PreferencesFile()
    {
    }

    private PreferencesFile(string path) => FilePath = path;

    /// <summary>The file saved to, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable file was moved when the store was opened, or null.</summary>
    public string? SetAsidePath { get; private set; }

    public bool IsDirty { get; private set; }

    /// <summary>Runs between writing the temporary file and renaming it; tests use it to interrupt a save.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>Opens the store at <paramref name="path"/>; a missing file is an empty store.</summary>
    public static PreferencesFile Open(string path)
    {
        var store = new PreferencesFile(Path.GetFullPath(path));
        if (!File.Exists(store.FilePath))
            return store;
        try
        {
            store.Read(File.ReadAllBytes(store.FilePath!));
            if (store.DroppedKeys.Count > 0)
            {
                var keys = store.DroppedKeys;
                Log.Error($"Saved progress in {store.FilePath}: {string.Join(", ", keys)} held a number out of range and {(keys.Count == 1 ? "was" : "were")} dropped.");
            }
        }
        catch (Exception error) when (error is JsonException or FormatException or InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            store.ints.Clear();
            store.floats.Clear();
            store.strings.Clear();
            store.SetAside(error.Message);
        }
        return store;
    }

    private void SetAside(string reason)
    {
        try
        {
            string aside = AtomicFile.SetAside(FilePath!);
            SetAsidePath = aside;
            Log.Error($"Saved progress in {FilePath} could not be read ({reason}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved progress in {FilePath} could not be read ({reason}) nor moved aside ({error.Message}); the game starts from defaults and will not overwrite it.");
            readOnlyBecauseUnreadable = true;
        }
    }

    private bool readOnlyBecauseUnreadable;

    private void Read(byte[] bytes)
    {
        var dropped = new List<string>();
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file is not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"'{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints":
                        // A number past the range of an int is damage in one value, not in the whole file.
                        if (entry.Value.ValueKind == JsonValueKind.Number && !entry.Value.TryGetInt32(out _))
                            dropped.Add(entry.Name);
                        else
                            ints[entry.Name] = entry.Value.GetInt32();
                        break;
                    case "floats":
                        // 1e39 reads as infinity, which no later save could write back.
                        float value = entry.Value.GetSingle();
                        if (float.IsFinite(value))
                            floats[entry.Name] = value;
                        else
                            dropped.Add(entry.Name);
                        break;
                    case "strings":
                        strings[entry.Name] = entry.Value.GetString() ?? string.Empty;
                        break;
                    default:
                        throw new InvalidDataException($"unknown section '{section.Name}'");
                }
            }
        }
        DroppedKeys = dropped;
    }

    /// <summary>Keys whose numbers were out of range (not finite, or past an int) when the file was opened.</summary>
    public IReadOnlyList<string> DroppedKeys { get; private set; } = Array.Empty<string>();

    public bool Has(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>Every integer key and its value, in no particular order.</summary>
    public IEnumerable<KeyValuePair<string, int>> Ints => ints;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value && !floats.ContainsKey(key) && !strings.ContainsKey(key))
            return;
        RemoveEverywhere(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException($"Preference '{key}' must be a finite number, got {value}.", nameof(value));
        if (floats.TryGetValue(key, out var old) && old == value && !ints.ContainsKey(key) && !strings.ContainsKey(key))
            return;
        RemoveEverywhere(key);
        floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var old) && old == value && !ints.ContainsKey(key) && !floats.ContainsKey(key))
            return;
        RemoveEverywhere(key);
        strings[key] = value;
        IsDirty = true;
    }

    public void Delete(string key)
    {
        if (RemoveEverywhere(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0)
            return;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        IsDirty = true;
    }

    private bool RemoveEverywhere(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    /// <summary>Writes the store to its file, atomically. Does nothing for a store in memory.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }
        if (readOnlyBecauseUnreadable)
            return;
        AtomicFile.Write(FilePath, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            Write(writer);
        }, BeforeRename);
        IsDirty = false;
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartObject("ints");
        foreach (var key in Sorted(ints.Keys))
            writer.WriteNumber(key, ints[key]);
        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var key in Sorted(floats.Keys))
            writer.WriteNumber(key, floats[key]);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var key in Sorted(strings.Keys))
            writer.WriteString(key, strings[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{FilePath ?? "(memory)"}: {ints.Count + floats.Count + strings.Count} keys");
}
