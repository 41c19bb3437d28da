/*
 * Checks how settings are read from JSON files: which defaults fill the gaps, and how a broken
 * file is reported. A test puts files in the `settings` folder of a temporary root with `Write`,
 * then calls `Load`, which reads that folder once and hands back the catalog and its report; files
 * have to be written before that call. xUnit makes a new instance of the class for each test case,
 * so a case sees only its own files. The table of broken files feeds one theory that compares the
 * place and wording of a problem.
 */
using Content;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Game.Tests.content;

public sealed class SettingsCatalogTests : IDisposable
{
    /// <summary>
    /// Also handed to `LoadFolder` as its last argument; reported file names are expected relative
    /// to it, as in `settings/Bad.json`.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("goldkeep-content-").FullName;
    private readonly HeadlessHost host = new HeadlessHost().Load(() => { });

    public SettingsCatalogTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        // Gives layer 8 the name that the goblin file uses in its `layer` list. Without it that
        // name would resolve to nothing, and the reader reports an unknown layer name as a
        // problem, as the `Nowhere` row shows.
        Layers.SetName(8, "Player");
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed, so no temporary folder outlives its
    /// test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The name without its extension is also the key that `catalog.Get` takes. Writing the same
    /// name twice in one test replaces the first file.
    /// </summary>
    private void Write(string name, string json) => File.WriteAllText(Path.Combine(root, "settings", name + ".json"), json);

    /// <summary>
    /// Reads whatever the test has written so far and returns without throwing when there are
    /// problems, so a test can inspect the report. Only Goblin and Ogre are registered as
    /// templates; that is why `Troll` serves as an unknown template in the table, and a new name in
    /// a test's JSON has to be registered here first.
    /// </summary>
    private (SettingsCatalog Catalog, ContentReport Report) Load()
    {
        var templates = new TemplateCatalog();
        templates.Register("Goblin", () => GameObject.CreateTemplate("Goblin"));
        templates.Register("Ogre", () => GameObject.CreateTemplate("Ogre"));
        var catalog = new SettingsCatalog(templates);
        var report = new ContentReport();
        catalog.LoadFolder(Path.Combine(root, "settings"), report, root);
        return (catalog, report);
    }

    [Fact]
    public void FieldsLeftOut_KeepTheirDefaults_AndNamesResolveInAnyOrder()
    {
        // The first round gives only its enemy, so its other values come from defaults. The second
        // sets its own waves and adds a boss in wave 2.
        Write("Level1", """{ "kind": "LevelSetting", "levelName": "Meadow", "round": [ { "enemy": "Goblin" }, { "wave": 2, "count": 5, "enemy": "Goblin", "bossWave": [2], "bossCount": [1], "boss": "Ogre" } ] }""");
        Write("Goblin", """{ "kind": "EnemySetting", "layer": ["Player"], "speed": 3.5 }""");
        var (catalog, report) = Load();
        Assert.Empty(report.Problems);

        var level = catalog.Get<LevelSetting>("Level1");
        Assert.Equal(1f, level.nextRoundDelayTime);
        Assert.Equal(100f, level.defaultTowerHealth);
        var first = level.round[0];
        // An omitted `wave`, `count` and `distanceWave` read as 3 waves of 10 enemies, 1 second
        // apart.
        Assert.Equal((3, 10, 1f), (first.wave, first.count, first.distanceWave));
        Assert.Empty(first.bossWave);
        Assert.Equal("Ogre", level.round[1].boss!.Name);
        Log.Quiet = true;
        // 3 default waves of 10 plus 2 waves of 5 make 40; the single boss of the second round
        // does not raise the total.
        Assert.Equal(40, level.Count());
        Log.Quiet = false;

        var goblin = catalog.Get<EnemySetting>("Goblin");
        Assert.Equal(3.5f, goblin.speed);
        Assert.Equal(1f, goblin.health);
        // The file says `Player`; the mask holds the number the constructor gave that name.
        Assert.True(goblin.layer.Contains(8));
    }

