/*
 * Shared pieces for the animation tests: components that write down what they are told, and a
 * small enemy with its controller. EnemyController builds the states and transitions, and Enemy
 * attaches a controller to a new object hierarchy, returning the handles as an EnemyRig. The
 * clips' curves find their target by the child name "Body", and events find their methods by name
 * on the Receiver beside the Animator. Both builders make new objects on each call, so a test may
 * alter its controller freely.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Records the events and state reports the animation tests look for.</summary>
internal sealed class Receiver : Behaviour
{
    /// <summary>
    /// Entries stay in call order, as the method name plus its argument, for instance "Blow:Attack"
    /// or "Count:7".
    /// </summary>
    public readonly List<string> Calls = new();

    public void Blow(string text) => Calls.Add("Blow:" + text);

    public void Step() => Calls.Add("Step");

    /// <summary>
    /// Private, yet the "Count" event has to reach it, so the lookup of receivers must cover
    /// non-public methods.
    /// </summary>
    private void Count(int value) => Calls.Add("Count:" + value);
}

internal sealed class StateRecorder : StateMachineBehaviour
{
    /// <summary>
    /// Prefixes the reports, so that entries from several recorders can be told apart.
    /// </summary>
    public string Label = "";
    public readonly List<string> Reports = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Reports.Add($"{Label} enter {stateInfo.Name} {stateInfo.ShortNameHash}");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Reports.Add($"{Label} exit {stateInfo.Name} {stateInfo.ShortNameHash}");
}

/// <summary>
/// An enemy-like rig: "Body" under the root. Idle holds Body at y 0 (looping, 1 s), Walk at y 2, Attack raises it to
/// y 1 over 0.5 s with a blow at 0.25 s. Attack on the "Attack" trigger, back to Idle at the end of its clip;
/// Walk while "MotionSpeed" is above 0.1.
/// </summary>
internal static class AnimationFixtures
{
    /// <summary>
    /// With blendSeconds 0 Attack cuts straight to Idle; a larger value makes the two overlap,
    /// during which a next state is reported.
    /// </summary>
    public static AnimatorController EnemyController(float blendSeconds = 0f)
    {
        // A single key holds its value for the whole clip, so the state shows up as a constant
        // height.
        var idle = new AnimationClip("Idle", 1f, loop: true)
            .AddCurve("Body", CurveProperty.Position, CurveInterpolation.Linear, new Keyframe(0f, Vector3.Zero));
        var walk = new AnimationClip("Walk", 1f, loop: true)
            .AddCurve("Body", CurveProperty.Position, CurveInterpolation.Linear, new Keyframe(0f, new Vector3(0f, 2f, 0f)));
        // It does not loop, so the state reaches an end from which it can leave. The height is
        // twice the time in seconds, which lets tests read progress from the pose.
        var attack = new AnimationClip("Attack", 0.5f)
            .AddCurve("Body", CurveProperty.Position, CurveInterpolation.Linear, new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, Vector3.UnitY))
            .AddEvent(0.25f, "Blow", "Attack");

        var controller = new AnimatorController("Enemy");
        controller.AddParameter("Attack", AnimatorParameterType.Trigger);
        controller.AddParameter("MotionSpeed", AnimatorParameterType.Float);
        var layer = controller.AddLayer();
        // The tests rely on the layer starting in Idle, the first state added.
        var idleState = layer.AddState("Idle", idle);
        var walkState = layer.AddState("Walk", walk);
        var attackState = layer.AddState("Attack", attack);
        idleState.AddTransition(attackState).AddCondition(AnimatorConditionMode.If, "Attack");
        walkState.AddTransition(attackState).AddCondition(AnimatorConditionMode.If, "Attack");
        // Exit time is a fraction of the clip, so 1 means after the full 0.5 s. No condition is
        // attached: reaching the end is enough.
        attackState.AddTransition(idleState).WithExitTime(1f).WithDuration(blendSeconds);
        // Both directions share the threshold 0.1: a MotionSpeed of 0.5 leads to Walk and 0 leads
        // back.
        idleState.AddTransition(walkState).AddCondition(AnimatorConditionMode.Greater, "MotionSpeed", 0.1f);
        walkState.AddTransition(idleState).AddCondition(AnimatorConditionMode.Less, "MotionSpeed", 0.1f);
        return controller;
    }

    /// <summary>
    /// The tests call this inside the host's Load. The child has to be named "Body", or the clips'
    /// curves would find nothing to move.
    /// </summary>
    public static EnemyRig Enemy(AnimatorController controller, string name = "Enemy")
    {
        var root = new GameObject(name);
        var body = new GameObject("Body", root.Transform);
        var receiver = root.AddComponent<Receiver>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return new EnemyRig(animator, receiver, body.Transform);
    }
}

internal sealed record EnemyRig(Animator Animator, Receiver Receiver, Transform Body);
