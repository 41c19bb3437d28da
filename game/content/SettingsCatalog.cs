/*
 * Loads the settings folder in two passes. The first parses each file, picks the type from its
 * "kind" and registers an asset still at its defaults; the second fills the fields through
 * AssetBinder, which looks up references in this catalog. SettingsRules.Check then runs on an
 * asset only if binding it added no problem. An asset stays registered even when its fields were
 * faulty, so the report has to be consulted before the assets are used.
 */
using System.Text.Json;
using _Scripts.Towers;
using Engine;

namespace Content;

/// <summary>
/// The settings assets of content/settings: one JSON file per asset, named by its file name, with a "kind" and the
/// fields that differ from the defaults. Assets may name each other and templates; every problem is reported.
/// </summary>
public sealed class SettingsCatalog : IContentResolver
{
    /// <summary>
    /// Keys are matched with case, so "towersetting" is an unknown kind. A type added here must
    /// derive from Asset and have a public parameterless constructor, because LoadFolder creates it
    /// by reflection, and it gets no checks until SettingsRules has a case for it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Type> Kinds = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(LevelSetting)] = typeof(LevelSetting),
        [nameof(EnemySetting)] = typeof(EnemySetting),
        [nameof(PlayerSetting)] = typeof(PlayerSetting),
        [nameof(PlayerWeaponSetting)] = typeof(PlayerWeaponSetting),
        [nameof(TowerSetting)] = typeof(TowerSetting),
    };

    public const int MaxFiles = 500;

    /// <summary>
    /// One set of names for every kind: an enemy and a tower cannot share a file name.
    /// </summary>
    private readonly Dictionary<string, Asset> assets = new(StringComparer.Ordinal);
    private readonly TemplateCatalog templates;

    public SettingsCatalog(TemplateCatalog templates) => this.templates = templates;

    public IReadOnlyCollection<Asset> Assets => assets.Values;

    public GameObject? FindTemplate(string name) => templates.Find(name);

    public IEnumerable<string> TemplateNames => templates.Names;

    /// <summary>
    /// An asset of another kind gives null, just like an unknown name.
    /// </summary>
    public Asset? FindAsset(Type type, string name) =>
        assets.TryGetValue(name, out var asset) && type.IsInstanceOfType(asset) ? asset : null;

    public T Get<T>(string name) where T : Asset =>
        FindAsset(typeof(T), name) as T ?? throw new KeyNotFoundException($"There is no {typeof(T).Name} named '{name}' in the settings.");

    /// <summary>Reads every *.json file of <paramref name="folder"/>; problems go to <paramref name="report"/>.</summary>
    public void LoadFolder(string folder, ContentReport report, string displayRoot)
    {
        if (!Directory.Exists(folder))
        {
            report.Add(Path.GetRelativePath(displayRoot, folder), "$", File.Exists(folder) ? "is a file, not the settings folder" : "the settings folder is missing");
            return;
        }
        string[] files;
        // The folder can exist and still refuse to be listed, or vanish after the check above.
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            report.Add(Path.GetRelativePath(displayRoot, folder), "$", $"cannot be read: {error.Message}");
            return;
        }
        // Exactly 500 files pass; at 501 the whole folder is refused before any file is opened.
        if (new RangeCheck(report, Path.GetRelativePath(displayRoot, folder)).Length("$", files.Length, MaxFiles, "settings files") is false)
            return;
        // GetFiles promises no order; sorting keeps the order of the reported problems the same on
        // every machine.
        Array.Sort(files, StringComparer.Ordinal);
        var parsed = new List<(string Display, JsonDocument Document, Asset Asset)>();
        foreach (var path in files)
        {
            string display = Path.GetRelativePath(displayRoot, path);
            var document = ContentFiles.Parse(path, display, report);
            if (document is null)
                continue;
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                report.Add(display, "$", $"expected an object, found {AssetBinder.Describe(root)}");
                continue;
            }
            if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
            {
                report.Add(display, "$.kind", $"missing field 'kind': one of {string.Join(", ", Kinds.Keys)}");
                continue;
            }
            if (!Kinds.TryGetValue(kind.GetString()!, out var type))
            {
                report.Add(display, "$.kind", $"unknown kind \"{AssetBinder.Shortened(kind.GetString()!)}\"; expected one of {string.Join(", ", Kinds.Keys)}");
                continue;
            }
            var asset = (Asset)Activator.CreateInstance(type)!;
            asset.Name = Path.GetFileNameWithoutExtension(path);
            // Loading another folder with a file of the same name replaces the earlier asset.
            assets[asset.Name] = asset;
            parsed.Add((display, document, asset));
        }
        // Fields are read once every asset exists, so files may name each other in any order.
        foreach (var (display, document, asset) in parsed)
        {
            int before = report.Problems.Count;
            new AssetBinder(this, report, display).BindObject(document.RootElement, asset, "$");
            // Assets later in the list are still at their defaults here, so the rules may test
            // whether a reference is null but not read the fields behind it.
            if (report.Problems.Count == before)
                SettingsRules.Check(asset, display, report);
            // The root element reads from the document's memory, so it is released only after
            // binding.
            document.Dispose();
        }
    }
}
