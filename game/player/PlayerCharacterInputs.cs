using System.Numerics;

/// <summary>One step's move input for <see cref="EasyCharacterMove"/>, passed by reference.</summary>
public struct PlayerCharacterInputs
{
    public float MoveAxisForward;
    public float MoveAxisRight;

    /// <summary>Walk in the input direction but face away from it.</summary>
    public bool MoveForwardBack;

    /// <summary>Defines the forward direction of the two axes; all zero acts as no rotation.</summary>
    public Quaternion CameraRotation;

    public bool JumpDown;
    public bool CrouchDown;
    public bool CrouchUp;
}
