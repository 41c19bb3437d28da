/*
 * Lets the automatic player run a level until the trace shows a gold drop, a later pickup and a
 * later build, then checks the payments in that trace. After that it compares each spot with the
 * saved store, starts the same level again and compares the new spots with the values noted
 * before. The trace is a list of named events in the order they happened, and the checks lean on
 * that order.
 */
using Engine;
using Engine.Storage;
using Game.Tests.harness;
using Tamsel;
using Xunit;

namespace Game.Tests.economy;

/// <summary>
/// The automatic player on every shipped level: kills drop gold, it gathers the gold (the carried count on the HUD
/// rises), pays it into spots and completes a level with it; a restart shows every spot as it was saved.
/// </summary>
public sealed class AutoplayGoldTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void KilledEnemiesGold_IsGathered_PaidIn_AndBuildsALevel_WhichARestartShows(int level)
    {
        using var run = LevelRun.Autoplay(level, builds: true);
        int hudRises = 0, lastShown = 0;
        // Counts the frames on which the shown number grew once gold had dropped. Text that is no
        // number is passed over and leaves the last value as it was.
        run.EachFrame.Add(r =>
        {
            if (int.TryParse(r.Hud.goldCount!.Content, out int shown))
            {
                if (shown > lastShown && r.CountOf("gold-drop") > 0)
                    hudRises++;
                lastShown = shown;
            }
        });

        // Each search starts at the index the previous one found, so a build before the first drop
        // does not count. `FindIndex` gives -1 when nothing matches.
        bool builtFromKills = run.RunUntil(r =>
        {
            var trace = r.Trace;
            int drop = trace.Events.FindIndex(e => e.Name == "gold-drop");
            if (drop < 0)
                return false;
            int pickup = trace.Events.FindIndex(drop, e => e.Name == "pickup");
            return pickup >= 0 && trace.Events.FindIndex(pickup, e => e.Name == "build") >= 0;
        }, maxGameSeconds: 400f);

        var log = run.Trace;
        Assert.True(builtFromKills, $"level {level}: {log.Count("death")} deaths, {log.Count("pass")} passes, {log.Count("loss")} losses, at {run.Now:F0} s, {log.Count("gold-drop")} drops, {log.Count("pickup")} pickups, {log.Count("pay")} payments, {log.Count("build")} builds; goal {run.Player!.CurrentGoal}");
        Assert.True(hudRises > 0, $"level {level}: the HUD's carried count never rose after a kill");
        var drops = log.Of("gold-drop").ToList();
        Assert.All(drops, d => Assert.True(d.Int("pieces") > 0 && d.Int("id") > 0, d.ToString()));
        var pays = log.Of("pay").ToList();
        Assert.All(pays, p => Assert.InRange(p.Int("paid"), 1, p.Int("price")));
        var firstBuildAfterDrop = log.Events.First(e => e.Name == "build" && e.Line > drops[0].Line);
        // The payment just before the build has to belong to the same spot and to complete its
        // price.
        var lastPay = log.Events.Last(e => e.Name == "pay" && e.Line < firstBuildAfterDrop.Line);
        Assert.Equal(lastPay.Text("spot"), firstBuildAfterDrop.Text("spot"));
        Assert.Equal(lastPay.Int("paid"), lastPay.Int("price"));

        // Noted before the level restarts, because the spots are found afresh afterwards.
        // `ToDictionary` throws on a repeated key, so tower ids must differ within a level.
        var saved = Spots().ToDictionary(s => s.TowerID, s => (s.level, s.bagGold));
        foreach (var (id, (lvl, paid)) in saved)
            Assert.Equal((lvl, paid), (Preferences.GetInt(AreaUpgrade.LevelKey(id)), Preferences.GetInt(AreaUpgrade.BagGoldKey(id))));

        GameScene.ChooseLevel(level);
        GameManager.Instance.GameNext();
        run.Host.Step(3);

        foreach (var spot in Spots())
        {
            var (lvl, paid) = saved[spot.TowerID];
            Assert.Equal((lvl, paid), (spot.level, spot.bagGold));
            // A spot with no price left has no remainder to show, so only its level and gold are
            // compared. Otherwise the label is the price less what was paid: 10 with 7 paid shows
            // 3.
            if (spot.Price > 0)
                Assert.Equal(NumberText.Of(spot.Price - paid), spot.text!.Content);
        }
    }

    /// <summary>
    /// Inactive spots are included because one whose levels are all bought switches itself off, and
    /// it has to be compared too.
    /// </summary>
    private static List<AreaUpgrade> Spots()
    {
        var found = new List<AreaUpgrade>();
        EngineObject.FindObjectsOfType(found, includeInactive: true);
        return found;
    }
}
