using Engine;
using Engine.Physics;
using Engine.Tweening;
using Tamsel;

/// <summary>Flies straight and hurts every enemy its sphere overlaps; always kills with <see cref="EnemyDeadType.Blood"/>.</summary>
public sealed class BulletPhysicsSphere : Behaviour, IBulletFire
{
    /// <summary>Radius of the hit sphere.</summary>
    public float radius = 0.3f;
    /// <summary>Lifetime in seconds.</summary>
    public float destroyTime = 2f;
    [NonSerialized] public LayerMask layer;
    [NonSerialized] public float speed;
    [NonSerialized] public float damage;
    [NonSerialized] public System.Numerics.Vector3 direction;
    /// <summary>The pending lifetime call, cancelled when the bullet returns early.</summary>
    [NonSerialized] public Tween cache;

    // PERF: one buffer per bullet for its overlap query.
    private readonly Collider[] overlaps = new Collider[16];
    private Action? destroySelf;

    // Made with the object, as the pool fills, rather than at its first use in play; one fired before it wakes makes it then.
    protected override void Awake()
    {
        destroySelf = DestroySelf;
    }

    public void Fire(LayerMask layerMask, Transform target, float damage, float flySpeed, EnemyDeadType settingDeadType)
    {
        GameObject.SetActive(true);
        layer = layerMask;
        var aim = BulletFlight.AimPoint(target);
        direction = BulletFlight.Direction(Transform.Position, aim);
        speed = flySpeed;
        this.damage = damage;
        cache.Kill();
        cache = Tweens.DelayedCall(destroyTime, destroySelf ??= DestroySelf);
    }

    protected override void Update()
    {
        Transform.Position += direction * speed * Time.DeltaTime;
        int count = Physics.OverlapSphere(Transform.Position, radius, overlaps, layer);
        if (count > 0)
            HitCollider(overlaps, count);
    }

    /// <summary>Hurts every enemy among the first <paramref name="count"/> colliders, in order; others do not stop it.</summary>
    public void HitCollider(Collider[] colliders, int count)
    {
        for (int i = 0; i < count && i < colliders.Length; i++)
        {
            var other = colliders[i];
            Log.Info(other.GameObject.Name);
            if (!other.GameObject.TryGetComponent<EnemyBody>(out var enemy))
                continue;
            Trace.EventLog.BeginBlow(Trace.EventLog.GunCause);
            enemy.Hit(damage, Transform.Position, EnemyDeadType.Blood);
            Trace.EventLog.EndBlow();
            DestroySelf();
        }
    }

    public void DestroySelf()
    {
        Log.Info("destroy self bullet");
        cache.Kill();
        DictPool.instance.Destroy(GameObject, false, false);
    }
}
