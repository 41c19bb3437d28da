/*
 * Measures what animation costs per frame on a headless host. Run builds pairs of rigs, one driven
 * by an Animator with the state machine from Controller and one by a ClipPlayer with a looping
 * clip, and all rigs share those assets. The local function Frame changes some animator parameters
 * and steps the host once. It runs first as a warm-up and then under a stopwatch and an allocation
 * counter, and the averages go to the console.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;

namespace Bench;

/// <summary>Animators and clip players on many rigs, advanced frame by frame: time and bytes allocated per frame.</summary>
internal static class AnimationBench
{
    /// <summary>
    /// Receives the clip events. Both kinds of rig need it, because the baked clip and the attack
    /// clip each name "Blow" as their event, and that string must match the method's name.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Blows;

        public void Blow(string text) => Blows += text.Length > 0 ? 1 : 0;
    }

    public static int Run(string[] args)
    {
        // The count is the second argument; text that is not an integer throws. It counts pairs,
        // so the default of 1000 creates 2000 rigs.
        int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        var controller = Controller();
        var baked = new AnimationClip("Running", 0.6f, loop: true)
            .AddCurve("Body", CurveProperty.Rotation, CurveInterpolation.Smooth, new Keyframe(0f, Vector3.Zero), new Keyframe(0.3f, new Vector3(0f, 20f, 0f)), new Keyframe(0.6f, Vector3.Zero))
            .AddEvent(0.3f, "Blow", "step");
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        var animators = new List<Animator>();
        host.Load(() =>
        {
            for (int i = 0; i < count; i++)
            {
                var rig = new GameObject("Rig" + i);
                // The child names must match the curve paths "Body" and "Body/Arm". The arm is
                // created under the body just made, which is looked up by name.
                new GameObject("Body", rig.Transform);
                new GameObject("Arm", rig.Transform.Find("Body"));
                rig.AddComponent<Listener>();
                var animator = rig.AddComponent<Animator>();
                animator.Controller = controller;
                animators.Add(animator);

                var bakedRig = new GameObject("Baked" + i);
                new GameObject("Body", bakedRig.Transform);
                bakedRig.AddComponent<Listener>();
                var player = bakedRig.AddComponent<ClipPlayer>();
                player.Clips.Add(baked);
                // The remainder is taken first, so the second argument cycles through 0, 0.1 and
                // so on up to 0.9; rig 23 gets 0.3. Neighbouring rigs thus do not all play in
                // step.
                player.Play("Running", i % 10 / 10f);
            }
        });

        // Triggers an attack on each animator once every 50 frames, staggered by index: frame 3
        // hits rigs 3, 53, 103 and so on, which is 20 per frame out of 1000.
        void Frame(int frame)
        {
            // Every rig walks, attacks now and then and comes back at its clip's end.
            for (int i = frame % 50; i < animators.Count; i += 50)
                animators[i].SetTrigger("Attack");
            // Only every seventh rig gets MotionSpeed. Integer division switches it every 30
            // frames: 1 in frames 0 to 29, 0 in frames 30 to 59.
            for (int i = 0; i < animators.Count; i += 7)
                animators[i].SetFloat("MotionSpeed", (frame / 30) % 2 == 0 ? 1f : 0f);
            host.Step();
        }

        // The warm-up keeps first-call costs out of the figures. Its 300 frames are a multiple of
        // both the 50-frame and the 60-frame pattern, so the measured run can restart at frame 0
        // without a jump.
        for (int f = 0; f < 300; f++)
            Frame(f);
        const int frames = 600;
        // Counts this thread's allocations only; work the host did on other threads would not show
        // up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
            Frame(f);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"animation: {count} animators + {count} clip players, {frames} frames: " +
            $"{clock.Elapsed.TotalMilliseconds / frames:F3} ms per frame, {bytes / (double)frames:F1} bytes allocated per frame");
        return 0;
    }

    /// <summary>
    /// Builds the state machine for the animators: idle and walk switch on MotionSpeed, and attack
    /// can interrupt either. The parameter names must match those Frame sets.
    /// </summary>
    private static AnimatorController Controller()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true)
            .AddCurve("Body", CurveProperty.Position, CurveInterpolation.Smooth, new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, new Vector3(0f, 0.1f, 0f)), new Keyframe(1f, Vector3.Zero));
        var walk = new AnimationClip("Walk", 0.8f, loop: true)
            .AddCurve("Body", CurveProperty.Rotation, CurveInterpolation.Linear, new Keyframe(0f, new Vector3(0f, -10f, 0f)), new Keyframe(0.4f, new Vector3(0f, 10f, 0f)), new Keyframe(0.8f, new Vector3(0f, -10f, 0f)))
            .AddCurve("Body/Arm", CurveProperty.Rotation, CurveInterpolation.Smooth, new Keyframe(0f, new Vector3(-30f, 0f, 0f)), new Keyframe(0.4f, new Vector3(30f, 0f, 0f)), new Keyframe(0.8f, new Vector3(-30f, 0f, 0f)));
        var attack = new AnimationClip("Attack", 0.5f)
            .AddCurve("Body/Arm", CurveProperty.Rotation, CurveInterpolation.Smooth, new Keyframe(0f, Vector3.Zero), new Keyframe(0.25f, new Vector3(90f, 0f, 0f)), new Keyframe(0.5f, Vector3.Zero))
            .AddCurve("Body", CurveProperty.Scale, CurveInterpolation.Linear, new Keyframe(0f, Vector3.One), new Keyframe(0.25f, new Vector3(1.1f)), new Keyframe(0.5f, Vector3.One))
            .AddEvent(0.25f, "Blow", "Attack");
        var controller = new AnimatorController("Bench");
        controller.AddParameter("Attack", AnimatorParameterType.Trigger);
        controller.AddParameter("MotionSpeed", AnimatorParameterType.Float);
        var layer = controller.AddLayer();
        var idleState = layer.AddState("Idle", idle);
        var walkState = layer.AddState("Walk", walk);
        var attackState = layer.AddState("Attack", attack);
        // A value of exactly 0.1 satisfies neither this condition nor the reverse one, so the
        // current state then holds.
        idleState.AddTransition(walkState).WithDuration(0.15f).AddCondition(AnimatorConditionMode.Greater, "MotionSpeed", 0.1f);
        walkState.AddTransition(idleState).WithDuration(0.15f).AddCondition(AnimatorConditionMode.Less, "MotionSpeed", 0.1f);
        layer.AddAnyStateTransition(attackState).WithDuration(0.05f).AddCondition(AnimatorConditionMode.If, "Attack");
        // Has no condition, so it fires when the clip has played through. It leads to idle even
        // for a rig that was walking, which then walks again if MotionSpeed is still above 0.1.
        attackState.AddTransition(idleState).WithExitTime(1f).WithDuration(0.1f);
        return controller;
    }
}
