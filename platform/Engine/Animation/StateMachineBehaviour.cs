namespace Engine.Animation;

/// <summary>
/// Code attached to an animator state. The state holds a prototype; each animator gets its own copy (made with the
/// parameterless constructor, serialized fields copied), told when the state is entered, updated and left.
/// Entry comes when the state becomes current or starts blending in; exit when it stops being current or
/// blending, with the state's information at that moment.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every frame the animator advances while the state is current or blending in.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
