/*
 * Checks how bullets fly, strike and return to their pool, on a headless host that advances 0.02 s
 * per frame. BulletTests fires along +Z from the origin through a BulletFixture and reads hits
 * from HitRecorder bodies. The two classes at the end build a GunFixture in each test instead, so
 * the bullet strikes a spawned enemy and the result is read as lost health. A test makes its
 * template and bodies first, fires, steps the host, and only then looks at the bullet, because
 * flight and hits happen during the steps.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.player;

public sealed class BulletTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no pooled bullet or body carries over
    /// from one case to the next.
    /// </summary>
    private readonly BulletFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The frame count is distance / speed / 0.02: 10 / 20 = 0.5 s gives 25 frames, 6 / 30 = 0.2 s
    /// gives 10, and 3 / 10 = 0.3 s gives 15.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 25)]
    [InlineData(6f, 30f, 10)]
    [InlineData(3f, 10f, 15)]
    public void NormalBullet_ReachesTheSpotAfterDistanceOverSpeed(float distance, float speed, int frames)
    {
        var bullet = f.Fire<BulletNormal>(BulletFixture.Template<BulletNormal>("Pellet"), f.Mark(new Vector3(0f, 0f, distance)), speed: speed);

        // Stopping one frame short shows that the bullet arrives on the expected frame and not
        // earlier.
        f.Host.Step(frames - 1);
        Assert.True(bullet.Transform.Position.Z < distance - 0.01f);
        f.Host.Step();
        Assert.Equal(distance, bullet.Transform.Position.Z, 3);
    }

    [Fact]
    public void NormalBullet_MissingAMovedTarget_FliesOn_AndGoesBackToThePoolTwoSecondsAfterFiring()
    {
        var target = f.Mark(new Vector3(0f, 0f, 10f));
        var bullet = f.Fire<BulletNormal>(BulletFixture.Template<BulletNormal>("Pellet"), target);
        // The mark moves aside after the shot; the bullet keeps the line it was fired on, so it
        // passes the old spot at z 10 instead of turning.
        target.Position = new Vector3(5f, 0f, 10f);

        // At 20 units a second, 1.9 s carries the bullet about 38 units, well past 30 and just
        // short of its two-second lifetime.
        f.Host.StepSeconds(1.9f);
        Assert.True(bullet.GameObject.ActiveSelf);
        Assert.True(bullet.Transform.Position.Z > 30f);

        f.Host.StepSeconds(0.2f);
        Assert.False(bullet.GameObject.ActiveSelf);
        // Going back to the pool clears the target and speed, so the next shot from this object
        // starts without the old flight's state.
        Assert.Null(bullet.lockTarget);
        Assert.Equal(0f, bullet.speed);
    }

    [Fact]
    public void NormalBullet_HitsTheBodyItTouches_WithItsDamageAndDeathType()
    {
        var enemy = f.Body(new Vector3(0f, 0f, 5f));
        var bullet = f.Fire<BulletNormal>(BulletFixture.Template<BulletNormal>("Pellet"), enemy.Transform, damage: 2.5f);

        f.Host.StepSeconds(0.5f);

        var hit = Assert.Single(enemy.Hits);
        Assert.Equal((2.5f, EnemyDeadType.Cut), (hit.Damage, hit.Type));
        // The body is a unit cube centred at z 5, so its near face lies at 4.5; the margin of 0.1
        // covers where along the contact the point is taken.
        Assert.InRange(hit.Point.Z, 4.4f, 4.6f);
        Assert.False(bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void NormalBullet_TouchingAWallOfAMaskedLayer_StopsWithoutDamage()
    {
        // The wall is on the layer the bullet's mask covers but has no component that takes
        // damage, so the bullet must stop on it without anything to hurt.
        var wall = new GameObject("Wall") { Layer = Content.GameLayers.Enemy };
        wall.Transform.Position = new Vector3(0f, 0f, 4f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        var behind = f.Body(new Vector3(0f, 0f, 8f));
        var bullet = f.Fire<BulletNormal>(BulletFixture.Template<BulletNormal>("Pellet"), behind.Transform);

        // In 0.6 s an unstopped bullet would cover 12 units and reach the body at z 8, so the
        // empty hit list proves that the wall held it.
        f.Host.StepSeconds(0.6f);

        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Empty(behind.Hits);
    }

    [Fact]
    public void NormalBullet_ReturnedByAHit_IsNotSentBackByItsFirstFlightsLifetime()
    {
        // Both shots share this template, which is what lets the pool hand the same object out
        // again.
        var template = BulletFixture.Template<BulletNormal>("Pellet");
        var near = f.Body(new Vector3(0f, 0f, 2f));
        var first = f.Fire<BulletNormal>(template, near.Transform);
        f.Host.StepSeconds(0.3f);
        Assert.False(first.GameObject.ActiveSelf);

        // The second shot flies away from the near body, and slowly, so only a lifetime could end
        // it during the wait.
        var again = f.Fire<BulletNormal>(template, f.Mark(new Vector3(0f, 0f, -40f)), speed: 5f);
        Assert.Same(first, again);
        // By now 0.3 + 1.8 = 2.1 s have passed since the first shot but only 1.8 s since the
        // second. A two-second timer left over from the first flight would have switched the
        // bullet off.
        f.Host.StepSeconds(1.8f);

        Assert.True(again.GameObject.ActiveSelf);
    }

    [Fact]
    public void RaycastBullet_HittingInItsFirstFrame_StaysUntilAQuarterSecondAfterFiring()
    {
        // The near face is at 0.6 - 0.5 = 0.1, inside the 20 × 0.02 = 0.4 units that the bullet
        // covers in its first frame.
        var enemy = f.Body(new Vector3(0f, 0f, 0.6f));
        var bullet = f.Fire<BulletRaycastBetween>(BulletFixture.Template<BulletRaycastBetween>("Ray"), enemy.Transform);

        f.Host.Step();
        Assert.Single(enemy.Hits);
        // The hit drops the target at once, while the object itself stays active until its time is
        // up.
        Assert.Null(bullet.lockTarget);

        // Together with the first frame this makes 0.22 s, still under 0.25 s; the next 0.06 s
        // brings it to 0.28 s.
        f.Host.StepSeconds(0.2f);
        Assert.True(bullet.GameObject.ActiveSelf);
        f.Host.StepSeconds(0.06f);
        Assert.False(bullet.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RaycastBullet_HurtsTheFirstBodyOnItsPathEachFrame_AndFliesOnOnlyWhenPiercing(bool piercing)
    {
        // The bodies span z 1.4 to 2.6 and 4.4 to 5.6. At 0.4 units a frame the bullet needs
        // several frames to cross one, so a ray that counted the body it starts in would hurt it
        // repeatedly.
        var first = f.Body(new Vector3(0f, 0f, 2f), size: 1.2f);
        var second = f.Body(new Vector3(0f, 0f, 5f), size: 1.2f);
        var template = BulletFixture.Template<BulletRaycastBetween>("Ray");
        // The flag is set on the template before firing, since the bullet is created from it
        // inside Fire.
        template.GetComponent<BulletRaycastBetween>()!.piercing = piercing;
        var bullet = f.Fire<BulletRaycastBetween>(template, f.Mark(new Vector3(0f, 0f, 20f)), speed: 20f);

        f.Host.StepSeconds(0.5f);

        if (piercing)
        {
            // A ray that starts inside a body does not meet it: each body is hurt once, on entry, and the bullet flies on.
            Assert.Single(first.Hits);
            Assert.Single(second.Hits);
            Assert.True(second.Hits[0].Frame > first.Hits[0].Frame);
            Assert.Equal(4.4f, second.Hits[0].Point.Z, 2);
            Assert.True(bullet.Transform.Position.Z > 9f);
        }
        else
        {
            Assert.Single(first.Hits);
            Assert.Empty(second.Hits);
            Assert.Null(bullet.lockTarget);
        }
    }

    /// <summary>
    /// The vertical scale is length / 256, so 512 gives 2 and 64 gives a quarter of the texture;
    /// the horizontal scale stays 1.
    /// </summary>
    [Theory]
    [InlineData(512f, 2f)]
    [InlineData(256f, 1f)]
    [InlineData(64f, 0.25f)]
    public void Beam_RepeatsItsTextureOncePer256Units(float length, float scale)
    {
        var beam = BulletFixture.Template<BulletRaycastNormal>("Beam");
        var go = f.Pool.Create(beam);
        var bullet = go.GetComponent<BulletRaycastNormal>()!;

        bullet.Fire(BulletFixture.EnemyMask, Vector3.Zero, new Vector3(0f, length, 0f));

        Assert.Equal(new System.Numerics.Vector2(1f, scale), bullet.BeamMaterial!.GetTextureScale("_MainTex"));
        // The quad is centred halfway between the two ends and stretched along its Y axis to the
        // full length, while its width stays constant.
        var quad = bullet.Beam!.Transform;
        Assert.Equal(new Vector3(0f, length / 2f, 0f), quad.Position);
        Assert.Equal(new Vector3(BulletRaycastNormal.BeamWidth, length, 1f), quad.LocalScale);
    }

    [Fact]
    public void Beam_HidesAndGoesBackToThePoolAfterItsTime()
    {
        var go = f.Pool.Create(BulletFixture.Template<BulletRaycastNormal>("Beam"));
        var bullet = go.GetComponent<BulletRaycastNormal>()!;
        bullet.Fire(BulletFixture.EnemyMask, Vector3.Zero, new Vector3(3f, 4f, 0f));
        Assert.True(bullet.Beam!.ActiveSelf);

        f.Host.StepSeconds(0.2f);

        Assert.False(bullet.Beam.ActiveSelf);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void GunFiringAnInertBeam_LeavesItSwitchedOff()
    {
        var go = f.Pool.Create(BulletFixture.Template<BulletRaycastNormal>("Beam"));
        // The gun takes bullets switched off and leaves it to their Fire to switch them on.
        // Through the IBulletFire signature this kind does not, so the object must still be off
        // afterwards.
        go.SetActive(false);

        ((IBulletFire)go.GetComponent<BulletRaycastNormal>()!).Fire(BulletFixture.EnemyMask, f.Mark(Vector3.One), 1f, 20f, EnemyDeadType.Blood);

        Assert.False(go.ActiveSelf);
    }
}

public sealed class SphereBulletTests
{
    /// <summary>
    /// The two enemies stand 0.6 apart on either side of the flight line, so a sphere of radius 0.6
    /// reaches both as it passes z 3.
    /// </summary>
    [Fact]
    public void SphereBullet_HurtsEveryEnemyItOverlaps_AlwaysWithBlood()
    {
        using var g = new GunFixture();
        var a = g.Enemy(new Vector3(-0.3f, 0f, 3f));
        var b = g.Enemy(new Vector3(0.3f, 0f, 3f));
        var template = BulletFixture.Template<BulletPhysicsSphere>("Sphere");
        template.GetComponent<BulletPhysicsSphere>()!.radius = 0.6f;
        var go = g.Enemies.Pool.Create(template, null, false, true);
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 0.7f, 0f);
        var bullet = go.GetComponent<BulletPhysicsSphere>()!;
        // Fire needs a target, so the gun's mount serves as one; the direction is then overwritten
        // with +Z, which makes the path independent of where the mount stands.
        bullet.Fire(BulletFixture.EnemyMask, g.Enemies.Host.Get("Mount").Transform, 1f, 10f, EnemyDeadType.Cut);
        bullet.direction = Vector3.UnitZ;

        g.Host.StepSeconds(0.5f);

        // Each enemy loses the damage of 1 exactly once, although the sphere overlaps both in the
        // same pass.
        Assert.Equal(2f, a.Health);
        Assert.Equal(2f, b.Health);
        Assert.False(go.ActiveSelf);
        Assert.False(bullet.cache.IsActive);
    }
}

public sealed class BulletsOnEnemiesTests
{
    /// <summary>
    /// The same shot is tried with a bullet that casts rays and one that touches with a trigger
    /// volume, and both must cost the enemy 1 health.
    /// </summary>
    [Theory]
    [InlineData(typeof(BulletRaycastBetween))]
    [InlineData(typeof(BulletNormal))]
    public void ABulletFiredFromTheMuzzle_HurtsAnEnemyItIsAimedAt(Type kind)
    {
        using var g = new GunFixture();
        var enemy = g.Enemy(new Vector3(0f, 0f, 4f));
        var template = kind == typeof(BulletNormal) ? BulletFixture.Template<BulletNormal>("Pellet") : BulletFixture.Template<BulletRaycastBetween>("Ray");
        var go = g.Enemies.Pool.Create(template, null, false, true);
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 0.95f, 0.3f);
        // Looking the component up by its interface lets one call fire either kind.
        go.GetComponent<IBulletFire>()!.Fire(BulletFixture.EnemyMask, enemy.Transform, 1f, 35f, EnemyDeadType.Blood);

        // The enemy is 3.7 units ahead, which takes about 0.11 s at speed 35, so 0.3 s leaves
        // ample time for the hit.
        g.Host.StepSeconds(0.3f);

        Assert.Equal(2f, enemy.Health);
    }
}
