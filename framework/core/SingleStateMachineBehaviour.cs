using Engine;
using Engine.Animation;

namespace Tamsel;

/// <summary>
/// An animator state behaviour that reports entry into and exit from the one state named <see cref="clipName"/>,
/// with that state's short-name hash and the name.
/// </summary>
public class SingleStateMachineBehaviour : StateMachineBehaviour
{
    /// <summary>The name of the animator state this behaviour reports.</summary>
    public string clipName = "Idle";

    private int _animatorIndex;

    public event Action<int, string>? OnStateEnterEvent;

    public event Action<int, string>? OnStateExitEvent;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _animatorIndex = Animator.StringToHash(clipName);
        base.OnStateEnter(animator, stateInfo, layerIndex);
        if (_animatorIndex == stateInfo.ShortNameHash)
            OnStateEnterEvent?.Invoke(stateInfo.ShortNameHash, clipName);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _animatorIndex = Animator.StringToHash(clipName);
        base.OnStateExit(animator, stateInfo, layerIndex);
        if (_animatorIndex == stateInfo.ShortNameHash)
            OnStateExitEvent?.Invoke(stateInfo.ShortNameHash, clipName);
    }
}
