using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Tamsel;

/// <summary>
/// The player's automatic gun: gathers the enemies inside its range volume, locks up to its slot count of them,
/// turns its holder and barrels towards them, and fires a pooled bullet at each locked target every interval.
/// </summary>
public class PlayerSingleGun : Weapon
{
    /// <summary>Past this distance a candidate is never locked, even inside the range volume.</summary>
    public const float LockDistance = 100f;

    /// <summary>One entry per lock slot.</summary>
    public GunBody[] guns = Array.Empty<GunBody>();
    /// <summary>Candidates: colliders of the target layers in range, by order of arrival.</summary>
    [NonSerialized] public List<Transform> lockTargets = new(CrowdInRange);
    /// <summary>Locked targets; slot i fires at entry i.</summary>
    [NonSerialized] public List<EnemyBody> lockTarget = new();

    // PERF: mirrors the candidates, so the per-step test of every collider in range is not a scan of the list.
    private readonly HashSet<Transform> candidates = new(CrowdInRange, ReferenceEqualityComparer.Instance);

    // Sized for the largest crowds the game is played with, so a crowd walking into range grows nothing in play.
    private const int CrowdInRange = 1024;
    private Action<Transform>? enemyDeath;
    private Action[] recoilDone = Array.Empty<Action>();
    private Vector3[] gripRest = Array.Empty<Vector3>();

    /// <summary>Something of the target layers is inside the range volume.</summary>
    public bool HasCandidates => lockTargets.Count > 0;

    protected override void Start()
    {
        base.Start();
        enemyDeath = EnemyDeath;
        EventManager.EnemyDeath.AddListener(this, enemyDeath);
        recoilDone = new Action[guns.Length];
        gripRest = new Vector3[guns.Length];
        for (int i = 0; i < guns.Length; i++)
        {
            int slot = i;
            recoilDone[i] = () => ResetGrip(slot);
        }
    }

    protected override void OnTriggerEnter(Collider other) => Gather(other);

    protected override void OnTriggerStay(Collider other) => Gather(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (setting is null || !setting.layer.CompareLayer(other))
            return;
        RemoveCandidate(other.Transform);
        CheckTarget();
        if (other.GameObject.TryGetComponent<EnemyBody>(out var enemy))
            lockTarget.Remove(enemy);
    }

    /// <summary>Drops every locked entry that is dead or inactive, from every slot it holds.</summary>
    public void CheckTarget()
    {
        for (int i = lockTarget.Count - 1; i >= 0; i--)
        {
            var enemy = lockTarget[i];
            if (!enemy.IsAlive() || enemy.CurrentState == EnemyState.Dead || !enemy.GameObject.ActiveInHierarchy)
                lockTarget.RemoveAt(i);
        }
    }

    /// <summary>Locks one more target while a slot is free: the last-arrived living candidate within reach.</summary>
    public void PutTarget()
    {
        if (setting is null || lockTarget.Count >= setting.lockTargetCount)
            return;
        var position = Transform.Position;
        // The last qualifying candidate wins, so the scan runs from the end and stops at the first.
        for (int i = lockTargets.Count - 1; i >= 0; i--)
        {
            var candidate = lockTargets[i];
            if (!candidate.IsAlive() || !candidate.GameObject.TryGetComponent<EnemyBody>(out var enemy))
                continue;
            if (enemy.CurrentState == EnemyState.Dead || Vector3.Distance(candidate.Position, position) >= LockDistance)
                continue;
            lockTarget.Add(enemy);
            return;
        }
    }

    protected override void Update()
    {
        // A frame of no game time (the pause) must change nothing: turning the barrels again would gather rounding.
        if (setting is null || Time.DeltaTime <= 0f)
            return;
        float dt = Time.DeltaTime;
        CheckTarget();
        PutTarget();
        if (lockTargets.Count == 0)
            Rest(dt);
        if (lookBody.IsAlive() && lockTarget.Count > 0)
        {
            var aim = lockTarget.Count == 1
                ? lockTarget[0].Transform.Position
                : lockTarget[0].Transform.Position.GetBetweenPoint(lockTarget[1].Transform.Position, 0.5f);
            lookBody!.LookAt(new Vector3(aim.X, Transform.Position.Y, aim.Z), Vector3.UnitY);
        }
        for (int i = 0; i < lockTarget.Count && i < interval.Length; i++)
        {
            // A slot beyond the authored barrels has nothing to fire from.
            if (i >= guns.Length)
                break;
            TurnBarrel(guns[i].gun, lockTarget[0].Transform.Position);
            interval[i] -= dt;
            if (interval[i] > 0f)
                continue;
            interval[i] = setting.interval;
            Attack(i);
        }
    }

