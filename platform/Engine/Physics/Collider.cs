using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a game object: solid, or a trigger volume when <see cref="IsTrigger"/>. Its layer is its
/// object's. Without a <see cref="Rigidbody"/> on the object or above it, the collider is static: it follows its
/// transform, placed (not simulated) before each physics step; once a script moves it, it is placed as a kinematic
/// body. The shape takes the object's scale.
/// A trigger reports every collider it overlaps, static ones included, except colliders of its own object and of its
/// own rigid body, and pairs of layers the collision table keeps apart. A collider above or below the trigger in the
/// hierarchy is reported when it is on a body of its own (a static collider, or another rigid body).
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private bool isTrigger;
    [SerializeField] private Vector3 center;
    [SerializeField] private LayerMask triggerExcludeLayers;

    internal ColliderShape? Shape;
    internal PhysicsBody? Body;
    internal int Id;
    internal Vector3 BuiltScale;

    /// <summary>
    /// The body and shape this collider had when it was last disabled, kept so that enabling it again (an enemy
    /// handed out by the pool, a corpse's collider) builds nothing new. Released when the collider is destroyed.
    /// </summary>
    internal PhysicsBody? Spare;

    internal ColliderShape? SpareShape;

    private int triggerIndex = -1;

    internal struct TriggerSlot : IListSlot<Collider>
    {
        public static ref int Of(Collider item) => ref item.triggerIndex;
    }

    // The rigid body this collider last belonged to, so exit calls after it leaves still reach that body's object.
    internal Rigidbody? LastOwner;

    /// <summary>A trigger volume reports overlaps (enter, stay, exit) and never blocks anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Layers this collider never meets in a trigger pair, on top of the collision table; contacts are not
    /// affected. A pickup volume that only cares for the player can skip the crowd around it. None unless set.
    /// </summary>
    public LayerMask TriggerExcludeLayers
    {
        get => triggerExcludeLayers;
        set => triggerExcludeLayers = value;
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            MathUtil.RequireFinite(value, nameof(Center));
            if (center == value)
                return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body that carries this collider (on this object or a parent), or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>Whether the collider currently takes part in the physics world (active, enabled, in the scene).</summary>
    public bool IsRegistered => Body is not null;

    /// <summary>
    /// The point of this collider nearest <paramref name="point"/>, at the collider's current placement; the point
    /// itself when it lies inside the shape.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point) => WorldGeometry().ClosestPoint(point);

    /// <summary>The world-space axis-aligned box around the shape at its current placement.</summary>
    public void GetBounds(out Vector3 min, out Vector3 max) => WorldGeometry().Bounds(out min, out max);

    /// <summary>The shape in the object's frame, scaled by <paramref name="scale"/> (the object's lossy scale).</summary>
    internal abstract ShapeGeometry LocalGeometry(Vector3 scale);

    internal ShapeGeometry WorldGeometry() =>
        LocalGeometry(Vector3.Abs(Transform.LossyScale)).PlacedBy(Transform.Position, Transform.Rotation);

    protected void ShapeChanged()
    {
        if (Body is not null)
            PhysicsSystem.Current.RebuildShape(this);
    }

    protected internal override void OnEnable()
    {
        if (!GameObject.IsInScene)
            return;
        PhysicsSystem.Current.AddCollider(this);
    }

    protected internal override void OnDisable()
    {
        if (Body is not null && EngineHost.HasCurrent)
            PhysicsSystem.Current.RemoveCollider(this);
    }

    protected internal override void OnDestroy()
    {
        if (EngineHost.HasCurrent)
            PhysicsSystem.Current.ReleaseSpare(this);
        else
            Spare = null;
    }

    // Contacts made under the old layer are dropped with the old shape; trigger pairs the new layer forbids end
    // with an exit at the next step. Only a registered collider has a shape to rebuild.
    internal void OnLayerChanged() => ShapeChanged();

    protected static float Positive(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, "A collider size is a finite number, zero or more.");
        return value;
    }
}
