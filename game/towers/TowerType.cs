namespace _Scripts.Towers;

/// <summary>A tower's attack kind.</summary>
public enum TowerType
{
    Gun = 0,
    Knife = 1,
    Crush = 2,
    Hammer = 3,
}
