/*
 * Drives EasyCharacterMove through whole simulated scenes and compares its speed, facing and
 * reported events with computed values. Each test builds its scene inside host.Load with the
 * static helpers of MoveFixture, sets the stick on the host, steps, and then reads the motor and
 * the MoveRecorder, which logs what the character reports on each step. A step lasts 0.02 s, which
 * is the time used in the exponential factors. The character and recorder variables are filled in
 * by the Load callback, so they can be read only after it has run.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Xunit;
using static Game.Tests.player.MoveFixture;

namespace Game.Tests.player;

public sealed class EasyCharacterMoveTests
{
    /// <summary>
    /// The ratio is the stick's length capped at 1: (1, 1) has length 1.41 and gives 1, while (0.3,
    /// 0.4) gives 0.5. Normalizing lifts any non-zero deflection to 1 but must leave a centred
    /// stick at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0f, false, 0.5f)]
    [InlineData(0f, -0.5f, false, 0.5f)]
    [InlineData(0.3f, 0.4f, false, 0.5f)]
    [InlineData(0.3f, 0.4f, true, 1f)]
    [InlineData(0.5f, 0f, true, 1f)]
    [InlineData(0f, 0f, true, 0f)]
    public void GroundSpeed_FollowsTheDeflection_ClampedToFullSpeed(float h, float v, bool normalized, float ratio)
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        MoveRecorder log = null!;
        host.Load(() =>
        {
            Floor();
            move = Character(Vector3.Zero, out log);
            MainCamera();
            EasyInput(move, Joystick(), normalized);
        });
        host.Joystick = new Vector2(h, v);
        // The speed approaches its goal gradually, so the run has to be long enough for the third
        // decimal to settle.
        host.StepSeconds(2.5f);

        Assert.Equal(ratio, log.GroundSpeeds[^1], 3);
        // Normalizing a zero vector yields NaN, so the centred stick gets its own branch.
        var direction = ratio == 0f ? Vector3.Zero : Vector3.Normalize(new Vector3(h, 0f, v));
        var expected = direction * move.MaxStableMoveSpeed * ratio;
        Assert.Equal(0f, Vector3.Distance(expected, move.Motor!.BaseVelocity), 2);
        Assert.Equal(ratio, move.MoveInputVector.Length(), 4);
    }

    [Fact]
    public void WithoutInput_TheGroundVelocityDecaysExponentially_ThenIsReportedAsExactlyZero()
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        MoveRecorder log = null!;
        host.Load(() =>
        {
            Floor();
            move = Character(Vector3.Zero, out log);
            MainCamera();
            EasyInput(move, Joystick());
        });
        host.Joystick = new Vector2(1f, 0f);
        host.StepSeconds(2f);
        host.Joystick = Vector2.Zero;
        // This count marks where the log switches from driven steps to decaying ones.
        int released = log.GroundSpeeds.Count;
        host.Step(1);
        Assert.Equal(Vector3.Zero, move.LookInputVector);
        // The facing is taken once the look input is zero; from here on the character must not
        // turn while it coasts to a stop.
        var facing = move.Transform.Forward;
        host.StepSeconds(2f);

        var speeds = log.GroundSpeeds.GetRange(released, log.GroundSpeeds.Count - released);
        int firstZero = speeds.IndexOf(0f);
        // IndexOf gives -1 when no zero was logged, so this check also catches a speed that never
        // ends, and it keeps the index firstZero - 2 below within the list.
        Assert.True(firstZero > 2, $"zero too soon, at step {firstZero}");
        // Each step keeps e^(-5 × 0.02) = e^-0.1, about 0.905, of the speed before it.
        float factor = MathF.Exp(-5f * 0.02f);
        for (int i = 1; i < firstZero; i++)
            Assert.Equal(factor, speeds[i] / speeds[i - 1], 4);
        // The step that fell under the motor's threshold still reported its small speed; the next one reports 0.
        Assert.True(speeds[firstZero - 1] * move.MaxStableMoveSpeed < 0.01f);
        // One step earlier the speed was still at or above 0.01, so the cut to zero happens at the
        // threshold and not before.
        Assert.True(speeds[firstZero - 2] * move.MaxStableMoveSpeed >= 0.01f);
        Assert.All(speeds.Skip(firstZero), s => Assert.Equal(0f, s));
        Assert.Equal(Vector3.Zero, move.Motor!.BaseVelocity);
        Assert.Equal(0f, Vector3.Distance(facing, move.Transform.Forward), 5);
    }

    [Fact]
    public void AirborneSteps_ReportFlightNotGroundSpeed_LandingAndLeavingOnceEach()
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        MoveRecorder log = null!;
        host.Load(() =>
        {
            // The floor reaches 2 units from the centre on each side, short enough for the
            // character to walk off it in the second half.
            Floor(4f);
            move = Character(new Vector3(0f, 1.5f, 0f), out log);
            MainCamera();
            EasyInput(move, Joystick());
        });
        host.StepSeconds(1f);
        var drop = log.Steps();
        int landedAt = drop.IndexOf("ground");
        // A result of -1, for a character that never landed, fails here too.
        Assert.True(landedAt > 3, $"landed at step {landedAt}");
        Assert.All(drop.Take(landedAt), s => Assert.Equal("air", s));
        // Once down, the character must not flicker between ground and air.
        Assert.All(drop.Skip(landedAt), s => Assert.Equal("ground", s));
        // From rest: one step of gravity, then drag.
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, -0.6f / 1.002f, 0f), log.AirVelocities[0]), 5);
        // Starting in the air does not count as leaving the ground, so only the landing is
        // reported here.
        Assert.Equal((1, 0), (log.Landed, log.Left));

        host.Joystick = new Vector2(1f, 0f);
        host.StepSeconds(2f);
        // Skipping the steps of the drop leaves just those taken while the stick was pushed.
        var walk = log.Steps().Skip(drop.Count).ToList();
        int leftAt = walk.IndexOf("air");
        Assert.True(leftAt > 10, $"left at step {leftAt}");
        Assert.All(walk.Take(leftAt), s => Assert.Equal("ground", s));
        Assert.All(walk.Skip(leftAt), s => Assert.Equal("air", s));
        Assert.Equal((1, 1), (log.Landed, log.Left));
        // Air velocity is logged only on airborne steps: landedAt of them during the drop, and
        // those from leftAt to the end of the walk.
        Assert.Equal(log.AirVelocities.Count, landedAt + walk.Count - leftAt);
        Assert.True(move.Transform.Position.Y < -0.5f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void MoveForwardBack_WalksTheInputWay_FacingTheOtherWay(bool forwardBack, float facingX)
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        host.Load(() =>
        {
            Floor();
            move = Character(Vector3.Zero, out _);
            MainCamera();
            EasyInput(move, Joystick(), forwardBack: forwardBack);
        });
        host.Joystick = new Vector2(1f, 0f);
        host.StepSeconds(2.5f);
        Assert.True(move.Transform.Position.X > 4f, $"did not walk +x: {move.Transform.Position}");
        // A dot product above 0.999 allows less than 3 degrees of error in the facing.
        Assert.True(Vector3.Dot(move.Transform.Forward, new Vector3(facingX, 0f, 0f)) > 0.999f, $"faces {move.Transform.Forward}");
        Assert.True(Vector3.Dot(move.Transform.Up, Vector3.UnitY) > 0.9999f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnIgnoredCollider_IsPassedThrough_AndNeverReported(bool ignored)
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        MoveRecorder log = null!;
        host.Load(() =>
        {
            Floor();
            // The wall is 0.2 thick and centred at x 2, so its near face is at 1.9 and its far
            // face at 2.1.
            var wall = Box("wall", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 6f));
            move = Character(Vector3.Zero, out log);
            if (ignored)
                move.IgnoredColliders.Add(wall);
            MainCamera();
            EasyInput(move, Joystick());
        });
        host.Joystick = new Vector2(1f, 0f);
        host.StepSeconds(3f);
        // The floor shows up in both cases, which proves that hits are being logged and gives the
        // missing wall below its meaning.
        Assert.Contains("floor", log.Hits);
        if (ignored)
        {
            // Reaching x 4 means that the character went through the wall and kept walking.
            Assert.True(move.Transform.Position.X > 4f, $"held at {move.Transform.Position}");
            Assert.DoesNotContain("wall", log.Hits);
        }
        else
        {
            // The capsule's radius of 0.5 stops its centre at 2 - 0.1 - 0.5 = 1.4; the extra 0.02
            // is tolerance for the contact.
            Assert.InRange(move.Transform.Position.X, 1f, 2f - 0.1f - 0.5f + 0.02f);
            Assert.Contains("wall", log.Hits);
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.6f, 0.8f)]
    public void AFloorFencedByWalls_KeepsTheCharacterIn(float h, float v)
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        MoveRecorder log = null!;
        host.Load(() =>
        {
            Floor(6f);
            // The walls' inner faces meet the floor's edges at 3, and their length of 6.4 makes
            // them overlap at the corners so that no gap is left.
            Box("wall east", new Vector3(3.1f, 1f, 0f), new Vector3(0.2f, 2f, 6.4f));
            Box("wall west", new Vector3(-3.1f, 1f, 0f), new Vector3(0.2f, 2f, 6.4f));
            Box("wall north", new Vector3(0f, 1f, 3.1f), new Vector3(6.4f, 2f, 0.2f));
            Box("wall south", new Vector3(0f, 1f, -3.1f), new Vector3(6.4f, 2f, 0.2f));
            move = Character(Vector3.Zero, out log);
            MainCamera();
            EasyInput(move, Joystick());
        });
        host.Joystick = new Vector2(h, v);
        // The centre can get no closer to a wall than the capsule's radius: 3 - 0.5 = 2.5, plus
        // 0.02 of tolerance.
        const float limit = 3f - 0.5f + 0.02f;
        for (int i = 0; i < 200; i++)
        {
            // The position is checked after each single step, so even a brief slip through a wall
            // or a climb up one fails.
            host.Step(1);
            var p = move.Transform.Position;
            Assert.True(MathF.Abs(p.X) <= limit && MathF.Abs(p.Z) <= limit, $"left the fence at {p}");
            Assert.Equal(0f, p.Y, 2);
        }
        var end = move.Transform.Position;
        var push = Vector3.Normalize(new Vector3(h, 0f, v));
        // Measured along the push, the fence is at least 2.5 away, so a character that stuck near
        // the start would not pass 2.
        Assert.True(Vector3.Dot(end, push) > 2f, $"did not reach the fence: {end}");
        Assert.Contains(log.Hits, name => name.StartsWith("wall", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without a bonus mode the character rights itself to world up even when gravity is slanted.
    /// The other two modes aim against gravity, so (10, -30) gives an up direction of (-10, 30).
    /// </summary>
    [Theory]
    [InlineData(BonusOrientationMethod.None, 0f, -30f, 0f, 1f)]
    [InlineData(BonusOrientationMethod.None, 10f, -30f, 0f, 1f)]
    [InlineData(BonusOrientationMethod.TowardsGravity, 10f, -30f, -10f, 30f)]
    [InlineData(BonusOrientationMethod.TowardsGroundSlopeAndGravity, 10f, -30f, -10f, 30f)]
    public void ATiltedCharacter_IsStraightenedAtTheBonusRate(BonusOrientationMethod method, float gx, float gy, float ux, float uy)
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        host.Load(() =>
        {
            // High in the air with nothing below: the slope mode falls back to gravity.
            move = Character(new Vector3(0f, 50f, 0f), out _);
            move.BonusOrientationMethod = method;
            move.Gravity = new Vector3(gx, gy, 0f);
            // A roll of 30 degrees is the tilt to be undone; the heading of 60 is there so that
            // the result does not depend on facing along an axis.
            move.Motor!.SetRotation(MathUtil.Euler(0f, 60f, 30f));
        });
        var target = Vector3.Normalize(new Vector3(ux, uy, 0f));
        float before = MathUtil.Angle(move.Transform.Up, target);
        host.Step(1);
        // One step leaves e^(-10 × 0.02), about 0.82, of the angle to the target.
        Assert.Equal(before * MathF.Exp(-10f * 0.02f), MathUtil.Angle(move.Transform.Up, target), 1);
        host.StepSeconds(1f);
        // After another second about e^-10 of the tilt is left, which is a few thousandths of a
        // degree.
        Assert.True(MathUtil.Angle(move.Transform.Up, target) < 0.01f);
    }

    [Fact]
    public void OnAStableRamp_TheSlopeModeTiltsTheCharacterOntoTheGroundNormal_AboutItsLowerHemisphere()
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        MoveRecorder log = null!;
        host.Load(() =>
        {
            var ramp = Box("ramp", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            // There is no input in this scene, so any movement or rotation comes from the
            // character's own response to the ramp.
            ramp.Transform.Rotation = MathUtil.Euler(0f, 0f, 20f);
            move = Character(new Vector3(0f, 0.3f, 0f), out log);
        });
        host.StepSeconds(1f);
        var normal = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(0f, 0f, 20f));
        var motor = move.Motor!;
        Assert.Equal(1, log.Landed);
        Assert.True(motor.GroundingStatus.IsStableOnGround);
        // In its starting mode the character stands upright although the ground is tilted by 20
        // degrees, so the slope mode below starts from a known angle.
        Assert.True(MathUtil.Angle(move.Transform.Up, Vector3.UnitY) < 0.01f);

        // One rotation update by hand, between steps: the lower hemisphere's centre must not move.
        move.BonusOrientationMethod = BonusOrientationMethod.TowardsGroundSlopeAndGravity;
        float r = motor.CapsuleRadius;
        // The character's position is at the foot of the capsule, so the centre of the lower
        // hemisphere is one radius above it along its up direction.
        var centre = move.Transform.Position + Vector3.UnitY * r;
        var rotation = move.Transform.Rotation;
        // The call changes the rotation passed by reference and also shifts the motor's position,
        // since turning about the foot alone would swing the lower hemisphere away from its
        // contact.
        move.UpdateRotation(ref rotation, 0.02f);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // After one step 20 × e^-0.2, about 16.4 degrees, remain between the character and the
        // ramp's normal.
        Assert.Equal(20f * MathF.Exp(-10f * 0.02f), MathUtil.Angle(up, normal), 1);
        Assert.Equal(0f, Vector3.Distance(centre, motor.TransientPosition + up * r), 4);

        host.StepSeconds(1.5f);
        Assert.True(motor.GroundingStatus.IsStableOnGround);
        Assert.True(MathUtil.Angle(move.Transform.Up, normal) < 0.05f, $"up {move.Transform.Up}");
        var rest = move.Transform.Position;
        // The position correction that goes with each rotation must not add up to a slow creep
        // once the character is aligned.
        host.Step(10);
        Assert.Equal(0f, Vector3.Distance(rest, move.Transform.Position), 4);
    }

    [Fact]
    public void WithoutAListener_TheCharacterStillMoves_AndALateListenerHearsNothing()
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        MoveRecorder late = null!;
        host.Load(() =>
        {
            Floor();
            var go = new GameObject("Player");
            go.AddComponent<Engine.Character.CharacterMotor>();
            move = go.AddComponent<EasyCharacterMove>();
            // The recorder is added after the mover, and that order is the point of the test: a
            // listener that arrives later is not picked up, and movement must work without one.
            late = go.AddComponent<MoveRecorder>();
            MainCamera();
            EasyInput(move, Joystick());
        });
        host.Joystick = new Vector2(0f, 1f);
        host.StepSeconds(1f);
        Assert.True(move.Transform.Position.Z > 1.5f);
        // The mover has registered itself as the motor's controller without any help from the
        // test.
        Assert.Same(move, move.Motor!.Controller);
        Assert.Empty(late.GroundSpeeds);
        Assert.Empty(late.Hits);
        Assert.Equal(0, late.Landed + late.GroundHits);
    }

    [Fact]
    public void WorldInputs_AreTakenAsGiven()
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        host.Load(() => move = Character(Vector3.Zero, out _));
        // The lengths 3 and 2 come through unchanged: inputs given in world space are neither
        // clamped, normalized nor turned by a camera, of which this scene has none.
        var inputs = new AICharacterInputs { MoveVector = new Vector3(3f, 0f, 0f), LookVector = new Vector3(0f, 0f, -2f) };
        move.SetInputs(ref inputs);
        Assert.Equal(new Vector3(3f, 0f, 0f), move.MoveInputVector);
        Assert.Equal(new Vector3(0f, 0f, -2f), move.LookInputVector);
    }
}
