using System.Numerics;
using Engine.Physics;

namespace Engine.Character;

/// <summary>What the motor's ground probe found in one step.</summary>
public struct CharacterGroundingReport
{
    /// <summary>Any surface under the character within the probe, stable or not.</summary>
    public bool FoundAnyGround;

    /// <summary>Standing on a surface no steeper than the motor's stable slope.</summary>
    public bool IsStableOnGround;

    /// <summary>Ground snapping was held back (the character stands over an edge).</summary>
    public bool SnappingPrevented;

    public Vector3 GroundNormal;
    public Vector3 InnerGroundNormal;
    public Vector3 OuterGroundNormal;
    public Collider? GroundCollider;
    public Vector3 GroundPoint;
}
