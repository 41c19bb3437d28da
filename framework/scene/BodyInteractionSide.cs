using Engine;
using Engine.Interaction;

namespace Tamsel;

/// <summary>A pair of limbs' interactions: for each side, its pose transform, the object reached for, its target and the effector.</summary>
[Serializable]
public sealed class BodyInteractionSide
{
    public Transform? left;
    public InteractionObject? leftObj;
    public InteractionTarget? leftTarget;
    public FullBodyEffector leftEffector = FullBodyEffector.LeftHand;
    public Transform? right;
    public InteractionObject? rightObj;
    public InteractionTarget? rightTarget;
    public FullBodyEffector rightEffector = FullBodyEffector.RightHand;
}
