using Game.Tests.harness;
using Tamsel;
using Xunit;

namespace Game.Tests.trace;

public sealed class EventLogListenerTests
{
    [Fact]
    public void TheHubsMilestones_AreLogged_BeforeTheLevelReactsToThem()
    {
        using var run = LevelRun.Start(2);
        run.RunFor(0.5f);
        EventManager.GameType.Invoke(true);
        EventManager.GameType.Invoke(false);
        EventManager.GameWinOrFail.Invoke(false);
        EventManager.GameWinOrFail.Invoke(true);
        EventManager.GameNext.Invoke();
        run.RunFor(0.5f);

        // The run line comes first; the build spots say what they restored as they come up; this check follows the hub's milestones.
        Assert.Equal("run", run.Trace.Events[0].Name);
        var names = run.Trace.Events.Where(e => e.Name is not ("state" or "run" or "spot")).Select(e => e.Name).ToList();
        int spawns = names.Count(n => n == "spawn");
        Assert.True(spawns > 0);
        // The player's unit reports its starting health as it comes up with the level.
        Assert.Equal(["level", "player", "base", "fight"], names.Take(4));
        Assert.Equal(Enumerable.Repeat("spawn", spawns), names.Skip(4).Take(spawns));
        Assert.Equal(["round", "loss", "win", "next", "level", "player", "base"], names.Skip(4 + spawns));
        // The fight was called off before the end, so no level was won: the reload places the same level again.
        var levels = run.Trace.Of("level").ToList();
        Assert.Equal([1, 1], levels.Select(l => l.Int("index")));
    }
}
