using System.Numerics;
using Engine;

/// <summary>
/// The input record a third-person controller reads: <see cref="PlayerCharacterInputManager"/> writes it in its
/// third-person mode.
/// </summary>
public class ThirdPersonInputs : Behaviour
{
    /// <summary>Camera-relative move on the ground plane: x is world x, y is world z.</summary>
    public Vector2 move;

    public bool jump;

    public bool forwardBack;
}
