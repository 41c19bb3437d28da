using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The shape of one collider, in its body's frame, with a way back to the collider. Solid shapes are Jitter2 shapes of
/// their body; trigger shapes never join Jitter2 (its broad phase would pair them with every neighbour) and are found
/// through the engine's own <see cref="ColliderIndex"/>, where solid shapes are filed too.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape, IDynamicTreeProxy
{
    public ColliderShape(Collider collider, in ShapeGeometry geometry, int layer, bool isTrigger)
    {
        Collider = collider;
        Geometry = geometry;
        Layer = layer;
        IsTrigger = isTrigger;
    }

    public Collider Collider { get; }

    public ShapeGeometry Geometry { get; }

    /// <summary>The layer the shape was filed under; a layer change rebuilds the shape.</summary>
    public int Layer { get; }

    public bool IsTrigger { get; }

    /// <summary>The world box at the last placement, as the index knows it.</summary>
    public Vector3 Min;

    public Vector3 Max;

    /// <summary>Place in its index (kept by <see cref="ColliderIndex"/>).</summary>
    public int Slot = -1;

    public bool Wide;

    /// <summary>
    /// How fast placement moved a kinematic or static body lately. Jitter2 widens a proxy's tree box by its velocity,
    /// so a collider that scripts move is filed again only once it leaves that margin, not at every step.
    /// </summary>
    public JVector PlacementVelocity;

    JVector IDynamicTreeProxy.Velocity => Velocity + PlacementVelocity;

    /// <summary>Forgets where it was filed, so a shape kept from a disabled collider can join again as new.</summary>
    public void ResetPlacement()
    {
        Min = Max = default;
        Slot = -1;
        Wide = false;
        PlacementVelocity = default;
    }

    /// <summary>Refreshes <see cref="Min"/> and <see cref="Max"/> for the body placed at <paramref name="position"/>.</summary>
    public void PlaceBox(Vector3 position, Quaternion rotation) =>
        Geometry.PlacedBy(position, rotation).Bounds(out Min, out Max);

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
