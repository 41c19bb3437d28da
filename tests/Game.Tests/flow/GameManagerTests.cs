/*
 * Checks how the game manager reacts to the events that start, end and move on a game. Each test
 * starts a fixture with a few named levels, raises events by hand and reads the saved level index,
 * the screen's game-end list, the log lines and the placed level. A win or loss counts only once
 * the fight is running, so most tests raise GameType or complete a building first.
 */
using Engine;
using Engine.Scripting;
using Engine.Storage;
using Tamsel;
using Xunit;

namespace Game.Tests.flow;

public sealed class GameManagerTests
{
    [Fact]
    public void OnlyTheFirstBuilding_StartsTheFight()
    {
        using var f = new FlowFixture("A", "B").Start();
        int starts = 0;
        var owner = new GameObject("listener");
        // Only true events are counted, so a report that the fight is off would not hide or fake a
        // start.
        EventManager.GameType.AddListener(owner, v => starts += v ? 1 : 0);
        var tower = new GameObject("Tower").Transform;
        EventManager.BuildingComplete.Invoke(tower, 1);
        EventManager.BuildingComplete.Invoke(tower, 2);
        Assert.Equal(1, starts);
        Assert.True(f.Manager.gameType);
        Assert.True(f.Manager.firstBuild);
        Assert.Contains("Game type: <color=#00FF00>True</color>", f.Lines);
    }

    [Fact]
    public void TwoWinsWhileRunning_AdvanceTwice_AndTellTheInterfaceTwice()
    {
        using var f = new FlowFixture("A", "B", "C").Start();
        EventManager.GameType.Invoke(true);
        SceneVariables.Set(GameManager.GameTypeVariable, true);
        EventManager.GameWinOrFail.Invoke(true);
        EventManager.GameWinOrFail.Invoke(true);
        // Two wins take the index from 0 to 2, and three levels keep that index within the list.
        Assert.Equal(2, Preferences.GetInt("levelIndex"));
        Assert.Equal(new[] { true, true }, FlowFixture.Screen.GameEnds);
        // GameType reads false after the wins, while the gameType field stays true after a win, as
        // the in-place test below shows. The two are not interchangeable.
        Assert.False(f.Manager.GameType);
        Assert.Contains(f.Lines, l => l.StartsWith("game end: ", StringComparison.Ordinal) && l.EndsWith(" , TrueTrue", StringComparison.Ordinal));
    }

    [Fact]
    public void ALoss_KeepsTheIndex_AndTheNextAttemptReplaysTheSameLevel()
    {
        using var f = new FlowFixture("A", "B").Start();
        EventManager.GameType.Invoke(true);
        EventManager.GameWinOrFail.Invoke(false);
        Assert.Equal(new[] { false }, FlowFixture.Screen.GameEnds);
        Assert.Equal(0, Preferences.GetInt("levelIndex"));

        // The old map is kept so that its destruction can prove the scene was reloaded and not
        // just refilled.
        var before = f.Map;
        EventManager.GameNext.Invoke();
        f.Host.Step(2);
        Assert.False(before.IsAlive());
        Assert.Equal("A", f.PlacedLevel);
        // The flag starts afresh with the reloaded scene, so the replay waits for its own first
        // building.
        Assert.False(f.Manager.gameType);
    }

    [Fact]
    public void AnEndBeforeTheFight_OnlyWritesItsLine()
    {
        using var f = new FlowFixture("A", "B").Start();
        EventManager.GameWinOrFail.Invoke(true);
        Assert.Empty(FlowFixture.Screen.GameEnds);
        Assert.Equal(0, Preferences.GetInt("levelIndex"));
        Assert.Contains(f.Lines, l => l.StartsWith("game end: ", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutReload_GameNextReplacesTheLevelInPlace_AndKeepsTheFlags()
    {
        using var f = new FlowFixture("A", "B").Start();
        f.Manager.reloadScene = false;
        // The first building sets both firstBuild and gameType, and starts the fight, without
        // which the win would not advance to B.
        EventManager.BuildingComplete.Invoke(new GameObject("Tower").Transform, 1);
        EventManager.GameWinOrFail.Invoke(true);
        var manager = f.Manager;
        EventManager.GameNext.Invoke();
        f.Host.Step(1);
        // The same manager object survives, which is why its flags are still set below; with a
        // reload they would start over.
        Assert.Same(manager, f.Manager);
        Assert.Equal("B", f.PlacedLevel);
        Assert.True(manager.firstBuild);
        Assert.True(manager.gameType);
    }

    [Fact]
    public void DebugOpen_UsesTheLevelPlacedByHand()
    {
        // Start is not called here, because Configure must be set before Build runs and the level
        // must be placed in the same load.
        using var f = new FlowFixture("A");
        f.Configure = l => l.debugOpen = true;
        f.Host.Load(() =>
        {
            f.Build();
            var handPlaced = new GameObject("HandPlaced", GameObject.Find("Map")!.Transform);
            // The level placed by hand brings its own BornPlace, so the warning about a missing
            // one must not be written.
            new GameObject("BornPlace", handPlaced.Transform);
        });
        f.Host.Step(1);
        // Had the list placed level A as well, this would read "2 children".
        Assert.Equal("HandPlaced", f.PlacedLevel);
        Assert.DoesNotContain(f.Lines, l => l.Contains("has no object named BornPlace"));
    }
}
