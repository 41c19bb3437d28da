using System.Numerics;
using Engine;

namespace _Scripts.Towers;

/// <summary>
/// A gun level's trigger finger: while its tracker holds a target it fires every <see cref="fireInterval"/> seconds
/// through the launcher on its own object, at the target or, with <see cref="isMultiAttack"/>, at every enemy in
/// range. A target found dead or gone when a shot is due is handed back to the tracker instead.
/// </summary>
public class AttackAffector : Affector
{
    public Projectile? projectile;

    /// <summary>The firing points; at least one.</summary>
    public Transform[] projectilePoints = Array.Empty<Transform>();

    public Transform? epicenter;

    public bool isMultiAttack;

    /// <summary>Seconds between shots; written by the tower level.</summary>
    public float fireInterval;

    public Targetter? towerTargetter;

    /// <summary>When set and false, a due shot is skipped.</summary>
    [NonSerialized] public Filter? fireCondition;

    [NonSerialized] protected ILauncher? m_Launcher;
    [NonSerialized] protected float m_FireTimer;
    [NonSerialized] protected EnemyBody? m_TrackingEnemy;

    // The damage of this tower's own level; the shared template is set to it before each shot.
    [NonSerialized] private float m_Damage = -1f;
    [NonSerialized] private Action<EnemyBody>? m_Acquired;
    [NonSerialized] private Action? m_Lost;
    [NonSerialized] private bool m_Subscribed;

    public EnemyBody? trackingEnemy => m_TrackingEnemy;

    /// <summary>Seconds left until the next shot is due.</summary>
    public float fireTimer => m_FireTimer;

    protected override void Awake()
    {
        // Made once, so subscribing allocates nothing.
        m_Acquired = OnAcquiredTarget;
        m_Lost = OnLostTarget;
    }

    protected override void Start() => Initialize(Transform.Position, LayerMask.Everything);

    public override void Initialize(Vector3 position, LayerMask mask)
    {
        enemyMask = mask;
        SetUpTimers();
        if (towerTargetter is null || m_Subscribed)
            return;
        towerTargetter.acquiredTarget += m_Acquired;
        towerTargetter.lostTarget += m_Lost;
        m_Subscribed = true;
    }

    protected virtual void SetUpTimers()
    {
        m_FireTimer = fireInterval;
        m_Launcher = GetComponent<ILauncher>();
    }

    /// <summary>Writes <paramref name="damage"/> into the projectile template; a negative value is ignored.</summary>
    public void SetDamage(float damage)
    {
        if (projectile is null)
            return;
        projectile.SetDamage(damage);
        if (damage >= 0f)
            m_Damage = damage;
    }

    public void OnAcquiredTarget(EnemyBody enemy) => m_TrackingEnemy = enemy;

    public void OnLostTarget() => m_TrackingEnemy = null;

    protected override void Update()
    {
        // A frame of no game time (the pause, or a drawn frame between game frames) changes nothing.
        if (Time.DeltaTime <= 0f)
            return;
        m_FireTimer -= Time.DeltaTime;
        if (m_TrackingEnemy is not { } enemy || m_FireTimer > 0f)
            return;
        if (enemy.CurrentState == EnemyState.Dead || !enemy.GameObject.ActiveInHierarchy)
        {
            towerTargetter?.TargetRemoved();
            return;
        }
        OnFireTimer();
        m_FireTimer = fireInterval;
    }

    protected virtual void OnFireTimer()
    {
        if (fireCondition is not null && !fireCondition())
            return;
        FireProjectile();
    }

    protected virtual void FireProjectile()
    {
        if (m_TrackingEnemy is null || m_Launcher is null || projectile is null)
            return;
        // The template is shared by every tower built from the same level; each fires with its own level's damage.
        if (m_Damage >= 0f)
            projectile.SetDamage(m_Damage);
        if (isMultiAttack && towerTargetter is not null)
            m_Launcher.Launch(towerTargetter.GetAllTargets(), projectile, projectilePoints);
        else
            m_Launcher.Launch(m_TrackingEnemy, projectile, projectilePoints);
        Trace.EventLog.TowerShot(TowerBlow.KindName(TowerType.Gun), m_TrackingEnemy);
        GameAudio.Play(GameAudio.TowerShot, Transform.Position, 0.55f);
    }
}
