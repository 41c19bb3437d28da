using System.Numerics;
using Engine;
using Engine.Character;
using Engine.Physics;
using static CharacterVectors;

/// <summary>
/// Drives the character's kinematic motor: turns the last move input into a facing and a velocity each physics step,
/// and tells the character's <see cref="IEasyCharacterMove"/> listener about ground speed, flight, landings and the
/// colliders it meets.
/// </summary>
public partial class EasyCharacterMove : Behaviour, ICharacterController
{
    /// <summary>The motor driven; when the scene leaves it empty, the motor on the same object.</summary>
    public CharacterMotor? Motor;

    // Stable Movement
    /// <summary>Ground speed at full input, units per second.</summary>
    public float MaxStableMoveSpeed = 2.7f;
    /// <summary>Rate, per second, at which the ground velocity approaches its target.</summary>
    public float StableMovementSharpness = 5f;
    /// <summary>Rate, per second, of turning to the look direction; 0 turns never.</summary>
    public float OrientationSharpness = 3f;
    public OrientationMethod OrientationMethod = OrientationMethod.TowardsMovement;

    // Air Movement
    /// <summary>Largest horizontal speed air control builds up, units per second.</summary>
    public float MaxAirMoveSpeed = 2.7f;
    /// <summary>Horizontal acceleration at full input in the air, units per second squared.</summary>
    public float AirAccelerationSpeed = 5f;
    public float Drag = 0.1f;

    // Jumping: nothing asks for a jump, so these stay settings.
    public bool AllowJumpingWhenSliding;
    public float JumpUpSpeed = 5f;
    public float JumpScalableForwardSpeed = 5.5f;
    public float JumpPreGroundingGraceTime;
    public float JumpPostGroundingGraceTime;

    // Misc
    /// <summary>Colliders the character passes through, never reported to the listener.</summary>
    public List<Collider> IgnoredColliders = new();
    public BonusOrientationMethod BonusOrientationMethod = BonusOrientationMethod.None;
    public float BonusOrientationSharpness = 10f;
    /// <summary>Applied while not stably grounded, units per second squared.</summary>
    public Vector3 Gravity = new(0f, -30f, 0f);
    public Transform? MeshRoot;
    /// <summary>A point for cameras to follow; movement does not read it.</summary>
    public Transform? CameraFollowPoint;
    public float CrouchedCapsuleHeight = 1f;

    [SerializeField] private CharacterState currentCharacterState = CharacterState.Default;

    private Vector3 _moveInputVector;
    private Vector3 _lookInputVector;
    private Vector3 _internalVelocityAdd;
    private bool _jumpRequested;
    private bool _jumpConsumed;
    private bool _jumpedThisFrame;
    private float _timeSinceJumpRequested = float.PositiveInfinity;
    private float _timeSinceLastAbleToJump;
    // Probe buffers for overlap and ray tests, made once so that no step allocates. Nothing crouches, so there is no
    // crouch state and no stand-up test yet.
    private readonly Collider[] _probedColliders = new Collider[8];
    private readonly RaycastHit[] _probedHits = new RaycastHit[8];
    private IEasyCharacterMove? _listener;

    public CharacterState CurrentCharacterState
    {
        get => currentCharacterState;
        set => currentCharacterState = value;
    }

    /// <summary>The world-space move wish of the last input (length 1 at full input).</summary>
    public Vector3 MoveInputVector => _moveInputVector;

    /// <summary>The world-space facing wish of the last input; zero keeps the facing.</summary>
    public Vector3 LookInputVector => _lookInputVector;

    protected override void Awake()
    {
        TransitionToState(CharacterState.Default);
        // A motor on the same object serves when the scene left the link empty.
        if (!Motor.IsAlive())
            Motor = GetComponent<CharacterMotor>();
        if (Motor.IsAlive())
            Motor.Controller = this;
        _listener = GetComponent<IEasyCharacterMove>();
    }

    public void TransitionToState(CharacterState newState)
    {
        var previous = currentCharacterState;
        OnStateExit(previous, newState);
        currentCharacterState = newState;
        OnStateEnter(newState, previous);
    }

    public void OnStateEnter(CharacterState state, CharacterState fromState)
    {
    }

    public void OnStateExit(CharacterState state, CharacterState toState)
    {
    }

    /// <summary>Sets the move and look wishes from a camera-relative input record; the key flags are ignored.</summary>
    public void SetInputs(ref PlayerCharacterInputs inputs)
    {
        var moveInput = new Vector3(inputs.MoveAxisRight, 0f, inputs.MoveAxisForward);
        float squared = moveInput.LengthSquared();
        if (squared > 1f)
            moveInput /= MathF.Sqrt(squared);

        var up = Motor.IsAlive() ? Motor.CharacterUp : Vector3.UnitY;
        // An all-zero rotation leaves the vector as it is, which makes it the identity here.
        var cameraPlanarDirection = PlanarDirection(Vector3.Transform(Vector3.UnitZ, inputs.CameraRotation), up);
        if (cameraPlanarDirection == Vector3.Zero)
            cameraPlanarDirection = PlanarDirection(Vector3.Transform(Vector3.UnitY, inputs.CameraRotation), up);
        var cameraPlanarRotation = MathUtil.LookRotation(cameraPlanarDirection, up);

        if (currentCharacterState != CharacterState.Default)
            return;
        _moveInputVector = Vector3.Transform(moveInput, cameraPlanarRotation);
        _lookInputVector = OrientationMethod switch
        {
            OrientationMethod.TowardsCamera => cameraPlanarDirection,
            _ => inputs.MoveForwardBack ? -Normalized(_moveInputVector) : Normalized(_moveInputVector),
        };
    }

    /// <summary>Takes a world-space move and look wish as they are.</summary>
    public void SetInputs(ref AICharacterInputs inputs)
    {
        _moveInputVector = inputs.MoveVector;
        _lookInputVector = inputs.LookVector;
    }

    /// <summary>Adds a velocity change that the next velocity update applies once.</summary>
    public void AddVelocity(Vector3 velocity)
    {
        if (currentCharacterState == CharacterState.Default)
            _internalVelocityAdd += velocity;
    }

    private static Vector3 PlanarDirection(Vector3 direction, Vector3 up)
    {
        if (up.LengthSquared() >= float.Epsilon)
            direction = ProjectOnPlane(direction, up);
        return Normalized(direction);
    }
}
