using System.Numerics;
using Engine;

namespace Tamsel;

/// <summary>A path point marker that remembers where it started. Its editor gizmo (a red wire sphere) has no run-time effect.</summary>
public class TargetPose : Behaviour
{
    /// <summary>Gizmo radius (0.1 to 5).</summary>
    public float radius = 0.15f;

    /// <summary>Gizmo offset from the position.</summary>
    public Vector3 offset;

    /// <summary>The world position on the first frame.</summary>
    public Vector3 oldPosition;

    protected override void Start() => oldPosition = Transform.Position;

    /// <summary>Moves the object back to <see cref="oldPosition"/>.</summary>
    public void Reset() => Transform.Position = oldPosition;
}
