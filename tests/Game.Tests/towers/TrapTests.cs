/*
 * Drives the moving traps (roller, hammer, knife and thorn) without building them through Tower,
 * and checks both their motion and the harm they do. The motion tests set the driver's fields,
 * record a position or angle frame by frame and compare the extremes with the expected track or
 * swing. The damage tests put a trigger collider with a blade, hammer, roller or thorn part on a
 * child object, place an enemy from the fixture in its way and read the health left.
 */
using System.Numerics;
using _Scripts.Towers;
using Content;
using Engine;
using Engine.Physics;
using Xunit;

namespace Game.Tests.towers;

public sealed class TrapTests : IDisposable
{
    private readonly TowerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Fields and roller must be in place before the first step. That step counts towards the
    /// roller's travel time, which the track test allows for.
    /// </summary>
    private Transform Roller(float movingSpeed, float trackRange)
    {
        var go = new GameObject("RollerTower");
        var driver = go.AddComponent<RollerTargetter>();
        driver.movingSpeed = movingSpeed;
        driver.trackRange = trackRange;
        driver.rollingSpeed = 1f;
        var roller = new GameObject("Roller", go.Transform);
        roller.AddComponent<Roller>();
        driver.roller = roller.Transform;
        f.Host.Step();
        return roller.Transform;
    }

    /// <summary>
    /// The speed value acts as a duration: with 3, the run from 4 to −4 takes three seconds,
    /// whatever the track's length.
    /// </summary>
    [Fact]
    public void Roller_RunsItsWholeTrackInItsTravelTime_EachWay()
    {
        var roller = Roller(movingSpeed: 3f, trackRange: 4f);
        var xs = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            xs.Add(roller.LocalPosition.X);
            f.Host.Step();
        }

