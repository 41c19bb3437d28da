using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A query capsule along its local Y axis, for sweeps and overlap tests that are not bodies in the world.</summary>
internal readonly struct CapsuleSupport : ISupportMappable
{
    private readonly float radius;
    private readonly float halfLength;

    public CapsuleSupport(float radius, float halfLength)
    {
        this.radius = radius;
        this.halfLength = halfLength;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float length = direction.Length();
        float scale = length > 1e-12f ? radius / length : 0f;
        result = new JVector(direction.X * scale, direction.Y * scale + (direction.Y >= 0f ? halfLength : -halfLength), direction.Z * scale);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
