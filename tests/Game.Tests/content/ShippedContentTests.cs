/*
 * Runs the game's real content folder through the reader, the level builder and the cloner, so a
 * mistake in a shipped file fails here. Both tests find the folder by climbing from the test
 * binaries to the solution file, and load an empty scene into a host before they build anything.
 */
using Content;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Game.Tests.content;

public sealed class ShippedContentTests
{
    /// <summary>
    /// Climbs one parent at a time until a folder holds `Goldkeep.slnx`. The parent of a drive's
    /// root is null, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Goldkeep.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }

    [Fact]
    public void TheShippedContent_HasNoProblem_AndEveryLevelBuilds()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var report = new ContentReport();
        var library = GameContent.Read(RepositoryContent(), report);
        Assert.Empty(report.Problems);
        Assert.Equal(6, library.Levels.Count);
        var names = new HashSet<string>();
        for (int i = 0; i < library.Levels.Count; i++)
        {
            var level = library.Levels[i];
            // `Add` returns false for a name already in the set, so two levels sharing a name fail
            // here.
            Assert.True(names.Add(level.name));
            var template = LevelTemplateBuilder.Build(level);
            Assert.NotNull(template.Transform.Find("BornPlace"));
            Assert.NotNull(level.setting);
        }
        // Spot identifiers are save keys: unique across the whole game, not just within a level.
        var ids = Enumerable.Range(0, library.Levels.Count)
            .SelectMany(i => library.Levels[i].buildSpots.Select(s => s.id).Append(library.Levels[i].weaponSpot?.id ?? ""))
            .ToList();
        // `Distinct` drops repeats, so the counts agree only when no identifier occurs twice.
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void EveryShippedTemplate_AndEveryLevel_Clones()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        // Under an inactive holder the copies get no creation calls: only the cloner is under test here.
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var catalog = GameTemplates.CreateCatalog();
        var templates = catalog.Names.Select(name => catalog.Find(name)!).ToList();
        var library = GameContent.Load(RepositoryContent());
        for (int i = 0; i < library.Levels.Count; i++)
            templates.Add(LevelTemplateBuilder.Build(library.Levels[i]));

        foreach (var template in templates)
        {
            var copy = EngineObject.Instantiate(template, holder.Transform);
            Assert.Equal(template.Name, copy.Name);
            // Counts over the whole tree, so a component lost from a nested child shows up as well
            // as one lost from the root.
            Assert.Equal(template.GetComponentsInChildren<Component>(true).Length, copy.GetComponentsInChildren<Component>(true).Length);
        }
    }
}
