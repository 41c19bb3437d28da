/*
 * Checks how ContentLibrary.Read turns a content folder into levels and how it reports what it
 * cannot accept. The constructor writes a small valid folder of settings and a level index into a
 * temporary place; a test then adds a level file, usually GoodLevel with one piece of text
 * replaced, and reads the folder into a fresh ContentReport. Assertions look at the problem's
 * file, JSON path and message, and at the levels that were kept. Dispose removes the host and the
 * folder again.
 */
using Content;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Game.Tests.content;

public sealed class LevelCatalogTests : IDisposable
{
    /// <summary>
    /// The content folder sits one level below the uniquely named temporary folder, so clean-up has
    /// to delete the parent of root and not root alone.
    /// </summary>
    private readonly string root = Path.Combine(Directory.CreateTempSubdirectory("goldkeep-levels-").FullName, "content");
    private readonly HeadlessHost host = new HeadlessHost().Load(() => { });

    /// <summary>
    /// The cases edit this text by exact match, so its spacing, key order and line breaks matter.
    /// Some search for a line feed between name and setting, which needs this source file to keep
    /// LF line ends. The floor of 20 × 30 is centred on the origin and spans x ±10 and z ±15. The
    /// comma after targets is part of the check too: the text must load without a problem.
    /// </summary>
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

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and may
    /// damage it freely. The level file named by the index is not written here; the tests supply
    /// it.
    /// </summary>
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

    private ContentReport Read(string levelJson, out ContentLibrary library) => Read(levelJson, "levels", out library);

    /// <summary>
    /// Writes the level, then reads the whole content folder. A null levelFolder skips the writing,
    /// which a test needs once it has deleted the levels folder, because File.WriteAllText does not
    /// create folders and would throw.
    /// </summary>
    private ContentReport Read(string levelJson, string? levelFolder, out ContentLibrary library)
    {
        if (levelFolder is not null)
            File.WriteAllText(Path.Combine(root, levelFolder, "meadow.json"), levelJson);
        var templates = new TemplateCatalog();
        // Goblin is a bare object and GoldPiece a real gold template, so a level can name a
        // template that exists and still be refused as gold.
        templates.Register("Goblin", () => GameObject.CreateTemplate("Goblin"));
        templates.Register("GoldPiece", GoldContent.GoldPiece);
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
        // The link must be the very instance held by the settings library, not an equal copy.
        Assert.Same(library.Settings.Get<LevelSetting>("Meadow"), level.setting);
        Assert.Equal(3, level.paths[0].Length);
        Assert.Equal("gun-1", level.buildSpots[0].id);
        // The zone radius, the air walls and passLevelOne appear in neither GoodLevel nor the
        // index, so these three values are defaults.
        Assert.Equal(1.5f, level.nextLevelZone!.radius);
        Assert.True(level.floor!.airWalls);
        Assert.True(library.Levels.Index.passLevelOne);
    }

