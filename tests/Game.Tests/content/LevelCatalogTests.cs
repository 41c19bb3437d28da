using Content;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Game.Tests.content;

public sealed class LevelCatalogTests : IDisposable
{
    private readonly string root = Path.Combine(Directory.CreateTempSubdirectory("goldkeep-levels-").FullName, "content");
    private readonly HeadlessHost host = new HeadlessHost().Load(() => { });

    private const string GoodLevel = """
    {
      "name": "Meadow",
      "setting": "Meadow",
      "floor": { "size": [20, 30] },
      "bornPlace": [0, 0, -10],
      "paths": [ [[-8, 0, 10], [-4, 0, 4], [0, 0, -9.5]] ],
      "base": { "position": [0, 0, -13] },
      "buildSpots": [ { "id": "gun-1", "tower": "Gun", "setting": "GunTower", "position": [3, 0, -6] } ],
      "nextLevelZone": { "position": [0, 0, -8] },
      "targets": [[3, 0, -6], [0, 0, 0]],
    }
    """;

    public LevelCatalogTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "settings", "Meadow.json"), """{ "kind": "LevelSetting", "round": [ { "enemy": "Goblin" } ] }""");
        File.WriteAllText(Path.Combine(root, "settings", "GunTower.json"), """{ "kind": "TowerSetting", "type": "Gun", "levelGold": [10], "attackBase": [1], "attackIntervalBase": [0] }""");
        File.WriteAllText(Path.Combine(root, "levels", "index.json"), """{ "levels": ["meadow.json"] }""");
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
    }

    private ContentReport Read(string levelJson, out ContentLibrary library)
    {
        File.WriteAllText(Path.Combine(root, "levels", "meadow.json"), levelJson);
        var templates = new TemplateCatalog();
        templates.Register("Goblin", () => GameObject.CreateTemplate("Goblin"));
        var report = new ContentReport();
        library = ContentLibrary.Read(root, templates, report);
        return report;
    }

    [Fact]
    public void AGoodLevel_IsReadWithItsLinksAndDefaults()
    {
        var report = Read(GoodLevel, out var library);
        Assert.Empty(report.Problems);
        var level = Assert.Single(Enumerable.Range(0, library.Levels.Count).Select(i => library.Levels[i]));
        Assert.Equal("Meadow", level.name);
        Assert.Same(library.Settings.Get<LevelSetting>("Meadow"), level.setting);
        Assert.Equal(3, level.paths[0].Length);
        Assert.Equal("gun-1", level.buildSpots[0].id);
        Assert.Equal(1.5f, level.nextLevelZone!.radius);
        Assert.True(level.floor!.airWalls);
        Assert.True(library.Levels.Index.passLevelOne);
    }

    public static TheoryData<string, string, string, string> BrokenLevels => new()
    {
        { "\"bornPlace\": [0, 0, -10],", "", "$.bornPlace", "missing field 'bornPlace'" },
        { "[[-8, 0, 10], [-4, 0, 4], [0, 0, -9.5]]", "[[-8, 0, 10]]", "$.paths[0]", "at least 2 points" },
        { "\"tower\": \"Gun\"", "\"tower\": \"Laser\"", "$.buildSpots[0].tower", "expected one of Gun, Knife, Crush, Hammer" },
        { "\"tower\": \"Gun\"", "\"tower\": \"Knife\"", "$.buildSpots[0].setting", "is for a Gun tower" },
        { "\"setting\": \"GunTower\"", "\"setting\": \"Nope\"", "$.buildSpots[0].setting", "unknown TowerSetting 'Nope'" },
        { "\"setting\": \"Meadow\"", "\"setting\": 5", "$.setting", "expected the name of a LevelSetting" },
        { "[0, 0, -10]", "[0, 0, \"x\"]", "$.bornPlace[2]", "expected a number" },
        { "[3, 0, -6] }", "[300, 0, -6] }", "$.buildSpots[0].position", "outside the floor" },
        { "\"gun-1\"", "\"../../etc\"", "$.buildSpots[0].id", "expected an identifier" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void EachKindOfBrokenLevel_IsReportedWithFileAndPath(string find, string replace, string path, string message)
    {
        Assert.Contains(find, GoodLevel);
        var report = Read(GoodLevel.Replace(find, replace), out var library);
        var problem = Assert.Single(report.Problems);
        Assert.Equal("content/levels/meadow.json", problem.File.Replace('\\', '/'));
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message);
        Assert.Equal(0, library.Levels.Count);
    }

    [Theory]
    [InlineData("""{ "levels": ["../settings/Meadow.json"] }""", "$.levels[0]", "expected a file name")]
    [InlineData("""{ "levels": ["meadow.json", "meadow.json"] }""", "$.levels[1]", "listed twice")]
    [InlineData("""{ "levels": ["missing.json"] }""", "$.levels[0]", "does not exist")]
    [InlineData("""{ "levels": [] }""", "$.levels", "lists no level")]
    [InlineData("""{ }""", "$.levels", "missing field 'levels'")]
    [InlineData("""{ "levels": ["meadow.json"], "outLevelWhenClearance": [0, 0] }""", "$.outLevelWhenClearance[1]", "expected an index from 0 to -1")]
    public void TheIndex_NamesOnlyLevelFilesOfItsFolder(string index, string path, string message)
    {
        File.WriteAllText(Path.Combine(root, "levels", "index.json"), index);
        var report = Read(GoodLevel, out _);
        var problem = report.Problems.First();
        Assert.Equal("content/levels/index.json", problem.File.Replace('\\', '/'));
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message);
    }
}
