using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The Jitter2 shape of one collider, in its body's frame, with a way back to the collider.</summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public ColliderShape(Collider collider, in ShapeGeometry geometry)
    {
        Collider = collider;
        Geometry = geometry;
    }

    public Collider Collider { get; }

    public ShapeGeometry Geometry { get; }

    public override void SupportMap(in JVector direction, out JVector result) =>
        result = Geometry.Support(direction.ToV()).ToJ();

    public override void GetCenter(out JVector point) => point = Geometry.Center.ToJ();

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        bool hit = Geometry.RayCast(origin.ToV(), direction.ToV(), out var n, out lambda);
        normal = n.ToJ();
        return hit;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var placed = Geometry.PlacedBy(position.ToV(), orientation.ToQ());
        placed.Bounds(out var min, out var max);
        box = new JBoundingBox(min.ToJ(), max.ToJ());
    }
}
