/*
 * Checks how an InteractionSystem ties a body effector to an InteractionObject and moves the
 * effector's bone onto it. The constructor builds a hero with a right-hand bone and a separate
 * grip inside host.Load. The tests then start or stop interactions directly, and step the host
 * where the effect appears only as frames run.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Interaction;
using Xunit;

namespace Engine.Tests.Interaction;

public sealed class InteractionSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Assigned in the Load callback, which runs before Load returns, so the tests can use these
    /// fields at once.
    /// </summary>
    private InteractionSystem system = null!;
    private Transform hand = null!;
    private InteractionObject grip = null!;

    public InteractionSystemTests()
    {
        host.Load(() =>
        {
            var hero = new GameObject("Hero");
            system = hero.AddComponent<InteractionSystem>();
            hand = new GameObject("Hand", hero.Transform).Transform;
            // Only the right hand gets a bone; the other effectors can still start an interaction
            // without one.
            system.SetBone(FullBodyEffector.RightHand, hand);
            grip = new GameObject("Grip").AddComponent<InteractionObject>();
            grip.Transform.Position = new Vector3(1f, 2f, 3f);
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AHeldObject_PullsTheBoneOntoItsPointEveryFrameUntilReleased()
    {
        Assert.True(system.StartInteraction(FullBodyEffector.RightHand, grip, interrupt: false));
        host.Step();
        // With no Point set, the object's own position is the target.
        Assert.Equal(new Vector3(1f, 2f, 3f), hand.Position);

        var point = new GameObject("Handle", grip.Transform).Transform;
        point.Position = new Vector3(4f, 0f, 0f);
        // Changing Point during a hold takes effect on the next step, without restarting the
        // interaction.
        grip.Point = point;
        host.Step();
        Assert.Equal(new Vector3(4f, 0f, 0f), hand.Position);

        system.StopInteraction(FullBodyEffector.RightHand);
        // The hand is moved off the handle first; if the system still pulled it, the step would
        // take it back to (4, 0, 0).
        hand.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(Vector3.Zero, hand.Position);
        Assert.False(system.IsInInteraction(FullBodyEffector.RightHand));
    }

    [Fact]
    public void Start_RefusesMissingOrInactiveObjects_AndABusyEffectorWithoutInterrupt()
    {
        var other = new GameObject("Other").AddComponent<InteractionObject>();
        var hidden = new GameObject("Hidden").AddComponent<InteractionObject>();
        hidden.GameObject.SetActive(false);

        // Interrupt is true in both refusals, so it cannot override a missing or inactive object.
        Assert.False(system.StartInteraction(FullBodyEffector.LeftHand, null, interrupt: true));
        Assert.False(system.StartInteraction(FullBodyEffector.LeftHand, hidden, interrupt: true));
        Assert.True(system.StartInteraction(FullBodyEffector.LeftHand, grip, interrupt: false));
        // Starting again with the object already held succeeds without interrupt; only a different
        // object counts as a conflict.
        Assert.True(system.StartInteraction(FullBodyEffector.LeftHand, grip, interrupt: false));
        Assert.False(system.StartInteraction(FullBodyEffector.LeftHand, other, interrupt: false));
        // A refused start must leave the current hold untouched.
        Assert.Same(grip, system.GetInteractionObject(FullBodyEffector.LeftHand));
        Assert.True(system.StartInteraction(FullBodyEffector.LeftHand, other, interrupt: true));
        Assert.Same(other, system.GetInteractionObject(FullBodyEffector.LeftHand));
    }

    [Fact]
    public void ADestroyedObject_IsLetGo()
    {
        system.StartInteraction(FullBodyEffector.RightHand, grip, interrupt: false);

        EngineObject.Destroy(grip.GameObject);
        // Destroy takes effect at the end of the first step, so the second one runs with the
        // object already gone.
        host.Step(2);

        Assert.False(system.IsInInteraction(FullBodyEffector.RightHand));
        Assert.Null(system.GetInteractionObject(FullBodyEffector.RightHand));
        // Succeeding without interrupt shows that the effector is truly free, not merely reporting
        // no object.
        Assert.True(system.StartInteraction(FullBodyEffector.RightHand, new GameObject("New").AddComponent<InteractionObject>(), interrupt: false));
    }

    [Fact]
    public void StopAll_LetsGoWithEveryEffector()
    {
        // One object may be held by several effectors at once, so no start here is refused.
        foreach (var effector in Enum.GetValues<FullBodyEffector>())
            Assert.True(system.StartInteraction(effector, grip, interrupt: false));

        system.StopAll();

        foreach (var effector in Enum.GetValues<FullBodyEffector>())
            Assert.False(system.IsInInteraction(effector));
    }
}
