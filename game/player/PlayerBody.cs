using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Character;
using Engine.Interaction;
using Engine.Physics;
using Engine.Rendering;
using Tamsel;

/// <summary>
/// The player's unit: health from its settings, hits from enemies, regeneration after a quiet time, death that loses
/// the level; it also turns the movement's ground speed into the animator's "MotionSpeed".
/// </summary>
public class PlayerBody : SingletonState<PlayerState, StateNormalBase<PlayerBody>>, IWaitTriggerPerson, IEnemyAttack, IEasyCharacterMove
{
    public const string MotionSpeed = "MotionSpeed";

    public PlayerSetting? setting;
    public Animator? ani;
    public EasyRagdoll? puppet;
    public CharacterMotor? characterCtrl;
    /// <summary>The body's renderer, lit by the muzzle flash.</summary>
    public MeshRenderer? body;
    /// <summary>The mount weapons are placed under.</summary>
    public Transform? lookBody;
    /// <summary>Carries the health display.</summary>
    public Transform? healthUI;
    public BodyInteractionPose? pose;
    /// <summary>Places the hands on the weapon's grips.</summary>
    public InteractionSystem? interactionSystem;
    public UINoteDirection? uiNote;
    /// <summary>The carried gold stack.</summary>
    public PlayerBag? bag;

    private float _healthChangeTime = -1f;
    [SerializeField] private float health;

    /// <summary>
    /// Raised in the dead state's entry, where the carried gold is let go, before the weapon is dropped and the loss
    /// raised.
    /// </summary>
    public event Action<PlayerBody>? Died;

    /// <summary>Every change of health with what caused it: "hit", "set" or "regen".</summary>
    public event Action<PlayerBody, float, string>? HealthChanged;

    public float Health
    {
        get => health;
        set => ChangeHealth(value);
    }

    /// <summary>Seconds since the last hit or direct change; -1 before the first.</summary>
    public float HealthChangeTime => _healthChangeTime;

    public bool IsDead => CurrentState == PlayerState.Dead;

    protected override void Start()
    {
        base.Start();
        if (setting is null)
            return;
        health = setting.health;
        if (HealthDisplay() is { } display)
            display.Set(health);
        Trace.EventLog.Player(health, "set");
    }

    public void ChangeHealth(float value) => ChangeHealth(value, "set");

    private void ChangeHealth(float value, string cause)
    {
        _healthChangeTime = 0f;
        health = value;
        if (HealthDisplay() is { } display)
            display.ChangeHealth(health, false);
        Trace.EventLog.Player(health, cause);
        HealthChanged?.Invoke(this, health, cause);
    }

    public virtual void Hit(float damage)
    {
        if (CurrentState == PlayerState.Dead)
            return;
        ChangeHealth(health - damage, "hit");
        if (health > 0f)
            return;
        CurrentState = PlayerState.Dead;
        // The dead state's entry has raised the loss already; listeners take the repeat.
        EventManager.GameWinOrFail.Invoke(false);
    }

    protected override void Update()
    {
        base.Update();
        if (setting is null)
            return;
        if (health >= setting.health && _healthChangeTime >= setting.hideHealthUIAfter)
            return;
        _healthChangeTime += Time.DeltaTime;
        if (_healthChangeTime < setting.restoreAfter || health >= setting.health)
            return;
        // Written to the field: regenerating does not restart the quiet time.
        health = MathF.Min(health + setting.restoreSecond * Time.DeltaTime, setting.health);
        if (HealthDisplay() is { } display)
            display.ChangeHealth(health, true);
        Trace.EventLog.PlayerRegen(health, health >= setting.health);
        HealthChanged?.Invoke(this, health, "regen");
    }

    /// <summary>The animator's "MotionSpeed": the ground speed as a fraction of the full speed.</summary>
    public float GetSpeed() => ani.IsAlive() && ani!.HasParameter(MotionSpeed) ? ani.GetFloat(MotionSpeed) : 0f;

    public void OnAir(Vector3 currentVelocity)
    {
    }

    public void OnGroundSpeed(float maxStableMoveSpeed)
    {
        if (ani.IsAlive() && ani!.HasParameter(MotionSpeed))
            ani.SetFloat(MotionSpeed, maxStableMoveSpeed);
    }

    public void OnCharacterColliderHit(Collider other) => Current?.ColliderHit(this, other);

    /// <summary>Puts the first weapon among the character's children in the hands, a moment later.</summary>
    public void WearWeapon()
    {
        var weapon = GetComponentInChildren<Weapon>();
        Log.Info($"Wear weapon {weapon?.Name}");
        if (weapon is null)
            return;
        CommonTamsel.Invoke(0.1f, () =>
        {
            if (weapon.IsAlive())
                weapon.Wear(this);
        });
    }

    /// <summary>Destroys the first weapon among the character's children, if any.</summary>
    public void DropWeapon()
    {
        var weapon = GetComponentInChildren<Weapon>(includeInactive: true);
        if (weapon is not null)
            Destroy(weapon.GameObject);
    }

    internal void DropCarried()
    {
        if (bag.IsAlive())
            bag.DropAll();
        Died?.Invoke(this);
    }

    private IHealthUI? HealthDisplay() =>
        healthUI.IsAlive() && healthUI!.GameObject.TryGetComponent<IHealthUI>(out var display) ? display : null;
}
