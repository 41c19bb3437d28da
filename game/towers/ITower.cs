namespace _Scripts.Towers;

/// <summary>What a build spot tells the tower it pays for.</summary>
public interface ITower
{
    /// <summary>On the spot's first frame, with the level restored from saved progress (0 when nothing was bought).</summary>
    void BuildTower(int level);

    /// <summary>Each time a level has been paid in full, with the new level (1 after the first payment).</summary>
    void UpgradeTower(int level);
}
