using Engine;
using Engine.Physics;

namespace _Scripts.Towers;

/// <summary>
/// A see-through preview of a tower not built yet, shown while the player stands in this object's trigger volume
/// (over the tower's build spot) and gone for good once the tower is built.
/// </summary>
public class ShadowTower : Behaviour
{
    [NonSerialized] public Tower? m_tower;

    [NonSerialized] public int currentLevel;

    public bool ifVisible;

    [NonSerialized] public TowerType currentType = TowerType.Gun;

    [NonSerialized] public GameObject? currentShadow;

    public int GunNum;

    public int RollerNum = 1;

    [NonSerialized] public bool firstIn = true;

    /// <summary>Preview templates: gun at <see cref="GunNum"/>, roller at <see cref="RollerNum"/>, knife at 2, hammer at 3.</summary>
    public List<GameObject> shadowList = new();

    protected override void Start()
    {
        m_tower = Transform.Parent?.GetComponent<Tower>();
        if (m_tower is null)
            return;
        currentLevel = m_tower.currentLevel;
        currentType = m_tower.setting?.type ?? TowerType.Gun;
        Log.Info("Shadow tower level " + Tamsel.NumberText.Of(currentLevel));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != GameScene.PlayerCharacterName || currentLevel != 0)
            return;
        if (firstIn)
        {
            InitShadowTower();
            firstIn = false;
        }
        else
        {
            ShowTower();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name == GameScene.PlayerCharacterName && currentLevel == 0 && currentShadow.IsAlive())
            HideTower();
    }

    public void InitShadowTower()
    {
        int index = currentType switch
        {
            TowerType.Gun => GunNum,
            TowerType.Knife => 2,
            TowerType.Crush => RollerNum,
            TowerType.Hammer => 3,
            _ => -1,
        };
        if ((uint)index >= (uint)shadowList.Count || shadowList[index] is not { } template)
            return;
        currentShadow = Instantiate(template, Transform);
    }

    public void ShowTower()
    {
        if (currentShadow.IsAlive())
            currentShadow.SetActive(true);
    }

    public void HideTower()
    {
        if (currentShadow.IsAlive())
            currentShadow.SetActive(false);
    }

    public void ClearShadow()
    {
        if (!currentShadow.IsAlive())
            return;
        for (int i = 0; i < Transform.ChildCount; i++)
            Destroy(Transform.GetChild(i).GameObject);
        currentShadow = null;
    }
}
