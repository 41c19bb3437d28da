using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics. Dynamic bodies are simulated and move their transform after each physics step;
/// kinematic bodies follow their transform and push dynamic ones. The colliders on the object and its children
/// (down to another rigid body) are its shapes; trigger calls for them also reach this object's behaviours.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private float mass = 1f;
    [SerializeField] private bool isKinematic;
    [SerializeField] private bool useGravity = true;
    [SerializeField] private float drag;
    [SerializeField] private float angularDrag = 0.05f;
    [SerializeField] private RigidbodyConstraints constraints;

    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    internal PhysicsBody? Body;

    /// <summary>The body kept, out of the simulation, since the component was last disabled.</summary>
    internal PhysicsBody? Spare;

    /// <summary>Mass in kilograms, above zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "A mass is a finite number above zero.");
            if (mass == value)
                return;
            mass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>A kinematic body is placed from its transform and ignores forces; a dynamic one is simulated.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            Body?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity == value)
                return;
            useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Linear damping per second, zero or more.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Drag), value, "Drag is zero or more.");
            drag = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Angular damping per second, zero or more.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(AngularDrag), value, "Drag is zero or more.");
            angularDrag = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Frozen axes; changing them clears the velocity along newly frozen axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value)
                return;
            constraints = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>World velocity in units per second. Kept until the body exists when set on an inactive object.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Body.Velocity.ToV() : pendingVelocity;
        set
        {
            MathUtil.RequireFinite(value, nameof(Velocity));
            if (Body is { } body)
                body.SetVelocity(value);
            else
                pendingVelocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.Body.AngularVelocity.ToV() : pendingAngularVelocity;
        set
        {
            MathUtil.RequireFinite(value, nameof(AngularVelocity));
            if (Body is { } body)
                body.SetAngularVelocity(value);
            else
                pendingAngularVelocity = value;
        }
    }

    /// <summary>Whether the body is asleep (at rest, not simulated until something wakes it). False without a body.</summary>
    public bool IsSleeping => Body is { } body && !body.Body.IsActive && !body.WakePending && body.Body.MotionType == MotionType.Dynamic;

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.VelocityChange"/> and <see cref="ForceMode.Impulse"/> change the velocity
    /// at once; the other two act over the next step. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        MathUtil.RequireFinite(force, nameof(force));
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.Acceleration:
                Body?.AddForce(force * mass);
                break;
            default:
                Body?.AddForce(force);
                break;
        }
    }

    /// <summary>Turns the body: <see cref="ForceMode.VelocityChange"/> adds to the angular velocity in radians per second.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        MathUtil.RequireFinite(torque, nameof(torque));
        if (isKinematic)
            return;
        if (mode is ForceMode.VelocityChange or ForceMode.Impulse)
            AngularVelocity += torque;
        else
            Body?.AddTorque(mode == ForceMode.Acceleration ? torque * mass : torque);
    }

    /// <summary>Puts a dynamic body to sleep from the next step; a push, a velocity change or a touch wakes it.</summary>
    public void Sleep() => Body?.Body.SetActivationState(false);

    /// <summary>Wakes a sleeping body; it stays awake for at least the next step.</summary>
    public void WakeUp() => Body?.Wake();

    /// <summary>Places the object at <paramref name="position"/>; the body follows at the next physics step (a teleport).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the object to <paramref name="rotation"/>; the body follows at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal Vector3 TakePendingVelocity()
    {
        var v = pendingVelocity;
        pendingVelocity = Vector3.Zero;
        return v;
    }

    internal Vector3 TakePendingAngularVelocity()
    {
        var v = pendingAngularVelocity;
        pendingAngularVelocity = Vector3.Zero;
        return v;
    }

    protected internal override void OnEnable()
    {
        if (GameObject.IsInScene)
            PhysicsSystem.Current.AddRigidbody(this);
    }

    protected internal override void OnDisable()
    {
        if (Body is not null && EngineHost.HasCurrent)
            PhysicsSystem.Current.RemoveRigidbody(this);
    }

    protected internal override void OnDestroy()
    {
        if (EngineHost.HasCurrent)
            PhysicsSystem.Current.ReleaseSpare(this);
        else
            Spare = null;
    }
}
