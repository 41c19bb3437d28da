/*
 * Verifies that behaviours attached to an animator state are told when the state is entered and
 * left. Recorded attaches a StateRecorder to the shared controller's "Attack" state as a
 * prototype; each Animator using that controller then works with its own copy, fetched through
 * GetBehaviours. Tests set the "Attack" trigger, step the host and read the copy's Reports. The
 * trigger takes effect during a step, so reports are read only after stepping.
 */
using Engine.Animation;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class StateBehaviourTests
{
    /// <summary>
    /// The label is set on the prototype before an animator is created from the controller, so a
    /// copy that shows "attack" proves that field values are carried over.
    /// </summary>
    private static (AnimatorController Controller, StateRecorder Prototype) Recorded()
    {
        var controller = AnimationFixtures.EnemyController();
        var prototype = controller.Layers[0].FindState("Attack")!.AddBehaviour<StateRecorder>();
        prototype.Label = "attack";
        return (controller, prototype);
    }

    [Fact]
    public void StateBehaviour_ReportsEntryAndExit_WithTheStatesNameAndHash()
    {
        var (controller, prototype) = Recorded();
        using var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(() => animator = AnimationFixtures.Enemy(controller).Animator);
        var recorder = Assert.Single(animator.GetBehaviours<StateRecorder>());
        Assert.NotSame(prototype, recorder);
        Assert.Equal("attack", recorder.Label);

        // The enemy starts outside "Attack", so frames before the trigger must leave the recorder
        // empty.
        host.Step(2);
        Assert.Empty(recorder.Reports);
        animator.SetTrigger("Attack");
        host.Step();
        int hash = Animator.StringToHash("Attack");
        Assert.Equal(new[] { $"attack enter Attack {hash}" }, recorder.Reports);
        host.StepSeconds(0.6f);
        Assert.Equal(new[] { $"attack enter Attack {hash}", $"attack exit Attack {hash}" }, recorder.Reports);
        // The prototype belongs to the controller and must stay unused; a report here would mean
        // that animators share state through it.
        Assert.Empty(prototype.Reports);
    }

    [Fact]
    public void BlendedExit_IsReportedWhenTheBlendEnds()
    {
        var (controller, _) = Recorded();
        // This changes the controller before the animator is loaded. Attack's first transition now
        // blends for a while, so leaving the state has a distinct beginning and end.
        controller.Layers[0].FindState("Attack")!.Transitions[0].Duration = 0.2f;
        using var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(() => animator = AnimationFixtures.Enemy(controller).Animator);
        var recorder = animator.GetBehaviours<StateRecorder>()[0];
        animator.SetTrigger("Attack");
        host.StepSeconds(0.54f);
        // At 0.54 s the blend out of Attack is under way, yet the only report is the entry. The
        // next 0.2 s takes it past the blend's end, and only then does the exit arrive.
        Assert.True(animator.IsInTransition(0));
        Assert.Single(recorder.Reports);
        host.StepSeconds(0.2f);
        Assert.Equal(2, recorder.Reports.Count);
        Assert.StartsWith("attack exit Attack", recorder.Reports[1]);
    }

    [Fact]
    public void EachAnimator_HasItsOwnBehaviourCopies()
    {
        var (controller, _) = Recorded();
        using var host = new HeadlessHost();
        Animator first = null!, second = null!;
        host.Load(() =>
        {
            first = AnimationFixtures.Enemy(controller, "First").Animator;
            second = AnimationFixtures.Enemy(controller, "Second").Animator;
        });
        // Both animators use one controller, but only the first is triggered; an entry in the
        // second's recorder would reveal shared triggers or shared behaviour copies.
        first.SetTrigger("Attack");
        host.Step();
        Assert.Single(first.GetBehaviours<StateRecorder>()[0].Reports);
        Assert.Empty(second.GetBehaviours<StateRecorder>()[0].Reports);
    }

    [Fact]
    public void InstantiatedAnimator_SharesTheControllerAndRunsOnItsOwn()
    {
        var (controller, _) = Recorded();
        using var host = new HeadlessHost();
        Animator copy = null!;
        host.Load(() =>
        {
            // The template supplies what the copy needs: a "Body" child, a Receiver for events and
            // the Animator. Only the instantiated copy is driven and inspected below.
            var template = GameObject.CreateTemplate("EnemyTemplate");
            new GameObject("Body", template.Transform);
            template.AddComponent<Receiver>();
            template.AddComponent<Animator>().Controller = controller;
            copy = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        });
        Assert.Same(controller, copy.Controller);
        copy.SetTrigger("Attack");
        host.StepSeconds(0.3f);
        // By 0.3 s the clip's event has reached the Receiver on the copy's own object, while the
        // state has reported its entry but not its exit.
        Assert.Equal(new[] { "Blow:Attack" }, copy.GetComponent<Receiver>()!.Calls);
        Assert.Single(copy.GetBehaviours<StateRecorder>()[0].Reports);
    }
}
