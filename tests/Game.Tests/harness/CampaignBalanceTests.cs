using _Scripts.Towers;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.harness;

/// <summary>
/// The campaign's balance, measured on every shipped level by the automatic player: the full player wins, one that
/// never builds loses, and one that builds a single tower kind loses each of the last three levels whatever the kind.
/// Each level is played to its first ending in a child process; the checks read its log.
/// </summary>
[Collection(LevelPlaysCollection.Name)]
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

    /// <summary>Starts every level's plays.</summary>
    internal static void Plan()
    {
        foreach (var row in Levels)
        {
            LevelPlays.Plan(ToTheEnd((int)row[0], PlaySpec.Full));
            LevelPlays.Plan(ToTheEnd((int)row[0], PlaySpec.NeverBuilds));
        }
        foreach (var row in LastLevelsAndKinds)
            LevelPlays.Plan(ToTheEnd((int)row[0], PlaySpec.Only((TowerType)row[2])));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task TheAutomaticPlayer_WinsTheLevel(int level, string file)
    {
        var trace = (await LevelPlays.Of(ToTheEnd(level, PlaySpec.Full))).Read();
        var (won, lost) = Ending(trace);
        string figures = Figures(trace);
        output.WriteLine($"{file}: {figures}");
        Assert.True(won && !lost, $"{file}: {figures}");
        Assert.True(trace.Of("base").Last().Number("health") > 0, $"{file}: {figures}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task APlayerWhoNeverBuilds_Loses(int level, string file)
    {
        var trace = (await LevelPlays.Of(ToTheEnd(level, PlaySpec.NeverBuilds))).Read();
        var (won, lost) = Ending(trace);
        Assert.True(lost && !won, $"{file}: {Figures(trace)}");
        Assert.Equal(0, trace.Count("build"));
    }

    [Theory]
    [MemberData(nameof(LastLevelsAndKinds))]
    public async Task APlayerWhoBuildsOneTowerKind_Loses(int level, string file, TowerType kind)
    {
        var trace = (await LevelPlays.Of(ToTheEnd(level, PlaySpec.Only(kind)))).Read();
        var (won, lost) = Ending(trace);
        output.WriteLine($"{file}, {kind} only: {Figures(trace)}");
        Assert.True(lost && !won, $"{file}, {kind} only: {Figures(trace)}");
        // It did build, and only that kind: the loss is the kind's, not an idle player's.
        var builds = trace.Of("build").Select(b => b.Text("kind")).ToList();
        Assert.NotEmpty(builds);
        Assert.All(builds, built => Assert.Equal(kind.ToString(), built));
    }

    private static PlaySpec ToTheEnd(int level, string player) =>
        new(level, player, Seed: 1, LevelRun.DefaultSpeed, [PlayStep.Until(MaxGameSeconds, "win", "loss")]);

    // The first ending is the result: the spawner may still declare a win after the base has fallen, as the last
    // enemies pass into it.
    private static (bool Won, bool Lost) Ending(TraceReader trace)
    {
        var end = trace.Events.FirstOrDefault(e => e.Name is "win" or "loss");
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
