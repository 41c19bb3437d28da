using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Tweening;
using Tamsel;

/// <summary>
/// Flies straight and tests the stretch it covered each frame with a ray; a piercing one hurts the first body on
/// that stretch and flies on. It stays in sight at least a quarter second after firing.
/// </summary>
public sealed class BulletRaycastBetween : Behaviour, IBulletFire, IEasyPool
{
    /// <summary>Shortest time a bullet is seen, so a hit at the muzzle still shows its trail.</summary>
    public const float MinimumLife = 0.25f;

    public TrailRenderer? trail;
    public bool piercing;
    /// <summary>Lifetime in seconds.</summary>
    public float deadTime = 2f;
    [NonSerialized] public LayerMask layer;
    /// <summary>None means stopped.</summary>
    [NonSerialized] public Transform? lockTarget;
    [NonSerialized] public float speed;
    [NonSerialized] public float attack;
    [NonSerialized] public EnemyDeadType type;
    [NonSerialized] public Vector3 direction;
    /// <summary>Seconds since firing.</summary>
    [NonSerialized] public float lifeTime;

    // The pending return is kept, so an earlier flight's call never sends back a bullet handed out again.
    private Tween pending;
    private Action? destroySelf;
    private Action? returnToPool;

    // Made with the object, as the pool fills, rather than at its first use in play; one fired before it wakes makes it then.
    protected override void Awake()
    {
        destroySelf = DestroySelf;
        returnToPool = ReturnToPool;
    }

    public void Fire(LayerMask layerMask, Transform target, float damage, float flySpeed, EnemyDeadType settingDeadType)
    {
        if (trail.IsAlive())
            trail!.Clear();
        lockTarget = target;
        speed = flySpeed;
        attack = damage;
        type = settingDeadType;
        layer = layerMask;
        var aim = BulletFlight.AimPoint(target);
        direction = BulletFlight.Direction(Transform.Position, aim);
        GameObject.SetActive(true);
        Transform.LookAt(aim, Vector3.UnitY);
        lifeTime = 0f;
        pending.Kill();
        pending = Tweens.DelayedCall(deadTime, destroySelf ??= DestroySelf);
    }

    protected override void Update()
    {
        lifeTime += Time.DeltaTime;
        if (lockTarget is null)
            return;
        var begin = Transform.Position;
        var end = begin + direction * speed * Time.DeltaTime;
        Transform.Position = end;
        float distance = Vector3.Distance(begin, end);
        if (distance == 0f)
            return;
        // Bodies only: the enemies' provocation spheres are trigger volumes a bullet passes through.
        if (!Physics.Raycast(begin, direction, out var hit, distance, layer, includeTriggers: false))
            return;
        if (hit.Transform.GameObject.TryGetComponent<ITowerAttack>(out var unit))
        {
            Trace.EventLog.BeginBlow(Trace.EventLog.GunCause);
            unit.Hit(attack, hit.Point, type);
            Trace.EventLog.EndBlow();
        }
        Transform.Position = new Vector3(hit.Point.X, Transform.Position.Y, hit.Point.Z);
        if (!piercing)
            DestroySelf();
    }

    /// <summary>Stops the bullet and returns it to the pool, no sooner than <see cref="MinimumLife"/> after firing.</summary>
    public void DestroySelf()
    {
        pending.Kill();
        if (lifeTime <= MinimumLife)
        {
            lockTarget = null;
            pending = Tweens.DelayedCall(MinimumLife - lifeTime, returnToPool ??= ReturnToPool);
            return;
        }
        ReturnToPool();
    }

    public void OnObjectUsing()
    {
    }

    public void OnObjectRecycle()
    {
        pending.Kill();
        lockTarget = null;
        speed = 0f;
        attack = 0f;
    }

    private void ReturnToPool() => DictPool.instance.Destroy(GameObject, false, false);
}
