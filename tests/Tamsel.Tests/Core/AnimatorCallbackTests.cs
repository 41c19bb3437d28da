/*
 * Checks callbacks tied to animator progress and the state behaviours that report entering and
 * leaving a state. The constructor builds one small controller and lets its default state run out,
 * so the tests start from a finished, non-looping state. Most tests then set a parameter, step the
 * host and compare what was recorded. A request with a callback puts a watcher component on the
 * animator's object, and that watcher polls until the awaited state has gone far enough. The
 * remaining tests cover name lookup, clip lengths and accessor binding.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so the host, the log and the
/// controller are not shared between them.
/// </summary>
public sealed class AnimatorCallbackTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture log = new();
    private Animator animator = null!;
    private readonly AnimatorController controller;

    /// <summary>
    /// "Done" (0.2 s, not looping) is the default state and has nothing after it; the "Bash" trigger leads from it to
    /// "Bash" (0.5 s, not looping), which holds its end. "Walk" (looping) follows on the "Walk" trigger.
    /// </summary>
    public AnimatorCallbackTests()
    {
        controller = new AnimatorController("Unit");
        controller.AddParameter("Bash", AnimatorParameterType.Trigger);
        controller.AddParameter("Kind", AnimatorParameterType.Int);
        var layer = controller.AddLayer();
        var done = layer.AddState("Done", new AnimationClip("Done", 0.2f));
        var bash = layer.AddState("Bash", new AnimationClip("BashClip", 0.5f));
        var walk = layer.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        layer.DefaultState = done;
        done.AddTransition(bash).AddCondition(AnimatorConditionMode.If, "Bash");
        // Walk is entered from Done when the integer Kind equals 2.
        done.AddTransition(walk).AddCondition(AnimatorConditionMode.Equals, "Kind", 2f);
        bash.AddBehaviour<SingleStateMachineBehaviour>().clipName = "Bash";
        done.AddBehaviour<SingleStateMachineBehaviour>().clipName = "Bash";
        bash.AddBehaviour<StateMachineBehaviorListener>();
        walk.AddBehaviour<StateMachineBehaviorListener>();
        host.Load(() =>
        {
            animator = new GameObject("Unit").AddComponent<Animator>();
            animator.Controller = controller;
        });
        // 0.5 s is well past the 0.2 s clip of Done, so its normalized time is already at least 1
        // when a test begins.
        host.StepSeconds(0.5f);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    private string CurrentName => animator.GetCurrentStateName(0);

    [Fact]
    public void Watcher_WaitsForAFreshState_ThenFiresAtTheEndAndRemovesItself()
    {
        // This is the trap for the watcher: the current state already counts as finished, so a
        // watcher that looked only at the time would fire at once, for Done instead of Bash.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime >= 1f);
        var fired = new List<(string State, float Time)>();

        animator.SetTrigger("Bash", () => fired.Add((CurrentName, animator.GetCurrentStateInfo(0).NormalizedTime)));
        Assert.NotNull(animator.GetComponent<AnimatorOverCallback>());

        host.StepUntil(() => fired.Count > 0, 100);
        // The extra frames would let a watcher that had not removed itself fire again, which
        // Assert.Single below would catch.
        host.Step(20);

        var (state, time) = Assert.Single(fired);
        Assert.Equal("Bash", state);
        Assert.InRange(time, 1f, 1.2f);
        Assert.Null(animator.GetComponent<AnimatorOverCallback>());
    }

    [Fact]
    public void Watcher_WithTriggerTimeOneHalf_FiresAtTheFirstPollPastTheMiddle()
    {
        var fired = new List<float>();
        // This goes through the overload that takes a hash, with 0.5 as the normalized time to
        // wait for.
        animator.SetTrigger(Animator.StringToHash("Bash"), () => fired.Add(animator.GetCurrentStateInfo(0).NormalizedTime), 0.5f);

        host.StepUntil(() => fired.Count > 0, 100);

        // Polls are 0.03 s apart and the sample is taken before each wait: at most two polls' worth past the middle.
        Assert.InRange(fired[0], 0.5f, 0.5f + 2f * (0.03f + 0.02f) / 0.5f);
    }

    [Fact]
    public void SecondRequestWhileOneWaits_IsLoggedAndDropped()
    {
        int first = 0, second = 0;
        animator.SetTrigger("Bash", () => first++);
        // Only the callback is refused: the integer is still written, as the check on Kind below
        // shows.
        animator.SetInteger("Kind", 2, () => second++);

        Assert.Contains(log.Lines, l => l.Line == "already have callback");
        Assert.Equal(2, animator.GetInteger("Kind"));
        host.StepSeconds(1.5f);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
    }

    [Fact]
    public void DeactivatedWatcher_NeverCallsBack()
    {
        int calls = 0;
        animator.SetTrigger("Bash", () => calls++);
        // Two frames are about 0.04 s, far from the end of the 0.5 s clip, so the watcher is still
        // waiting when its object is switched off.
        host.Step(2);
        animator.GameObject.SetActive(false);
        host.StepSeconds(1f);
        // Switching the object back on must not revive the wait, although there is now ample time
        // for the clip to end.
        animator.GameObject.SetActive(true);
        host.StepSeconds(1f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The two rows differ in whether a frame passes between the return and the next use. Without
    /// one, the old watcher must already be out of the way when the new request arrives, so its
    /// removal cannot wait for the frame to end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APooledObjectsWatcher_GoesWithTheRecycle_SoItsNextUseGetsItsCallback(bool handedOutInTheSameFrame)
    {
        var template = GameObject.CreateTemplate("PooledUnit");
        var body = GameObject.CreateTemplate("Body", template.Transform).AddComponent<Animator>();
        body.Controller = controller;
        var pool = new GameObject("Pool").AddComponent<DictPool>();
        var unit = pool.Create(template);
        var unitAnimator = unit.GetComponentInChildren<Animator>()!;
        // Lets the copy's own Done state run out, as the constructor does for the other animator.
        host.StepSeconds(0.5f);
        int first = 0, second = 0;

        unitAnimator.SetTrigger("Bash", () => first++);
        host.Step(2);
        pool.Destroy(unit);
        if (!handedOutInTheSameFrame)
            host.Step();
        Assert.Same(unit, pool.Create(template));
        unitAnimator.SetTrigger("Bash", () => second++);
        // A second request in the same use is still one too many.
        unitAnimator.SetTrigger("Bash", () => second += 100);
        // The added 100 tells the requests apart: 1 means only the first request of this use ran,
        // while 101 would mean that the refused one ran too.
        host.StepSeconds(1.5f);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
        // A single line proves that the request after the recycle was accepted and only the one
        // following it was refused.
        Assert.Single(log.Lines, l => l.Line == "already have callback");
        Assert.Null(unitAnimator.GetComponent<AnimatorOverCallback>());
    }

    [Fact]
    public void SingleStateBehaviour_ReportsOnlyItsNamedState_ToEverySubscriberInOrder()
    {
        var behaviours = animator.GetBehaviours<SingleStateMachineBehaviour>();
        var heard = new List<string>();
        foreach (var behaviour in behaviours)
        {
            behaviour.OnStateEnterEvent += (hash, name) => heard.Add($"enter {name} {hash}");
            // Two handlers on one event show that both are called, in the order they were added.
            behaviour.OnStateExitEvent += (hash, name) => heard.Add($"exit-1 {name} {hash}");
            behaviour.OnStateExitEvent += (hash, name) => heard.Add($"exit-2 {name} {hash}");
        }

        animator.SetTrigger("Bash");
        host.Step();
        // Play jumps straight to the state. It is needed because Bash has no transition leading
        // out of it.
        animator.Play("Walk");
        host.Step();

        int bash = Animator.StringToHash("Bash");
        // The behaviour on "Done" is named "Bash" too, but "Done" is not "Bash", so it says nothing when "Done" is left.
        Assert.Equal(new[] { $"enter Bash {bash}", $"exit-1 Bash {bash}", $"exit-2 Bash {bash}" }, heard);
    }

    [Fact]
    public void Listener_ReportsItsKnownNamesOnly()
    {
        var heard = new List<string>();
        foreach (var listener in animator.GetBehaviours<StateMachineBehaviorListener>())
        {
            listener.OnStateEnterEvent += (_, name) => heard.Add($"enter {name}");
            listener.OnStateExitEvent += (_, name) => heard.Add($"exit {name}");
        }

        animator.SetTrigger("Bash");
        host.Step();
        animator.Play("Walk");
        host.Step();

        // Walk carries a listener as well, but its name is not among the known ones, so entering
        // it adds nothing.
        Assert.Equal(new[] { "enter Bash", "exit Bash" }, heard);
        Assert.Equal("Dying backwards", StateMachineBehaviorListener.States[Animator.StringToHash("Dying backwards")]);
    }

    [Fact]
    public void AnimatorExtensions_NameStatesAndHashes_AndMeasureClips()
    {
        animator.SetTrigger("Bash");
        host.Step();
        Assert.Equal("Bash", AnimatorExtensions.GetCurrentStateName(animator, 0));
        // No transition is running after this frame, so there is no next state and the name is
        // empty rather than null.
        Assert.Equal(string.Empty, AnimatorExtensions.GetNextStateName(animator, 0));
        Assert.Equal("Kind", AnimatorExtensions.ResolveHash(animator, Animator.StringToHash("Kind")));
        // Lengths are looked up by clip name, not state name: BashClip gives 0.5, while Bash is
        // only a state and gives 0.
        Assert.Equal(0.5f, animator.GetLength("BashClip"));
        Assert.Equal(0f, animator.GetLength("Bash"));
    }

    [Fact]
    public void BindingAMissingOrWronglyTypedAccessor_FailsWithItsMessage()
    {
        // Bind looks for an Animator method that takes an int and returns a string. The first name
        // does not exist, and the second exists but returns a float.
        var missing = Assert.Throws<ArgumentException>(() => AnimatorExtensions.Bind("NoSuchLookup"));
        Assert.Equal("Can't find method Engine.Animation.Animator.NoSuchLookup(System.Int32)", missing.Message);
        var wrong = Assert.Throws<ArgumentException>(() => AnimatorExtensions.Bind("GetLayerWeight"));
        Assert.Equal("Expected Engine.Animation.Animator.GetLayerWeight(System.Int32) to have return type of string but was System.Single", wrong.Message);
    }
}
