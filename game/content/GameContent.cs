namespace Content;

/// <summary>The game's one entry to its content: layers, templates, settings and levels, checked together.</summary>
public static class GameContent
{
    /// <summary>Reads and checks everything under <paramref name="root"/>; problems go to <paramref name="report"/>.</summary>
    public static ContentLibrary Read(string root, ContentReport report)
    {
        GameLayers.Register();
        return ContentLibrary.Read(root, GameTemplates.CreateCatalog(), report);
    }

    /// <summary>Reads everything under <paramref name="root"/> and fails with every problem found.</summary>
    public static ContentLibrary Load(string root)
    {
        var report = new ContentReport();
        var library = Read(root, report);
        report.ThrowIfAny();
        return library;
    }
}
