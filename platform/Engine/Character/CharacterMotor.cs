using System.Numerics;
using Engine.Physics;

namespace Engine.Character;

/// <summary>
/// A kinematic capsule character. Once per fixed step, before the physics step, it asks its
/// <see cref="Controller"/> for a rotation and a velocity, moves by sweeping its capsule through the solid colliders
/// (sliding along what it meets, so it never passes through a wall whatever the step), probes the ground under it,
/// snaps onto stable ground and pushes itself out of anything it overlaps. The object's position is the capsule's
/// bottom. The motor owns a <see cref="CapsuleCollider"/> on its object (made if missing) so that trigger volumes
/// see the character.
/// </summary>
public sealed partial class CharacterMotor : Component
{
    /// <summary>Gap kept between the capsule and what it touches, so that resting contact does not block sweeps.</summary>
    public const float CollisionOffset = 0.01f;

    /// <summary>A velocity shorter than this after the controller's update becomes exactly zero.</summary>
    public const float MinimumVelocity = 0.01f;

    [SerializeField] private float capsuleRadius = 0.5f;
    [SerializeField] private float capsuleHeight = 2f;
    [SerializeField] private float maxStableSlopeAngle = 60f;
    [SerializeField] private float groundSnapDistance = 0.3f;
    [SerializeField] private int collidableLayers = Engine.Physics.Physics.AllLayers;

    private readonly Collider[] overlapColliders = new Collider[8];
    private readonly Vector3[] overlapPushes = new Vector3[8];
    private Func<Collider, bool>? acceptCollider;
    private CapsuleCollider? capsule;
    private Vector3 transientPosition;
    private Quaternion transientRotation = Quaternion.Identity;
    private Vector3 baseVelocity;
    private bool simulating;

    /// <summary>What the motor asks each step for rotation and velocity; without one the character keeps its velocity.</summary>
    public ICharacterController? Controller { get; set; }

    public float CapsuleRadius
    {
        get => capsuleRadius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(CapsuleRadius), value, "A capsule radius is above zero.");
            capsuleRadius = value;
            FitCollider();
        }
    }

    /// <summary>Full height, caps included; never less than twice the radius.</summary>
    public float CapsuleHeight
    {
        get => MathF.Max(capsuleHeight, capsuleRadius * 2f);
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(CapsuleHeight), value, "A capsule height is above zero.");
            capsuleHeight = value;
            FitCollider();
        }
    }

    /// <summary>Steepest ground, in degrees from level, the character stands on.</summary>
    public float MaxStableSlopeAngle
    {
        get => maxStableSlopeAngle;
        set => maxStableSlopeAngle = Math.Clamp(value, 0f, 89.9f);
    }

    /// <summary>How far below its feet a grounded character looks for ground to stay on (steps down, slopes).</summary>
    public float GroundSnapDistance
    {
        get => groundSnapDistance;
        set => groundSnapDistance = MathF.Max(value, 0f);
    }

    /// <summary>Layers whose solid colliders block the character (further limited by the collision table).</summary>
    public int CollidableLayers
    {
        get => collidableLayers;
        set => collidableLayers = value;
    }

    /// <summary>The character's position inside the step; the transform receives it at the end of the step.</summary>
    public Vector3 TransientPosition
    {
        get => simulating ? transientPosition : Transform.Position;
        set
        {
            MathUtil.RequireFinite(value, nameof(TransientPosition));
            transientPosition = value;
            if (!simulating)
                Transform.Position = value;
        }
    }

    public Quaternion TransientRotation
    {
        get => simulating ? transientRotation : Transform.Rotation;
        set
        {
            MathUtil.RequireFinite(value, nameof(TransientRotation));
            transientRotation = Quaternion.Normalize(value);
            if (!simulating)
                Transform.Rotation = transientRotation;
        }
    }

    public Vector3 CharacterUp => Vector3.Transform(Vector3.UnitY, TransientRotation);

    public Vector3 CharacterForward => Vector3.Transform(Vector3.UnitZ, TransientRotation);

    public Vector3 CharacterRight => Vector3.Transform(Vector3.UnitX, TransientRotation);

    /// <summary>The velocity of the last step (after zeroing and sliding), units per second.</summary>
    public Vector3 BaseVelocity => baseVelocity;

    /// <summary>This step's ground probe (set before <see cref="ICharacterController.PostGroundingUpdate"/>).</summary>
    public CharacterGroundingReport GroundingStatus { get; private set; }

    /// <summary>The previous step's ground probe.</summary>
    public CharacterGroundingReport LastGroundingStatus { get; private set; }

    /// <summary>
    /// The direction along a surface with normal <paramref name="surfaceNormal"/> that follows
    /// <paramref name="direction"/>: normalise(normal × (direction × up)), or zero when that is 1e-5 long or less.
    /// </summary>
    public Vector3 GetDirectionTangentToSurface(Vector3 direction, Vector3 surfaceNormal)
    {
        var tangent = Vector3.Cross(surfaceNormal, Vector3.Cross(direction, CharacterUp));
        float length = tangent.Length();
        return length > 1e-5f ? tangent / length : Vector3.Zero;
    }

    /// <summary>Moves the character at once (a teleport), keeping its velocity.</summary>
    public void SetPosition(Vector3 position)
    {
        MathUtil.RequireFinite(position, nameof(position));
        transientPosition = position;
        Transform.Position = position;
    }

    public void SetRotation(Quaternion rotation) => TransientRotation = rotation;

    /// <summary>Sets the velocity the next step starts from.</summary>
    public void SetVelocity(Vector3 velocity)
    {
        MathUtil.RequireFinite(velocity, nameof(velocity));
        baseVelocity = velocity;
    }

    protected internal override void Awake()
    {
        acceptCollider = AcceptCollider;
        capsule = GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();
        FitCollider();
    }

    protected internal override void OnEnable()
    {
        if (GameObject.IsInScene)
            CharacterSystem.Current.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (EngineHost.HasCurrent)
            CharacterSystem.Current.Remove(this);
    }

    private void FitCollider()
    {
        if (capsule is null)
            return;
        capsule.Direction = CapsuleDirection.Y;
        capsule.Radius = capsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
    }

    private bool AcceptCollider(Collider collider)
    {
        if (collider == capsule || collider.Transform.IsChildOf(Transform))
            return false;
        return Controller is not { } controller || controller.IsColliderValidForCollisions(collider);
    }
}
