using Autoplay;
using Game.Tests.harness;
using Xunit;

namespace Game.Tests.towers;

/// <summary>
/// The towers in the shipped game, played through the stick only: the automatic player builds and upgrades them
/// with the gold it gathers and wins every level, then walks into the way on; one that never builds loses.
/// </summary>
public sealed class ShippedTowerTests
{
    public static TheoryData<int, float> LevelsAndSpeeds => new()
    {
        { 1, 1f }, { 2, 1f }, { 3, 1f },
        { 1, LevelRun.DefaultSpeed }, { 2, LevelRun.DefaultSpeed }, { 3, LevelRun.DefaultSpeed },
    };

    private static readonly string[] Kinds = { "Gun", "Knife", "Crush", "Hammer", "Weapon" };

    [Theory]
    [MemberData(nameof(LevelsAndSpeeds))]
    public void AutomaticPlayer_BuildsTowers_Wins_AndGoesOnToTheNextLevel(int level, float speed)
    {
        using var run = LevelRun.Start(level, new AutoPlayer(), speed: speed);
        bool ended = run.RunUntil(r => r.CountOf("win") + r.CountOf("loss") > 0, 600f);
        Assert.True(ended && run.CountOf("win") == 1,
            $"level {level}: win {run.CountOf("win")}, loss {run.CountOf("loss")}, passes {run.CountOf("pass")}, builds {Built(run)}");
        Assert.True(run.RunUntilEvent("next", 60f), $"level {level}: the player is at {run.Character.Position}, goal {run.Player!.CurrentGoal}");
        var trace = run.Trace;
        var win = trace.First("win")!;
        var next = trace.First("next")!;
        Assert.True(next.T > win.T);
        Assert.True(run.RunUntil(r => r.Trace.Of("level").Count() == 2, 30f), $"level {level}: no level placed after the way on");

        var builds = trace.Of("build").Where(b => b.T < win.T).ToList();
        Assert.Contains(builds, b => b.Text("kind") != "Weapon");
        Assert.All(builds, b => Assert.Contains(b.Text("kind"), Kinds));
        var deaths = trace.Of("death").Where(d => d.T < win.T).ToList();
        Assert.Contains(deaths, d => d.Text("cause") == "tower");
        Assert.Contains(deaths, d => d.Text("cause") != "tower");
        Assert.True(trace.Of("tower-shot").Any(), $"level {level}: no gun tower fired");
        trace.AssertEveryLifeEndsOnce();
    }

    [Fact]
    public void AcrossTheThreeLevels_EveryTowerKindAndTheWeaponAreBuilt_AndEachKillsOrArms()
    {
        var built = new HashSet<string>();
        var killers = new HashSet<string>();
        string diag = "";
        for (int level = 1; level <= 3; level++)
        {
            using var run = LevelRun.Autoplay(level, builds: true);
            run.RunUntil(r => r.CountOf("win") + r.CountOf("loss") > 0, 600f);
            // Keep playing a while past the win: the automatic player spends what it still carries.
            var trace = run.Trace;
            diag += $" L{level}: {trace.Events.Count} events, builds {run.CountOf("build")}, win {run.CountOf("win")};";
            foreach (var b in trace.Of("build"))
                built.Add(b.Text("kind"));
            foreach (var d in trace.Of("death").Where(d => d.Text("cause") == "tower"))
                killers.Add(d.Text("kind"));
        }
        Assert.True(Kinds.ToHashSet().SetEquals(built), "built " + string.Join(",", built) + " " + diag);
        Assert.Equal(new[] { "Gun", "Knife", "Crush", "Hammer" }.ToHashSet(), killers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void APlayerWhoFightsButNeverBuilds_Loses(int level)
    {
        using var run = LevelRun.Start(level, AutoPlayer.NeverBuilds());
        Assert.True(run.RunUntilEvent("loss", 600f), $"level {level}: no loss; win {run.CountOf("win")}");
        Assert.True(run.CountOf("build") == 0 && run.CountOf("win") == 0, $"level {level}: builds {run.CountOf("build")}, win {run.CountOf("win")}, passes {run.CountOf("pass")}, deaths {run.CountOf("death")}");
    }

    private static string Built(LevelRun run) => string.Join(",", run.Trace.Of("build").Select(b => b.Text("spot") + ":" + b.Int("level")));
}
