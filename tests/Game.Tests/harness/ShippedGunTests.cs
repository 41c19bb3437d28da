using System.Numerics;
using Autoplay;
using Xunit;

namespace Game.Tests.harness;

/// <summary>Every shipped level with the player's gun: the automatic player guarding the road, and one left standing on it.</summary>
public sealed class ShippedGunTests
{
    public static TheoryData<int, string> Levels => ShippedGame.Levels;

    /// <summary>Once the fight is on, walks onto the middle of the first road and stays there whatever comes.</summary>
    private sealed class StandOnTheRoadGoal : Goal
    {
        public override string Name => "stand on the road";

        public override float Value(PlayerView view) => view.FightShown && view.Road.Count > 0 ? 50f : 0f;

        // A quarter of the way along, where the enemies arrive long before they reach the base.
        public override GoalPoint Point(PlayerView view) => new(view.Road[view.Road.Count / 4], StandStill: true);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheGuardsGun_ShootsEnemiesDead_EachLifeOnce_FromBesideTheRoad(int level, string file)
    {
        var fight = NeverBuildFight.Of(level);
        var trace = fight.Trace;
        Assert.True(fight.Lost || trace.Count("win") > 0, $"{file}: the level never ended");

        var kills = trace.Of("death").Where(d => d.Text("cause") == Trace.EventLog.GunCause).ToList();
        Assert.True(kills.Count > 0, $"{file}: the gun killed nothing in {trace.Count("shot")} shots");
        Assert.Equal(kills.Count, kills.Select(k => k.Int("id")).Distinct().Count());
        var spawned = trace.Of("spawn").Select(e => e.Int("id")).ToHashSet();
        Assert.All(trace.Of("shot"), s =>
        {
            Assert.Equal("PlayerPistol", s.Text("weapon"));
            Assert.Contains(s.Int("target"), spawned);
        });
        // A shot may hit an enemy in front of its target, but no kill comes before the first shot.
        var firstShot = trace.First("shot")!;
        Assert.All(kills, k => Assert.True(firstShot.T <= k.T, $"{file}: {k} before the first shot"));
        trace.AssertEveryLifeEndsOnce();
        // Guarding, it stood within the gun's reach of the road.
        Assert.InRange(fight.NearestRoadWhenGuarding, 0.1f, fight.GunRange);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EnemiesThatReachThePlayer_HurtIt(int level, string file)
    {
        using var run = LevelRun.Start(level, new AutoPlayer(new StartFightGoal(), new StandOnTheRoadGoal(), new HoldGoal()));
        Assert.True(run.RunUntil(r => r.CountOf("player") > 1 && r.Trace.Of("player").Any(p => p.Text("cause") == "hit"), maxGameSeconds: 240f),
            $"{file}: nothing hurt the player; the log ends {string.Join(" | ", run.Trace.Events.TakeLast(3))}");
        var hit = run.Trace.Of("player").First(p => p.Text("cause") == "hit");
        Assert.True(hit.Number("health") < 100.0, $"{file}: {hit}");
    }

    [Theory]
    [InlineData(1, "meadow.json")]
    [InlineData(2, "river-bend.json")]
    [InlineData(3, "canyon.json")]
    public void APlayerLeftStandingAmongEnemies_DiesAndTheLevelIsLost(int level, string file)
    {
        using var run = LevelRun.Start(level, new AutoPlayer(new StartFightGoal(), new StandOnTheRoadGoal(), new HoldGoal()));
        Assert.True(run.RunUntilEvent("player-dead", maxGameSeconds: 400f), $"{file}: the player never died; the log ends {string.Join(" | ", run.Trace.Events.TakeLast(3))}");
        run.RunFor(1f);
        var trace = run.Trace;

        var dead = trace.First("player-dead")!;
        Assert.Equal(1, trace.Count("player-dead"));
        var last = trace.Of("player").Last(p => p.T <= dead.T);
        Assert.True(last.Number("health") <= 0.0, $"{file}: died at {last}");
        Assert.Equal("hit", last.Text("cause"));
        // The death itself loses the level: the loss follows it at once.
        Assert.Equal("loss", trace.Events[trace.Events.IndexOf(dead) + 1].Name);
        Assert.Equal(0, trace.Count("win"));
    }
}

public sealed class GuardRegenerationTests
{
    [Fact]
    public void AHurtGuard_BacksOffOutOfTheEnemiesReach_AndComesBackWhenWhole()
    {
        using var run = LevelRun.Autoplay(2);
        Assert.True(run.RunUntil(r => r.Player!.CurrentGoal is GuardRoadGoal, maxGameSeconds: 60f), "the guard never took its post");
        run.RunFor(2f);
        var body = run.Character.GetComponent<PlayerBody>()!;
        // As if a crowd had just beaten it down.
        body.Hit(body.Health - 20f);

        Assert.True(run.RunUntil(r => r.Player!.CurrentGoal is RegenerateGoal, maxGameSeconds: 1f));
        float farthest = 0f;
        bool back = run.RunUntil(r =>
        {
            if (r.Player!.View.NearestRoadPoint(r.Character.Position, out _, out float d))
                farthest = MathF.Max(farthest, d);
            return r.Player.CurrentGoal is GuardRoadGoal;
        }, maxGameSeconds: 60f);

        Assert.True(farthest >= run.Player!.View.GunRange, $"it backed off only {farthest:F2} from the road");
        Assert.True(back, "it never went back to its post");
        Assert.True(body.Health >= 95f, $"back at {body.Health} health");
        Assert.False(body.IsDead);
    }
}
