namespace Engine.Interaction;

/// <summary>The limb ends an <see cref="InteractionSystem"/> can put on an interaction object.</summary>
public enum FullBodyEffector
{
    LeftHand = 0,
    RightHand = 1,
    LeftFoot = 2,
    RightFoot = 3,
}
