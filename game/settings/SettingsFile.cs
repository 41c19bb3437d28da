/*
 * Keeps one GameSettings object in memory and carries it to and from a JSON file. Open fills it
 * through Read and ReadControls, which throw on content they do not accept; Open then restores the
 * defaults and calls SetAside. Save writes the current values through Write, whose names and
 * layout must match what Read takes. When the bad file cannot be moved, a flag turns Save off for
 * this object.
 */
using System.Text.Json;
using Engine;
using Engine.Storage;

namespace Settings;

/// <summary>
/// The settings in their own file, <c>settings.json</c>, beside the saved progress. Saved atomically; a file that
/// cannot be read, or whose controls clash, is kept aside and the defaults are used, said once on the console.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private SettingsFile(string? path, GameSettings settings)
    {
        FilePath = path;
        Settings = settings;
    }

    /// <summary>The file, or null when settings live in memory only (no data folder).</summary>
    public string? FilePath { get; }

    /// <summary>
    /// One instance for the life of this object: Open fills it in place and Save writes whatever it
    /// holds at that moment.
    /// </summary>
    public GameSettings Settings { get; }

    /// <summary>Where a damaged file was moved at opening, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Settings that are never saved.</summary>
    public static SettingsFile InMemory() => new(null, new GameSettings());

    /// <summary>Reads <c>settings.json</c> in <paramref name="folder"/>; a missing file gives the defaults.</summary>
    public static SettingsFile Open(string folder)
    {
        var path = Path.GetFullPath(Path.Combine(folder, FileName));
        var file = new SettingsFile(path, new GameSettings());
        if (!File.Exists(path))
            return file;
        try
        {
            // Only the exceptions listed below count as a bad file; any other leaves Open.
            Read(File.ReadAllBytes(path), file.Settings);
        }
        catch (Exception error) when (error is JsonException or InvalidDataException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            // Read changes the settings as it goes, so a fault halfway leaves some already
            // applied. With a volume of 0.5 followed by an unknown name, the 0.5 is undone here.
            file.Settings.CopyFrom(new GameSettings());
            file.SetAside(error.Message);
        }
        return file;
    }

    /// <summary>
    /// Set when the bad file could not be moved away; Save then does nothing, so the defaults never
    /// overwrite it.
    /// </summary>
    private bool readOnly;

    private void SetAside(string reason)
    {
        try
        {
            // Open is the only caller and has given a path, so FilePath is not null here.
            SetAsidePath = AtomicFile.SetAside(FilePath!);
            Log.Error($"The settings in {FilePath} could not be read ({reason}); they were kept as {SetAsidePath} and the defaults are used.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            readOnly = true;
            Log.Error($"The settings in {FilePath} could not be read ({reason}) nor moved aside ({error.Message}); the defaults are used and the file is left alone.");
        }
    }

    /// <summary>Writes the settings now; a failure is said on the console and the game goes on.</summary>
    public void Save()
    {
        if (FilePath is null || readOnly)
            return;
        try
        {
            AtomicFile.Write(FilePath, stream =>
            {
                // Disposing the writer at the end of the callback flushes its buffer into the
                // stream before AtomicFile.Write goes on.
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                Write(writer, Settings);
            });
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings could not be saved to {FilePath}: {error.Message}");
        }
    }

    /// <summary>
    /// A new setting needs a line here and a case in Read under the same name, or the next Open
    /// refuses the file as having an unknown setting.
    /// </summary>
    internal static void Write(Utf8JsonWriter w, GameSettings s)
    {
        w.WriteStartObject();
        w.WriteNumber("masterVolume", s.MasterVolume);
        w.WriteNumber("effectsVolume", s.EffectsVolume);
        w.WriteNumber("musicVolume", s.MusicVolume);
        w.WriteBoolean("fullScreen", s.FullScreen);
        w.WriteBoolean("vsync", s.VSync);
        w.WriteNumber("frameCap", s.FrameCap);
        w.WriteNumber("interfaceScale", s.InterfaceScale);
        w.WriteBoolean("colourBlindPalette", s.ColourBlindPalette);
        w.WriteNumber("gameSpeed", s.GameSpeed);
        w.WriteStartObject("controls");
        for (int a = 0; a < ControlBindings.ActionCount; a++)
        {
            var action = (GameAction)a;
            w.WriteStartArray(action.ToString());
            // Empty slots are written too, because TryLoad wants exactly three entries in the
            // order key, second key, button.
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
                w.WriteStringValue(s.Controls[action, slot].Name);
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // Unknown names and wrong kinds are faults of the file: it is set aside rather than half used.
    internal static void Read(byte[] bytes, GameSettings s)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file is not a JSON object");
        // A setting absent from the file keeps the value s already has, and a repeated one takes
        // the last. A wrong kind throws from the getter, while a number out of range is corrected
        // by the setter: an interfaceScale of 130 becomes 125, a frameCap of 100 becomes 120.
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "masterVolume": s.MasterVolume = v.GetSingle(); break;
                case "effectsVolume": s.EffectsVolume = v.GetSingle(); break;
                case "musicVolume": s.MusicVolume = v.GetSingle(); break;
                case "fullScreen": s.FullScreen = v.GetBoolean(); break;
                case "vsync": s.VSync = v.GetBoolean(); break;
                case "frameCap": s.FrameCap = v.GetInt32(); break;
                case "interfaceScale": s.InterfaceScale = v.GetInt32(); break;
                case "colourBlindPalette": s.ColourBlindPalette = v.GetBoolean(); break;
                case "gameSpeed": s.GameSpeed = v.GetSingle(); break;
                case "controls": ReadControls(v, s.Controls); break;
                default: throw new InvalidDataException($"unknown setting '{p.Name}'");
            }
        }
    }

    private static void ReadControls(JsonElement element, ControlBindings controls)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("'controls' is not an object");
        // Entries go into a separate set that starts from the defaults, so an action the file
        // leaves out keeps its default controls. Those take part in the clash check as well.
        var read = new ControlBindings();
        foreach (var entry in element.EnumerateObject())
        {
            // TryParse also accepts digits, so "99" would pass without IsDefined, and then index
            // outside the slots.
            if (!Enum.TryParse<GameAction>(entry.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action))
                throw new InvalidDataException($"unknown action '{entry.Name}'");
            if (entry.Value.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"controls of {entry.Name} are not a list");
            var list = new List<InputControl>();
            foreach (var item in entry.Value.EnumerateArray())
            {
                // GetString throws InvalidOperationException on a number or a boolean, which Open
                // treats as a bad file too.
                if (!InputControls.TryParse(item.GetString(), out var control))
                    throw new InvalidDataException($"{entry.Name}: unknown key or button '{item}'");
                list.Add(control);
            }
            if (!read.TryLoad(action, list.ToArray(), out var problem))
                throw new InvalidDataException($"controls: {problem}");
        }
        // Checked once all actions are read: two actions that trade keys would seem to clash while
        // only the first is loaded.
        if (read.FindClash() is { } clash)
            throw new InvalidDataException($"controls: {clash}");
        // The caller's controls change only here, after the whole set has passed.
        controls.CopyFrom(read);
    }
}
