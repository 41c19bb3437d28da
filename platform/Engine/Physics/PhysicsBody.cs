using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>One Jitter2 body and the engine objects it stands for: a rigid body component, or one static collider.</summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsSystem system;

    public PhysicsBody(PhysicsSystem system, RigidBody body, Transform transform, Rigidbody? owner)
    {
        this.system = system;
        Body = body;
        Transform = transform;
        Owner = owner;
        body.Tag = this;
        if (owner is not null)
        {
            body.BeginCollide += OnBeginCollide;
            body.EndCollide += OnEndCollide;
        }
    }

    public RigidBody Body { get; }

    public PhysicsSystem System => system;

    public Transform Transform { get; }

    public Rigidbody? Owner { get; }

    public List<ColliderShape> Shapes { get; } = new(2);

    public int SyncedVersion = -1;

    public int Index = -1;

    /// <summary>The transform's scale when placement last found every shape built for it.</summary>
    public Vector3 ScaleSeen = new(float.NaN);

    /// <summary>Place in the system's list of bodies with a rigid body component.</summary>
    public int OwnedIndex = -1;

    internal struct OwnedSlot : IListSlot<PhysicsBody>
    {
        public static ref int Of(PhysicsBody item) => ref item.OwnedIndex;
    }

    /// <summary>
    /// A static body that scripts move (a walking crowd) whose solid shapes are out of Jitter2's tree: the engine's
    /// index files them, queries look there, and the body's shapes join the tree, the body staying static, only while a
    /// dynamic body is near (<see cref="PromotedUntil"/>).
    /// </summary>
    public bool Loose { get; private set; }

    // PERF: a loose body's pose is kept here, not in Jitter2's body, which nothing of Jitter2 reads while the body is
    // out of its tree: placing a crowd member then touches one object less.
    private JVector loosePosition;
    private JQuaternion looseRotation;

    /// <summary>The body's pose as queries and the engine's index see it.</summary>
    public JVector Position => Loose ? loosePosition : Body.Position;

    public JQuaternion Orientation => Loose ? looseRotation : Body.Orientation;

    /// <summary>Takes the body out of Jitter2's tree: from now on the pose is kept here.</summary>
    public void BecomeLoose()
    {
        if (Loose)
            return;
        loosePosition = Body.Position;
        looseRotation = Body.Orientation;
        Loose = true;
    }

    /// <summary>Gives Jitter2's body the pose kept while it was loose, before its shapes join the tree.</summary>
    public void StopBeingLoose()
    {
        if (!Loose)
            return;
        ref var data = ref Body.Data;
        data.Position = loosePosition;
        data.Orientation = looseRotation;
        Loose = false;
    }

    /// <summary>Whether the body is in Jitter2's tree for a dynamic body near it, and until which step.</summary>
    public bool Promoted;

    public int PromotedUntil;

    /// <summary>The number of the last step that placement moved the body for.</summary>
    public int PlacedAtStep = -1;

    /// <summary>
    /// Whether the loose body's boxes in the engine's index were filed, widened by a margin, at
    /// <see cref="FiledPosition"/> and <see cref="FiledRotation"/>; until it leaves the margin they still hold it.
    /// </summary>
    public bool BoxesFiled;

    public Vector3 FiledPosition;

    public Quaternion FiledRotation;

    /// <summary>How far from the body's origin its shapes reach, at the last filing.</summary>
    public float FiledReach;

    /// <summary>Woken since the last step; the engine checks after the step that it stayed awake.</summary>
    public bool WakePending;

    public bool IsDynamic => Owner is { IsKinematic: false };

    /// <summary>The first solid collider of the body, else the first collider: what a contact reports.</summary>
    public Collider? MainCollider
    {
        get
        {
            for (int i = 0; i < Shapes.Count; i++)
            {
                if (!Shapes[i].Collider.IsTrigger)
                    return Shapes[i].Collider;
            }
            return Shapes.Count > 0 ? Shapes[0].Collider : null;
        }
    }

    /// <summary>The body's shapes that are Jitter2 shapes (the solid ones).</summary>
    public int SolidShapeCount;

    // Further than this in one step is a jump, not a walk: the body is filed again at once and its contacts dropped.
    private const float JumpDistance = 1f;

    /// <summary>Sets the body's pose to its transform's, at once (a teleport: contacts are dropped, the tree updated).</summary>
    public void Place()
    {
        var position = Transform.Position.ToJ();
        var rotation = Transform.Rotation.ToJ();
        SyncedVersion = Transform.Version;
        if (Loose)
        {
            loosePosition = position;
            looseRotation = rotation;
            return;
        }
        if (IsDynamic || SolidShapeCount == 0)
        {
            Body.Position = position;
            Body.Orientation = rotation;
            return;
        }
        Teleport(position, rotation);
    }

    /// <summary>
    /// Sets the body's pose to its transform's before a step. A static body that a script moves becomes loose (out of
    /// Jitter2's tree); a loose one only keeps its pose. A kinematic body's pose is written as it stands and the body
    /// kept awake: the step's own broad-phase update then files its shapes once, and only those that left their
    /// margin. A body that jumps, and a dynamic body, are teleported.
    /// </summary>
    public void PlaceForStep(float step, int version)
    {
        if (IsDynamic)
        {
            Place();
            return;
        }
        var position = Transform.Position.ToJ();
        var rotation = Transform.Rotation.ToJ();
        SyncedVersion = version;
        if (Loose)
        {
            loosePosition = position;
            looseRotation = rotation;
            return;
        }
        ref var data = ref Body.Data;
        if (SolidShapeCount == 0)
        {
            // Nothing of it is in Jitter2's tree: the pose is all there is to keep.
            data.Position = position;
            data.Orientation = rotation;
            return;
        }
        if (Owner is null && !Promoted)
        {
            // PERF: a static body that a script moves leaves Jitter2's tree for the engine's index: a crowd of them
            // would otherwise cost Jitter2 a tree update and an active body each per step.
            data.Position = position;
            data.Orientation = rotation;
            system.MakeLoose(this);
            return;
        }
        var moved = position - data.Position;
        if (moved.LengthSquared() > JumpDistance * JumpDistance)
        {
            Teleport(position, rotation);
            return;
        }
        var velocity = moved * (1f / step);
        for (int i = 0; i < Shapes.Count; i++)
            Shapes[i].PlacementVelocity = velocity;
        data.Position = position;
        data.Orientation = rotation;
        // A kinematic body at rest falls asleep, and a sleeping body's shapes are not refreshed by the step.
        Body.SetActivationState(true);
    }

    private void Teleport(Jitter2.LinearMath.JVector position, Jitter2.LinearMath.JQuaternion rotation)
    {
        for (int i = 0; i < Shapes.Count; i++)
            Shapes[i].PlacementVelocity = default;
        // Orientation first without a tree update; the position setter then files every shape once.
        Body.Data.Orientation = rotation;
        Body.Position = position;
        if (Body.MotionType == MotionType.Kinematic)
            Body.SetActivationState(true);
    }

    public void ApplySettings()
    {
        if (Owner is not { } owner)
            return;
        var wanted = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != wanted)
        {
            Body.MotionType = wanted;
            if (wanted == MotionType.Kinematic)
            {
                Body.Velocity = default;
                Body.AngularVelocity = default;
            }
            // A simulated body's tree margin comes from its own velocity.
            for (int i = 0; i < Shapes.Count; i++)
                Shapes[i].PlacementVelocity = default;
        }
        Body.AffectedByGravity = owner.UseGravity;
        Body.Damping = (MathF.Min(owner.Drag * 0.02f, 1f), MathF.Min(owner.AngularDrag * 0.02f, 1f));
        Body.AllowedMotion = ToAxes(owner.Constraints);
        Wake();
    }

    /// <summary>Wakes the body so that it stays awake at least one step, even at rest.</summary>
    public void Wake()
    {
        Body.SetActivationState(true);
        system.RequestWake(this);
        // A body woken at rest sleeps again at once (gravity reaches the velocity a step late); one step of fall
        // keeps it awake, as the first step of that fall would.
        if (Body.MotionType == MotionType.Dynamic && Body.AffectedByGravity && Body.Velocity.LengthSquared() < 1e-8f)
            Body.Velocity += Body.World.Gravity * Time.FixedDeltaTime;
    }

    public void ApplyMass()
    {
        if (Owner is { } owner && Body.MotionType == MotionType.Dynamic)
            Body.SetMassInertia(owner.Mass);
    }

    public void SetVelocity(Vector3 velocity)
    {
        if (Body.MotionType != MotionType.Dynamic)
            return;
        Body.Velocity = FilterLinear(velocity).ToJ();
        Body.SetActivationState(true);
        system.RequestWake(this);
    }

    public void SetAngularVelocity(Vector3 velocity)
    {
        if (Body.MotionType != MotionType.Dynamic)
            return;
        Body.AngularVelocity = FilterAngular(velocity).ToJ();
        Body.SetActivationState(true);
        system.RequestWake(this);
    }

    public void AddForce(Vector3 force)
    {
        var f = force.ToJ();
        Body.AddForce(f);
        system.RequestWake(this);
    }

    public void AddTorque(Vector3 torque)
    {
        Body.Torque += torque.ToJ();
        Body.SetActivationState(true);
        system.RequestWake(this);
    }

    private Vector3 FilterLinear(Vector3 v)
    {
        var c = Owner!.Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private Vector3 FilterAngular(Vector3 v)
    {
        var c = Owner!.Constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0f;
        return v;
    }

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private void OnBeginCollide(Arbiter arbiter) => QueueContact(arbiter, begin: true);

    private void OnEndCollide(Arbiter arbiter) => QueueContact(arbiter, begin: false);

    // Both bodies of a dynamic pair raise the event; only the first body's report counts.
    private void QueueContact(Arbiter arbiter, bool begin)
    {
        var other = arbiter.Body1 == Body ? arbiter.Body2 : arbiter.Body1;
        if (arbiter.Body1 != Body && other.Tag is PhysicsBody { Owner: not null })
            return;
        if (other.Tag is PhysicsBody otherBody)
            system.QueueContact(this, otherBody, begin);
    }
}
