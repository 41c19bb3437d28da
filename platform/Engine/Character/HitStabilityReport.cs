using System.Numerics;

namespace Engine.Character;

/// <summary>The motor's verdict on one hit: whether the surface can be stood on, and its normals.</summary>
public struct HitStabilityReport
{
    public bool IsStable;
    public Vector3 InnerNormal;
    public Vector3 OuterNormal;
}
