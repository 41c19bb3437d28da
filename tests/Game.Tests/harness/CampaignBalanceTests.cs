using _Scripts.Towers;
using Autoplay;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.harness;

/// <summary>
/// The campaign's balance, measured on every shipped level by the automatic player: the full player wins, one that
/// never builds loses, and one that builds a single tower kind loses each of the last three levels whatever the kind.
/// </summary>
public sealed class CampaignBalanceTests
{
    private const float MaxGameSeconds = 900f;

    private static readonly TowerType[] TowerKinds = { TowerType.Gun, TowerType.Knife, TowerType.Crush, TowerType.Hammer };

    private readonly ITestOutputHelper output;

    public CampaignBalanceTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<int, string> Levels => ShippedGame.Levels;

    /// <summary>The last three shipped levels, each with every tower kind.</summary>
    public static TheoryData<int, string, TowerType> LastLevelsAndKinds
    {
        get
        {
            var levels = ShippedGame.Levels.Select(row => ((int)row[0], (string)row[1])).ToList();
            var data = new TheoryData<int, string, TowerType>();
            foreach (var (level, file) in levels.Skip(Math.Max(0, levels.Count - 3)))
            {
                foreach (var kind in TowerKinds)
                    data.Add(level, file, kind);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheAutomaticPlayer_WinsTheLevel(int level, string file)
    {
        using var run = LevelRun.Start(level, new AutoPlayer());
        var (won, lost) = PlayToTheEnd(run);
        var trace = run.Trace;
        string figures = Figures(trace);
        output.WriteLine($"{file}: {figures}");
        Assert.True(won && !lost, $"{file}: {figures}");
        Assert.True(trace.Of("base").Last().Number("health") > 0, $"{file}: {figures}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void APlayerWhoNeverBuilds_Loses(int level, string file)
    {
        using var run = LevelRun.Start(level, AutoPlayer.NeverBuilds());
        var (won, lost) = PlayToTheEnd(run);
        Assert.True(lost && !won, $"{file}: {Figures(run.Trace)}");
        Assert.Equal(0, run.CountOf("build"));
    }

    [Theory]
    [MemberData(nameof(LastLevelsAndKinds))]
    public void APlayerWhoBuildsOneTowerKind_Loses(int level, string file, TowerType kind)
    {
        using var run = LevelRun.Start(level, AutoPlayer.BuildsOnly(kind));
        var (won, lost) = PlayToTheEnd(run);
        var trace = run.Trace;
        output.WriteLine($"{file}, {kind} only: {Figures(trace)}");
        Assert.True(lost && !won, $"{file}, {kind} only: {Figures(trace)}");
        // It did build, and only that kind: the loss is the kind's, not an idle player's.
        var builds = trace.Of("build").Select(b => b.Text("kind")).ToList();
        Assert.NotEmpty(builds);
        Assert.All(builds, built => Assert.Equal(kind.ToString(), built));
    }

    // The first ending is the result: the spawner may still declare a win after the base has fallen, as the last
    // enemies pass into it.
    private static (bool Won, bool Lost) PlayToTheEnd(LevelRun run)
    {
        run.RunUntil(r => r.CountOf("win") + r.CountOf("loss") > 0, MaxGameSeconds);
        var end = run.Trace.Events.FirstOrDefault(e => e.Name is "win" or "loss");
        return (end?.Name == "win", end?.Name == "loss");
    }

    // What the level's note reports: when it ended, the base's health then, and the gold paid into spots.
    private static string Figures(TraceReader trace)
    {
        var end = trace.Events.FirstOrDefault(e => e.Name is "win" or "loss");
        double at = end?.T ?? double.PositiveInfinity;
        var bases = trace.Of("base").Where(b => b.T <= at).ToList();
        int paid = trace.Of("pay").Count(p => p.T <= at);
        string builds = string.Join(",", trace.Of("build").Where(b => b.T <= at).Select(b => b.Text("kind") + b.Int("level")));
        return $"{end?.Name ?? "no end"} at {at:F1} s, base {(bases.Count > 0 ? bases[^1].Number("health") : double.NaN):F0}, "
            + $"gold paid {paid}, passes {trace.Of("pass").Count(p => p.T <= at)}, builds [{builds}]";
    }
}
