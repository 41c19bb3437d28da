/*
 * Checks whole plays of the three levels by reading the events they logged. Plan announces the
 * plays ahead, and the tests then ask LevelPlays.Of for plays described by the same two helpers,
 * WinAndGoOn and NeverBuildsToTheLoss. A play is a list of steps: Met[i] tells whether step i
 * reached its event, and ReadTo(i) gives the log up to the end of that step. A change to the steps
 * therefore also changes what the indexes in the tests mean.
 */
using Game.Tests.harness;
using Xunit;

namespace Game.Tests.towers;

/// <summary>
/// The towers in the shipped game, played through the stick only: the automatic player builds and upgrades them
/// with the gold it gathers and wins every level, then walks into the way on; one that never builds loses. The levels
/// are played in child processes; the checks read their logs.
/// </summary>
[Collection(LevelPlaysCollection.Name)]
public sealed class ShippedTowerTests
{
    /// <summary>
    /// Each level appears twice, at speed 1 and at the default speed, so a result that depends on
    /// the speed of play shows up.
    /// </summary>
    public static TheoryData<int, float> LevelsAndSpeeds => new()
    {
        { 1, 1f }, { 2, 1f }, { 3, 1f },
        { 1, LevelRun.DefaultSpeed }, { 2, LevelRun.DefaultSpeed }, { 3, LevelRun.DefaultSpeed },
    };

    private static readonly string[] Kinds = { "Gun", "Knife", "Crush", "Hammer", "Weapon" };

    /// <summary>
    /// Covers the same rows and levels as the tests below; a level or speed added to a test should
    /// be added here too.
    /// </summary>
    internal static void Plan()
    {
        foreach (var row in LevelsAndSpeeds)
            LevelPlays.Plan(WinAndGoOn((int)row[0], (float)row[1]));
        for (int level = 1; level <= 3; level++)
            LevelPlays.Plan(NeverBuildsToTheLoss(level));
    }

    // To the end, through the way on, until the next level is placed.
    private static PlaySpec WinAndGoOn(int level, float speed) =>
        new(level, PlaySpec.Full, Seed: 1, speed, [PlayStep.Until(600f, "win", "loss"), PlayStep.Until(60f, "next"), PlayStep.Until(30f, 2, "level")]);

    /// <summary>
    /// Only a loss completes this step, so a play that is won instead leaves Met[0] false.
    /// </summary>
    private static PlaySpec NeverBuildsToTheLoss(int level) =>
        new(level, PlaySpec.NeverBuilds, Seed: 1, LevelRun.DefaultSpeed, [PlayStep.Until(600f, "loss")]);

    [Theory]
    [MemberData(nameof(LevelsAndSpeeds))]
    public async Task AutomaticPlayer_BuildsTowers_Wins_AndGoesOnToTheNextLevel(int level, float speed)
    {
        var play = await LevelPlays.Of(WinAndGoOn(level, speed));
        var ended = play.ReadTo(0);
        // Met[0] alone is not enough, since a loss meets that step too; the count of wins decides.
        Assert.True(play.Met[0] && ended.Count("win") == 1,
            $"level {level}: win {ended.Count("win")}, loss {ended.Count("loss")}, passes {ended.Count("pass")}, builds {Built(ended)}");
        Assert.True(play.Met[1], $"level {level}: {play.States[1]}");
        var trace = play.ReadTo(1);
        var win = trace.First("win")!;
        var next = trace.First("next")!;
        Assert.True(next.T > win.T);
        Assert.True(play.Met[2] && play.Read().Count("level") == 2, $"level {level}: no level placed after the way on");

        // The trace runs on past the win to the way on, so builds and deaths after the win are
        // filtered out.
        var builds = trace.Of("build").Where(b => b.T < win.T).ToList();
        Assert.Contains(builds, b => b.Text("kind") != "Weapon");
        Assert.All(builds, b => Assert.Contains(b.Text("kind"), Kinds));
        var deaths = trace.Of("death").Where(d => d.T < win.T).ToList();
        // Both towers and something other than a tower must have killed, so neither side of the
        // fight can stand idle.
        Assert.Contains(deaths, d => d.Text("cause") == "tower");
        Assert.Contains(deaths, d => d.Text("cause") != "tower");
        Assert.True(trace.Of("tower-shot").Any(), $"level {level}: no gun tower fired");
        trace.AssertEveryLifeEndsOnce();
    }

    [Fact]
    public async Task AcrossTheThreeLevels_EveryTowerKindAndTheWeaponAreBuilt_AndEachKillsOrArms()
    {
        // The sets gather over all three levels, as no single level has to offer every kind.
        var built = new HashSet<string>();
        var killers = new HashSet<string>();
        string diag = "";
        for (int level = 1; level <= 3; level++)
        {
            // The same play as the full player's to its end, read as it stood at the end.
            var trace = (await LevelPlays.Of(WinAndGoOn(level, LevelRun.DefaultSpeed))).ReadTo(0);
            // Only read when the check below fails, to show which level fell short.
            diag += $" L{level}: {trace.Events.Count} events, builds {trace.Count("build")}, win {trace.Count("win")};";
            foreach (var b in trace.Of("build"))
                built.Add(b.Text("kind"));
            foreach (var d in trace.Of("death").Where(d => d.Text("cause") == "tower"))
                killers.Add(d.Text("kind"));
        }
        Assert.True(Kinds.ToHashSet().SetEquals(built), "built " + string.Join(",", built) + " " + diag);
        // Weapon is built on a spot like the others but must not appear as a tower that kills, so
        // it is left out here.
        Assert.Equal(new[] { "Gun", "Knife", "Crush", "Hammer" }.ToHashSet(), killers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task APlayerWhoFightsButNeverBuilds_Loses(int level)
    {
        var play = await LevelPlays.Of(NeverBuildsToTheLoss(level));
        var trace = play.Read();
        Assert.True(play.Met[0], $"level {level}: no loss; win {trace.Count("win")}");
        // The loss counts only if nothing was built and no win was logged earlier in the play.
        Assert.True(trace.Count("build") == 0 && trace.Count("win") == 0, $"level {level}: builds {trace.Count("build")}, win {trace.Count("win")}, passes {trace.Count("pass")}, deaths {trace.Count("death")}");
    }

    private static string Built(TraceReader trace) => string.Join(",", trace.Of("build").Select(b => b.Text("spot") + ":" + b.Int("level")));
}