    /// <summary>
    /// Each row holds the text to find in GoodLevel, its replacement, the JSON path expected and a
    /// part of the message. Replace changes every match, so a find must be specific enough to hit
    /// one place: "[3, 0, -6] }" with its closing brace meets the build spot but not the same point
    /// in targets. Rows that add a field put it in front of "targets" or inside an existing object.
    /// </summary>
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
        // Positions finite and on or near the floor, sizes positive and bounded.
        { "[-4, 0, 4]", "[1e7, 0, 10]", "$.paths[0][1]", "the point (10000000, 0, 10) lies outside the floor (±10, ±15)" },
        { "[-4, 0, 4]", "[-4, 50, 4]", "$.paths[0][1]", "lies above the floor: expected a height from -1 to 10" },
        { "\"size\": [20, 30]", "\"size\": [1e30, 30]", "$.floor.size", "expected a floor from 4 × 4 to 256 × 256, found 1E+30 × 30" },
        { "\"size\": [20, 30] }", "\"size\": [20, 30], \"airWallHeight\": -2 }", "$.floor.airWallHeight", "expected a wall height above 0 and at most 50, found -2" },
        { "\"position\": [0, 0, -13] }", "\"position\": [0, 0, -13], \"size\": [1e30, 2, 3] }", "$.base.size[0]", "expected a width above 0 and at most 50, found 1E+30" },
        { "\"position\": [0, 0, -13] }", "\"position\": [0, 0, -13], \"size\": [4, 0, 3] }", "$.base.size[1]", "expected a height above 0" },
        { "\"targets\"", "\"decoration\": [ { \"kind\": \"rock\", \"position\": [1, 0, 1], \"scale\": 1e30 } ], \"targets\"", "$.decoration[0].scale", "expected a scale above 0 and at most 10" },
        { "\"targets\"", "\"decoration\": [ { \"kind\": \"rock\", \"position\": [1, 0, 1], \"scale\": -1 } ], \"targets\"", "$.decoration[0].scale", "found -1" },
        { "\"targets\"", "\"decoration\": [ { \"kind\": \"rock\", \"position\": [1, 0, 99] } ], \"targets\"", "$.decoration[0].position", "outside the floor" },
        { "{ \"position\": [0, 0, -8] }", "{ \"position\": [0, 0, -8], \"radius\": 0 }", "$.nextLevelZone.radius", "expected a radius above 0.2 and at most 50, found 0" },
        { "\"position\": [3, 0, -6] }", "\"position\": [3, 0, -6], \"towerYaw\": 1e9 }", "$.buildSpots[0].towerYaw", "expected an angle in degrees from -360 to 360" },
        { "[0, 0, -10]", "[0, 0, 1e39]", "$.bornPlace[2]", "expected a finite number, found 1e39" },
        { "\"name\": \"Meadow\"", "\"name\": \"\"", "$.name", "expected a level name of 1 to 64 characters, found 0" },
        // A reader would keep one of two equal keys; which one is an accident, so neither is chosen.
        { "\"name\": \"Meadow\",", "\"name\": \"Meadow\", \"name\": \"Other\",", "$.name", "the key 'name' appears more than once" },
        { "[3, 0, -6] }", "[3, 0, -6], \"tower\": \"Gun\" }", "$.buildSpots[0].tower", "appears more than once" },
        // Texts the parser passes through undecoded.
        { "\"Meadow\",\n  \"setting\"", "\"Mea\\uD800dow\",\n  \"setting\"", "$.name", "a lone surrogate" },
        { "\"targets\":", "\"gold\": [{ \"piece\": \"GoldPiece\", \"position\": [2, 0, -9], \"count\": 0 }], \"targets\":", "$.gold[0].count", "expected 1 to 200 pieces, found 0" },
        { "\"targets\":", "\"gold\": [{ \"piece\": \"GoldPiece\", \"position\": [2, 0, -9], \"count\": 201 }], \"targets\":", "$.gold[0].count", "expected 1 to 200 pieces, found 201" },
        { "\"targets\":", "\"gold\": [{ \"piece\": \"Goblin\", \"position\": [2, 0, -9] }], \"targets\":", "$.gold[0].piece", "the template 'Goblin' is not a gold piece" },
        { "\"targets\":", "\"gold\": [{ \"piece\": \"GoldPiece\", \"position\": [2, 0, -90] }], \"targets\":", "$.gold[0].position", "outside the floor" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void EachKindOfBrokenLevel_IsReportedWithFileAndPath(string find, string replace, string path, string message)
    {
        // Without this check, a find that no longer matches would leave the level valid, and the
        // failure below would not show why.
        Assert.Contains(find, GoodLevel);
        var report = Read(GoodLevel.Replace(find, replace), out var library);
        // Exactly one problem may have this path; the filter lets problems at other paths pass.
        var problem = Assert.Single(report.Problems, p => p.JsonPath == path);
        Assert.Equal("content/levels/meadow.json", problem.File.Replace('\\', '/'));
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message);
        // A level with a problem is left out of the library altogether, not kept in part.
        Assert.Equal(0, library.Levels.Count);
    }

