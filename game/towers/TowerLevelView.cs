using Engine;
using Engine.Tweening;

namespace _Scripts.Towers;

/// <summary>
/// Shows a tower's level as tiers stacked on its pedestal, one per level bought, the newest popping up. It stands
/// in for the tower's attack parts, which come with the towers themselves. On the weapon spot it also equips the
/// player's weapon of the level, and closes the spot after each purchase.
/// </summary>
public sealed class TowerLevelView : Behaviour, ITower
{
    private const float PopTime = 0.35f;

    /// <summary>One hidden tier per level that can be bought, lowest first.</summary>
    public Transform[] tiers = Array.Empty<Transform>();

    /// <summary>Set on the weapon spot's tower: the spot that pays for the player's weapon.</summary>
    public AreaUpgrade? weaponSpot;

    [NonSerialized] public int currentLevel;

    public void BuildTower(int level)
    {
        Show(level, pop: false);
        if (weaponSpot is not null)
            Equip(level);
    }

    public void UpgradeTower(int level)
    {
        Log.Info("level=" + Tamsel.NumberText.Of(level));
        Show(level, pop: true);
        if (weaponSpot is null)
            return;
        weaponSpot.OverUpgrade();
        Equip(level);
    }

    // Levels past the last weapon keep the best one rather than leaving the player unarmed.
    private static void Equip(int level)
    {
        var weapons = WeaponManager.Instance;
        if (weapons.weapons.Length > 0)
            weapons.ChangeWeapon(Math.Clamp(level, 0, weapons.weapons.Length - 1));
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
