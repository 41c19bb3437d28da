using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Tweening;
using Tamsel;

/// <summary>Flies straight towards where its target was and hits the first body of its layers it touches.</summary>
public sealed class BulletNormal : Behaviour, IBulletFire, IEasyPool
{
    public TrailRenderer? trail;
    /// <summary>Lifetime in seconds.</summary>
    public float deadTime = 2f;
    [NonSerialized] public LayerMask layer;
    /// <summary>Also the flight mark: none means stopped.</summary>
    [NonSerialized] public Transform? lockTarget;
    [NonSerialized] public float speed;
    [NonSerialized] public float attack;
    [NonSerialized] public EnemyDeadType type;
    [NonSerialized] public System.Numerics.Vector3 direction;

    // The lifetime call is kept, so a bullet that came back early is not sent back again by its last flight.
    private Tween lifetime;
    private Action? returnToPool;

    // Made with the object, as the pool fills, rather than at its first use in play; one fired before it wakes makes it then.
    protected override void Awake()
    {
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
        Transform.LookAt(aim, System.Numerics.Vector3.UnitY);
        lifetime.Kill();
        lifetime = Tweens.DelayedCall(deadTime, returnToPool ??= ReturnToPool);
    }

    protected override void Update()
    {
        if (lockTarget is null)
            return;
        Transform.Position += direction * speed * Time.DeltaTime;
    }

    // A trigger volume is not a body: a bullet passes through the enemies' provocation spheres.
    protected override void OnTriggerEnter(Collider other)
    {
        if (lockTarget is null || other.IsTrigger || !layer.CompareLayer(other))
            return;
        if (other.GameObject.TryGetComponent<ITowerAttack>(out var unit))
        {
            Trace.EventLog.BeginBlow(Trace.EventLog.GunCause);
            unit.Hit(attack, other.ClosestPoint(Transform.Position), type);
            Trace.EventLog.EndBlow();
        }
        lockTarget = null;
        ReturnToPool();
    }

    public void OnObjectUsing()
    {
    }

    public void OnObjectRecycle()
    {
        lifetime.Kill();
        lockTarget = null;
        speed = 0f;
        attack = 0f;
    }

    private void ReturnToPool() => DictPool.instance.Destroy(GameObject, false, false);
}
