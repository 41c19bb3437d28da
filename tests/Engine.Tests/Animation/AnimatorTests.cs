/*
 * Checks the Animator from the outside: state changes, blending, layers, parameters, time handling
 * and the pose written to transforms. A test builds a rig inside HeadlessHost.Load, sets
 * parameters or requests a state, steps the host and then reads the state or the Body's height.
 * Requests take effect on the next step, so the order of setting, stepping and asserting matters.
 * Idle, Walk and Attack hold or move Body at different heights, which makes the pose itself
 * evidence of what is playing. The time ranges allow for a frame or so of rounding at about 0.02 s
 * a step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void Trigger_MovesToAttack_AndBackToIdleAtClipEnd()
    {
        using var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(() => animator = AnimationFixtures.Enemy(AnimationFixtures.EnemyController()).Animator);
        host.Step(3);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));

        animator.SetTrigger("Attack");
        // A set trigger reads as true until a transition uses it up, which the check after the
        // step confirms.
        Assert.True(animator.GetBool("Attack"));
        host.Step();
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Attack"));
        Assert.Equal(Animator.StringToHash("Attack"), info.ShortNameHash);
        // Length is in seconds, unlike NormalizedTime, which counts in clip lengths.
        Assert.Equal(0.5f, info.Length);
        Assert.False(animator.GetBool("Attack"));

        host.StepSeconds(0.24f);
        Assert.Equal("Attack", animator.GetCurrentStateName(0));
        // Roughly 0.25 s into a 0.5 s clip is 0.5.
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, 0.45f, 0.55f);

        int frames = host.StepUntil(() => animator.GetCurrentStateName(0) == "Idle", maxFrames: 100);
        // About 0.25 s of the clip is left, which is some 13 steps.
        Assert.InRange(frames, 11, 15);
        // Waits longer than a whole attack, so a trigger that had not been used up would start
        // another one.
        host.Step(30);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Pose_FollowsTheClip_AndTheAttackRaisesTheBodyOverItsLength()
    {
        using var host = new HeadlessHost();
        EnemyRig rig = null!;
        host.Load(() => rig = AnimationFixtures.Enemy(AnimationFixtures.EnemyController()));
        // Puts Body where no clip does, so the 0 read after the step must have been written by the
        // Animator.
        rig.Body.LocalPosition = new Vector3(0f, 5f, 0f);
        host.Step();
        Assert.Equal(0f, rig.Body.LocalPosition.Y, 4);

        rig.Animator.SetTrigger("Attack");
        host.Step();
        host.StepSeconds(0.24f);
        // Halfway through its clip the attack has raised Body by half of one unit.
        Assert.InRange(rig.Body.LocalPosition.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void FloatConditions_SwitchBetweenIdleAndWalk()
    {
        using var host = new HeadlessHost();
        EnemyRig rig = null!;
        host.Load(() => rig = AnimationFixtures.Enemy(AnimationFixtures.EnemyController()));
        host.Step();
        rig.Animator.SetFloat("MotionSpeed", 0.5f);
        host.Step();
        Assert.Equal("Walk", rig.Animator.GetCurrentStateName(0));
        Assert.Equal(0.5f, rig.Animator.GetFloat("MotionSpeed"));
        // One step both changes the state and writes the new pose; there is no frame in Walk with
        // Idle's height.
        Assert.Equal(2f, rig.Body.LocalPosition.Y, 4);
        rig.Animator.SetFloat("MotionSpeed", 0f);
        host.Step();
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
    }

    [Fact]
    public void FramesOfNoGameTime_BetweenFrames_LeaveTheAnimationAsItWas()
    {
        // Walk, a trigger into Attack, its blend back to Idle at the clip's end and from there on to Walk: every
        // kind of change, with and without a frame of no time after each frame.
        List<string> Play(bool stillFrames)
        {
            using var host = new HeadlessHost();
            EnemyRig rig = null!;
            // The blend time matters here: it adds a stretch in which two states run at once and
            // could be advanced wrongly.
            host.Load(() => rig = AnimationFixtures.Enemy(AnimationFixtures.EnemyController(blendSeconds: 0.2f)));
            host.Step();
            rig.Animator.SetFloat("MotionSpeed", 1f);
            var seen = new List<string>();
            for (int frame = 0; frame < 90; frame++)
            {
                if (frame == 10)
                    rig.Animator.SetTrigger("Attack");
                host.Step();
                // A step of zero seconds must not use up a trigger early, finish a blend or move
                // the pose.
                if (stillFrames)
                    host.Engine.Step(0f);
                // Current state, next state and height form one string, so comparing the two lists
                // checks all three frame by frame.
                seen.Add($"{rig.Animator.GetCurrentStateName(0)} {rig.Animator.GetNextStateName(0)} {rig.Body.LocalPosition.Y:F5}");
            }
            return seen;
        }

        var straight = Play(stillFrames: false);
        // Makes sure the run really contained the blend and ended in Walk. Without this, two runs
        // that both stayed in Idle would pass as equal.
        Assert.Contains(straight, s => s.StartsWith("Attack Idle", StringComparison.Ordinal));
        Assert.StartsWith("Walk ", straight[^1], StringComparison.Ordinal);
        Assert.Equal(straight, Play(stillFrames: true));
    }

    [Fact]
    public void Blend_ReportsNextState_AndMixesThePoses()
    {
        using var host = new HeadlessHost();
        EnemyRig rig = null!;
        host.Load(() => rig = AnimationFixtures.Enemy(AnimationFixtures.EnemyController(blendSeconds: 0.2f)));
        host.Step();
        rig.Animator.SetFloat("MotionSpeed", 1f);
        host.Step();
        rig.Animator.CrossFade("Attack", 0.4f);
        // CrossFade only records the request; the blend begins with the following step.
        Assert.False(rig.Animator.IsInTransition(0));
        host.Step();
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal("Walk", rig.Animator.GetCurrentStateName(0));
        Assert.Equal("Attack", rig.Animator.GetNextStateName(0));
        Assert.True(rig.Animator.GetNextStateInfo(0).IsName("Attack"));

        host.Step(9);
        // Halfway through the blend: Walk holds y 2, Attack is at 0.2 of its rise, so about (2 + 0.4) / 2.
        Assert.InRange(rig.Body.LocalPosition.Y, 1.1f, 1.3f);
        // This makes 21 steps since the request, about 0.42 s, just past the 0.4 s blend.
        host.Step(11);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal("Attack", rig.Animator.GetCurrentStateName(0));
        // With no blend running there is no next state, which reads as hash 0.
        Assert.Equal(0, rig.Animator.GetNextStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void Play_TakesEffectAtTheNextAdvance_AtTheGivenTime()
    {
        using var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(() => animator = AnimationFixtures.Enemy(AnimationFixtures.EnemyController()).Animator);
        host.Step();
        // The third argument is a fraction of the clip, so playback starts 0.25 s into Attack.
        animator.Play("Attack", 0, 0.5f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        host.Step();
        Assert.Equal("Attack", animator.GetCurrentStateName(0));
        // The step that applies the request may also advance the clip by 0.02 / 0.5 = 0.04, hence
        // the room above 0.5.
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, 0.5f, 0.6f);
        // State and parameter names can both be looked up from their hashes, and an unknown hash
        // gives an empty string rather than an error.
        Assert.Equal("Attack", animator.ResolveHash(Animator.StringToHash("Attack")));
        Assert.Equal("MotionSpeed", animator.ResolveHash(Animator.StringToHash("MotionSpeed")));
        Assert.Equal("", animator.ResolveHash(12345));
    }

    [Fact]
    public void Reenabling_StartsOverFromTheDefaults_UnlessKeepingState()
    {
        using var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(() => animator = AnimationFixtures.Enemy(AnimationFixtures.EnemyController()).Animator);
        host.Step();
        animator.SetFloat("MotionSpeed", 1f);
        host.Step();
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        // Read without a step in between: enabling the object alone already restores the start
        // state and the parameter defaults.
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.Equal(0f, animator.GetFloat("MotionSpeed"));

        animator.KeepStateOnDisable = true;
        animator.SetFloat("MotionSpeed", 1f);
        // The step is needed to enter Walk before the object is disabled; otherwise there would be
        // only Idle to keep.
        host.Step();
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.Equal("Walk", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void MissingParameter_IsReportedOnce_AndReadsZero()
    {
        using var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(() => animator = AnimationFixtures.Enemy(AnimationFixtures.EnemyController(), "Lonely").Animator);
        var errors = new List<string>();
        void Listen(LogKind kind, string line)
        {
            if (kind == LogKind.Error)
                errors.Add(line);
        }
        Log.Written += Listen;
        try
        {
            animator.SetFloat("Nope", 1f);
            // The second write and the read below hit the same missing name and must add no
            // further error.
            animator.SetFloat("Nope", 2f);
            Assert.Equal(0f, animator.GetFloat("Nope"));
            // MotionSpeed exists but is a Float, so this write is refused with an error of its
            // own.
            animator.SetInteger("MotionSpeed", 3);
        }
        finally
        {
            // The log event is static, so the listener has to go even if the test fails midway.
            Log.Written -= Listen;
        }
        Assert.Equal(2, errors.Count);
        Assert.Contains("'Nope' does not exist", errors[0]);
        Assert.Contains("is a Float, not a Int", errors[1]);
        // The refused integer 3 must not have reached the value.
        Assert.Equal(0f, animator.GetFloat("MotionSpeed"));
    }

    /// <summary>
    /// The value is compared against the threshold, so Less with 2 and 1 asks whether 1 &lt; 2.
    /// Greater is strict: 2 against 2 does not switch.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Equals, 2, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 2, 3, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 2, 2, false)]
    [InlineData(AnimatorConditionMode.Less, 2, 1, true)]
    public void IntConditions_DecideTheTransition(AnimatorConditionMode mode, int threshold, int value, bool switches)
    {
        var controller = new AnimatorController();
        controller.AddParameter("Kind", AnimatorParameterType.Int);
        var layer = controller.AddLayer();
        // States without clips are enough, as only the transition is tested. A is added first and
        // is therefore where the layer starts.
        var a = layer.AddState("A");
        var b = layer.AddState("B");
        a.AddTransition(b).AddCondition(mode, "Kind", threshold);
        using var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(() => animator = AnimationFixtures.Enemy(controller).Animator);
        // Set before the first step, so a single step decides the outcome.
        animator.SetInteger("Kind", value);
        host.Step();
        Assert.Equal(switches ? "B" : "A", animator.GetCurrentStateName(0));
        Assert.Equal(value, animator.GetInteger("Kind"));
    }

    [Fact]
    public void AnyStateTransition_FiresFromEveryState_ButNotIntoItselfUnlessAllowed()
    {
        var controller = AnimationFixtures.EnemyController();
        controller.AddParameter("Die", AnimatorParameterType.Trigger);
        var layer = controller.Layers[0];
        var dead = layer.AddState("Dead");
        layer.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, "Die");
        using var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(() => animator = AnimationFixtures.Enemy(controller).Animator);
        // Moves to Walk first, to show that the transition also starts from a state other than the
        // default one.
        animator.SetFloat("MotionSpeed", 1f);
        host.Step();
        Assert.Equal("Walk", animator.GetCurrentStateName(0));
        animator.SetTrigger("Die");
        host.Step();
        Assert.Equal("Dead", animator.GetCurrentStateName(0));
        animator.SetTrigger("Die");
        host.Step(3);
        // The trigger stays set because the transition into the state already playing is not
        // taken, and so nothing uses it up.
        Assert.True(animator.GetBool("Die"));
        // Entering Dead again would have set its time back towards 0; it has kept running instead.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 0.05f);
    }

    [Fact]
    public void UpperLayer_BlendsOverTheBaseByItsWeight()
    {
        var controller = AnimationFixtures.EnemyController();
        var upper = controller.AddLayer("Upper");
        upper.AddState("Lift", new AnimationClip("Lift", 1f, loop: true)
            .AddCurve("Body", CurveProperty.Position, CurveInterpolation.Linear, new Keyframe(0f, new Vector3(0f, 4f, 0f))));
        // The base holds y 0 and this layer y 4, so weight 0.5 gives 2 and weight 1 gives the full
        // 4.
        upper.DefaultWeight = 0.5f;
        using var host = new HeadlessHost();
        EnemyRig rig = null!;
        host.Load(() => rig = AnimationFixtures.Enemy(controller));
        host.Step();
        Assert.Equal(2f, rig.Body.LocalPosition.Y, 4);
        rig.Animator.SetLayerWeight(1, 1f);
        host.Step();
        Assert.Equal(4f, rig.Body.LocalPosition.Y, 4);
        // Layers are numbered in the order they were added, with the base at 0.
        Assert.Equal(1, rig.Animator.GetLayerIndex("Upper"));
        Assert.Equal("Lift", rig.Animator.GetCurrentStateName(1));
    }

    [Fact]
    public void TimeScale_DrivesTheAnimator_UnlessItUsesUnscaledTime()
    {
        using var host = new HeadlessHost();
        Animator scaled = null!, unscaled = null!;
        host.Load(() =>
        {
            scaled = AnimationFixtures.Enemy(AnimationFixtures.EnemyController(), "A").Animator;
            unscaled = AnimationFixtures.Enemy(AnimationFixtures.EnemyController(), "B").Animator;
            unscaled.UseUnscaledTime = true;
        });
        // Stops game time while the host's frames go on.
        Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(0f, scaled.GetCurrentStateInfo(0).NormalizedTime);
        // Ten steps are about 0.2 s of the one-second Idle clip.
        Assert.InRange(unscaled.GetCurrentStateInfo(0).NormalizedTime, 0.15f, 0.25f);
    }

    [Fact]
    public void TransformsNoLongerDriven_ReturnToTheirRestValueOnce()
    {
        var controller = AnimationFixtures.EnemyController();
        var attack = controller.Layers[0].FindState("Attack")!;
        // Only Attack's clip drives the arm, so on return to Idle nothing animates it any more.
        // The path names the children from the root down.
        attack.Clip!.AddCurve("Body/Arm", CurveProperty.Rotation, CurveInterpolation.Linear, new Keyframe(0f, new Vector3(90f, 0f, 0f)));
        using var host = new HeadlessHost();
        EnemyRig rig = null!;
        Transform arm = null!;
        // Built by hand, since the shared rig has no arm below Body.
        host.Load(() =>
        {
            var root = new GameObject("Enemy");
            var body = new GameObject("Body", root.Transform);
            arm = new GameObject("Arm", body.Transform).Transform;
            // This pose, in place before the Animator first writes to the arm, is the rest value
            // expected back later.
            arm.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            root.AddComponent<Receiver>();
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            rig = new EnemyRig(animator, root.GetComponent<Receiver>()!, body.Transform);
        });
        rig.Animator.SetTrigger("Attack");
        host.Step();
        Assert.Equal(90f, arm.LocalEulerAngles.X, 2);
        // Longer than the 0.5 s clip, so Attack has ended and Idle has taken over.
        host.StepSeconds(0.6f);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
        Assert.Equal(0f, arm.LocalEulerAngles.X, 2);
        Assert.Equal(30f, arm.LocalEulerAngles.Y, 2);

        // The rest value is put back once and then left alone. If it were written on every frame,
        // this new angle would be overwritten with 30.
        arm.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        host.Step();
        Assert.Equal(45f, arm.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void ClipThatEndsWithoutAWayOut_HoldsItsEnd_WhileItsNormalisedTimeGrowsPastOne()
    {
        var controller = AnimationFixtures.EnemyController();
        var attack = controller.Layers[0].FindState("Attack")!;
        // Shares Attack's clip but has no transition out, so the state stays after the clip has
        // ended.
        var dead = controller.Layers[0].AddState("Dead", attack.Clip);
        // The state's speed is taken from this parameter, so 2 plays the clip at double speed.
        dead.SpeedParameter = "MotionSpeed";
        using var host = new HeadlessHost();
        EnemyRig rig = null!;
        host.Load(() => rig = AnimationFixtures.Enemy(controller));
        rig.Animator.SetFloat("MotionSpeed", 2f);
        // A MotionSpeed of 2 also satisfies the transition from Idle to Walk, but the requested
        // state has to win.
        rig.Animator.Play("Dead");
        host.Step();
        Assert.InRange(rig.Animator.GetCurrentStateInfo(0).Speed, 1.99f, 2.01f);
        host.StepSeconds(0.5f);
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Dead"));
        Assert.False(info.Loop);
        // About 0.52 s at double speed over a 0.5 s clip gives 2.08: time is counted on beyond the
        // end.
        Assert.InRange(info.NormalizedTime, 2.0f, 2.2f);
        // The pose, unlike the time, stops at the last key, y 1.
        Assert.Equal(1f, rig.Body.LocalPosition.Y, 4);
    }
}
