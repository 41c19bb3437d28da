/*
 * Tests three components that move props: FloatingStuff bobs and spins, RotateSelf ramps a spin up
 * and down, and RoataionYoYo swings between two angles. Each test sets its component up inside or
 * right after host.Load, steps frames of 0.02 seconds, and reads the transform or the speed.
 * Expected angles therefore follow from frame count times 0.02 times the rate.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class PropMotionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static float SpinAboutY(Transform t) => t.LocalEulerAngles.Y;

    [Fact]
    public void FloatingStuff_WithNoDistance_StaysAtItsHeightButSpins()
    {
        FloatingStuff prop = null!;
        host.Load(() =>
        {
            prop = new GameObject("Coin").AddComponent<FloatingStuff>();
            prop.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            // The third argument is the spin in degrees per second: 50 frames of 0.02 seconds at
            // 90 give the quarter turn checked below.
            prop.Set(0f, 5f, 90f);
        });

        host.Step(50);

        // Compared without tolerance: a zero distance must leave the height untouched, not let it
        // jitter around 2.
        Assert.Equal(2f, prop.Transform.LocalPosition.Y);
        Assert.Equal(90f, SpinAboutY(prop.Transform), 1);
    }

    [Fact]
    public void FloatingStuff_BobsBetweenItsRestAndTop_TurningAtEachEnd()
    {
        FloatingStuff prop = null!;
        host.Load(() =>
        {
            prop = new GameObject("Coin").AddComponent<FloatingStuff>();
            prop.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            prop.Set(2f, 5f, 0f);
        });
        float min = float.MaxValue, max = float.MinValue;
        int turns = 0;
        bool rising = true;

        // 400 frames are 8 seconds. A flip of upDown counts as a turn, so the four turns asked for
        // below mean two full trips up and down.
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            float y = prop.Transform.LocalPosition.Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
            if (prop.upDown != rising)
            {
                turns++;
                rising = prop.upDown;
            }
        }

        Assert.Equal(1f, prop.oldY);
        // The frame that reaches the top already starts the fall, so the highest height seen is just under it.
        Assert.InRange(max, 2.95f, 3.1f);
        // The descent may overshoot the rest height of 1 by a little, but it must get back down to
        // it.
        Assert.InRange(min, 0.9f, 1f);
        Assert.True(turns >= 4, $"only {turns} turns");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void RotateSelf_WhenStopped_SlowsByItsStepEachFrameAndComesToRest(float step)
    {
        RotateSelf spinner = null!;
        host.Load(() =>
        {
            spinner = new GameObject("Fan").AddComponent<RotateSelf>();
            spinner.maxSpeed = 5f;
            spinner.addSpeed = step;
            spinner.aroundSelf = true;
            spinner.running = true;
        });
        // Enough frames to reach full speed with either step: at 0.3 per frame, 5 takes 17 frames,
        // and the speed is then capped at exactly 5.
        host.Step(40);
        Assert.Equal(5f, spinner.speed);

        spinner.running = false;
        int frames = 0;
        while (spinner.speed > 0f)
        {
            float before = spinner.speed;
            host.Step();
            // The last subtraction is not clamped. With a step of 0.3, sixteen frames leave 0.2
            // and the seventeenth gives -0.1, which ends the loop.
            Assert.Equal(before - step, spinner.speed, 4);
            // Bounds the loop, so a spinner that stops slowing fails the test and does not hang
            // it.
            Assert.True(++frames < 100);
        }
        // One more frame brings a negative remainder such as -0.1 back to exactly 0.
        host.Step();
        Assert.Equal(0f, spinner.speed);
        var rest = spinner.Transform.Rotation;
        host.Step(5);
        Assert.Equal(rest, spinner.Transform.Rotation);
        Assert.Equal(0f, spinner.speed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void RotateSelf_TurnsAboutItsPivotInTheChosenSense(bool aroundSelf, bool clockwise)
    {
        RotateSelf spinner = null!;
        var start = new Vector3(3f, 0f, 0f);
        host.Load(() =>
        {
            spinner = new GameObject("Fan").AddComponent<RotateSelf>();
            spinner.Transform.Position = start;
            spinner.maxSpeed = 90f;
            spinner.addSpeed = 90f;
            spinner.aroundSelf = aroundSelf;
            spinner.clockwise = clockwise;
            spinner.running = true;
        });

        // The first frame turns at the starting speed 0; the next 50 at full speed: 90 degrees in all.
        host.Step(51);

        // Unless it turns around itself, the prop orbits the world origin at its radius of 3.
        // Clockwise is a positive turn about Y, which carries +X to -Z.
        var expected = aroundSelf ? start : new Vector3(0f, 0f, clockwise ? -3f : 3f);
        Assert.True(Vector3.Distance(expected, spinner.Transform.Position) < 1e-3f, $"at {spinner.Transform.Position}");
        // Euler angles read from 0 to 360, so a turn of -90 shows as 270.
        Assert.Equal(clockwise ? 90f : 270f, SpinAboutY(spinner.Transform), 1);
    }

    [Fact]
    public void RotateSelf_TimeUpdate_RunsOnlyBeyondTheSlowTimeAndSetsTheRamp()
    {
        // Built with new and attached to no object, since TimeUpdate needs only the fields set
        // here.
        var spinner = new RotateSelf { maxSpeed = 24f, slowTime = 3 };

        spinner.TimeUpdate(3);
        Assert.False(spinner.running);
        spinner.TimeUpdate(4);
        Assert.True(spinner.running);
        Assert.Equal(0.1f, spinner.addSpeed, 5);
    }

    [Fact]
    public void RoataionYoYo_SwingsBetweenItsAnglesUntilDestroyed()
    {
        RoataionYoYo swing = null!;
        host.Load(() => swing = new GameObject("Weapon").AddComponent<RoataionYoYo>());
        // The first angle is the one reached after the first 3 seconds and the second is where the
        // next leg ends; each leg lasts 3 seconds.
        swing.YoYo(new Vector3(0f, 245f, 0f), new Vector3(0f, 165f, 0f), 3f);

        host.StepSeconds(3f);
        Assert.Equal(245f, SpinAboutY(swing.Transform), 0);
        host.StepSeconds(3f);
        Assert.Equal(165f, SpinAboutY(swing.Transform), 0);
        host.StepSeconds(3f);
        Assert.Equal(245f, SpinAboutY(swing.Transform), 0);
        host.StepSeconds(1.5f);
        float midway = SpinAboutY(swing.Transform);
        Assert.InRange(midway, 170f, 240f);

        EngineObject.Destroy(swing.GameObject);
        // 200 frames are 4 seconds, longer than one leg, so a swing that outlived its object would
        // have to pass a turning point here.
        host.Step(200);
        Assert.True(swing.IsDestroyed);
    }
}
