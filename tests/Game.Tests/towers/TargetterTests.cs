/*
 * Tests how a tower finds, keeps and loses its target and how its turret turns. Tracker builds a
 * Targetter with a trigger sphere and hooks its events to the acquired list and the lost counter,
 * which the tests read afterwards. Enemies enter the sphere as the fixture's Host is stepped, and
 * searchRate is raised or lowered to decide when the next search happens. The final test covers a
 * Targetable walking to its goal.
 */
using System.Numerics;
using _Scripts.Towers;
using Engine;
using Engine.Physics;
using Xunit;

namespace Game.Tests.towers;

public sealed class TargetterTests : IDisposable
{
    private readonly TowerFixture f = new();
    private readonly List<EnemyBody> acquired = new();
    private int lost;

    public void Dispose() => f.Dispose();

    private Targetter Tracker(float radius = 8f, bool onlyY = false)
    {
        var go = new GameObject("Tracker");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = radius;
        var tracker = go.AddComponent<Targetter>();
        // The collider is handed over so that the tracker can report its radius as effectRadius.
        tracker.attachedCollider = volume;
        tracker.turret = new GameObject("Turret", go.Transform).Transform;
        tracker.onlyYTurretRotation = onlyY;
        tracker.acquiredTarget += acquired.Add;
        tracker.lostTarget += () => lost++;
        return tracker;
    }

    /// <summary>
    /// Whole turns are added or taken away: 190 - 360 = -170. Both ends of the range are kept as
    /// they are, so 540 gives 180 and -540 gives -180.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, 180f)]
    [InlineData(-540f, -180f)]
    [InlineData(45f, 45f)]
    public void Wrap180_KeepsTheDirection_InTheHalfTurnEitherSide(float angle, float wrapped) =>
        Assert.Equal(wrapped, Targetter.Wrap180(angle), 4);

    /// <summary>
    /// The far enemy at 5 arrives first, so being chosen by order of arrival would give the wrong
    /// one.
    /// </summary>
    [Fact]
    public void OfTwoInRange_TheNearerIsChosen()
    {
        var tracker = Tracker();
        var far = f.Enemy(new Vector3(5f, 0f, 0f));
        var near = f.Enemy(new Vector3(0f, 0f, 3f));
        f.Host.Step(3);

        Assert.Same(near, tracker.GetTarget());
        Assert.Equal(new[] { near }, acquired);
        Assert.Equal(8f, tracker.effectRadius);
        Assert.Contains(far, tracker.GetAllTargets());
    }

    [Fact]
    public void AtEqualDistance_TheLaterArrivalIsChosen()
    {
        var tracker = Tracker();
        // A long wait holds the search back until both enemies are listed; otherwise the first
        // would be taken while alone.
        tracker.searchRate = 10f;
        var first = f.Enemy(new Vector3(4f, 0f, 0f));
        f.Host.Step(2);
        var second = f.Enemy(new Vector3(-4f, 0f, 0f));
        f.Host.Step(2);
        Assert.Null(tracker.GetTarget());

        tracker.searchRate = 0f;
        // The wait already running was set from the old rate, so it has to run out before the
        // search happens.
        f.Host.StepSeconds(10f);

        Assert.Equal(new[] { first, second }, tracker.GetAllTargets());
        // Both are 4 units away to either side, so a tie must go to the later entry in the list.
        Assert.Same(second, tracker.GetTarget());
    }

    [Fact]
    public void DeadEntries_ArePurgedBySearch_AndNeverChosen()
    {
        var tracker = Tracker();
        var dying = f.Enemy(new Vector3(2f, 0f, 0f));
        var alive = f.Enemy(new Vector3(6f, 0f, 0f));
        // Holding the search back lets the nearer enemy die while listed but not yet chosen. Were
        // it not purged, its distance of 2 would beat the living one's 6.
        tracker.searchRate = 100f;
        f.Host.Step(2);
        dying.Hit(1000f, Vector3.Zero);
        tracker.searchRate = 0f;
        f.Host.StepSeconds(100f);

        Assert.Same(alive, tracker.GetTarget());
        Assert.DoesNotContain(dying, tracker.GetAllTargets());
    }

