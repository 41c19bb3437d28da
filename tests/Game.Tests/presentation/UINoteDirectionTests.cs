/*
 * Checks the arrow that points to a target, hides near it and comes back when it is far. The
 * constructor loads an arrow with a distance of 2 and runs one step; each test then sets a target,
 * raises EventManager.GameType or calls HideSelf and ShowSelf. The show flag changes ahead of the
 * opacity, so tests step 0.4 s, enough for a whole fade, before they read the group's alpha.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Tamsel;
using Xunit;

namespace Game.Tests.presentation;

public sealed class UINoteDirectionTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private UINoteDirection arrow = null!;
    private CanvasGroup group = null!;
    private Transform target = null!;

    public UINoteDirectionTests()
    {
        host.Load(() =>
        {
            var go = new GameObject("Arrow");
            group = go.AddComponent<CanvasGroup>();
            arrow = go.AddComponent<UINoteDirection>();
            arrow.cGroup = group;
            arrow.distance = 2f;
            target = new GameObject("Target").Transform;
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The limit belongs to the near side: at exactly 2 the arrow hides, and at 2.5 it stays.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, 0f)]
    [InlineData(2f, false, 0f)]
    [InlineData(2.5f, true, 1f)]
    public void ShownArrow_HidesOnlyWithinDistanceOfItsTarget(float away, bool shown, float alpha)
    {
        target.Position = new Vector3(away, 0f, 0f);
        arrow.target = target;

        host.StepSeconds(0.4f);

        Assert.Equal(shown, arrow.show);
        Assert.Equal(alpha, group.Alpha);
    }

    [Fact]
    public void HiddenNearTarget_FadesInOnceTheTargetIsFarther()
    {
        target.Position = new Vector3(0f, 0f, 1.5f);
        arrow.target = target;
        host.StepSeconds(0.4f);
        Assert.Equal(0f, group.Alpha);

        target.Position = new Vector3(0f, 0f, 2.5f);
        host.Step();
        // One frame is enough to turn the flag, while the opacity still has its fade to run.
        Assert.True(arrow.show);
        host.StepSeconds(0.4f);

        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void FightStart_DropsTheTargetAndHides()
    {
        target.Position = new Vector3(0f, 0f, 5f);
        arrow.target = target;
        host.Step();

        // The target is 5 away, so distance alone would keep the arrow shown; only the event can
        // have hidden it.
        EventManager.GameType.Invoke(true);
        host.StepSeconds(0.4f);

        Assert.Null(arrow.target);
        Assert.False(arrow.show);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void FightEnd_ChangesNothing()
    {
        arrow.target = target;
        target.Position = new Vector3(0f, 0f, 5f);

        EventManager.GameType.Invoke(false);

        // Checked without a step in between, so this covers the event's handler itself and not a
        // later frame.
        Assert.Same(target, arrow.target);
        Assert.True(arrow.show);
    }

    [Fact]
    public void HideSelf_CallsBackWhenTheFadeEnds_AndDoesNothingWhenHidden()
    {
        int calls = 0;
        arrow.HideSelf(() => calls++);
        // Half way through the 0.4 s the fade is still running, so the callback must not have come
        // yet.
        host.StepSeconds(0.2f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.2f);
        Assert.Equal(1, calls);

        // The arrow is hidden already, so this call returns without a fade and its callback is
        // never run: the count stays 1.
        arrow.HideSelf(() => calls++);
        host.StepSeconds(0.4f);

        Assert.Equal(1, calls);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void ShowSelf_FadesBackIn()
    {
        // A null callback is allowed and just means that nobody is told.
        arrow.HideSelf(null);
        host.StepSeconds(0.4f);

        arrow.ShowSelf();
        host.StepSeconds(0.4f);

        Assert.True(arrow.show);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void TurnsPartWayEachFrame_TowardsTheTargetOnItsOwnHeight()
    {
        target.Position = new Vector3(10f, 6f, 0f);
        arrow.target = target;

        host.Step();
        // The target's height of 6 is ignored, which leaves the direction (1, 0, 0). The first
        // frame goes 0.3 of the way there from no rotation.
        var expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY), 0.3f));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, arrow.Transform.Rotation)) > 0.9999f);

        // Repeating the partial turn shrinks the remaining angle each frame, so after 60 more
        // almost nothing is left of it.
        host.Step(60);
        var forward = arrow.Transform.Forward;
        Assert.Equal(1f, forward.X, 3);
        Assert.Equal(0f, forward.Y, 3);
    }

    [Fact]
    public void WithoutTarget_KeepsRotationAndState()
    {
        var turned = MathUtil.Euler(0f, 45f, 0f);
        arrow.Transform.Rotation = turned;

        host.Step(10);

        Assert.Equal(turned, arrow.Transform.Rotation);
        Assert.True(arrow.show);
        Assert.Equal(1f, group.Alpha);
    }
}
