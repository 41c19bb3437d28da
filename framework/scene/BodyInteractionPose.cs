using Engine;
using Engine.Interaction;

namespace Tamsel;

/// <summary>Starts a character's hand or foot interactions on the interaction system.</summary>
public class BodyInteractionPose : Behaviour
{
    public Transform? headTarget;
    public BodyInteractionSide handsTarget = new();

    public BodyInteractionSide feetTarget = new()
    {
        leftEffector = FullBodyEffector.LeftFoot,
        rightEffector = FullBodyEffector.RightFoot,
    };

    /// <summary>
    /// Stops every interaction of <paramref name="system"/>, then starts the hands of <paramref name="part"/>. With
    /// <see cref="SidePart.All"/> both sides are tried and the result is true only when both started.
    /// </summary>
    public bool RunHands(SidePart part, InteractionSystem system, bool interrupt)
    {
        system.StopAll();
        return Run(handsTarget, part, system, interrupt);
    }

    /// <summary>As <see cref="RunHands"/> on the feet, leaving running interactions alone.</summary>
    public bool RunFeet(SidePart part, InteractionSystem system, bool interrupt) => Run(feetTarget, part, system, interrupt);

    private static bool Run(BodyInteractionSide side, SidePart part, InteractionSystem system, bool interrupt)
    {
        switch (part)
        {
            case SidePart.All:
                // Both are attempted: a failed left side still lets the right one start.
                bool left = system.StartInteraction(side.leftEffector, side.leftObj, interrupt);
                bool right = system.StartInteraction(side.rightEffector, side.rightObj, interrupt);
                return left && right;
            case SidePart.Left:
                return system.StartInteraction(side.leftEffector, side.leftObj, interrupt);
            case SidePart.Right:
                return system.StartInteraction(side.rightEffector, side.rightObj, interrupt);
            default:
                return false;
        }
    }
}
