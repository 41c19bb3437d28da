using Engine;
using Engine.Animation;

namespace Tamsel;

/// <summary>An animator state behaviour that reports entry and exit for a fixed set of state names.</summary>
public class StateMachineBehaviorListener : StateMachineBehaviour
{
    /// <summary>The reported names by their hash, shared by every listener.</summary>
    public static readonly Dictionary<int, string> States = new();

    /// <summary>Authored like the single-state behaviour's, but not used by the reports.</summary>
    public string clipName = "Idle";

    public StateMachineBehaviorListener()
    {
        foreach (var name in KnownStates)
            States[Animator.StringToHash(name)] = name;
    }

    private static readonly string[] KnownStates = { "Idle", "Bash", "Punching", "Dead", "Dying backwards" };

    public event Action<int, string>? OnStateEnterEvent;

    public event Action<int, string>? OnStateExitEvent;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        if (States.TryGetValue(stateInfo.ShortNameHash, out var name))
            OnStateEnterEvent?.Invoke(stateInfo.ShortNameHash, name);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateExit(animator, stateInfo, layerIndex);
        if (States.TryGetValue(stateInfo.ShortNameHash, out var name))
            OnStateExitEvent?.Invoke(stateInfo.ShortNameHash, name);
    }

    private void GetAnimationName() => Log.Info(GetType().Name);
}