    /// <summary>
    /// The turret sits at height 1. An enemy 4 below and 4 away gives a pitch of 45 degrees down;
    /// one 5 above would need an upward pitch, which is held at 0. With onlyY the pitch stays 0 in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0f)]
    [InlineData(false, -4f, 45f)]
    [InlineData(true, -4f, 0f)]
    public void Turret_SnapsToTheTarget_WithItsPitchLimits(bool onlyY, float heightDifference, float pitch)
    {
        var tracker = Tracker(onlyY: onlyY);
        var enemy = f.Enemy(new Vector3(4f, 0f, 0f));
        f.Host.Step(3);
        TowerFixture.Move(enemy, new Vector3(4f, 1f + heightDifference, 0f));
        f.Host.Step();

        var e = tracker.turret!.EulerAngles;
        // Wrapping lets an angle just under 360 compare as close to 0.
        Assert.Equal(pitch, Targetter.Wrap180(e.X), 1);
        Assert.Equal(90f, e.Y, 1);
    }

    [Fact]
    public void AfterTheTargetIsRemoved_TheTurretWaits_ThenSweeps()
    {
        var tracker = Tracker();
        tracker.idleWaitTime = 1f;
        var enemy = f.Enemy(new Vector3(0f, 0f, 4f));
        f.Host.Step(3);
        Assert.Same(enemy, tracker.GetTarget());
        // Moved out of range first, so that the search cannot pick the same enemy again once it is
        // removed as the target.
        TowerFixture.Move(enemy, new Vector3(20f, 0f, 0f));
        f.Host.Step(2);
        var aimed = tracker.turret!.Rotation;

        tracker.TargetRemoved();
        // 0.9 seconds is just short of the idle wait of 1, so the turret must not have moved; the
        // 0.5 that follow carry it past.
        f.Host.StepSeconds(0.9f);
        Assert.Equal(1, lost);
        Assert.Null(tracker.GetTarget());
        Assert.Equal(aimed, tracker.turret.Rotation);

        f.Host.StepSeconds(0.5f);
        // The sweep may turn either way, so the limit is checked on the size of the speed.
        Assert.True(MathF.Abs(tracker.currentRotationSpeed) <= tracker.idleRotationSpeed);
        Assert.NotEqual(0f, tracker.currentRotationSpeed);
        Assert.NotEqual(aimed, tracker.turret.Rotation);
    }

    /// <summary>
    /// Range only governs the list and the exit event. A target already chosen is kept at 15 units
    /// although the radius is 5.
    /// </summary>
    [Fact]
    public void EnemyLeavingTheVolume_LeavesTheList_ButStaysTheTarget()
    {
        var tracker = Tracker(radius: 5f);
        var exits = new List<EnemyBody>();
        tracker.targetExitsRange += exits.Add;
        var enemy = f.Enemy(new Vector3(0f, 0f, 3f));
        f.Host.Step(3);

        TowerFixture.Move(enemy, new Vector3(0f, 0f, 15f));
        f.Host.Step(2);

        Assert.Empty(tracker.GetAllTargets());
        Assert.Equal(new[] { enemy }, exits);
        Assert.Same(enemy, tracker.GetTarget());
    }

    /// <summary>
    /// The walker moves over the navigation grid that the fixture set up, and destroys its own
    /// object on arrival.
    /// </summary>
    [Fact]
    public void Walker_SentToItsGoal_RemovesItselfOnArrival()
    {
        var goal = new GameObject("Goal");
        goal.Transform.Position = new Vector3(6f, 0f, 0f);
        var go = new GameObject("Walker");
        var agent = go.AddComponent<Engine.Navigation.NavigationAgent>();
        agent.Speed = 4f;
        go.AddComponent<CapsuleCollider>();
        var walker = go.AddComponent<Targetable>();
        walker.endTarget = goal.Transform;
        f.Host.Step();

        walker.StartMove();
        Assert.True(walker.ifAutoMoving);
        f.Host.StepUntil(() => !go.IsAlive(), 500);

        Assert.True(walker.isDead);
        Assert.False(go.IsAlive());
        // It stops short of the goal's centre at 6, so the check only asks that it came most of
        // the way.
        Assert.True(go.Transform.Position.X > 3.5f);
    }
}
