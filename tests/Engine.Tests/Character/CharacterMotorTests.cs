/*
 * Runs a capsule character through small physics scenes and checks its movement, grounding,
 * collisions and the calls made to its controller. Box, Floor and Character build each scene
 * inside host.Load; the test then sets the controller's Wanted velocity, steps the host and reads
 * the motor's state along with what the controller recorded. Most tests step a few frames first so
 * that the character is grounded before a command is given. Expected positions come from the
 * scene's geometry, with the transform's position at the character's feet.
 */
using System.Numerics;
using Engine.Character;
using Engine.Hosting;
using Engine.Physics;
using Engine.Tests.Physics;
using Xunit;

namespace Engine.Tests.Character;

public sealed class CharacterMotorTests
{
    /// <summary>
    /// Size goes on the collider and the transform is left unscaled, so a face lies at the centre
    /// plus or minus half the size.
    /// </summary>
    private static void Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// A height of 1 centred at -0.5 puts the walking surface at y = 0, so a grounded character's
    /// feet should read 0.
    /// </summary>
    private static void Floor(float size = 40f) => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    private static TestCharacterController Character(Vector3 feet)
    {
        var go = new GameObject("hero");
        go.Transform.Position = feet;
        go.AddComponent<CharacterMotor>();
        return go.AddComponent<TestCharacterController>();
    }

    [Fact]
    public void OnFlatFloor_MovesAtTheCommandedSpeed_AndStaysGrounded()
    {
        using var host = new HeadlessHost();
        TestCharacterController hero = null!;
        host.Load(() =>
        {
            Floor();
            // Starting 0.05 above the floor makes the character come down once, which gives the
            // single landing expected below.
            hero = Character(new Vector3(0f, 0.05f, 0f));
        });
        host.Step(10);
        Assert.True(hero.Motor.GroundingStatus.IsStableOnGround);
        Assert.Equal(1, hero.Landings);
        hero.Wanted = new Vector3(2.7f, 0f, 0f);
        // Two frames let the commanded speed take hold before x0 is read, so that the following
        // second covers the full 2.7 units.
        host.Step(2);
        float x0 = hero.Transform.Position.X;
        host.StepSeconds(1f);
        Assert.Equal(2.7f, hero.Transform.Position.X - x0, 2);
        Assert.Equal(0f, hero.Transform.Position.Y, 2);
        Assert.Equal(2.7f, hero.Motor.BaseVelocity.Length(), 3);
        Assert.True(hero.Motor.GroundingStatus.IsStableOnGround);
        Assert.Equal(Vector3.UnitY, hero.Motor.GroundingStatus.GroundNormal, new Vector3Comparer(1e-3f));
        Assert.Equal("floor", hero.Motor.GroundingStatus.GroundCollider!.Name);
        Assert.Equal(0, hero.Departures);
    }

    [Theory]
    [InlineData(0.02f, 3f)]
    [InlineData(0.2f, 3f)]
    [InlineData(0.2f, 60f)]
    public void SlidesAlongAWall_WithoutPassingThrough(float frameTime, float speed)
    {
        using var host = new HeadlessHost(frameTime);
        TestCharacterController hero = null!;
        host.Load(() =>
        {
            // The floor must outlast the fastest case: at 60 on the diagonal, z grows by about 42
            // per second, or some 68 units in 1.6 s, which is within the 100 available on either
            // side.
            Floor(200f);
            // A thin wall across x = 3.
            Box("wall", new Vector3(3f, 1f, 0f), new Vector3(0.1f, 2f, 200f));
            hero = Character(Vector3.Zero);
        });
        host.Step(2);
        // Normalising first keeps the speed exact on the diagonal. At 60 with 0.2 s frames, one
        // step covers 12 units, about 8.5 of them in x, far more than the wall's 0.1 thickness;
        // testing only the end position would skip over it.
        hero.Wanted = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * speed;
        // The capsule's side may touch the wall's face (within the sweep's precision), never cross it.
        float limit = 3f - 0.05f - 0.5f + 0.01f;
        float z0 = hero.Transform.Position.Z;
        // Rounded up so that at least 1.5 s is simulated: 1.5 / 0.2 = 7.5 gives 8 frames.
        int frames = (int)MathF.Ceiling(1.5f / frameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Step(1);
            // Checked after each frame, since a brief crossing could be corrected before the end.
            // The limit is 3 - 0.05 (half the wall) - 0.5 (capsule radius) + 0.01 = 2.46.
            Assert.True(hero.Transform.Position.X <= limit, $"through the wall at {hero.Transform.Position}");
        }
        // The other bound: the character must end within 0.06 of the limit, so a motor that halts
        // well before the wall fails as well.
        Assert.True(hero.Transform.Position.X > limit - 0.06f, $"stopped short at {hero.Transform.Position}");
        Assert.True(hero.Transform.Position.Z - z0 > 1f, "no slide along the wall");
        Assert.Equal(0f, hero.Transform.Position.Y, 2);
        Assert.Contains("wall", hero.Hits);
    }

