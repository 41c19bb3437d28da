using Engine;

namespace Tamsel;

/// <summary>Holds pose target references for a character's head, hands and feet; it has no behaviour of its own.</summary>
public class BodyPose : Behaviour
{
    public Transform? headTarget;
    public BodySide handsTarget = new();
    public BodySide footsTarget = new();
}
