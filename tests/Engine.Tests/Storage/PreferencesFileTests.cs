/*
 * Checks that preferences survive saving and reopening, and that bad files, failed writes and
 * out-of-range numbers cost as little data as possible. Most tests write through one
 * PreferencesFile and read back through a newly opened one, so the answer comes from disk and not
 * from memory. The last two install a store as the global one and step a host, which saves changes
 * at the end of a frame at most once a second. Log output is captured to count the reports.
 */
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class PreferencesFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("goldkeep-prefs-").FullName;

    /// <summary>
    /// Uses the engine's own file name inside this test's folder, so a store opened here is set up
    /// like the real one.
    /// </summary>
    private string PathOf => Path.Combine(folder, Preferences.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_SurviveSaveAndOpen_AndAKeyHoldsOneKindAtATime()
    {
        var store = PreferencesFile.Open(PathOf);
        store.SetInt("levelIndex", 3);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Zenko");
        store.SetInt("TowerID-7-bagGold", 12);
        store.SetString("TowerID-7-bagGold", "oops");
        // The same key is set as an int, a string and an int again. Each set must clear the other
        // kind, so after reopening the int reads 13 and the string read falls back to its default.
        store.SetInt("TowerID-7-bagGold", 13);
        store.Save();

        var reopened = PreferencesFile.Open(PathOf);
        Assert.Equal(3, reopened.GetInt("levelIndex"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        Assert.Equal("Zenko", reopened.GetString("name"));
        Assert.Equal(13, reopened.GetInt("TowerID-7-bagGold"));
        Assert.Equal("", reopened.GetString("TowerID-7-bagGold"));
        Assert.Equal(-1, reopened.GetInt("missing", -1));
        Assert.False(reopened.Has("missing"));

        reopened.Delete("name");
        reopened.Save();
        Assert.False(PreferencesFile.Open(PathOf).Has("name"));
        reopened.DeleteAll();
        reopened.Save();
        Assert.False(PreferencesFile.Open(PathOf).Has("levelIndex"));
        // A finished save leaves only the real file, since the temporary one has been renamed over
        // it.
        Assert.False(File.Exists(PathOf + ".tmp"));
    }

    [Fact]
    public void AWriteInterruptedBeforeTheRename_LeavesTheOldFileWhole()
    {
        var store = PreferencesFile.Open(PathOf);
        store.SetInt("levelIndex", 1);
        store.Save();
        var before = File.ReadAllText(PathOf);

        store.SetInt("levelIndex", 2);
        // Throwing at this point imitates a crash after the new content is prepared but before it
        // replaces the old file.
        store.BeforeRename = () => throw new IOException("power cut");
        Assert.Throws<IOException>(store.Save);

        Assert.Equal(before, File.ReadAllText(PathOf));
        Assert.Equal(1, PreferencesFile.Open(PathOf).GetInt("levelIndex"));
        // The store must still count as changed, or the value 2 would never be written by a later
        // save.
        Assert.True(store.IsDirty);
    }

    [Theory]
    [InlineData("not json at all {{{")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"levelIndex\": \"three\"}}")]
    [InlineData("{\"ints\": {\"levelIndex\": 1}")]
    public void AnUnreadableFile_GivesDefaults_IsKeptAside_AndIsReportedOnce(string garbage)
    {
        // The rows are text that is not JSON, an array at the root, a string where an int belongs,
        // and a missing closing brace. Each makes the whole file unusable, unlike a number that is
        // merely out of range.
        File.WriteAllText(PathOf, garbage);
        var lines = new List<string>();
        void Listen(LogKind kind, string line) => lines.Add(line);
        // The log is static, so the handler and the Quiet flag are both undone in the finally
        // block, or they would leak into other tests.
        Log.Written += Listen;
        Log.Quiet = true;
        PreferencesFile store;
        try
        {
            store = PreferencesFile.Open(PathOf);
        }
        finally
        {
            Log.Written -= Listen;
            Log.Quiet = false;
        }

        Assert.Equal(0, store.GetInt("levelIndex"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(garbage, File.ReadAllText(store.SetAsidePath!));
        // The bad file is moved and not copied, which leaves its path free for the save below.
        Assert.False(File.Exists(PathOf));
        var line = Assert.Single(lines);
        Assert.Contains(store.SetAsidePath!, line);

        store.SetInt("levelIndex", 2);
        store.Save();
        Assert.Equal(2, PreferencesFile.Open(PathOf).GetInt("levelIndex"));
        // The new save must not touch the copy set aside, which is the only place the player's old
        // data still exists.
        Assert.Equal(garbage, File.ReadAllText(store.SetAsidePath!));
    }

    /// <summary>
    /// Returns the log lines written while the action runs, with the log quiet meanwhile. The
    /// handler is removed even when the action throws, so lines logged later are not collected.
    /// </summary>
    private static List<string> Listening(Action action)
    {
        var lines = new List<string>();
        void Listen(LogKind kind, string line) => lines.Add(line);
        Log.Written += Listen;
        Log.Quiet = true;
        try
        {
            action();
        }
        finally
        {
            Log.Written -= Listen;
            Log.Quiet = false;
        }
        return lines;
    }

    [Theory]
    [InlineData("""{"floats":{"x":1e39,"y":0.5}}""", "x")]
    [InlineData("""{"floats":{"y":0.5,"x":-1e39}}""", "x")]
    [InlineData("""{"floats":{"x":1e400,"y":0.5}}""", "x")]
    [InlineData("""{"ints":{"x":2147483648},"floats":{"y":0.5}}""", "x")]
    [InlineData("""{"ints":{"x":1e39,"z":3},"floats":{"y":0.5}}""", "x")]
    public void ANumberOutOfRange_DropsThatKeyAlone_WithOneLine_AndSavesStayWhole(string json, string dropped)
    {
        // A float ends near 3.4e38, so 1e39 does not fit, and 1e400 is too large even for a
        // double. 2147483648 is one more than the largest int.
        File.WriteAllText(PathOf, json);
        PreferencesFile store = null!;
        var lines = Listening(() => store = PreferencesFile.Open(PathOf));

        Assert.False(store.Has(dropped));
        Assert.Equal(0.5f, store.GetFloat("y"));
        // The file itself is readable, so it stays in place, and y keeps its value whichever side
        // of the bad key it stands on.
        Assert.Null(store.SetAsidePath);
        Assert.Equal([dropped], store.DroppedKeys);
        var line = Assert.Single(lines);
        Assert.Contains($"{dropped} held a number out of range", line);

        store.SetInt("levelIndex", 1);
        store.Save();
        Assert.False(File.Exists(PathOf + ".tmp"));
        var reopened = PreferencesFile.Open(PathOf);
        Assert.False(reopened.Has(dropped));
        Assert.Equal(1, reopened.GetInt("levelIndex"));
    }

    [Fact]
    public void ASaveThatFails_LeavesNoTemporaryFile_AndIsReportedOnceUntilItSucceeds()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        host.Load(() => { });
        var store = PreferencesFile.Open(PathOf);
        bool broken = true;
        // The hook reads the variable on each save, so clearing broken later lets the same store
        // succeed without being reopened.
        store.BeforeRename = () =>
        {
            if (broken)
                throw new IOException("disk full");
        };
        Preferences.Use(store);
        var lines = Listening(() =>
        {
            Preferences.SetInt("levelIndex", 4);
            // Each pass lasts longer than the one-second limit between saves, so the save is tried
            // again and fails again, and each failure has to remove its temporary file.
            for (int second = 0; second < 5; second++)
            {
                host.StepSeconds(1.1f);
                Assert.False(File.Exists(PathOf + ".tmp"));
            }
            Assert.True(store.IsDirty);
            broken = false;
            host.StepSeconds(1.1f);
        });

        // Repeated failures add one line in total and the recovery adds the second, so a full disk
        // does not flood the log.
        Assert.Equal(2, lines.Count);
        Assert.Contains("could not be saved", lines[0]);
        Assert.Contains("disk full", lines[0]);
        Assert.Contains("saved to", lines[1]);
        Assert.False(store.IsDirty);
        Assert.Equal(4, PreferencesFile.Open(PathOf).GetInt("levelIndex"));
    }

    [Fact]
    public void TheGlobalStore_WritesChangesAtTheEndOfAFrameAtMostOnceASecond()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        host.Load(() => { });
        Preferences.Use(PreferencesFile.Open(PathOf));
        Preferences.SetInt("levelIndex", 4);
        host.Step(10);
        // Ten frames are still within the first second, so the change is waiting in memory and no
        // file exists yet.
        Assert.False(File.Exists(PathOf));
        host.StepSeconds(1f);
        Assert.Equal(4, PreferencesFile.Open(PathOf).GetInt("levelIndex"));
    }
}
