using Content;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Game.Tests.content;

/// <summary>A small level whose paths and rows are checked against the walkable floor the game builds for it.</summary>
public sealed class LevelFloorRulesTests : IDisposable
{
    private readonly string root = Path.Combine(Directory.CreateTempSubdirectory("goldkeep-floor-").FullName, "content");
    private readonly HeadlessHost host = new HeadlessHost().Load(() => { });

    // A 20 × 30 floor; the path runs from z 10 down to z -10, in front of the base at -13 (its front face at -11.5).
    private const string Level = """
    {
      "name": "Floor",
      "setting": "Floor",
      "floor": { "size": [20, 30] },
      "bornPlace": [0, 0, -8],
      "paths": [ [[-8, 0, 10], [-4, 0, 4], [0, 0, -10]] ],
      "base": { "position": [0, 0, -13] },
      "buildSpots": [ { "id": "gun-1", "tower": "Gun", "setting": "GunTower", "position": [6, 0, -6] } ],
      "nextLevelZone": { "position": [5, 0, -8] },
      "targets": [[6, 0, -6]]
    }
    """;

    // Four rows of one behind the start, a step of 1 apart, each anywhere within 0.5 of its place.
    private const string Setting = """{ "kind": "LevelSetting", "direction": [0, 0, 1], "randomSize": 0.5, "round": [ { "wave": 2, "count": 2, "enemy": "Goblin" } ] }""";

    public LevelFloorRulesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "settings", "GunTower.json"), """{ "kind": "TowerSetting", "type": "Gun", "levelGold": [10], "attackBase": [1], "attackIntervalBase": [0] }""");
        File.WriteAllText(Path.Combine(root, "levels", "index.json"), """{ "levels": ["floor.json"] }""");
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
    }

    private ContentReport Read(string level, string setting)
    {
        File.WriteAllText(Path.Combine(root, "levels", "floor.json"), level);
        File.WriteAllText(Path.Combine(root, "settings", "Floor.json"), setting);
        var templates = new TemplateCatalog();
        templates.Register("Goblin", () => GameObject.CreateTemplate("Goblin"));
        var report = new ContentReport();
        ContentLibrary.Read(root, templates, report);
        return report;
    }

    [Fact]
    public void APlayableLevel_HasNoFloorProblem() => Assert.Empty(Read(Level, Setting).Problems);

    public static TheoryData<string, string, string, string, string> Unplayable => new()
    {
        // The path ends inside the base.
        { "[0, 0, -10]]", "[0, 0, -12]]", "", "$.paths[0][2]", "(0, 0, -12) is not on walkable floor" },
        // The weapon's plinth stands on the road between two anchors (a tower's place is open ground until built).
        { "\"buildSpots\": [", "\"weaponSpot\": { \"id\": \"w\", \"tower\": \"Gun\", \"setting\": \"GunTower\", \"position\": [6, 0, -8], \"towerPosition\": [-2, 0, -3] }, \"buildSpots\": [", "", "$.paths[0]", "the road runs off walkable floor" },
        // Rows two steps apart: the third row of the first round stands beyond the floor's far edge (z 15).
        { "", "", "\"direction\": [0, 0, 2]", "$.paths[0][0]", "round 1, row 3 (setting 'Floor')" },
        // One path has no middle enemy to stand behind, so the bosses line up from its start, two steps apart: the fourth is off the floor.
        { "", "", "\"round\": [ { \"wave\": 1, \"count\": 1, \"enemy\": \"Goblin\" }, { \"wave\": 1, \"count\": 1, \"enemy\": \"Goblin\", \"boss\": \"Goblin\", \"bossWave\": [1], \"bossCount\": [4] } ]", "$.paths[0][0]", "round 2, boss 4 of wave 1" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AnUnplayablePlace_IsReportedWithItsFileJsonPathRoundAndRow(string find, string replace, string settingChange, string path, string message)
    {
        var setting = settingChange switch
        {
            "" => Setting,
            _ when settingChange.StartsWith("\"direction\"", StringComparison.Ordinal) => Setting.Replace("\"direction\": [0, 0, 1]", settingChange),
            _ => Setting.Replace("\"round\": [ { \"wave\": 2, \"count\": 2, \"enemy\": \"Goblin\" } ]", settingChange),
        };
        var level = find.Length > 0 ? Level.Replace(find, replace) : Level;
        var problem = Assert.Single(Read(level, setting).Problems);
        Assert.Equal("content/levels/floor.json", problem.File.Replace('\\', '/'));
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message);
    }
}
