/*
 * Checks how the base loses health, how a fight zone starts the fight and how the next-level zone
 * fills, drains and fires. The constructor loads a scene with a pool, the heads-up display and a
 * listener that stores each win-or-fail and running event in a list. Tests then raise events
 * directly or move colliders into trigger volumes and step the host. Most results are read back
 * from those lists, the display text or the slider.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.UI;
using Tamsel;
using Xunit;

namespace Game.Tests.flow;

/// <summary>The base, the fight zone and the next-level zone in a small scene with the heads-up display.</summary>
public sealed class BaseAndZonesTests : IDisposable
{
    private const int PlayerLayer = 8;
    /// <summary>
    /// With 0.02 s per frame, the slider test can turn seconds into frames: a fill time of 2 s is
    /// 100 frames.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly List<bool> ends = new();
    private readonly List<bool> running = new();
    private GameUIController hud = null!;

    public BaseAndZonesTests()
    {
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        Log.Quiet = true;
        host.Load(() =>
        {
            new GameObject("Pool").AddComponent<DictPool>();
            hud = GameUIController.Build();
            var listener = new GameObject("Listener");
            // The lists keep each event in order, so a test can tell one loss from two and not
            // just see the last value.
            EventManager.GameWinOrFail.AddListener(listener, ends.Add);
            EventManager.GameType.AddListener(listener, running.Add);
        });
        host.Step();
    }

    /// <summary>
    /// Log.Quiet is static and outlives the host, so it is put back for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Log.Quiet = false;
    }

    /// <summary>
    /// The toll is the health the base loses to this enemy. There is no collider, so a test that
    /// needs the volume to notice it must add one.
    /// </summary>
    private static EnemyBody Enemy(float toll)
    {
        var go = new GameObject("Grunt");
        go.Layer = 9;
        var body = go.AddComponent<EnemyBody>();
        body.Setting = new EnemySetting { attackTowerHealth = toll };
        return body;
    }

    [Fact]
    public void ABaseOfTen_PassedThreeTimesByAnEnemyOfFour_Shows6Then2ThenMinus2_AndIsLostOnce()
    {
        var home = new GameObject("Base").AddComponent<EndPart>();
        var enemy = Enemy(4f);
        home.Set(10f);
        Assert.Equal("10", hud.towerHealth!.Content);
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Each pass takes 4: 10 becomes 6, 2 and then -2. The health is not held at zero, and
            // only the pass that brings it below raises the loss.
            EventManager.EnemyType.Invoke(enemy.Transform, EndPart.Pass);
            shown.Add(hud.towerHealth.Content);
        }
        Assert.Equal(new[] { "6", "2", "-2" }, shown);
        Assert.Equal(new[] { false }, ends);
        Assert.Equal(-2f, home.Health);

        // Other news of an enemy, and a pass of something that is no enemy, cost nothing; a further pass loses again.
        EventManager.EnemyType.Invoke(enemy.Transform, "Hurt");
        EventManager.EnemyType.Invoke(new GameObject("Rock").Transform, EndPart.Pass);
        Assert.Equal(-2f, home.Health);
        EventManager.EnemyType.Invoke(enemy.Transform, EndPart.Pass);
        Assert.Equal(new[] { false, false }, ends);
    }

    [Fact]
    public void AnEnemyEnteringTheBaseVolume_CostsItsToll_AndOtherLayersNothing()
    {
        var go = new GameObject("Base");
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4f, 2f, 3f);
        var home = go.AddComponent<EndPart>();
        // The layer field is a bit mask, so layer 9 is given as 1 shifted by 9 and not as the
        // number 9.
        home.layer = 1 << 9;
        home.trigger = volume;
        home.Set(10f);
        var enemy = Enemy(3f);
        // The enemy waits 20 units away while the stray stands in the volume from the start, so a
        // health of 10 after two frames shows that the stray's layer is ignored.
        enemy.Transform.Position = new Vector3(20f, 0f, 0f);
        enemy.GameObject.AddComponent<SphereCollider>().Radius = 0.4f;
        var stray = Enemy(3f);
        stray.GameObject.Layer = 3;
        stray.GameObject.AddComponent<SphereCollider>().Radius = 0.4f;
        host.Step(2);
        Assert.Equal(10f, home.Health);
        enemy.Transform.Position = Vector3.Zero;
        host.Step(5);
        // The enemy stays inside for five frames and costs its toll of 3 just once: entering is
        // charged, not staying.
        Assert.Equal(7f, home.Health);
        Assert.Empty(ends);
    }

    [Fact]
    public void StandingStillInAFightZone_StartsTheFightOnce()
    {
        var zone = new GameObject("AreaFight");
        var volume = zone.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        var area = zone.AddComponent<AreaFight>();
        area.layer = 1 << PlayerLayer;
        host.Step();
        var player = new GameObject("Player") { Layer = PlayerLayer };
        player.AddComponent<CapsuleCollider>().Radius = 0.4f;
        player.AddComponent<economy.Walker>();
        host.StepSeconds(3f);
        // Three seconds inside the zone must yield a single running event, not one for each frame
        // or each interval.
        Assert.Equal(new[] { true }, running);
        Assert.True(area.begin);
    }

    /// <summary>
    /// Builds the zone with an empty slider and a player 10 units away, well outside the 1.5
    /// radius. The closing step lets the zone hide itself, so callers get it inactive and must
    /// raise a win before it can react.
    /// </summary>
    private NextLevelPart NextZone(out Slider slider, out Transform player)
    {
        var zone = new GameObject("NextLevelZone");
        var volume = zone.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        var part = zone.AddComponent<NextLevelPart>();
        part.layer = 1 << PlayerLayer;
        part.col = volume;
        slider = zone.AddComponent<Slider>();
        slider.Value = 0f;
        part.slider = slider;
        var go = new GameObject("Player") { Layer = PlayerLayer };
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        go.AddComponent<CapsuleCollider>().Radius = 0.4f;
        player = go.Transform;
        host.Step();
        return part;
    }

    [Fact]
    public void TheWayOn_StaysHiddenAfterALoss_AndPopsUpAfterAWin()
    {
        var part = NextZone(out _, out _);
        Assert.False(part.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, part.Transform.LocalScale);
        EventManager.GameWinOrFail.Invoke(false);
        Assert.False(part.GameObject.ActiveSelf);
        EventManager.GameWinOrFail.Invoke(true);
        Assert.True(part.GameObject.ActiveSelf);
        // The zone grows from scale zero to full size over time; 0.4 s is enough for that to
        // finish.
        host.StepSeconds(0.4f);
        Assert.Equal(Vector3.One, part.Transform.LocalScale);
    }

    [Fact]
    public void ASliderHalfFull_DrainsInHalfTheFillTime_AndRefillsFromWhereItStands()
    {
        var part = NextZone(out var slider, out var player);
        // Two seconds to fill are 100 frames here, so half full is about 50 frames.
        part.onThisTime = 2f;
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        // Once full, the zone moves the game on. Without a scene reload, the zone and slider are
        // still there to be checked afterwards.
        manager.reloadScene = false;
        EventManager.GameWinOrFail.Invoke(true);
        host.Step();

        // In for half the fill time: half full.
        player.Position = Vector3.Zero;
        host.StepUntil(() => slider.Value >= 0.5f, 200);
        Assert.Equal(0.5f, slider.Value, 1);
        float at = slider.Value;

        // Out: it drains at the same rate, in that share of the fill time.
        player.Position = new Vector3(10f, 0f, 0f);
        host.Step(2);
        // StepUntil gives the number of frames it took; the 2 adds the frames stepped just before
        // it.
        int drain = host.StepUntil(() => slider.Value <= 0f, 200) + 2;
        // From about 0.5, draining takes 0.5 * 2 / 0.02 = 50 frames, with 2 frames of tolerance
        // for entering and leaving the volume.
        Assert.Equal(at * part.onThisTime / host.FrameTime, drain, 2f);

        // Refilled from 0.2, it fills in 0.8 of the fill time and moves the game on once full.
        slider.Value = 0.2f;
        player.Position = Vector3.Zero;
        host.Step(2);
        Assert.False(part.over);
        int fill = host.StepUntil(() => part.over, 200) + 2;
        // The remaining 0.8 takes 0.8 * 2 / 0.02 = 80 frames. Starting again from zero would take
        // 100 and fail.
        Assert.Equal(0.8f * part.onThisTime / host.FrameTime, fill, 2f);
        Assert.Equal(1f, slider.Value);

        // After it fired, leaving and entering change nothing.
        player.Position = new Vector3(10f, 0f, 0f);
        host.Step(5);
        Assert.Equal(1f, slider.Value);
    }
}