    /// <summary>
    /// Each row holds a label, the file's bytes, the expected place and a part of the message. A
    /// key that cannot be decoded is named by its position counted from zero: name, setting and
    /// floor are 0 to 2, so bornPlace is "&lt;key 3&gt;". Encoding.Unicode.GetBytes adds no byte
    /// order mark, so FF FE is put in front by hand. The large file passes the limit by the length
    /// of GoodLevel, since the padding alone fills MaxFileBytes.
    /// </summary>
    public static TheoryData<string, byte[], string, string> BadBytes => new()
    {
        { "invalid UTF-8 inside a text", Bytes(GoodLevel.Replace("\"Meadow\",\n  \"setting\"", "\"Mea\u00FFdow\",\n  \"setting\""), 0xFF), "$.name", "bytes that are not UTF-8" },
        { "invalid UTF-8 inside a key", Bytes(GoodLevel.Replace("\"bornPlace\"", "\"born\u00FFPlace\""), 0xFF), "$.<key 3>", "bytes that are not UTF-8" },
        { "UTF-16", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(GoodLevel)], "$", "the file is in UTF-16; save it as UTF-8" },
        { "not JSON", "{ \"name\": "u8.ToArray(), "line 1", "not valid JSON" },
        { "too large", [.. System.Text.Encoding.UTF8.GetBytes(GoodLevel), .. new byte[ContentFiles.MaxFileBytes]], "$", "the file is larger than 1024 KiB" },
    };

    // The text as UTF-8, with each U+00FF in it written as the single byte given (which no UTF-8 text holds).
    private static byte[] Bytes(string text, byte raw)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text).ToList();
        // Runs from the end so that RemoveAt shifts only bytes already examined, and starts at
        // Count - 2 because each step also reads the byte after i.
        for (int i = bytes.Count - 2; i >= 0; i--)
        {
            // C3 BF is U+00FF in UTF-8; the pair becomes the one raw byte, so the array gets one
            // byte shorter for each match.
            if (bytes[i] == 0xC3 && bytes[i + 1] == 0xBF)
            {
                bytes[i] = raw;
                bytes.RemoveAt(i + 1);
            }
        }
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void ABadlyEncodedFile_IsAProblemWithItsPlace_NeverAnException(string what, byte[] bytes, string path, string message)
    {
        // Written as bytes and not through Read, whose string parameter would be encoded as valid
        // UTF-8 on the way to disk.
        File.WriteAllBytes(Path.Combine(root, "levels", "meadow.json"), bytes);
        var templates = new TemplateCatalog();
        templates.Register("Goblin", () => GameObject.CreateTemplate("Goblin"));
        var report = new ContentReport();
        var library = ContentLibrary.Read(root, templates, report);
        var problem = Assert.Single(report.Problems);
        // Assert.True is used for its message argument, so a failure shows the row's label.
        Assert.True(problem.File.Replace('\\', '/') == "content/levels/meadow.json", what);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message);
        Assert.Equal(0, library.Levels.Count);
    }

    [Fact]
    public void AByteOrderMark_AndTerminalEscapesInTheName_LoadAsPlainText()
    {
        // The doubled backslashes leave JSON escapes in the file, so the parser itself produces
        // the escape, bell and right-to-left override characters. Only those three vanish from the
        // name; the printable "[31m" after the escape stays.
        var named = GoodLevel.Replace("\"Meadow\",\n  \"setting\"", "\"\\u001b[31mMea\\u0007dow\\u202e\",\n  \"setting\"");
        File.WriteAllBytes(Path.Combine(root, "levels", "meadow.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(named)]);
        var templates = new TemplateCatalog();
        templates.Register("Goblin", () => GameObject.CreateTemplate("Goblin"));
        var report = new ContentReport();
        var library = ContentLibrary.Read(root, templates, report);
        Assert.Empty(report.Problems);
        Assert.Equal("[31mMeadow", library.Levels[0].name);
    }

    [Fact]
    public void ProblemsQuoteWhatTheyFound_WithoutItsControlCharacters()
    {
        // The value decodes to an escape, "]0;owned", a bell and "Gun". It is no tower type, so
        // the message has to quote it, and the quote joins the printable parts to "]0;ownedGun".
        var report = Read(GoodLevel.Replace("\"tower\": \"Gun\"", "\"tower\": \"\\u001b]0;owned\\u0007Gun\""), out _);
        var problem = Assert.Single(report.Problems);
        Assert.Contains("found the text \"]0;ownedGun\"", problem.Message);
        Assert.DoesNotContain(problem.ToString(), char.IsControl);
    }

    [Fact]
    public void TooManyDecorations_AreRefused_AndTwoThousandAtOnePoint_Build()
    {
        string Decorated(int count) => GoodLevel.Replace("\"targets\"",
            "\"decoration\": [" + string.Join(",", Enumerable.Repeat("{ \"kind\": \"crate\", \"position\": [5, 0, 5] }", count)) + "], \"targets\"");
        // One above the limit gives a single problem for the whole list, not one for each
        // decoration.
        var refused = Assert.Single(Read(Decorated(LevelRules.MaxDecorations + 1), out _).Problems);
        Assert.Equal("$.decoration", refused.JsonPath);
        Assert.Contains("expected at most 10000 decorations, found 10001", refused.Message);

        Assert.Empty(Read(Decorated(2000), out var library).Problems);
        // All 2000 crates share the point (5, 0, 5), so this also shows that neither building nor
        // stepping drops or merges objects that overlap.
        var level = EngineObject.Instantiate(LevelTemplateBuilder.Build(library.Levels[0]));
        host.Step(2);
        Assert.Equal(2000, level.Transform.Find("Decoration")!.ChildCount);
    }

    /// <summary>
    /// The rows replace the index while the level itself stays good. In the last one the second
    /// entry has the range 0 to -1, which is empty, so even 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": ["../settings/Meadow.json"] }""", "$.levels[0]", "expected a file name")]
    [InlineData("""{ "levels": ["meadow.json", "meadow.json"] }""", "$.levels[1]", "listed twice")]
    [InlineData("""{ "levels": ["missing.json"] }""", "$.levels[0]", "does not exist")]
    [InlineData("""{ "levels": ["folder.json"] }""", "$.levels[0]", "content/levels/folder.json is a folder, not a level file")]
    [InlineData("""{ "levels": ["meadow.json"], "levels": ["meadow.json"] }""", "$.levels", "appears more than once")]
    [InlineData("""{ "levels": [] }""", "$.levels", "lists no level")]
    [InlineData("""{ }""", "$.levels", "missing field 'levels'")]
    [InlineData("""{ "levels": ["meadow.json"], "outLevelWhenClearance": [0, 0] }""", "$.outLevelWhenClearance[1]", "expected an index from 0 to -1")]
    public void TheIndex_NamesOnlyLevelFilesOfItsFolder(string index, string path, string message)
    {
        File.WriteAllText(Path.Combine(root, "levels", "index.json"), index);
        // A folder with a level file's name shows that the path merely existing is not enough. It
        // is present in all rows but matters only to the one that lists it.
        Directory.CreateDirectory(Path.Combine(root, "levels", "folder.json"));
        var report = Read(GoodLevel, out _);
        // The index problem must come first; others may follow it, so their number is not checked.
        var problem = report.Problems.First();
        Assert.Equal("content/levels/index.json", problem.File.Replace('\\', '/'));
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message.Replace('\\', '/'));
    }

    [Theory]
    [InlineData("settings", "content/settings", "the settings folder is missing")]
    [InlineData("levels", "content/levels/index.json", "the levels folder is missing")]
    public void AMissingFolder_IsReportedAtItsOwnPath(string folder, string file, string message)
    {
        // Deleting happens before Read, which must then not write the level if its own folder is
        // gone. A missing levels folder is reported at index.json inside it, a missing settings
        // folder at the folder itself.
        Directory.Delete(Path.Combine(root, folder), recursive: true);
        var report = Read(GoodLevel, folder == "levels" ? null : "levels", out _);
        var problem = report.Problems.First(p => p.Message.Contains(message));
        Assert.Equal(file, problem.File.Replace('\\', '/'));
    }
}
