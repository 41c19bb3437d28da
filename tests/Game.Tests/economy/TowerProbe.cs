using _Scripts.Towers;
using Engine;

namespace Game.Tests.economy;

/// <summary>A tower that records what its spot tells it.</summary>
public sealed class TowerProbe : Behaviour, ITower
{
    public readonly List<string> Calls = new();

    public void BuildTower(int level) => Calls.Add($"build {level}");

    public void UpgradeTower(int level) => Calls.Add($"upgrade {level}");
}
