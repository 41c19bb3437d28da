/*
 * Plays the tween shortcuts for transforms and materials, and tweens on a plain object, against a
 * HeadlessHost. MakeObject creates a transform inside the host's Load; a test then starts tweens,
 * steps time and compares the object with values worked out from the ease. Vectors on the way are
 * compared with a tolerance, while several end states are compared exactly, because a finished
 * tween must land on its end value. The shake tests also seed GlobalRandom, which is shared state,
 * before each shake they start.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class TransformTweenTests
{
    /// <summary>
    /// Depends on Load running the callback before it returns, since t is handed back straight
    /// afterwards.
    /// </summary>
    private static Transform MakeObject(HeadlessHost host, string name = "thing")
    {
        Transform t = null!;
        host.Load(() => t = new GameObject(name).Transform);
        return t;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void LocalEulerTo360_InTheBeyond360Mode_TurnsAFullCircle()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var knife = MakeObject(host);
        // Each 0.25 s covers 90 degrees, so the headings go +X, -Z, -X, +Z, and the next loop
        // starts again with +X. Taken the shortest way, a turn to 360 would have no angle to
        // cover.
        knife.TweenLocalRotation(new Vector3(0f, 360f, 0f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1);

        var headings = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            host.StepSeconds(0.25f);
            headings.Add(knife.Forward);
        }
        AssertNear(Vector3.UnitX, headings[0]);
        AssertNear(-Vector3.UnitZ, headings[1]);
        AssertNear(-Vector3.UnitX, headings[2]);
        AssertNear(Vector3.UnitZ, headings[3]);
        host.StepSeconds(0.25f);
        AssertNear(Vector3.UnitX, knife.Forward);
    }

    [Fact]
    public void ShortestRotation_NeverGoesTheLongWayRound()
    {
        using var host = new HeadlessHost();
        var t = MakeObject(host);
        t.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        // From 350 to 10 the short way is 20 degrees through 0, so half-way the object faces +Z.
        // The long way would pass 180 and face -Z.
        t.TweenLocalRotation(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);
        AssertNear(Vector3.UnitZ, t.Forward);
        host.StepSeconds(0.5f);
        Assert.Equal(10f, t.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void YoyoPitchSwing_GoesToItsAngleAndBack()
    {
        using var host = new HeadlessHost();
        var hammer = MakeObject(host);
        hammer.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        hammer.TweenLocalRotation(new Vector3(70f, 0f, 0f), 1f).SetEase(Ease.InExpo).SetLoops(-1, LoopType.Yoyo);
        host.StepSeconds(1f);
        Assert.Equal(70f, hammer.LocalEulerAngles.X, 1);
        host.StepSeconds(0.5f);
        // At half-way InExpo is 0.03125, so the pitch is about 10 + 60 * 0.03125 = 11.9 degrees.
        float halfBack = hammer.LocalEulerAngles.X;
        host.StepSeconds(0.5f);
        // InExpo is a hair above zero just after its start, so the frame before the turn is a little short of 10°.
        Assert.InRange(hammer.LocalEulerAngles.X, 9.8f, 10.2f);
        // InExpo played backwards leaves the top fast and settles slowly, so half-way back it is nearly down.
        Assert.InRange(halfBack, 10f, 15f);
    }

    [Fact]
    public void PositionAndAxisShortcuts_MoveOnlyWhatTheyName()
    {
        using var host = new HeadlessHost();
        Transform parent = null!, child = null!;
        host.Load(() =>
        {
            parent = new GameObject("parent").Transform;
            parent.Position = new Vector3(100f, 0f, 0f);
            child = new GameObject("child", parent).Transform;
        });
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        // Both tweens drive the same object at once, so each must write only its own axis.
        // Half-way, local Y is between 2 and 8 at 5, and world Z is between 3 and 13 at 8, which
        // is also the local Z as the parent has no Z offset.
        child.TweenLocalPositionY(8f, 1f).SetEase(Ease.Linear);
        child.TweenPositionZ(13f, 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);
        AssertNear(new Vector3(1f, 5f, 8f), child.LocalPosition);
        host.StepSeconds(0.5f);
        AssertNear(new Vector3(101f, 8f, 13f), child.Position);

        // The target is in world space, so the local position has to end at -100 on X to cancel
        // the parent's offset. No ease is set, which doesn't matter as only the end is checked.
        child.TweenPosition(new Vector3(0f, 0f, 0f), 1f);
        child.TweenScale(2f, 1f);
        host.StepSeconds(1f);
        AssertNear(Vector3.Zero, child.Position);
        AssertNear(new Vector3(-100f, 0f, 0f), child.LocalPosition);
        Assert.Equal(new Vector3(2f), child.LocalScale);
    }

    [Fact]
    public void WorldRotationTween_ReachesTheRotationExactly()
    {
        using var host = new HeadlessHost();
        var t = MakeObject(host);
        var end = MathUtil.Euler(30f, 0f, 200f);
        t.TweenRotation(end, 0.5f);
        host.StepSeconds(0.5f);
        Assert.True(MathUtil.Angle(end, t.Rotation) < 0.01f);
    }

    [Fact]
    public void Shake_StaysWithinItsStrength_MovesAndEndsWhereItBegan()
    {
        using var host = new HeadlessHost();
        var t = MakeObject(host);
        var origin = new Vector3(3f, 1f, -2f);
        t.Position = origin;
        // A fixed seed gives the same shake on each run, so the 0.2 minimum below can't fail by
        // chance.
        GlobalRandom.InitState(7);
        t.ShakePosition(0.5f, 0.8f, vibrato: 10, randomness: 90f);

        float furthest = 0f;
        for (int i = 0; i < 24; i++)
        {
            host.Step();
            var offset = t.Position - origin;
            furthest = MathF.Max(furthest, offset.Length());
            // The strength limits each axis separately, so the offset's length may exceed 0.8. The
            // extra 1e-4 allows for rounding in the subtraction.
            Assert.True(MathF.Abs(offset.X) <= 0.8f + 1e-4f && MathF.Abs(offset.Y) <= 0.8f + 1e-4f && MathF.Abs(offset.Z) <= 0.8f + 1e-4f);
        }
        // The 25th step must finish the 0.5 s shake, after which the position equals the origin
        // exactly, with no drift left behind.
        host.Step();
        Assert.True(furthest > 0.2f, $"the shake barely moved ({furthest})");
        Assert.Equal(origin, t.Position);
    }

    [Fact]
    public void Shake_RepeatsWithTheSameSeed()
    {
        using var host = new HeadlessHost();
        var t = MakeObject(host);
        var first = new List<Vector3>();
        var second = new List<Vector3>();
        foreach (var record in new[] { first, second })
        {
            // Both the position and the seed are reset, as either would change the recorded path.
            // The 15 steps must also outlast the 0.3 s shake, or the first would still be moving
            // the object during the second recording.
            t.Position = Vector3.Zero;
            GlobalRandom.InitState(42);
            t.ShakePosition(0.3f, 1f);
            for (int i = 0; i < 15; i++)
            {
                host.Step();
                record.Add(t.Position);
            }
        }
        Assert.Equal(first, second);
    }

    [Fact]
    public void MaterialShortcuts_TweenANamedFloatAndTheColour()
    {
        using var host = new HeadlessHost();
        var material = new Material("splash", Color.White);
        material.SetFloat("_AlphaD", 1f);
        bool recycled = false;
        material.TweenFloat("_AlphaD", 0f, 2f).SetEase(Ease.Linear).SetDelay(1.5f).OnComplete(() => recycled = true);
        material.TweenColor(new Color(0f, 0f, 1f, 0.5f), 1f).SetEase(Ease.Linear);

        // At 2.5 s the delayed fade has run for 1 of its 2 s, so the float is half-way. The colour
        // tween, which has no delay, ended at 1 s.
        host.StepSeconds(2.5f);
        Assert.Equal(0.5f, material.GetFloat("_AlphaD"), 3);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), material.Color);
        host.StepSeconds(1f);
        Assert.Equal(0f, material.GetFloat("_AlphaD"));
        Assert.True(recycled);
        // Both tweens were filed under the material and have ended, so there is nothing left to
        // kill.
        Assert.Equal(0, Tweens.Kill(material));
    }

    /// <summary>
    /// An ordinary class, which shows that a tween's target need not be an engine object.
    /// </summary>
    private sealed class Fader
    {
        public float Alpha = 1f;
    }

    [Fact]
    public void TargetedFloatTween_IsFiledUnderItsTarget()
    {
        using var host = new HeadlessHost();
        var group = new Fader();
        // The target is passed to both lambdas, so they capture nothing and can be static. The
        // same object is the key that Kill uses below.
        var fade = Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, 0f, 1f).SetEase(Ease.Linear);
        Assert.Same(group, fade.Target);
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(1, Tweens.Kill(group));
        host.StepSeconds(1f);
        Assert.Equal(0.5f, group.Alpha, 3);
    }
}