    [Fact]
    public void VelocityDecaysAfterTheInputStops_ThenIsExactlyZero()
    {
        using var host = new HeadlessHost();
        TestCharacterController hero = null!;
        host.Load(() =>
        {
            Floor();
            hero = Character(Vector3.Zero);
            // A finite sharpness makes the velocity trail the command, so there is a decay to
            // observe once Wanted becomes zero.
            hero.Sharpness = 5f;
        });
        hero.Wanted = new Vector3(0f, 0f, 2.7f);
        host.StepSeconds(2f);
        hero.Wanted = Vector3.Zero;
        host.StepSeconds(0.5f);
        // Half a second after release the character must still be moving; otherwise the exact zero
        // checked later could come from an immediate stop.
        Assert.NotEqual(Vector3.Zero, hero.Motor.BaseVelocity);
        host.StepSeconds(2f);
        Assert.Equal(Vector3.Zero, hero.Motor.BaseVelocity);
        Assert.Equal(Vector3.Zero, hero.VelocitiesSeen[^1]);
        // The last velocity before zeroing was above the threshold, the first zero came straight after it.
        int firstZero = hero.VelocitiesSeen.FindIndex(150, v => v == Vector3.Zero);
        // Speeds below MinimumVelocity must be cut to zero, not handed on: the last non-zero value
        // seen has to be at or above the threshold.
        Assert.True(hero.VelocitiesSeen[firstZero - 1].Length() >= CharacterMotor.MinimumVelocity);
        var p = hero.Transform.Position;
        host.Step(10);
        // Exact equality is intended: with zero velocity, ten more frames may not shift the
        // position by even a rounding error.
        Assert.Equal(p, hero.Transform.Position);
    }

    [Fact]
    public void CallsItsControllerOncePerStep_InOrder()
    {
        using var host = new HeadlessHost();
        TestCharacterController hero = null!;
        host.Load(() =>
        {
            Floor();
            // The near face is at z = 0.7 - 0.1 = 0.6 and the capsule reaches 0.5, so the wall is
            // only 0.1 ahead and comes into play as soon as the character moves.
            Box("wall", new Vector3(0f, 1f, 0.7f), new Vector3(4f, 2f, 0.2f));
            hero = Character(Vector3.Zero);
        });
        host.Step(2);
        hero.Wanted = new Vector3(0f, 0f, 3f);
        // Cleared after the settling steps so that the list holds the calls of exactly one step.
        hero.Calls.Clear();
        host.Step(1);
        var calls = hero.Calls;
        // Only the two ends of the sequence are fixed. Collision queries and hits in between vary
        // with the scene, so they are checked by relative order instead.
        Assert.Equal(new[] { "Before", "Rotation", "Velocity" }, calls.Take(3));
        Assert.Equal(new[] { "PostGrounding", "After" }, calls.TakeLast(2));
        Assert.Single(calls, c => c == "Before");
        Assert.Single(calls, c => c == "Velocity");
        Assert.Contains("Valid", calls);
        Assert.True(calls.IndexOf("GroundHit") < calls.IndexOf("PostGrounding"));
        // IndexOf finds the first occurrence, so this says that no collider is offered for
        // filtering until the velocity has been asked for.
        Assert.True(calls.IndexOf("Velocity") < calls.IndexOf("Valid"));
    }

