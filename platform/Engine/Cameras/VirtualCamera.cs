using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A camera placement that follows and looks at targets. The live virtual camera with the highest priority drives
/// <see cref="Rendering.Camera.Main"/> after the late updates, so rigs moved in a late update are seen the same frame.
/// Without a follow target the virtual camera stays where its own transform is.
/// </summary>
public sealed class VirtualCamera : Component
{
    [SerializeField] private Transform? follow;
    [SerializeField] private Transform? lookAt;
    [SerializeField] private Vector3 followOffset = new(0f, 14f, -10f);
    [SerializeField] private Vector3 lookAtOffset;
    [SerializeField] private float positionDamping;
    [SerializeField] private float fieldOfView = 40f;
    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private float framingSize;
    [SerializeField] private int priority = 10;

    /// <summary>The camera keeps <see cref="FollowOffset"/> from this target, in world axes.</summary>
    public Transform? Follow
    {
        get => follow;
        set => follow = value;
    }

    /// <summary>The camera turns to face this target; without one it keeps its own rotation.</summary>
    public Transform? LookAt
    {
        get => lookAt;
        set => lookAt = value;
    }

    public Vector3 FollowOffset
    {
        get => followOffset;
        set
        {
            MathUtil.RequireFinite(value, nameof(FollowOffset));
            followOffset = value;
        }
    }

    /// <summary>Added to the look-at target's position, in world axes: a lead that frames what lies ahead of it.</summary>
    public Vector3 LookAtOffset
    {
        get => lookAtOffset;
        set
        {
            MathUtil.RequireFinite(value, nameof(LookAtOffset));
            lookAtOffset = value;
        }
    }

    /// <summary>Seconds to cover most of a jump of the follow target; 0 moves with it at once.</summary>
    public float PositionDamping
    {
        get => positionDamping;
        set => positionDamping = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Vertical field of view in degrees given to the real camera.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException("The field of view must be finite.", nameof(value));
            fieldOfView = Math.Clamp(value, 1f, 179f);
        }
    }

    /// <summary>Half the height of the view for an orthographic lens; kept for the game's close-up switch.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsFinite(value) ? value : orthographicSize;
    }

    /// <summary>
    /// For a perspective lens: the half-height of view that the offsets as set frame at the look-at point. Above 0,
    /// both offsets are scaled by <see cref="OrthographicSize"/> / this, so the camera moves in or out along them
    /// and frames <see cref="OrthographicSize"/> instead, keeping the composition: a close-up without an
    /// orthographic lens. 0 (the default) uses the offsets as they are.
    /// </summary>
    public float FramingSize
    {
        get => framingSize;
        set => framingSize = float.IsFinite(value) ? MathF.Max(0f, value) : framingSize;
    }

    /// <summary>The half-height of view the offsets as set frame at the look-at point with <see cref="FieldOfView"/>.</summary>
    public float OffsetHalfHeight => (followOffset - lookAtOffset).Length() * MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);

    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    internal Vector3 DampingVelocity;
    internal bool Placed;

    protected internal override void OnEnable()
    {
        Placed = false;
        EngineHost.Current.GetSystem<VirtualCameraSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        if (EngineHost.HasCurrent && EngineHost.Current.TryGetSystem<VirtualCameraSystem>(out var system))
            system.Remove(this);
    }

    /// <summary>Where the camera wants to be and face this frame, before damping.</summary>
    public (Vector3 Position, Quaternion Rotation) Desired()
    {
        float scale = framingSize > 0f ? MathF.Max(0.01f, orthographicSize) / framingSize : 1f;
        var position = follow.IsAlive() ? follow.Position + followOffset * scale : Transform.Position;
        var rotation = Transform.Rotation;
        if (lookAt.IsAlive())
        {
            var direction = lookAt.Position + lookAtOffset * scale - position;
            if (direction.LengthSquared() > 1e-8f)
                rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        }
        return (position, rotation);
    }
}
