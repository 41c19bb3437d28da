using System.Numerics;
using Autoplay;
using Xunit;

namespace Game.Tests.harness;

/// <summary>Every shipped level, played by the automatic player through the stick alone.</summary>
public sealed class ShippedLevelTests
{
    public static TheoryData<int, string> Levels => ShippedGame.Levels;

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheAutomaticPlayer_WalksIntoAFightZone_AndStandsStillThere(int level, string file)
    {
        using var run = LevelRun.Autoplay(level);
        run.Frame();
        run.Frame();
        var zones = run.Player!.View.FightZones;
        Assert.True(zones.Count > 0, $"{file} shows no fight zone");
        var stillSince = float.NaN;
        var last = run.Character.Position;
        bool stoodStill = run.RunUntil(r =>
        {
            var p = r.Character.Position;
            bool inside = zones.Any(z => Vector2.Distance(new(p.X, p.Z), new(z.Center.X, z.Center.Z)) < z.Radius);
            bool still = Vector3.Distance(p, last) < 1e-4f && StickAtRest();
            last = p;
            // Standing still in the zone either lasts, or ends because the zone started the fight: in the frame the fight
            // comes up the player already sets off to guard, so the stillness up to the frame before counts.
            if (r.Player!.View.FightShown && inside && !float.IsNaN(stillSince))
                return true;
            if (!(inside && still))
                stillSince = float.NaN;
            else if (float.IsNaN(stillSince))
                stillSince = r.Now;
            return !float.IsNaN(stillSince) && r.Now - stillSince >= 1.5f;
        }, maxGameSeconds: 40f);
        Assert.True(stoodStill, $"{file}: the player stands at {run.Character.Position}, the goal is {run.Player.CurrentGoal}");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(-45f)]
    public void TheAutomaticPlayer_SteersByTheCamerasHeading(float yaw)
    {
        using var run = LevelRun.Autoplay(2);
        // Turned after every frame, so the stick is read and the character moved under the same heading.
        run.EachFrame.Add(_ => Engine.Rendering.Camera.Main!.Transform.Rotation = Engine.MathUtil.Euler(50f, yaw, 0f));
        Assert.True(run.RunUntilEvent("fight", maxGameSeconds: 30f), $"heading {yaw}: the player stands at {run.Character.Position}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheFirstRound_WalksToTheBase_TheBaseFalls_AndTheLossComesAtZero(int level, string file)
    {
        var fight = NeverBuildFight.Of(level);
        var enemies = fight.Enemies;
        var hud = fight.Hud;
        var trace = fight.Trace;
        Assert.True(fight.Lost, $"{file}: no loss; the log ends {string.Join(" | ", trace.Events.TakeLast(3))}");

        // The automatic player started the fight, before anything came.
        var started = trace.First("fight");
        Assert.NotNull(started);
        Assert.True(trace.Events.IndexOf(started) < trace.Events.FindIndex(e => e.Name == "spawn"), $"{file}: spawns before the fight");

        // Every enemy of round 1 was shot dead by the player's gun or walked its path to the end and got through.
        var firstRound = trace.SpawnsOfRound(0);
        Assert.NotEmpty(firstRound);
        Assert.Equal(firstRound.Count, trace.Of("round").First(r => r.Int("index") == 0).Int("enemies"));
        var passed = trace.Of("pass").Select(p => p.Int("id")).ToHashSet();
        var shotDead = trace.Of("death").Where(d => d.Text("cause") == Trace.EventLog.GunCause).Select(d => d.Int("id")).ToHashSet();
        foreach (int id in firstRound)
        {
            Assert.True(passed.Contains(id) || shotDead.Contains(id), $"{file}: enemy {id} of round 1 was neither shot nor got through");
            var seen = enemies.Enemies[id];
            Assert.True(seen.WasOnPath, $"{file}: enemy {id} never set off along its path");
            Assert.True(seen.MostOffPath < 2.5f, $"{file}: enemy {id} strayed {seen.MostOffPath:F2} from its path");
            if (passed.Contains(id))
                Assert.True(seen.FurthestAlong > 0.9f, $"{file}: enemy {id} got only {seen.FurthestAlong:P0} along its path");
        }

        // The base starts at the level's health and loses each passing enemy's toll; the HUD always shows it.
        var bases = trace.Of("base").ToList();
        Assert.True(bases.Count >= 2, $"{file}: {bases.Count} base lines");
        var tolls = trace.Of("pass").ToDictionary(p => p.Int("id"), p => enemies.Enemies[p.Int("id")].AttackTowerHealth);
        for (int i = 1; i < bases.Count; i++)
        {
            double drop = bases[i - 1].Number("health") - bases[i].Number("health");
            Assert.True(tolls.Values.Any(toll => Math.Abs(drop - toll) < 0.011), $"{file}: the base fell by {drop} at {bases[i]}, no enemy's toll");
        }
        // Each pass costs the base that enemy's toll at once: the base's line follows the pass's.
        foreach (var pass in trace.Of("pass").Where(p => p.T <= trace.First("loss")!.T))
        {
            int at = trace.Events.IndexOf(pass);
            var after = trace.Events[at + 1];
            var before = trace.Events.Take(at).Last(e => e.Name == "base");
            Assert.True(after.Name == "base", $"{file}: {pass} is followed by {after}");
            Assert.Equal(enemies.Enemies[pass.Int("id")].AttackTowerHealth, before.Number("health") - after.Number("health"), 2);
        }
        Assert.True(hud.Checked > 0 && hud.Mismatches.Count == 0, $"{file}: {string.Join("; ", hud.Mismatches)}");

        // The loss comes with the first base line at or below 0, not before; later rounds came before it.
        var loss = trace.First("loss")!;
        var zero = bases.First(b => b.Number("health") <= 0);
        Assert.Equal(trace.Events.IndexOf(zero) + 1, trace.Events.IndexOf(loss));
        Assert.Contains(trace.Of("round"), r => r.Int("index") >= 1 && r.T < loss.T);

        // It kept out of the enemies' way: none came within a step of picking a fight.
        var closest = enemies.Enemies.Values.Min(e => e.ClosestToPlayer);
        Assert.True(closest > 1f, $"{file}: an enemy's provoking reach came within {closest:F2} of the player's character");

        trace.AssertEveryLifeEndsOnce();
    }

    [Fact]
    public void ARecordedRun_PlayedBackFromItsScript_WritesTheSameLog()
    {
        var record = new StringWriter();
        string first;
        using (var run = LevelRun.Start(2, AutoPlayer.NeverBuilds(), seed: 9, record: record))
        {
            run.RunFor(40f);
            first = run.TraceText;
        }
        Assert.Contains("\"event\":\"fight\"", first, StringComparison.Ordinal);
        var script = StickScript.Parse(new StringReader(record.ToString()), "record");
        Assert.True(script.Count > 2, record.ToString());
        using (var replay = LevelRun.Start(2, script, seed: 9))
        {
            replay.RunFor(40f);
            Assert.Equal(first, replay.TraceText);
        }
    }

    private static bool StickAtRest() => Engine.Input.Joystick == Vector2.Zero;
}
