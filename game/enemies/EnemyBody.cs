using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Paths;
using Engine.Physics;
using Engine.Tweening;
using Tamsel;

/// <summary>
/// The enemy unit: health, kind settings, path and current target; takes damage from towers and bullets and runs
/// the walking, fighting and dying states. Pooled: handed out, given a path, returned when killed or through.
/// </summary>
public class EnemyBody : SingletonState<EnemyState, StateNormalBase<EnemyBody>>, ITowerAttack, IEasyPool
{
    [SerializeField] private EnemySetting? setting;
    [SerializeField] private bool bone;
    [SerializeField] private Animator? ani;
    [SerializeField] private ClipPlayer? sAni;
    [SerializeField] private NavigationAgent? agent;
    [SerializeField] private CapsuleCollider? cap;
    [SerializeField] private bool isBoss;
    [SerializeField] private Transform? healthUI;

    [NonSerialized] public BezierPath? myPath;
    [NonSerialized] public bool OnTheWay;

    private float health;
    private Transform? target;
    private Vector3 _hitPoint;
    private int life;

    // PERF: the delayed calls and tweens of the current life, kept in one reused list so a kill or a recycle can
    // cancel them all; finished ones are dropped as new ones come.
    private readonly List<Tween> lifeCalls = new(4);

    public EnemySetting Setting
    {
        get => setting ?? throw new InvalidOperationException($"Enemy '{Name}' has no setting.");
        set => setting = value;
    }

    public bool HasSetting => setting is not null;

    /// <summary>True when <see cref="Ani"/> animates the body, false when <see cref="SAni"/> does.</summary>
    public bool Bone
    {
        get => bone;
        set => bone = value;
    }

    public Animator? Ani
    {
        get => ani;
        set => ani = value;
    }

    public ClipPlayer? SAni
    {
        get => sAni;
        set => sAni = value;
    }

    public NavigationAgent Agent
    {
        get => agent ?? throw new InvalidOperationException($"Enemy '{Name}' has no navigation agent.");
        set => agent = value;
    }

    public CapsuleCollider? Cap
    {
        get => cap;
        set => cap = value;
    }

    public bool IsBoss
    {
        get => isBoss;
        set => isBoss = value;
    }

    public Transform? HealthUI
    {
        get => healthUI;
        set => healthUI = value;
    }

    public float Health
    {
        get => health;
        set => ChangeHealth(value);
    }

    /// <summary>The player being attacked; null when none.</summary>
    public Transform? Target
    {
        get => target.IsAlive() ? target : null;
        set => target = value;
    }

    /// <summary>Where the last hit landed.</summary>
    public Vector3 HitPoint => _hitPoint;

    /// <summary>Counts the hand-outs of this body by the pool: each number is one life.</summary>
    public int Life => life;

    /// <summary>
    /// Ties a delayed call or tween to this life: it is killed, without completing, when the enemy is killed, handed
    /// out again or recycled, so nothing scheduled in one life acts on a dead body or on the next life.
    /// </summary>
    public Tween HoldForLife(Tween tween)
    {
        for (int i = lifeCalls.Count - 1; i >= 0; i--)
        {
            if (!lifeCalls[i].IsActive)
            {
                lifeCalls[i] = lifeCalls[^1];
                lifeCalls.RemoveAt(lifeCalls.Count - 1);
            }
        }
        lifeCalls.Add(tween);
        return tween;
    }

    /// <summary>Kills every call and tween held for this life.</summary>
    public void CancelLifeCalls()
    {
        for (int i = 0; i < lifeCalls.Count; i++)
            lifeCalls[i].Kill(complete: false);
        lifeCalls.Clear();
    }

    /// <summary>Called by the spawner once it has placed the enemy: the path to walk and full health.</summary>
    public void CreateIn(BezierPath pathCreator)
    {
        myPath = pathCreator;
        // The display learns the full health first, so its bar is full rather than clamped at its old maximum.
        if (Display() is { } display)
            display.Set(Setting.health);
        ChangeHealth(Setting.health);
    }

    public virtual void Hit(float damage, Vector3 hitPoint, EnemyDeadType type = EnemyDeadType.None)
    {
        _hitPoint = hitPoint;
        bool wasAlive = health > 0f;
        ChangeHealth(health - damage);
        if (wasAlive)
            GameAudio.Play(health > 0f ? GameAudio.Hit : GameAudio.Death, hitPoint);
        if (health > 0f)
            return;
        if (CurrentState != EnemyState.Dead) Trace.EventLog.Death(this, type);
        CurrentState = EnemyState.Dead;
        Current?.StateEvent.Invoke("Dead", type);
    }

    /// <summary>The blow of the attack animation; only the text "Attack" in the attack state hurts.</summary>
    public void Attack(string attack) => Current?.StateEvent.Invoke(attack, null);

    /// <summary>Receiver for the footstep events of the authored animations.</summary>
    public void OnFootstep(AnimationEvent animationEvent)
    {
    }

    public void DestroySelf() => DictPool.instance.Destroy(GameObject);

    public virtual void OnObjectUsing()
    {
        CancelLifeCalls();
        life++;
        CurrentState = EnemyState.Idle;
    }

    public virtual void OnObjectRecycle()
    {
        CancelLifeCalls();
        myPath = null;
        OnTheWay = false;
        health = 0f;
        target = null;
        EventManager.EnemyDeath.Invoke(Transform);
    }

    internal int PlayerLayers => setting is null ? 0 : setting.layer.Value;

    /// <summary>A living player walking into the trigger volume becomes the target and starts a fight.</summary>
    internal void Provoke(Collider other)
    {
        if (!PlayerLayers.CompareLayer(other))
            return;
        if (!other.GameObject.TryGetComponent<IEnemyAttack>(out var unit) || unit.IsDead)
            return;
        target = other.Transform;
        CurrentState = EnemyState.Attack;
    }

    /// <summary>A target whose unit has died is forgotten, so the fight with it ends.</summary>
    internal void ForgetDeadTarget()
    {
        if (Target is { } t && t.GameObject.TryGetComponent<IEnemyAttack>(out var unit) && unit.IsDead)
            target = null;
    }

    /// <summary>The target leaving the trigger volume is forgotten.</summary>
    internal void Forget(Collider other)
    {
        if (PlayerLayers.CompareLayer(other) && ReferenceEquals(target, other.Transform))
            target = null;
    }

    private void ChangeHealth(float value)
    {
        health = value;
        Display()?.ChangeHealth(health, false);
    }

    private IHealthUI? Display() =>
        healthUI.IsAlive() && healthUI!.GameObject.TryGetComponent<IHealthUI>(out var display) ? display : null;
}
