/*
 * Checks how BodyInteractionPose starts hand and foot interactions on an InteractionSystem, and
 * what it does to those already running. The constructor builds a hero with both components and
 * four separate targets, so a test can tell from the target which side was started. Tests call
 * RunHands or RunFeet and then ask the system which effectors are busy; no frames are stepped.
 */
using Engine;
using Engine.Hosting;
using Engine.Interaction;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class BodyInteractionPoseTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private InteractionSystem system = null!;
    private BodyInteractionPose pose = null!;
    /// <summary>
    /// Filled by the load callback in the constructor. Each test case gets a new set, so every
    /// effector starts out idle.
    /// </summary>
    private InteractionObject leftGrip = null!, rightGrip = null!, leftPedal = null!, rightPedal = null!;

    public BodyInteractionPoseTests()
    {
        host.Load(() =>
        {
            var hero = new GameObject("Hero");
            system = hero.AddComponent<InteractionSystem>();
            pose = hero.AddComponent<BodyInteractionPose>();
            leftGrip = new GameObject("LeftGrip").AddComponent<InteractionObject>();
            rightGrip = new GameObject("RightGrip").AddComponent<InteractionObject>();
            leftPedal = new GameObject("LeftPedal").AddComponent<InteractionObject>();
            rightPedal = new GameObject("RightPedal").AddComponent<InteractionObject>();
            pose.handsTarget.leftObj = leftGrip;
            pose.handsTarget.rightObj = rightGrip;
            pose.feetTarget.leftObj = leftPedal;
            pose.feetTarget.rightObj = rightPedal;
        });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// All needs both sides to start. A value that is not a defined side, such as 7, starts nothing
    /// and returns false.
    /// </summary>
    [Theory]
    [InlineData(SidePart.All, true, true, true)]
    [InlineData(SidePart.Left, true, true, false)]
    [InlineData(SidePart.Right, true, false, true)]
    [InlineData((SidePart)7, false, false, false)]
    public void RunHands_StartsTheChosenSides(SidePart part, bool result, bool left, bool right)
    {
        Assert.Equal(result, pose.RunHands(part, system, interrupt: false));

        Assert.Equal(left, system.IsInInteraction(FullBodyEffector.LeftHand));
        Assert.Equal(right, system.IsInInteraction(FullBodyEffector.RightHand));
    }

    [Fact]
    public void RunHands_WithOneSideFailing_ReturnsFalseButKeepsTheOtherRunning()
    {
        // With no target on the left, that side cannot start.
        pose.handsTarget.leftObj = null;

        Assert.False(pose.RunHands(SidePart.All, system, interrupt: false));

        Assert.False(system.IsInInteraction(FullBodyEffector.LeftHand));
        // The failed left side does not keep the right one from starting, so a result of false
        // does not mean that nothing is running.
        Assert.Same(rightGrip, system.GetInteractionObject(FullBodyEffector.RightHand));
    }

    [Fact]
    public void RunHands_StopsEverythingFirst_RunFeetDoesNot()
    {
        Assert.True(pose.RunFeet(SidePart.All, system, interrupt: false));
        Assert.True(system.IsInInteraction(FullBodyEffector.LeftFoot));

        // Starting one hand ends both foot interactions even with interrupt false, so a pose that
        // needs both has to run the hands first and the feet after.
        Assert.True(pose.RunHands(SidePart.Left, system, interrupt: false));
        Assert.False(system.IsInInteraction(FullBodyEffector.LeftFoot));
        Assert.False(system.IsInInteraction(FullBodyEffector.RightFoot));

        Assert.True(pose.RunFeet(SidePart.Right, system, interrupt: false));
        // Starting the left foot must leave the right foot and the hand from the earlier calls
        // alone; the next two checks look at both.
        Assert.True(pose.RunFeet(SidePart.Left, system, interrupt: false));
        Assert.True(system.IsInInteraction(FullBodyEffector.LeftHand));
        Assert.Same(rightPedal, system.GetInteractionObject(FullBodyEffector.RightFoot));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void RunFeet_OnBusyFeet_TakesOverOnlyWithInterrupt(bool interrupt, bool taken)
    {
        // Keeps the left foot busy with something other than the pedal, so the object found at the
        // end shows who won: the box without interrupt, the pedal with it.
        var box = new GameObject("Box").AddComponent<InteractionObject>();
        Assert.True(system.StartInteraction(FullBodyEffector.LeftFoot, box, interrupt: false));

        Assert.Equal(taken, pose.RunFeet(SidePart.Left, system, interrupt));

        Assert.Same(taken ? leftPedal : box, system.GetInteractionObject(FullBodyEffector.LeftFoot));
    }
}
