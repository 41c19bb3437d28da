/*
 * Checks how the level list picks, saves and reorders levels across wins and scene reloads. A
 * FlowFixture is given level names, optionally configured, then started; the tests read the list,
 * the placed level and the logged lines. Preferences carries levelIndex and Clearance over a
 * reload, so values that start-up should see are written before Start or before the reload.
 */
using Engine.Storage;
using Xunit;

namespace Game.Tests.flow;

public sealed class LevelControllerPuzzleTests
{
    private static List<string> Order(FlowFixture f) => f.List.levelList.Select(l => l.levelname).ToList();

    [Fact]
    public void AFreshStore_StartsAtTheFirstLevel_InTheAuthoredOrder_AndPlacesIt()
    {
        using var f = new FlowFixture("A", "B", "C").Start();
        Assert.Equal(0, f.List.levelIndex);
        Assert.False(f.List.Clearance);
        Assert.Equal(new[] { "A", "B", "C" }, Order(f));
        Assert.Equal("A", f.PlacedLevel);
        Assert.Contains("A", f.Lines);
    }

    /// <summary>
    /// With three levels the third win runs past the end: looping goes back to index 1, skipping
    /// the tutorial at 0, while the other mode stays at 2.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 2, 1, 2 })]
    [InlineData(false, new[] { 1, 2, 2, 2 })]
    public void Winning_AdvancesAndSaves_LoopingPastTheTutorialOrStayingOnTheLast(bool loop, int[] stored)
    {
        using var f = new FlowFixture("A", "B", "C");
        f.Configure = l => l.loopLevel = loop;
        f.Start();
        foreach (int expected in stored)
        {
            Assert.Equal(expected, f.List.LevelUp());
            Assert.Equal(expected, Preferences.GetInt("levelIndex"));
        }
        Assert.Equal(1, Preferences.GetInt("Clearance"));
        Assert.True(f.List.Clearance);
    }

    [Fact]
    public void FiveLevels_ClearedOnce_ShuffleWithSeed10InMemory_ThenSeed11AfterTheReload()
    {
        using var f = new FlowFixture("A", "B", "C", "D", "E");
        f.Configure = l => l.remixLevel = true;
        f.Start();
        // Before clearance the creation step leaves the list alone; start at E by the saved index.
        Preferences.SetInt("levelIndex", 4);
        Engine.SceneManager.ReloadActiveScene();
        f.Host.Step(2);
        Assert.Equal("E", f.PlacedLevel);

        // Winning on index 4 of five levels wraps to 1. The same call sets Clearance and shuffles
        // the list in memory.
        Assert.Equal(1, f.List.LevelUp());
        Assert.Equal(new[] { "E", "A", "B", "C", "D" }, Order(f));
        Assert.Equal(1, Preferences.GetInt("Clearance"));

        Engine.SceneManager.ReloadActiveScene();
        f.Host.Step(2);
        // These exact orders depend on the seeds and on how the shuffle draws from them, so a
        // change to either breaks the test. The saved index 1 now points at B.
        Assert.Equal(new[] { "C", "B", "D", "E", "A" }, Order(f));
        Assert.Equal("B", f.PlacedLevel);
    }

    [Fact]
    public void LevelsTakenOutOnClearance_LeaveTheListAfterTheReload()
    {
        using var f = new FlowFixture("A", "B", "C");
        f.Configure = l =>
        {
            l.remixLevel = true;
            // The entry is a position in the list, so 0 takes out A.
            l.OutLevelWhenClearance.Add(0);
        };
        // Stored before Start, so start-up already sees a cleared game.
        Preferences.SetInt("Clearance", 1);
        f.Start();
        Assert.Equal(2, f.List.levelList.Count);
        Assert.DoesNotContain("A", Order(f));
    }

    /// <summary>
    /// The valid range is 0 to 2. An index at or past the count falls back to 0 and logs a line; a
    /// negative one also falls back, but without the line.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 0, true)]
    [InlineData(40, 0, true)]
    public void TheSavedIndex_IsUsed_WhenItFitsTheList(int saved, int start, bool explained)
    {
        using var f = new FlowFixture("A", "B", "C");
        Preferences.SetInt("levelIndex", saved);
        f.Start();
        Assert.Equal(start, f.List.levelIndex);
        Assert.Equal(f.Templates[start].Name, f.PlacedLevel);
        Assert.Equal(explained, f.Lines.Any(l => l.Contains("starting at the first level")));
    }

    [Fact]
    public void AnEmptyList_ReportsAndBuildsNothing()
    {
        using var f = new FlowFixture();
        f.Start();
        Assert.Contains("Put some level information", f.Lines);
        Assert.Equal(0, f.Map.ChildCount);
    }
}

public sealed class SingleLevelListTests
{
    [Fact]
    public void ALoneTutorialLevel_LoopsBackToItself_InsteadOfPastTheEnd()
    {
        using var f = new FlowFixture("Only").Start();
        // Index 1, where a longer list starts over, does not exist in a list of one, so the result
        // has to be 0.
        Assert.Equal(0, f.List.LevelUp());
        Engine.SceneManager.ReloadActiveScene();
        f.Host.Step(2);
        Assert.Equal("Only", f.PlacedLevel);
    }
}
