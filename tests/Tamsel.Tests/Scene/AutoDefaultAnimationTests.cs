/*
 * Checks that AutoDefaultAnimation writes one animator parameter, once, after a short wait. Build
 * sets up an animator with one parameter of each kind and a component aimed at one of them, and
 * Read fetches the value that component should have changed. The test steps the host to just
 * before and just after the wait and compares the two readings.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class AutoDefaultAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private Animator animator = null!;
    private AutoDefaultAnimation poke = null!;

    public void Dispose() => host.Dispose();

    /// <summary>An animator idling in "Idle" that goes to "Wave" on the "Hello" trigger, with one parameter of each other kind.</summary>
    private void Build(AnimationType type, string name)
    {
        var controller = new AnimatorController("Greeter");
        controller.AddParameter("Hello", AnimatorParameterType.Trigger);
        controller.AddParameter("Happy", AnimatorParameterType.Bool);
        controller.AddParameter("Mood", AnimatorParameterType.Int);
        controller.AddParameter("Pace", AnimatorParameterType.Float);
        var layer = controller.AddLayer();
        var idle = layer.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var wave = layer.AddState("Wave", new AnimationClip("Wave", 1f, loop: true));
        layer.DefaultState = idle;
        // Gives the trigger a visible effect: once "Hello" is set, the current state changes from
        // "Idle" to "Wave".
        idle.AddTransition(wave).AddCondition(AnimatorConditionMode.If, "Hello");
        host.Load(() =>
        {
            var go = new GameObject("Greeter");
            animator = go.AddComponent<Animator>();
            animator.Controller = controller;
            poke = go.AddComponent<AutoDefaultAnimation>();
            poke.type = type;
            poke.aniName = name;
            // All three values are filled in whatever the type, so the component has to choose the
            // right one by its type; each differs from the parameter's starting value.
            poke.valueBool = true;
            poke.valueInt = 3;
            poke.valueFloat = 0.75f;
        });
    }

    /// <summary>
    /// A trigger has no value to read back, so it is judged by the state it leads to; the other
    /// kinds are read directly.
    /// </summary>
    private object Read(AnimationType type) => type switch
    {
        AnimationType.Trigger => animator.GetCurrentStateName(0),
        AnimationType.Bool => animator.GetBool("Happy"),
        AnimationType.Int => animator.GetInteger("Mood"),
        _ => animator.GetFloat("Pace"),
    };

    [Theory]
    [InlineData(AnimationType.Trigger, "Hello", "Idle", "Wave")]
    [InlineData(AnimationType.Bool, "Happy", false, true)]
    [InlineData(AnimationType.Int, "Mood", 0, 3)]
    [InlineData(AnimationType.Float, "Pace", 0f, 0.75f)]
    public void SetsItsParameterOnceAfterTheWait(AnimationType type, string name, object before, object after)
    {
        Build(type, name);

        // Together the two steps enclose the wait: nothing may have changed after 0.3 seconds, and
        // the value must be there by 0.5.
        host.StepSeconds(0.3f);
        // Build never assigns ani, so the component must have found the animator on its own
        // object.
        Assert.Same(animator, poke.ani);
        Assert.Equal(before, Read(type));
        host.StepSeconds(0.2f);
        Assert.Equal(after, Read(type));

        // Puts another value in the parameter and runs for a further second. A component that kept
        // writing would turn the 1 back into 3.
        if (type == AnimationType.Int)
        {
            animator.SetInteger("Mood", 1);
            host.StepSeconds(1f);
            Assert.Equal(1, animator.GetInteger("Mood"));
        }
    }
}