        int far = xs.IndexOf(xs.Max());
        // The search for the low end begins at the far end, so a low position from before the
        // first turn can't be taken for the return.
        int back = xs.IndexOf(xs.Skip(far).Min(), far);
        Assert.Equal(4f, xs[far], 3);
        Assert.Equal(-4f, xs[back], 3);
        Assert.Equal(3f, (back - far) * f.Host.FrameTime, 3);
        // The first sample is taken after the helper's single step, so sample number far lies far
        // + 1 frames after the start.
        Assert.Equal(3f, (far + 1) * f.Host.FrameTime, 3);
    }

    [Fact]
    public void RollerWithoutATrack_SpinsInPlace()
    {
        var roller = Roller(movingSpeed: 3f, trackRange: 0f);
        var turned = new HashSet<int>();
        for (int i = 0; i < 10; i++)
        {
            f.Host.StepSeconds(0.1f);
            Assert.Equal(0f, roller.LocalPosition.X, 4);
            // The cast comes first and the division is a whole-number one, so angles fall into
            // 30-degree sectors: 95.7 becomes 95 / 30 = 3. Three different sectors among ten
            // samples prove a real turn.
            turned.Add((int)roller.LocalEulerAngles.Y / 30);
        }
        Assert.True(turned.Count >= 3);
    }

    /// <summary>
    /// The expected swing is 70 − rotateRange, for example 70 − (−60) = 130 degrees.
    /// </summary>
    [Theory]
    [InlineData(-20f, 90f)]
    [InlineData(-60f, 130f)]
    [InlineData(0f, 70f)]
    public void Hammer_SwingsFromItsStartingPitchTo70AndBack(float rotateRange, float swing)
    {
        var go = new GameObject("HammerTower");
        var driver = go.AddComponent<HammerTarggter>();
        driver.rotateRange = rotateRange;
        driver.rollingSpeed = 1f;
        var hammer = new GameObject("Hammer", go.Transform).Transform;
        driver.hammer = hammer;
        var start = Engine.MathUtil.Euler(rotateRange, 0f, 0f);
        var angles = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            // The angle between two rotations is twice the arc cosine of their dot product. The
            // absolute value is needed because q and −q are the same rotation, and the clamp keeps
            // a rounding error just above 1 from giving NaN.
            angles.Add(2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start, hammer.LocalRotation)), 0f, 1f)) * 180f / MathF.PI);
        }

        Assert.Equal(swing, angles.Max(), 1);
        // Index 49 is the state after fifty frames, the top of the swing; after a hundred the
        // hammer is back. Near zero the arc cosine magnifies rounding, hence the small range
        // allowed there.
        Assert.Equal(swing, angles[49], 1);
        Assert.InRange(angles[99], 0f, 0.2f);
    }

    // A knife tower: the driver, a holder, and one blade reaching from 0.5 to 2.5 along the holder's x.
    private KnifeTargeter KnifeTower(float damage)
    {
        var go = new GameObject("KnifeTower");
        var driver = go.AddComponent<KnifeTargeter>();
        driver.rollingSpeed = 1f;
        driver.damage = damage;
        var holder = new GameObject("Holder", go.Transform);
        driver.knife = holder.Transform;
        var blade = new GameObject("Blade", holder.Transform);
        blade.Transform.LocalPosition = new Vector3(1.5f, 0.6f, 0f);
        var edge = blade.AddComponent<BoxCollider>();
        edge.IsTrigger = true;
        edge.Size = new Vector3(2f, 0.3f, 0.2f);
        blade.AddComponent<Knife>();
        return driver;
    }

    /// <summary>
    /// The blade starts along x and the enemy stands on z, so the holder has to turn before
    /// anything is cut. With 5 per cut, a result from 80 to 95 means one to four cuts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Blade_CutsOnlyEnemiesOnTheEnemyLayer(bool enemyLayer)
    {
        KnifeTower(damage: 5f);
        var enemy = f.Enemy(new Vector3(0f, 0f, 1.5f), enemyLayer ? GameLayers.Enemy : GameLayers.Gold);
        f.Host.StepSeconds(2.5f);

        if (enemyLayer)
            Assert.InRange(enemy.Health, 80f, 95f);
        else
            Assert.Equal(100f, enemy.Health);
    }

    [Theory]
    [InlineData(TowerType.Knife)]
    [InlineData(TowerType.Hammer)]
    [InlineData(TowerType.Crush)]
    public void TrapKill_IsLoggedAsTheTowersWithDeathTypeNone(TowerType kind)
    {
        var log = new StringWriter();
        // The event log is shared static state, so it is stopped in the finally block even when an
        // assertion fails; otherwise later tests would write into this one's output.
        Trace.EventLog.Start(log);
        try
        {
            var go = new GameObject("Trap");
            var piece = new GameObject("Piece", new GameObject("Arm", go.Transform).Transform);
            var volume = piece.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = 1f;
            // The knife and hammer parts get their damage from the driver two levels above them,
            // while the roller part is given its own through SetDamage.
            switch (kind)
            {
                case TowerType.Knife:
                    go.AddComponent<KnifeTargeter>().damage = 500f;
                    piece.AddComponent<Knife>();
                    break;
                case TowerType.Hammer:
                    go.AddComponent<HammerTarggter>().damage = 500f;
                    piece.AddComponent<Hammer>();
                    break;
                default:
                    piece.AddComponent<Roller>().SetDamage(500f);
                    break;
            }
            var enemy = f.Enemy(new Vector3(0.5f, 0f, 0f));
            f.Host.Step(3);

            Assert.Equal(EnemyState.Dead, enemy.CurrentState);
            // Health isn't held at zero: 100 − 500 leaves −400.
            Assert.Equal(-400f, enemy.Health);
            Assert.Contains($"\"event\":\"death\",\"id\":1,\"cause\":\"tower\",\"kind\":\"{kind}\"", log.ToString());
        }
        finally
        {
            Trace.EventLog.Stop();
        }
    }

    [Fact]
    public void EnemyStayingInContact_IsHitOncePerEntry()
    {
        var go = new GameObject("Still");
        var piece = new GameObject("Piece", go.Transform);
        var volume = piece.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1f;
        piece.AddComponent<Roller>().SetDamage(7f);
        var enemy = f.Enemy(new Vector3(0.5f, 0f, 0f));

        f.Host.StepSeconds(2f);
        // Two seconds of contact cost a single hit, 100 − 7 = 93. Only the second entry brings it
        // down to 86.
        Assert.Equal(93f, enemy.Health);
        TowerFixture.Move(enemy, new Vector3(6f, 0f, 0f));
        // The trap must see the enemy gone for some frames; moving it out and back within one
        // frame would be no new entry.
        f.Host.Step(2);
        TowerFixture.Move(enemy, new Vector3(0.5f, 0f, 0f));
        f.Host.Step(2);
        Assert.Equal(86f, enemy.Health);
    }

    [Fact]
    public void Thorn_SpringsFromUnderground_AndCutsWithItsDriversDamage()
    {
        var go = new GameObject("Thorns");
        go.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var driver = go.AddComponent<TapThornTarggeter>();
        driver.damage = 4f;
        var plate = new GameObject("Plate", go.Transform);
        driver.trap = plate.Transform;
        var spike = new GameObject("Spike", plate.Transform);
        var volume = spike.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f, 0.6f, 2f);
        spike.AddComponent<Thorn>();
        f.Host.Step();
        // The plate waits one unit below its driver, which puts the spike's box between y = −0.8
        // and −0.2.
        Assert.Equal(-1f, plate.Transform.LocalPosition.Y, 3);

        var enemy = f.Enemy(new Vector3(0f, 0f, 0f));
        f.Host.StepSeconds(3f);

        Assert.True(enemy.Health < 100f);
        // The loss must be a whole number of cuts of 4. No loss at all would pass this too, so the
        // line above rules that out.
        Assert.Equal(0f, (100f - enemy.Health) % 4f, 3);
    }
}
