namespace Content;

/// <summary>
/// Everything authored that the game loads: templates (built in code), settings and level layouts (JSON under one
/// content folder). <see cref="Load"/> reads it all and fails with every problem found.
/// </summary>
public sealed class ContentLibrary
{
    private ContentLibrary(string root, TemplateCatalog templates, SettingsCatalog settings, LevelCatalog levels)
    {
        Root = root;
        Templates = templates;
        Settings = settings;
        Levels = levels;
    }

    public string Root { get; }

    public TemplateCatalog Templates { get; }

    public SettingsCatalog Settings { get; }

    public LevelCatalog Levels { get; }

    /// <summary>Reads the content folder; problems are collected into <paramref name="report"/>.</summary>
    public static ContentLibrary Read(string root, TemplateCatalog templates, ContentReport report)
    {
        var settings = new SettingsCatalog(templates);
        var levels = new LevelCatalog();
        string display = Path.GetDirectoryName(Path.GetFullPath(root)) ?? root;
        if (!Directory.Exists(root))
        {
            report.Add(root, "$", File.Exists(root) ? "is a file, not a content folder" : "the content folder is missing");
            return new ContentLibrary(root, templates, settings, levels);
        }
        settings.LoadFolder(Path.Combine(root, "settings"), report, display);
        BindTemplateSettings(templates, settings);
        levels.LoadFolder(Path.Combine(root, "levels"), settings, report, display);
        return new ContentLibrary(root, templates, settings, levels);
    }

    // An enemy or weapon template takes the settings asset of its own name (Goblin.json for "Goblin").
    private static void BindTemplateSettings(TemplateCatalog templates, SettingsCatalog settings)
    {
        foreach (var asset in settings.Assets)
        {
            if (!templates.Contains(asset.Name))
                continue;
            if (asset is EnemySetting setting && templates.Find(asset.Name)?.GetComponent<EnemyBody>() is { } body)
                body.Setting = setting;
            if (asset is PlayerWeaponSetting weaponSetting && templates.Find(asset.Name)?.GetComponent<Weapon>() is { } weapon)
                weapon.Setting = weaponSetting;
        }
    }

    /// <summary>Reads the content folder and fails with a <see cref="ContentException"/> listing every problem.</summary>
    public static ContentLibrary Load(string root, TemplateCatalog templates)
    {
        var report = new ContentReport();
        var library = Read(root, templates, report);
        report.ThrowIfAny();
        return library;
    }

    /// <summary>
    /// The content folder: beside the executable when it was copied there, else the nearest "content" folder
    /// above the working directory (running from a checkout).
    /// </summary>
    public static string FindDefaultRoot()
    {
        var besideExecutable = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(besideExecutable))
            return besideExecutable;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels")))
                return candidate;
        }
        return besideExecutable;
    }
}