    /// <summary>Fires slot <paramref name="id"/> at its locked target.</summary>
    public void Attack(int id)
    {
        if (setting is null || id >= lockTarget.Count || id >= guns.Length)
            return;
        var e = lockTarget[id];
        if (!e.IsAlive())
            return;
        if (e.CurrentState == EnemyState.Dead)
        {
            lockTarget.Remove(e);
            return;
        }
        var slot = guns[id];
        if (setting.bullet is null)
            return;
        var bullet = DictPool.instance.Create(setting.bullet, null, false, true);
        bullet.SetActive(false);
        if (slot.muzzle.IsAlive())
            bullet.Transform.SetPositionAndRotation(slot.muzzle!.Position, slot.muzzle.Rotation);
        Recoil(id);
        PlayAudio();
        Trace.EventLog.Shot(Name, e);
        if (bullet.TryGetComponent<IBulletFire>(out var fire))
            fire.Fire(setting.layer, e.Transform, setting.attack, setting.bulletSpeed, setting.deadType);
        if (slot.muzzle.IsAlive() && slot.muzzle!.GameObject.TryGetComponent<IGunFire>(out var flash))
            flash.Fire(holder?.body);
    }

    private void Gather(Collider other)
    {
        if (setting is null || !setting.layer.CompareLayer(other))
            return;
        var t = other.Transform;
        if (candidates.Contains(t))
            return;
        if (other.GameObject.TryGetComponent<EnemyBody>(out var enemy) && enemy.CurrentState == EnemyState.Dead)
            return;
        candidates.Add(t);
        lockTargets.Add(t);
        CheckTarget();
    }

    private void EnemyDeath(Transform enemy)
    {
        RemoveCandidate(enemy);
        if (enemy.GameObject.TryGetComponent<EnemyBody>(out var body))
            lockTarget.Remove(body);
    }

    private void RemoveCandidate(Transform t)
    {
        if (candidates.Remove(t))
            lockTargets.Remove(t);
    }

    // Nothing in range: the holder eases back to rest and every barrel points the way the weapon faces.
    private void Rest(float dt)
    {
        if (lookBody.IsAlive())
        {
            float t = Math.Clamp(setting!.rotateSmooth * dt, 0f, 1f);
            lookBody!.LocalRotation = Quaternion.Lerp(lookBody.LocalRotation, Quaternion.Identity, t);
        }
        float yaw = Transform.EulerAngles.Y;
        for (int i = 0; i < guns.Length; i++)
        {
            if (guns[i].gun is { } gun && gun.IsAlive())
                gun.RotateAround(Transform.Position, Vector3.UnitY, yaw - gun.EulerAngles.Y);
        }
    }

    // The barrel turns only in yaw, about the weapon's position.
    private void TurnBarrel(Transform? gun, Vector3 aim)
    {
        if (!gun.IsAlive())
            return;
        var rotation = gun!.Rotation;
        float before = gun.EulerAngles.Y;
        gun.LookAt(aim, Vector3.UnitY);
        float after = gun.EulerAngles.Y;
        gun.Rotation = rotation;
        gun.RotateAround(Transform.Position, Vector3.UnitY, after - before);
    }

    private void Recoil(int id)
    {
        if (guns[id].grip is not { } grip || !grip.IsAlive())
            return;
        var p = grip.LocalPosition;
        gripRest[id] = p;
        Tweens.Kill(grip);
        grip.TweenLocalPosition(new Vector3(p.X, p.Y + 0.45f, p.Z - 0.2f), 0.15f).SetEase(Ease.InCubic).OnComplete(recoilDone[id]);
    }

    private void ResetGrip(int id)
    {
        if (guns[id].grip is { } grip && grip.IsAlive())
            grip.LocalPosition = gripRest[id];
    }
}
