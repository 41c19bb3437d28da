/*
 * Plays shipped levels on a headless host from ShippedFightTests.Start and checks what the built
 * scene holds and how it answers the game's events. The tests reach objects by name or through the
 * GameManager and GameUIController instances, raise EventManager events in place of a player's
 * actions, then step the host so that fades, counts and zones have time to run. Log state is
 * static and outlives a test, so each one ends by setting Log.Quiet back to false.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Tamsel;
using Xunit;

namespace Game.Tests.flow;

/// <summary>What the shipped scene shows and carries: the arrow, the bars, the blood, the base's health, the hint.</summary>
public sealed class ShippedSceneWiringTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheScene_CarriesTheArrowTheBaseHealthTheBloodAndTheHint(int level)
    {
        var lines = new List<string>();
        Action<LogKind, string> record = (_, line) => lines.Add(line);
        // Listening starts before the host does, so a module message written while the level loads
        // is caught for the check further down.
        Log.Written += record;
        try
        {
            using var host = ShippedFightTests.Start(level);
            var spawner = GameManager.Instance.thisLevel!;

            var arrow = GameObject.Find(GameScene.PlayerCharacterName)!.GetComponentInChildren<UINoteDirection>()!;
            Assert.Same(spawner.targets[0], arrow.target);
            Assert.NotNull(arrow.cGroup);
            // The arrow first leads to where the fight is started.
            Assert.Equal(GameObject.Find("AreaFight0")!.Transform.Position, arrow.target!.Position);

            // The cast drops any fraction of the setting's health, and the invariant culture keeps
            // the expected text the same on every machine.
            Assert.Equal(((int)spawner.Setting!.defaultTowerHealth).ToString(System.Globalization.CultureInfo.InvariantCulture),
                GameUIController.Instance.towerHealth!.Content);

            var item = Assert.Single(ParticleSystemManager.Instance.ParticleSystemItems);
            Assert.Equal(EnemyDeadType.Blood, item.type);
            Assert.Equal(Content.Look.Effects.BloodSplashName, item.Obj!.Name);
            // The pool is looked up by the effect object's name and must hold defaultCount entries
            // right after the start, before any enemy is hit.
            Assert.Equal(item.defaultCount, DictPool.instance.recycle[item.Obj.Name].Count);

            var hint = GameObject.Find("UIMapNew")!.GetComponent<GameScreens>()!;
            Assert.Equal(GameScreens.StartInZone, hint.hintText!.Content);
            Assert.DoesNotContain(lines, l => l.Contains("Could not load module", StringComparison.Ordinal));

            // Each pedestal blocks the box it draws.
            foreach (var collider in GameObject.Find("Map")!.GetComponentsInChildren<BoxCollider>())
            {
                // Other box colliders under the map are passed over; only the "Tower-" objects are
                // expected to have a "Pedestal" child.
                if (!collider.GameObject.Name.StartsWith("Tower-", StringComparison.Ordinal))
                    continue;
                var drawn = collider.Transform.Find("Pedestal")!;
                // The child's local scale and position are compared with the box's size and
                // centre, so a pedestal that is resized or moved needs its collider changed with
                // it.
                Assert.Equal(drawn.LocalScale, collider.Size);
                Assert.Equal(drawn.LocalPosition, collider.Center);
            }
        }
        finally
        {
            // Log.Written is static: without this the listener and its list would stay attached
            // for later tests, even after a failed check.
            Log.Written -= record;
            Log.Quiet = false;
        }
    }

    [Fact]
    public void AnEnemyOfTheFirstRound_CarriesAFullHealthBar_ThatFallsWithAHit()
    {
        using var host = ShippedFightTests.Start(2);
        EventManager.GameType.Invoke(true);
        // The round's enemies exist as soon as the event returns; no step is needed before reading
        // the list.
        var enemy = GameManager.Instance.thisLevel!.ThisRoundEnemies[0];
        var bar = enemy.HealthUI!.GetComponent<UIHealthBar>()!;
        Assert.Equal(enemy.Setting.health, bar.healthSlider!.MaxValue);
        Assert.Equal(enemy.Setting.health, bar.healthSlider.Value);
        host.Step();
        enemy.Hit(1f, enemy.Transform.Position);
        // The bar follows the hit within the call: one point of damage leaves health - 1 with no
        // step in between.
        Assert.Equal(enemy.Setting.health - 1f, bar.healthSlider.Value);
        host.StepSeconds(0.4f);
        Assert.False(bar.autoHide);
        Assert.Equal(1f, bar.cGroup!.Alpha);
        Log.Quiet = false;
    }

    [Fact]
    public void ALoss_ShowsThePanel_AndTheDisplayStepsBack_AndTheCountDownShowsWhenAsked()
    {
        using var host = ShippedFightTests.Start(2);
        var hud = GameUIController.Instance;
        EventManager.GameType.Invoke(true);
        host.StepSeconds(1.5f);
        Assert.Equal(1f, hud.healthGroup!.Alpha);

        // Only the base's health is changed here. The loss panel and the fading of both display
        // groups must follow from that, as no loss event is raised by hand.
        GameManager.Instance.thisLevel!.endPart!.Health = 0f;
        host.StepSeconds(1.5f);
        Assert.True(GameObject.Find("UIMapNew")!.Transform.Find("LosePanel")!.GameObject.ActiveSelf);
        Assert.Equal(0f, hud.healthGroup.Alpha);
        Assert.Equal(0f, hud.progressGroup!.Alpha);

        int done = 0;
        // The callback counts its calls, so the check for 1 catches both a missing call and a
        // repeated one. Waiting 3.2 s leaves 0.2 s beyond the count of 3.
        GameManager.Instance.ShowDeadCount(3f, () => done++);
        var count = GameManager.Instance.countView!;
        Assert.True(count.GameObject.ActiveSelf);
        Assert.Equal("3", count.text!.Content);
        host.StepSeconds(3.2f);
        Assert.Equal(1, done);
        Log.Quiet = false;
    }

    [Fact]
    public void AfterAWin_StandingInTheWayOn_FillsItsBar_AndPlacesTheNextLevel()
    {
        using var host = ShippedFightTests.Start(1);
        var zone = GameManager.Instance.thisLevel!.nextLevelPart!;
        Assert.False(zone.GameObject.ActiveSelf);
        EventManager.GameType.Invoke(true);
        // The win is announced without killing the round's enemies, and the zone must be active by
        // the time the call returns.
        EventManager.GameWinOrFail.Invoke(true);
        Assert.True(zone.GameObject.ActiveSelf);
        host.StepSeconds(0.5f);

        var motor = GameObject.Find(GameScene.PlayerCharacterName)!.GetComponent<Engine.Character.CharacterMotor>()!;
        motor.SetPosition(zone.Transform.Position);
        // Half of onThisTime should leave the bar near 0.5; the range 0.3 to 0.7 allows for frames
        // lost in entering the zone. The second wait adds half a second so that the full time is
        // surely passed.
        host.StepSeconds(zone.onThisTime * 0.5f);
        Assert.InRange(zone.slider!.Value, 0.3f, 0.7f);
        host.StepSeconds(zone.onThisTime * 0.5f + 0.5f);
        // The level is read as the first child of "Map", so an old level still standing ahead of
        // the new one would fail here.
        Assert.Equal("Level-River Bend", GameObject.Find("Map")!.Transform.GetChild(0).Name);
        Log.Quiet = false;
    }
}
