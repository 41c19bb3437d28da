using Engine;

namespace _Scripts.Towers;

/// <summary>
/// A defence tower with numbered levels. Reaching a level replaces the live level object with a copy of that level's
/// template and hands it the level's attack power, interval and motion times from the settings.
/// </summary>
public class Tower : Behaviour, ITower
{
    public TowerSetting? setting;

    /// <summary>Entry 0 is level 1; the length is the top level.</summary>
    public TowerLevel[] levels = Array.Empty<TowerLevel>();

    /// <summary>Given to each level object as its mask.</summary>
    public LayerMask enemyLayerMask;

    /// <summary>Carries this tower's preview while it is unbuilt.</summary>
    public Transform? shadowTower;

    [NonSerialized] private int m_CurrentLevel;
    [NonSerialized] private TowerLevel? m_CurrentTowerLevel;

    /// <summary>0 while nothing is built.</summary>
    public int currentLevel
    {
        get => m_CurrentLevel;
        set => m_CurrentLevel = value;
    }

    /// <summary>The live level object, or none.</summary>
    public TowerLevel? currentTowerLevel
    {
        get => m_CurrentTowerLevel.IsAlive() ? m_CurrentTowerLevel : null;
        set => m_CurrentTowerLevel = value;
    }

    public float currentAttack => Setting.GetAttack(currentLevel);

    public float currentInterval => Setting.GetIntervalBase(currentLevel);

    public float currentRollerMove => Setting.GetRollerMoveSpeed(currentLevel);

    public float currentRollerRotate => Setting.GetRollerRotateSpeed(currentLevel);

    public TowerType towerType => Setting.type;

    public bool isAtMaxLevel => currentLevel == levels.Length;

    private TowerSetting Setting => setting ?? throw new InvalidOperationException($"Tower '{Name}' has no setting.");

    public void BuildTower(int level) => SetLevel(level);

    public void UpgradeTower(int level)
    {
        Log.Info("level=" + Tamsel.NumberText.Of(level));
        if (currentLevel == levels.Length)
            return;
        SetLevel(level);
    }

    public void SetLevel(int level)
    {
        if (level < 1 || level > levels.Length)
            return;
        currentLevel = level;
        if (currentTowerLevel is { } old)
            Destroy(old.GameObject);
        var made = Instantiate(levels[level - 1], Transform);
        currentTowerLevel = made;
        switch (Setting.type)
        {
            case TowerType.Gun:
                made.Initialize(this, enemyLayerMask, currentAttack, currentInterval);
                break;
            case TowerType.Knife:
                made.InitializeKnife(this, enemyLayerMask, currentAttack, currentRollerRotate);
                break;
            case TowerType.Crush:
                made.Initialize(this, enemyLayerMask, currentAttack, currentRollerMove, currentRollerRotate);
                break;
            case TowerType.Hammer:
                made.InitializeHammer(this, enemyLayerMask, currentAttack, currentRollerRotate);
                break;
        }
        if (made.GameObject.IsAlive() && shadowTower.IsAlive() && shadowTower.GetComponent<ShadowTower>() is { } shadow)
            shadow.ClearShadow();
    }

    public bool DowngradeTower()
    {
        if (currentLevel == 0)
            return false;
        SetLevel(currentLevel - 1);
        return true;
    }

    public bool UpgradeTowerToLevel(int level)
    {
        if (level < 0 || currentLevel == levels.Length || level >= levels.Length)
            return false;
        SetLevel(level);
        return true;
    }

    public void Sell() => Remove();

    public void Remove() => Destroy(GameObject);
}
