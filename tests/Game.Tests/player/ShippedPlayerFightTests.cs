/*
 * Plays whole shipped levels with the player placed halfway along a road, to see the gun, the
 * enemies and the loss of the level work together. StandOnTheRoad starts the level, attaches a
 * Watch to the events, moves the player and only then starts the fight. The tests own the returned
 * host and dispose it, step it for a fixed time or until death, and judge by what the Watch
 * collected.
 */
using Engine;
using Engine.Hosting;
using Engine.Paths;
using Game.Tests.flow;
using Tamsel;
using Xunit;

namespace Game.Tests.player;

/// <summary>The shipped levels with the player standing on the road as the fight starts.</summary>
public sealed class ShippedPlayerFightTests
{
    /// <summary>
    /// Blows holds the health left after each hit, not the damage, so its minimum is the lowest
    /// point that blows brought the player to.
    /// </summary>
    private sealed class Watch
    {
        public readonly List<float> Blows = new();
        public readonly List<EnemyBody> Killed = new();
        public int Losses;
    }

    private static (HeadlessHost Host, PlayerBody Player, Watch Watch) StandOnTheRoad(int level)
    {
        var host = ShippedFightTests.Start(level);
        var player = host.Get(GameScene.PlayerCharacterName).GetComponent<PlayerBody>()!;
        var watch = new Watch();
        player.HealthChanged += (_, health, cause) =>
        {
            if (cause == "hit")
                watch.Blows.Add(health);
        };
        var watcher = new GameObject("Watcher");
        EventManager.EnemyDeath.AddListener(watcher, enemy =>
        {
            // Nothing but the gun hurts enemies here: no tower stands yet.
            if (enemy.GetComponent<EnemyBody>() is { CurrentState: EnemyState.Dead } body)
                watch.Killed.Add(body);
        });
        EventManager.GameWinOrFail.AddListener(watcher, win =>
        {
            if (!win)
                watch.Losses++;
        });
        var road = EngineObject.FindObjectsOfType<BezierPath>()[0];
        player.Transform.Position = road.GetPointAtDistance(road.Length * 0.5f, EndOfPathMode.Stop);
        // Comes last, so that the listeners and the player's position are in place before the
        // fight begins.
        EventManager.GameType.Invoke(true);
        return (host, player, watch);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PlayerOnTheRoad_ShootsEnemiesDead_AndIsHurtByThoseThatReachIt(int level)
    {
        var (host, player, watch) = StandOnTheRoad(level);
        using (host)
        {
            // Without a gun on the player the kills expected below could not happen, so this fails
            // early with a clearer cause.
            Assert.NotNull(player.GetComponentInChildren<PlayerSingleGun>());
            host.StepSeconds(60f);

            Assert.NotEmpty(watch.Killed);
            Assert.NotEmpty(watch.Blows);
            Assert.True(watch.Blows.Min() < 100f);
        }
        Log.Quiet = false;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void PlayerLeftStandingAmongEnemies_DiesAndTheLevelIsLost(int level)
    {
        var (host, player, watch) = StandOnTheRoad(level);
        using (host)
        {
            // Ends on the frame of death; the cap is 7200 frames.
            host.StepUntil(() => player.IsDead, maxFrames: 240 * 30);

            Assert.Equal(PlayerState.Dead, player.CurrentState);
            // A lower bound, since the death alone raises the loss twice and the running level may
            // add more.
            Assert.True(watch.Losses >= 2);
            // The figure falls on its back.
            host.StepSeconds(1f);
            // 270 degrees is the same turn as -90 about X.
            Assert.Equal(270f, player.Transform.Find("Model")!.LocalEulerAngles.X, 0);
            // Passes when no weapon is found or the one found is already destroyed; only a live
            // weapon fails.
            Assert.Null(player.GetComponentInChildren<Weapon>(includeInactive: true) is { IsDestroyed: false } w ? w : null);
        }
        Log.Quiet = false;
    }
}
