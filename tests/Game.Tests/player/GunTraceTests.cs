/*
 * Compares the text written to EventLog with the exact lines expected, in order. Each test starts
 * the log on a StringWriter, plays a short scene, stops the log in a finally block, and passes the
 * text through Events, which drops the parts that vary. The log is static and shared by the whole
 * process, so a test that left it running would leak into the next one.
 */
using System.Numerics;
using Engine;
using Trace;
using Xunit;

namespace Game.Tests.player;

/// <summary>What the player's unit and gun write to the event log.</summary>
public sealed class GunTraceTests
{
    /// <summary>
    /// Each line is cut at its first event key, which removes what precedes it; the + 1 skips the
    /// comma. Lines for state changes are then dropped, so the expected lists contain only the
    /// events under test.
    /// </summary>
    private static string[] Events(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l[(l.IndexOf(",\"event\"", StringComparison.Ordinal) + 1)..])
            .Where(l => !l.StartsWith("\"event\":\"state\"", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void TheGunsShots_AndItsKills_AreLoggedWithTheWeaponTheTargetAndTheCauseGun()
    {
        using var g = new GunFixture();
        // The gun holds this same Setting object, so changes made after the fixture was built
        // still reach its shots.
        g.Setting.bullet = BulletFixture.Template<BulletRaycastBetween>("Ray");
        g.Setting.bulletSpeed = 30f;
        g.Setting.attack = 1.5f;
        var output = new StringWriter();
        EventLog.Start(output);
        try
        {
            // The enemy starts outside the gun's range of 6, so its spawn is logged before any
            // shot, and is then moved within reach.
            var enemy = g.Enemy(new Vector3(0f, 0f, 40f));
            EventLog.Spawn(enemy);
            enemy.Transform.Position = new Vector3(0f, 0f, 4f);
            // At 1.5 damage a shot, the second one kills, which is why two shot lines come before
            // the death.
            g.Host.StepSeconds(1.3f);
            // A blow from anything else keeps the way of dying as its cause.
            var other = g.Enemy(new Vector3(0f, 0f, 30f));
            EventLog.Spawn(other);
            other.Hit(10f, Vector3.Zero, EnemyDeadType.Smash);
        }
        finally
        {
            EventLog.Stop();
        }
        Assert.Equal(
            [
                "\"event\":\"spawn\",\"id\":1,\"kind\":\"Grunt\"}",
                "\"event\":\"shot\",\"weapon\":\"Gun\",\"target\":1}",
                "\"event\":\"shot\",\"weapon\":\"Gun\",\"target\":1}",
                "\"event\":\"death\",\"id\":1,\"cause\":\"gun\"}",
                "\"event\":\"spawn\",\"id\":2,\"kind\":\"Grunt\"}",
                "\"event\":\"death\",\"id\":2,\"cause\":\"Smash\"}",
            ], Events(output));
    }

    [Fact]
    public void ThePlayersHealth_IsLoggedWithItsCause_RegenerationOnceWhole_AndItsDeath()
    {
        using var f = new PlayerFixture();
        var output = new StringWriter();
        EventLog.Start(output);
        try
        {
            f.Body.Hit(30f);
            // Regeneration runs over many steps but is logged a single time, when health is back
            // at 100.
            f.Host.StepSeconds(10f);
            f.Body.Health = 20f;
            // Health is not held at zero: 20 - 25 is logged as -5, followed by the death.
            f.Body.Hit(25f);
        }
        finally
        {
            EventLog.Stop();
        }
        Assert.Equal(
            [
                "\"event\":\"player\",\"health\":70.00,\"cause\":\"hit\"}",
                "\"event\":\"player\",\"health\":100.00,\"cause\":\"regen\"}",
                "\"event\":\"player\",\"health\":20.00,\"cause\":\"set\"}",
                "\"event\":\"player\",\"health\":-5.00,\"cause\":\"hit\"}",
                "\"event\":\"player-dead\"}",
            ], Events(output));
    }
}
