using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Scripts.Towers;

/// <summary>
/// A gun tower's eyes and turret: keeps the enemies inside its trigger volume in order of entry, takes the nearest
/// living one as its target when it has none, tells its subscribers, and turns the turret towards the target, or in
/// a slow random sweep after a pause while it has none. A target stays current until it is dropped by
/// <see cref="TargetRemoved"/>, even after it has left the volume.
/// </summary>
public class Targetter : Behaviour
{
    public const float MaxDistance = 3.4028235e38f;

    public event Action<EnemyBody>? targetEntersRange;
    public event Action<EnemyBody>? targetExitsRange;
    public event Action<EnemyBody>? acquiredTarget;
    public event Action? lostTarget;

    /// <summary>The part that turns; without it nothing turns.</summary>
    public Transform? turret;

    /// <summary>Allowed pitch (min, max) in degrees while aiming.</summary>
    public Vector2 turretXRotationRange = new(0f, 359f);

    public bool onlyYTurretRotation;

    /// <summary>Seconds between an acquisition and the next search.</summary>
    public float searchRate;

    /// <summary>Largest yaw speed of the idle sweep, degrees per second.</summary>
    public float idleRotationSpeed = 39f;

    /// <summary>Divisor of the pitch-levelling fraction of the idle sweep.</summary>
    public float idleCorrectionTime = 2f;

    /// <summary>The trigger volume's collider; only read for <see cref="effectRadius"/>.</summary>
    public Collider? attachedCollider;

    /// <summary>Pause between losing a target and starting the sweep.</summary>
    public float idleWaitTime = 1f;

    [NonSerialized] protected List<EnemyBody> m_TargetsInRange = new(CrowdInRange);

    // Sized for the largest crowds the game is played with, so a crowd walking into range grows nothing in play.
    private const int CrowdInRange = 1024;
    [NonSerialized] protected float m_SearchTimer;
    [NonSerialized] protected float m_WaitTimer;
    [NonSerialized] protected EnemyBody? m_CurrrentTargetable;
    [NonSerialized] protected float m_XRotationCorrectionTime;
    [NonSerialized] protected bool m_HadTarget;
    [NonSerialized] protected float m_CurrentRotationSpeed;

    public float effectRadius => attachedCollider switch
    {
        SphereCollider sphere => sphere.Radius,
        CapsuleCollider capsule => capsule.Radius,
        _ => 0f,
    };

    /// <summary>Seconds left of the idle pause.</summary>
    public float waitTimer => m_WaitTimer;

    /// <summary>The yaw speed of the current idle sweep.</summary>
    public float currentRotationSpeed => m_CurrentRotationSpeed;

    private bool HasTarget => m_CurrrentTargetable.IsAlive();

    public EnemyBody? GetTarget() => HasTarget ? m_CurrrentTargetable : null;

    /// <summary>The live in-range list itself, oldest entry first.</summary>
    public List<EnemyBody> GetAllTargets() => m_TargetsInRange;

    public void ResetTargetter()
    {
        m_TargetsInRange.Clear();
        m_CurrrentTargetable = null;
        targetEntersRange = null;
        targetExitsRange = null;
        acquiredTarget = null;
        lostTarget = null;
        if (turret.IsAlive())
            turret.LocalRotation = Quaternion.Identity;
    }

    public void TargetRemoved()
    {
        if (!HasTarget)
            return;
        lostTarget?.Invoke();
        m_HadTarget = false;
        m_TargetsInRange.Remove(m_CurrrentTargetable!);
        m_CurrrentTargetable = null;
        m_XRotationCorrectionTime = 0f;
    }

    /// <summary>The angle in (−180, 180] that points the same way; ±180 keeps its sign.</summary>
    public static float Wrap180(float angle)
    {
        float r = angle % 360f;
        if (r < -180f)
            return r + 360f;
        if (r > 180f)
            return r - 360f;
        return r;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (TowerBlow.EnemyOf(other) is not { } enemy)
            return;
        m_TargetsInRange.Remove(enemy);
        targetExitsRange?.Invoke(enemy);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (TowerBlow.EnemyOf(other) is not { } enemy)
            return;
        m_TargetsInRange.Add(enemy);
        targetEntersRange?.Invoke(enemy);
    }

    protected virtual EnemyBody? GetNearestTargetable()
    {
        if (m_TargetsInRange.Count == 0)
            return null;
        EnemyBody? best = null;
        float bestDistance = MaxDistance;
        var from = Transform.Position;
        for (int i = m_TargetsInRange.Count - 1; i >= 0; i--)
        {
            var e = m_TargetsInRange[i];
            if (!e.IsAlive() || e.CurrentState == EnemyState.Dead)
            {
                m_TargetsInRange.RemoveAt(i);
                continue;
            }
            float d = Vector3.Distance(from, e.Transform.Position);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }

    protected override void Start()
    {
        m_SearchTimer = searchRate;
        m_WaitTimer = idleWaitTime;
    }

    protected override void Update()
    {
        // A frame of no game time (the pause, or a drawn frame between game frames) changes nothing.
        if (Time.DeltaTime <= 0f)
            return;
        m_SearchTimer -= Time.DeltaTime;
        if (m_SearchTimer <= 0f && !HasTarget && m_TargetsInRange.Count > 0)
        {
            m_CurrrentTargetable = GetNearestTargetable();
            if (m_CurrrentTargetable is { } found)
            {
                acquiredTarget?.Invoke(found);
                m_SearchTimer = searchRate;
            }
        }
        AimTurret();
        m_HadTarget = HasTarget;
    }

    protected virtual void AimTurret()
    {
        if (!turret.IsAlive())
            return;
        float dt = Time.DeltaTime;
        if (!HasTarget)
        {
            if (m_WaitTimer > 0f)
            {
                m_WaitTimer -= dt;
                if (m_WaitTimer <= 0f)
                    m_CurrentRotationSpeed = (GlobalRandom.Value * 2f - 1f) * idleRotationSpeed;
                return;
            }
            var e = turret.EulerAngles;
            float x = Wrap180(e.X);
            float t = MathUtil.Clamp01(m_XRotationCorrectionTime);
            m_XRotationCorrectionTime = MathUtil.Clamp01((m_XRotationCorrectionTime + dt) / idleCorrectionTime);
            turret.Rotation = MathUtil.Euler(x * (1f - t), e.Y + m_CurrentRotationSpeed * dt, e.Z);
            return;
        }
        m_WaitTimer = idleWaitTime;
        var p = m_CurrrentTargetable!.Transform.Position;
        var from = turret.Position;
        if (onlyYTurretRotation)
            p.Y = from.Y;
        var direction = p - from;
        if (direction.LengthSquared() < 1e-10f)
            return;
        var aim = MathUtil.ToEuler(MathUtil.LookRotation(direction, Vector3.UnitY));
        float pitch = Wrap180(aim.X);
        if (pitch < turretXRotationRange.X)
            pitch = turretXRotationRange.X;
        else if (pitch > turretXRotationRange.Y)
            pitch = turretXRotationRange.Y;
        turret.Rotation = MathUtil.Euler(pitch, aim.Y, aim.Z);
    }
}
