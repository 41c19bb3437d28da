/*
 * Reads index.json, checks it, then reads the listed levels in order and keeps those that raised
 * no problem. LoadFolder binds the index and hands each entry that passes the name, duplicate and
 * existence checks to Read, which binds one file and runs LevelRules and then LevelFloorRules on
 * it. A bad entry is reported and skipped, so the loop goes on to the rest. Count and the indexer
 * cover accepted levels only, so their positions match those in Index.levels only when no entry
 * was dropped.
 */
using System.Text.Json;

namespace Content;

/// <summary>The level layouts of content/levels, in the order index.json gives.</summary>
public sealed class LevelCatalog
{
    private readonly List<(string File, LevelFile Level)> levels = new();

    public LevelIndex Index { get; private set; } = new();

    public int Count => levels.Count;

    public LevelFile this[int index] => levels[index].Level;

    public string FileOf(int index) => levels[index].File;

    /// <summary>Reads index.json and every level it lists; problems go to <paramref name="report"/>.</summary>
    public void LoadFolder(string folder, IContentResolver resolver, ContentReport report, string displayRoot)
    {
        string indexPath = Path.Combine(folder, "index.json");
        string indexDisplay = Path.GetRelativePath(displayRoot, indexPath);
        // A folder that bears the index's name passes this test and goes on to Parse, so it is not
        // reported as missing.
        if (!File.Exists(indexPath) && !Directory.Exists(indexPath))
        {
            report.Add(indexDisplay, "$", Directory.Exists(folder) ? "the level index is missing" : "the levels folder is missing");
            return;
        }
        using (var document = ContentFiles.Parse(indexPath, indexDisplay, report))
        {
            if (document is null)
                return;
            var index = new LevelIndex();
            new AssetBinder(resolver, report, indexDisplay).BindObject(document.RootElement, index, "$");
            Index = index;
        }
        if (Index.levels.Count == 0)
            report.Add(indexDisplay, "$.levels", "the index lists no level");
        new RangeCheck(report, indexDisplay).Length("$.levels", Index.levels.Count, MaxLevels, "levels");
        // Each removal shifts the entries behind it, so every number must fit the list as it is by then.
        for (int i = 0, remaining = Index.levels.Count; i < Index.outLevelWhenClearance.Count; i++, remaining--)
        {
            int n = Index.outLevelWhenClearance[i];
            // With 3 levels, [0, 2] passes 0 against 3 but reports 2 against 2, since only indexes
            // 0 and 1 are left after the first removal.
            if (n < 0 || n >= remaining)
                report.Add(indexDisplay, $"$.outLevelWhenClearance[{i}]", $"expected an index from 0 to {remaining - 1}, found {n}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Index.levels.Count; i++)
        {
            string name = Index.levels[i];
            // Must come before Path.Combine, which drops the folder when the name is a rooted
            // path.
            if (!IsPlainFileName(name))
            {
                report.Add(indexDisplay, $"$.levels[{i}]", $"expected a file name in the levels folder, found \"{name}\"");
                continue;
            }
            // A name counts as seen even if its file then proves missing or bad, so a repeat is
            // reported as a duplicate and the file is not read again.
            if (!seen.Add(name))
            {
                report.Add(indexDisplay, $"$.levels[{i}]", $"\"{name}\" is listed twice");
                continue;
            }
            string path = Path.Combine(folder, name);
            string display = Path.GetRelativePath(displayRoot, path);
            if (Directory.Exists(path))
            {
                report.Add(indexDisplay, $"$.levels[{i}]", $"{display} is a folder, not a level file");
                continue;
            }
            if (!File.Exists(path))
            {
                report.Add(indexDisplay, $"$.levels[{i}]", $"the level file {display} does not exist");
                continue;
            }
            var level = Read(path, display, resolver, report);
            if (level is not null)
                levels.Add((display, level));
        }
    }

    /// <summary>Reads one level file; null when it has problems (all of them reported).</summary>
    public static LevelFile? Read(string path, string display, IContentResolver resolver, ContentReport report)
    {
        using var document = ContentFiles.Parse(path, display, report);
        if (document is null)
            return null;
        // The report is shared and may already hold problems from the index or earlier levels, so
        // this file is judged by whether the count grows.
        int before = report.Problems.Count;
        var level = new LevelFile();
        new AssetBinder(resolver, report, display).BindObject(document.RootElement, level, "$");
        if (report.Problems.Count == before)
            LevelRules.Check(level, display, report);
        // Builds the level's template and navigation grid, so it waits until LevelRules has
        // accepted the floor size, counts and path lengths.
        if (report.Problems.Count == before)
            LevelFloorRules.Check(level, display, report);
        return report.Problems.Count == before ? level : null;
    }

    public const int MaxLevels = 100;

    // Index entries are names inside the levels folder, never paths that lead out of it.
    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name.EndsWith(".json", StringComparison.Ordinal) && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Contains('/') && !name.Contains('\\') && name != "index.json" && !name.StartsWith('.');

    internal static JsonDocumentOptions Options => ContentFiles.Options;
}