    [Fact]
    public void RefusedCollider_IsPassedThrough_AndDroppedCharacterLandsOnce()
    {
        using var host = new HeadlessHost();
        TestCharacterController hero = null!;
        host.Load(() =>
        {
            Floor();
            // The box stands across the path at x = 2, and its name is on the controller's Ignored
            // list, so the motor has to ask the controller before treating it as solid.
            Box("ghost", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
            hero = Character(new Vector3(0f, 1.5f, 0f));
            hero.Ignored.Add("ghost");
        });
        // One frame isn't enough to fall 1.5 units, so the character must still report itself as
        // ungrounded.
        host.Step(1);
        Assert.False(hero.Motor.GroundingStatus.IsStableOnGround);
        host.StepSeconds(1f);
        Assert.True(hero.Motor.GroundingStatus.IsStableOnGround);
        Assert.Equal(1, hero.Landings);
        Assert.Equal(0f, hero.Transform.Position.Y, 2);
        hero.Wanted = new Vector3(3f, 0f, 0f);
        host.StepSeconds(2f);
        // At 3 units per second for 2 s it should get to about 6; passing 4 puts it clear of the
        // box. The refused collider must not be reported as a hit either.
        Assert.True(hero.Transform.Position.X > 4f);
        Assert.DoesNotContain("ghost", hero.Hits);
    }

    [Fact]
    public void WalkingOffAnEdge_LeavesGround_AndTriggersSeeTheCharacter()
    {
        using var host = new HeadlessHost();
        TestCharacterController hero = null!;
        TriggerLog zone = null!;
        host.Load(() =>
        {
            Box("ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            hero = Character(Vector3.Zero);
            var z = new GameObject("zone");
            // The trigger sits near the ledge's edge at x = 2, so the character walks into it and
            // leaves it on the way over. It must be noticed without blocking the walk.
            z.Transform.Position = new Vector3(1.5f, 0.5f, 0f);
            var sphere = z.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            zone = z.AddComponent<TriggerLog>();
        });
        host.Step(2);
        hero.Wanted = new Vector3(3f, 0f, 0f);
        host.StepSeconds(1.5f);
        Assert.Equal(1, hero.Departures);
        Assert.False(hero.Motor.GroundingStatus.IsStableOnGround);
        // Being ungrounded isn't enough: the feet must have dropped below the ledge's surface at y
        // = 0, which shows that the fall has begun.
        Assert.True(hero.Transform.Position.Y < -0.1f);
        Assert.Contains("Enter:hero", zone.Calls);
        Assert.Contains("Exit:hero", zone.Calls);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, -0.70710677f, 0.70710677f, 0f, 0.70710677f, 0.70710677f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    public void TangentToSurface_FollowsTheDirectionAlongTheSurface(float dx, float dy, float dz, float nx, float ny, float nz, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        TestCharacterController hero = null!;
        host.Load(() => hero = Character(Vector3.Zero));
        // The result has unit length whatever the input's length: (2, 0, 0) on a 45 degree slope
        // gives (0.707, 0.707, 0). A direction parallel to the normal has no part along the
        // surface and must give zero, not NaN from normalising nothing.
        var tangent = hero.Motor.GetDirectionTangentToSurface(new Vector3(dx, dy, dz), new Vector3(nx, ny, nz));
        Assert.Equal(new Vector3(ex, ey, ez), tangent, new Vector3Comparer(1e-5f));
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(70f, false)]
    public void WalksUpAStableRamp_ButNotATooSteepOne(float degrees, bool climbs)
    {
        using var host = new HeadlessHost();
        TestCharacterController hero = null!;
        host.Load(() =>
        {
            Floor();
            // A long slab tilted about z, rising towards +x from x = 2.
            var ramp = new GameObject("ramp");
            float angle = degrees * MathF.PI / 180f;
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            // Places the lower edge of the slab's top face at exactly (2, 0). From there the
            // centre lies 5 (half the length) up the slope and 0.25 (half the thickness) below the
            // face along its normal, which gives the sine and cosine terms.
            ramp.Transform.Position = new Vector3(2f + 5f * MathF.Cos(angle) + 0.25f * MathF.Sin(angle), 5f * MathF.Sin(angle) - 0.25f * MathF.Cos(angle), 0f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.5f, 6f);
            hero = Character(Vector3.Zero);
        });
        host.Step(2);
        hero.Wanted = new Vector3(2f, 0f, 0f);
        host.StepSeconds(3f);
        var p = hero.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 4.5f, $"stuck at {p}");
            // The bottom sphere rests on the slope, so the feet sit r (1 / cos θ - 1) above the surface under them.
            float theta = degrees * MathF.PI / 180f;
            // The first term is the slope's height under the feet and the second the gap left by
            // the round bottom. At 20 degrees and x = 5: 0.364 × 3 + 0.5 × 0.064 = about 1.12.
            Assert.Equal(MathF.Tan(theta) * (p.X - 2f) + 0.5f * (1f / MathF.Cos(theta) - 1f), p.Y, 2);
            Assert.True(hero.Motor.GroundingStatus.IsStableOnGround);
            Assert.Equal("ramp", hero.Motor.GroundingStatus.GroundCollider!.Name);
        }
        else
        {
            // On the steep slope the character has to stay before the ramp's foot at x = 2, and
            // the height check also rules out creeping up the face.
            Assert.True(p.X < 2f, $"climbed to {p}");
            Assert.True(p.Y < 0.3f);
        }
    }
}
