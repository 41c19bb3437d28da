using Engine;

namespace _Scripts.Towers;

/// <summary>
/// The root of one level's template: made under the tower when the level is reached, it takes the level's numbers
/// and hands them to the attack part of its kind, the projectile affector of a gun or the motion driver of a trap.
/// </summary>
public class TowerLevel : Behaviour
{
    /// <summary>Optional effect made under the level object when it is created.</summary>
    public GameObject? buildEffectPrefab;

    [NonSerialized] public Tower? m_ParentTower;

    /// <summary>The projectile affector of a gun level; none on trap levels.</summary>
    public AttackAffector? attackAffector;

    /// <summary>
    /// A trap level's own moving part (blade holder, roller or hammer), bigger or with more blades than the level
    /// before: the driver on the tower moves it instead of the last level's, with this level's motion times.
    /// </summary>
    public Transform? movingPart;

    [NonSerialized] public float attackPower;

    [NonSerialized] public float attackInterval;

    [NonSerialized] private LayerMask m_Mask;

    /// <summary>The tower's enemy mask, stored only.</summary>
    public LayerMask mask
    {
        get => m_Mask;
        set => m_Mask = value;
    }

    protected override void Start()
    {
        if (buildEffectPrefab is not null)
            Instantiate(buildEffectPrefab, Transform);
    }

    /// <summary>A gun level: its affector fires <paramref name="power"/> every <paramref name="interval"/> seconds.</summary>
    public void Initialize(Tower tower, LayerMask enemyMask, float power, float interval)
    {
        Store(tower, enemyMask, power);
        attackInterval = interval;
        if (attackAffector is null)
            return;
        attackAffector.SetDamage(power);
        attackAffector.fireInterval = interval;
    }

    /// <summary>A roller level: the driver on the tower's own object takes the damage and both motion times.</summary>
    public void Initialize(Tower tower, LayerMask enemyMask, float power, float moveSpeed, float rotateSpeed)
    {
        Store(tower, enemyMask, power);
        if (tower.GetComponent<RollerTargetter>() is not { } driver)
            return;
        driver.SetLevelDamage(power, moveSpeed, rotateSpeed);
        if (movingPart is not null)
            driver.Adopt(movingPart, power);
    }

    public void InitializeKnife(Tower tower, LayerMask enemyMask, float power, float rotateSpeed)
    {
        Store(tower, enemyMask, power);
        if (tower.GetComponent<KnifeTargeter>() is not { } driver)
            return;
        driver.SetLevelDamage(power, rotateSpeed);
        if (movingPart is not null)
            driver.Adopt(movingPart);
    }

    public void InitializeHammer(Tower tower, LayerMask enemyMask, float power, float rotateSpeed)
    {
        Store(tower, enemyMask, power);
        if (tower.GetComponent<HammerTarggter>() is not { } driver)
            return;
        driver.SetLevelDamage(power, rotateSpeed);
        if (movingPart is not null)
            driver.Adopt(movingPart);
    }

    private void Store(Tower tower, LayerMask enemyMask, float power)
    {
        mask = enemyMask;
        attackPower = power;
        m_ParentTower = tower;
    }
}
