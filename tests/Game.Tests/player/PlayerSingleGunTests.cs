/*
 * Checks how the gun picks targets, keeps them, turns and fires. An enemy in range enters
 * lockTargets, the candidates, and from there fills lockTarget, which has one entry per slot and
 * may hold the same enemy twice. Each test builds a GunFixture with a number of slots, places
 * enemies, steps frames and reads those two lists, the shots noted by ShotRecorder, or the
 * rotations of mount and barrels.
 */
using System.Numerics;
using Engine;
using Tamsel;
using Xunit;

namespace Game.Tests.player;

public sealed class PlayerSingleGunTests
{
    [Fact]
    public void OneEnemyTwoSlots_BothSlotsLockIt_AndEachFiresOnItsOwnCountdown()
    {
        using var f = new GunFixture(slots: 2);
        var enemy = f.Enemy(new Vector3(0f, 0f, 4f));
        f.Host.Step(3);

        Assert.Equal(new[] { enemy, enemy }, f.Gun.lockTarget);

        // Not yet worn, so each slot fires as it locks, then every half second: at 0, 0.5 and 1.0 s.
        f.Host.StepSeconds(1.2f);
        // Two slots with three shots each make 6; about 1.26 s have passed, short of the fourth
        // round at 1.5 s.
        Assert.Equal(6, f.ShotsAt(enemy));
        Assert.All(ShotRecorder.Shots, s => Assert.Equal((2f, 20f, EnemyDeadType.Cut), (s.Damage, s.Speed, s.Type)));
    }

    [Fact]
    public void TwoInRange_TheLaterArrivalIsLockedFirst_TheEarlierOnlyOnceItIsGone()
    {
        using var f = new GunFixture(slots: 1);
        // No free slot while they arrive, so both are candidates in order of arrival when one opens.
        f.Setting.lockTargetCount = 0;
        var first = f.Enemy(new Vector3(0f, 0f, 4f));
        // The frames between the two arrivals fix their order in lockTargets, on which the choice
        // below depends.
        f.Host.Step(2);
        var second = f.Enemy(new Vector3(3f, 0f, 0f));
        f.Host.Step(2);
        Assert.Equal(new[] { first.Transform, second.Transform }, f.Gun.lockTargets);
        Assert.Empty(f.Gun.lockTarget);

        f.Setting.lockTargetCount = 1;
        f.Host.Step();
        Assert.Equal(new[] { second }, f.Gun.lockTarget);
        // A lock holds: with the slot filled, five more frames must not swap the target for the
        // other candidate.
        f.Host.Step(5);
        Assert.Equal(new[] { second }, f.Gun.lockTarget);

        second.Hit(100f, Vector3.Zero);
        f.Host.Step(2);
        Assert.Equal(new[] { first }, f.Gun.lockTarget);
    }

    [Fact]
    public void LockedEnemyThatDies_IsDroppedFromEverySlotNextFrame_AndNoBulletIsSpawnedForIt()
    {
        using var f = new GunFixture(slots: 2);
        var enemy = f.Enemy(new Vector3(0f, 0f, 4f));
        f.Host.Step(3);
        Assert.Equal(2, f.Gun.lockTarget.Count);
        // The slots have already fired by now, so only shots beyond this count would be wrong.
        int before = f.ShotsAt(enemy);

        enemy.Hit(100f, Vector3.Zero);
        f.Host.Step();

        Assert.Empty(f.Gun.lockTarget);
        // Six firing intervals, so a countdown still tied to the dead enemy would show up as a new
        // shot.
        f.Host.StepSeconds(3f);
        Assert.Equal(before, f.ShotsAt(enemy));
        Assert.DoesNotContain(enemy.Transform, f.Gun.lockTargets);
    }

