using Engine;

namespace _Scripts.Towers;

/// <summary>
/// A tower kind not in the game yet. A spot linked to it still takes payment; its levels build nothing, and each is
/// written to the console so a spot wired to it by mistake shows up.
/// </summary>
public class ArrowTowerLauncher : Behaviour, ITower
{
    public TowerSetting? _setting;

    public void BuildTower(int level) => Log.Info("Arrow tower has no build: level " + Tamsel.NumberText.Of(level));

    public void UpgradeTower(int level) => Log.Info("Arrow tower has no upgrade: level " + Tamsel.NumberText.Of(level));
}
