using Engine;
using Engine.Tweening;

namespace _Scripts.Towers;

/// <summary>
/// Shows a tower's level as tiers stacked on its pedestal, one per level bought, the newest popping up. It stands
/// in for the tower's attack parts, which come with the towers themselves.
/// </summary>
public sealed class TowerLevelView : Behaviour, ITower
{
    private const float PopTime = 0.35f;

    /// <summary>One hidden tier per level that can be bought, lowest first.</summary>
    public Transform[] tiers = Array.Empty<Transform>();

    [NonSerialized] public int currentLevel;

    public void BuildTower(int level) => Show(level, pop: false);

    public void UpgradeTower(int level)
    {
        Log.Info("level=" + Tamsel.NumberText.Of(level));
        Show(level, pop: true);
    }

    private void Show(int level, bool pop)
    {
        currentLevel = Math.Clamp(level, 0, tiers.Length);
        for (int i = 0; i < tiers.Length; i++)
        {
            var tier = tiers[i];
            if (!tier.IsAlive())
                continue;
            bool shown = i < currentLevel;
            tier.GameObject.SetActive(shown);
            if (pop && shown && i == currentLevel - 1)
            {
                var full = tier.LocalScale;
                tier.LocalScale = full * 0.01f;
                tier.TweenScale(full, PopTime).SetEase(Ease.OutBack);
            }
        }
    }
}