    [Fact]
    public void AfterWear_EachSlotFiresOneFullIntervalAfterItsLock()
    {
        using var f = new GunFixture(slots: 1);
        f.Gun.Wear(new GameObject("Holder").AddComponent<PlayerBody>());
        var enemy = f.Enemy(new Vector3(0f, 0f, 4f));
        // Stops on the frame of the lock, which is where the interval starts to count.
        f.Host.StepUntil(() => f.Gun.lockTarget.Count > 0, 10);

        // 0.46 s is just short of the half-second interval, and 0.46 + 0.06 = 0.52 s is just past
        // it.
        f.Host.StepSeconds(0.46f);
        Assert.Equal(0, f.ShotsAt(enemy));
        f.Host.StepSeconds(0.06f);
        Assert.Equal(1, f.ShotsAt(enemy));
    }

    [Fact]
    public void TargetAHundredUnitsAway_IsNotLocked_EvenInsideTheVolume()
    {
        // A range of 150 puts both enemies inside the volume, so only the separate distance limit
        // can tell them apart: 99 is locked, 100 is not.
        using var f = new GunFixture(slots: 1, range: 150f);
        var far = f.Enemy(new Vector3(0f, 0f, 100f));
        var near = f.Enemy(new Vector3(0f, 0f, 99f));
        f.Host.Step(3);

        Assert.Contains(far.Transform, f.Gun.lockTargets);
        Assert.Equal(new[] { near }, f.Gun.lockTarget);
    }

    [Fact]
    public void NothingInRange_TheHolderEasesBackToRest_AndTheBarrelsFaceTheWeaponsWay()
    {
        using var f = new GunFixture(slots: 2);
        f.Mount.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        // The second barrel starts out of line to show that barrels take the weapon's direction
        // within one frame, while the holder only eases.
        f.Gun.guns[1].gun!.Rotation = MathUtil.Euler(0f, 40f, 0f);

        f.Host.Step();

        // One frame at 0.02 s with rotateSmooth 10 blends a fifth of the way (a normalised blend, so about 72 degrees).
        Assert.InRange(f.Mount.LocalEulerAngles.Y, 71.5f, 73.5f);
        float yaw = f.Gun.Transform.EulerAngles.Y;
        Assert.Equal(yaw, f.Gun.guns[0].gun!.EulerAngles.Y, 1);
        Assert.Equal(yaw, f.Gun.guns[1].gun!.EulerAngles.Y, 1);
    }

    [Fact]
    public void EnemyInRange_TurnsTheHolderTowardsIt_OnlyAboutTheVertical()
    {
        using var f = new GunFixture(slots: 1);
        f.Enemy(new Vector3(4f, 0f, 0f));
        f.Host.Step(3);

        // Reaching 90 degrees within three frames rules out the slow return to rest: a fifth of
        // the way per frame would only get to about 44.
        Assert.Equal(90f, f.Mount.EulerAngles.Y, 1);
        Assert.Equal(0f, f.Mount.EulerAngles.X, 1);
        Assert.Equal(90f, f.Gun.guns[0].gun!.EulerAngles.Y, 1);
    }

    [Fact]
    public void BulletWithoutItsOwnFire_IsSpawnedAndDeactivated_AndNeverFlies()
    {
        var inert = GameObject.CreateTemplate("Inert");
        inert.AddComponent<InertBullet>();
        using var f = new GunFixture(slots: 1, bullet: inert);
        var enemy = f.Enemy(new Vector3(0f, 0f, 4f));

        f.Host.StepSeconds(0.6f);

        // Inactive objects must be included, because the bullets expected here have been
        // deactivated.
        var spawned = EngineObject.FindObjectsOfType<InertBullet>(includeInactive: true);
        Assert.NotEmpty(spawned);
        Assert.All(spawned, b => Assert.False(b.GameObject.ActiveSelf));
        // The enemy keeps its 3 health, so no spawned bullet reached it.
        Assert.Equal(3f, enemy.Health);
    }

    [Fact]
    public void EnemyLeavingTheRange_IsUnlocked()
    {
        using var f = new GunFixture(slots: 2);
        var enemy = f.Enemy(new Vector3(0f, 0f, 4f));
        f.Host.Step(3);

        // The enemy is moved out alive, so leaving the range alone has to clear both the slots and
        // the candidates.
        enemy.Transform.Position = new Vector3(0f, 0f, 20f);
        f.Host.Step(2);

        Assert.Empty(f.Gun.lockTarget);
        Assert.Empty(f.Gun.lockTargets);
    }
}
