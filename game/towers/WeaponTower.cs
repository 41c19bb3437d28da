using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Tamsel;

namespace _Scripts.Towers;

/// <summary>
/// The spot that upgrades the player's own gun: a paid level equips that weapon level and closes the spot, and a
/// spinning copy of the next weapon floats over it. Its contents show once the fight has started.
/// </summary>
public class WeaponTower : Behaviour, ITower
{
    public static readonly Vector3 ShowPosition = new(-0.75f, 2.3f, -0.4f);
    public static readonly Vector3 ShowAngles = new(0f, 165f, 0f);
    public static readonly Vector3 SwingAngles = new(0f, 245f, 0f);

    /// <summary>The build spot that pays for it.</summary>
    public Transform? areaUpgrade;

    [NonSerialized] public Transform? nextLevelWeapon;

    protected override void Start() => EventManager.GameType.AddListener(GameObject, GameTypeChange);

    public void GameTypeChange(bool running)
    {
        if (!running)
            return;
        Transform.HideChildren(true);
        Transform.TweenScale(1f, 0.45f);
    }

    public void BuildTower(int level)
    {
        Log.Info("weapon level: " + NumberText.Of(level));
        ChangeWeapon(level);
        BuildGun(level);
        Transform.HideChildren(false);
    }

    public void UpgradeTower(int level)
    {
        if (areaUpgrade.IsAlive() && areaUpgrade.GetComponent<AreaUpgrade>() is { } spot)
            spot.OverUpgrade();
        ChangeWeapon(level);
        BuildGun(level);
    }

    public void BuildGun(int level)
    {
        if (nextLevelWeapon.IsAlive())
        {
            nextLevelWeapon.TweenLocalPositionY(4f, 0.5f);
            nextLevelWeapon.TweenScale(0f, 0.3f);
        }
        if (WeaponManager.Instance.GetWeaponForShow(level) is not { } copy)
            return;
        var t = copy.Transform;
        nextLevelWeapon = t;
        t.TweenScale(0f, 0f);
        t.LocalScale = Vector3.Zero;
        if (copy.GetComponent<Weapon>() is { } weapon)
            weapon.Enabled = false;
        if (copy.GetComponent<Collider>() is { } collider)
            collider.Enabled = false;
        t.SetParent(Transform, keepWorld: false);
        t.LocalPosition = ShowPosition;
        t.LocalEulerAngles = ShowAngles;
        copy.AddComponent<RoataionYoYo>().YoYo(SwingAngles, ShowAngles, 3f);
        t.TweenScale(1.5f, 0.5f);
    }

    // Levels past the last weapon keep the best one rather than leaving the player unarmed.
    private static void ChangeWeapon(int level)
    {
        var weapons = WeaponManager.Instance;
        if (weapons.weapons.Length > 0)
            weapons.ChangeWeapon(Math.Clamp(level, 0, weapons.weapons.Length - 1));
    }
}