    /// <summary>
    /// Each row holds a file name, its JSON, the expected path and a piece of the expected message.
    /// A row must break one rule only, because the theory accepts exactly one problem; that is why
    /// level rows carry an otherwise valid round. Some limits are derived: `bossWave` 4 fails since
    /// a round has 3 waves by default, 100 waves of 1000 make 100000 enemies against a limit of
    /// 20000, and a tower interval of 0.5 less a level's 0.5 leaves 0. JSON that cannot be parsed
    /// has no path, so its place is a line.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "Bad", """{ "kind": "EnemySetting", "speed": "fast" }""", "$.speed", "expected a number, found the text \"fast\"" },
        { "Bad", """{ "kind": "EnemySetting", "sped": 2 }""", "$.sped", "unknown field 'sped'" },
        { "Bad", """{ "speed": 2 }""", "$.kind", "missing field 'kind'" },
        { "Bad", """{ "kind": "Dragon" }""", "$.kind", "unknown kind \"Dragon\"" },
        { "Bad", """{ "kind": "LevelSetting", "round": [ { "enemy": "Troll" } ] }""", "$.round[0].enemy", "unknown template 'Troll'" },
        { "Bad", """{ "kind": "LevelSetting", "round": [ { "wave": 0, "enemy": "Goblin" } ] }""", "$.round[0].wave", "a round without waves" },
        { "Bad", """{ "kind": "LevelSetting", "round": [] }""", "$.round", "at least one round" },
        { "Bad", """{ "kind": "LevelSetting", "direction": [1, 2], "round": [ { "enemy": "Goblin" } ] }""", "$.direction", "expected a list of 3 numbers" },
        { "Bad", """{ "kind": "LevelSetting", "randomSize": 1e999, "round": [ { "enemy": "Goblin" } ] }""", "$.randomSize", "expected a finite number" },
        { "Bad", """{ "kind": "EnemySetting", "layer": ["Nowhere"] }""", "$.layer[0]", "expected a layer name" },
        { "Bad", """{ "kind": "TowerSetting", "type": "Laser", "levelGold": [5] }""", "$.type", "expected one of Gun, Knife, Crush, Hammer" },
        { "Bad", """{ "kind": "TowerSetting", "attackBase": [1], "attackIntervalBase": [0] }""", "$.levelGold", "at least one level price" },
        { "Bad", """{ "kind": "EnemySetting", """, "line 1", "not valid JSON" },
        // Speeds, attacks, intervals and counts are positive and bounded; the message names the range and the number.
        { "Bad", """{ "kind": "EnemySetting", "speed": 0 }""", "$.speed", "expected a speed above 0 and at most 20, found 0" },
        { "Bad", """{ "kind": "EnemySetting", "speed": -3 }""", "$.speed", "found -3" },
        { "Bad", """{ "kind": "EnemySetting", "attack": 0 }""", "$.attack", "expected an attack above 0 and at most 100, found 0" },
        { "Bad", """{ "kind": "EnemySetting", "attackInterval": 0 }""", "$.attackInterval", "expected an attack interval in seconds above 0" },
        { "Bad", """{ "kind": "EnemySetting", "health": 1e30 }""", "$.health", "expected a health above 0 and at most 1000000, found 1E+30" },
        { "Bad", """{ "kind": "EnemySetting", "goldCount": 5000 }""", "$.goldCount", "expected a number of gold pieces from 0 to 100, found 5000" },
        { "Bad", """{ "kind": "EnemySetting", "speed": 2, "speed": 3 }""", "$.speed", "the key 'speed' appears more than once" },
        { "Bad", """{ "kind": "PlayerSetting", "restoreAfter": -1 }""", "$.restoreAfter", "expected seconds from 0 to 3600, found -1" },
        { "Bad", """{ "kind": "PlayerWeaponSetting", "interval": 0 }""", "$.interval", "expected an interval in seconds above 0" },
        { "Bad", """{ "kind": "PlayerWeaponSetting", "lockTargetCount": 0 }""", "$.lockTargetCount", "expected a number of targets from 1 to 32, found 0" },
        { "Bad", """{ "kind": "LevelSetting", "nextRoundDelayTime": 0, "round": [ { "enemy": "Goblin" } ] }""", "$.nextRoundDelayTime", "expected a delay in seconds above 0 and at most 20, found 0" },
        { "Bad", """{ "kind": "LevelSetting", "round": [ { "enemy": "Goblin", "bossWave": [0], "bossCount": [1], "boss": "Ogre" } ] }""", "$.round[0].bossWave[0]", "expected a wave number of this round from 1 to 3, found 0" },
        { "Bad", """{ "kind": "LevelSetting", "round": [ { "enemy": "Goblin", "bossWave": [4], "bossCount": [1], "boss": "Ogre" } ] }""", "$.round[0].bossWave[0]", "from 1 to 3, found 4" },
        { "Bad", """{ "kind": "LevelSetting", "round": [ { "enemy": "Goblin", "distanceWave": -1 } ] }""", "$.round[0].distanceWave", "expected a delay between waves in seconds from 0 to 2, found -1" },
        { "Bad", """{ "kind": "LevelSetting", "round": [ { "enemy": "Goblin", "wave": 100, "count": 1000 } ] }""", "$.round", "expected enemies in all rounds from 1 to 20000, found 100000" },
        { "Bad", """{ "kind": "TowerSetting", "attackInterval": 0.5, "levelGold": [5], "attackBase": [1], "attackIntervalBase": [0.5] }""", "$.attackIntervalBase[0]", "found 0" },
        { "Bad", """{ "kind": "TowerSetting", "levelGold": [50000], "attackBase": [1], "attackIntervalBase": [0] }""", "$.levelGold[0]", "expected a price in pieces from 1 to 10000, found 50000" },
        { "Bad", """{ "kind": "TowerSetting", "attackPower": 0, "levelGold": [5], "attackBase": [1], "attackIntervalBase": [0] }""", "$.attackPower", "expected an attack from 1 to 1000000, found 0" },
        { "Bad", """{ "kind": "TowerSetting", "levelGold": [5], "attackBase": [-1], "attackIntervalBase": [0] }""", "$.attackBase[0]", "expected an attack factor above 0" },
    };

    /// <summary>
    /// The message is matched by a fragment, so a row may quote just the part that matters, while
    /// the file and path must match in full.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void EveryProblem_NamesTheFileThePathAndWhatWasExpected(string name, string json, string path, string message)
    {
        Write(name, json);
        var (_, report) = Load();
        // Fails on a second problem too, so one mistake must not set off follow-up reports.
        var problem = Assert.Single(report.Problems);
        Assert.Equal(Path.Combine("settings", name + ".json"), problem.File);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message);
        // The same report, turned into an exception, has to carry file and path together, for
        // example `settings/Bad.json: $.speed`.
        var error = Assert.Throws<ContentException>(report.ThrowIfAny);
        Assert.Contains($"settings{Path.DirectorySeparatorChar}{name}.json: {path}", error.Message);
    }

    [Fact]
    public void OneReadFindsEveryProblemInEveryFile()
    {
        // Two wrong types in one file: the reader has to go on to `health` after failing on
        // `speed`, and then on to the next file.
        Write("A", """{ "kind": "EnemySetting", "speed": "fast", "health": true }""");
        Write("B", """{ "kind": "PlayerSetting", "health": -5 }""");
        var (_, report) = Load();
        // The comparison is ordered: the problems of A come before that of B, and within A they
        // follow the order of the fields.
        Assert.Equal(new[] { "$.speed", "$.health", "$.health" }, report.Problems.Select(p => p.JsonPath));
        // Backslashes are turned round so the expected names hold on Windows as well.
        Assert.Equal(new[] { "settings/A.json", "settings/A.json", "settings/B.json" }, report.Problems.Select(p => p.File.Replace('\\', '/')));
    }
}
