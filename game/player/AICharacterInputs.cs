using System.Numerics;

/// <summary>A world-space move and facing wish, used as given.</summary>
public struct AICharacterInputs
{
    public Vector3 MoveVector;
    public Vector3 LookVector;
}
