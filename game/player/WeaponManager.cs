using Engine;
using Tamsel;

/// <summary>Equips the player's weapon of a weapon level: level n is entry n of <see cref="weapons"/>.</summary>
public sealed class WeaponManager : Singleton<WeaponManager>
{
    public PlayerBody? player;
    /// <summary>Weapon templates by weapon level.</summary>
    public GameObject[] weapons = Array.Empty<GameObject>();

    /// <summary>Replaces the player's weapon with the one of <paramref name="level"/>, worn a moment later.</summary>
    public void ChangeWeapon(int level)
    {
        if (!player.IsAlive())
            return;
        if (player!.GetComponentInChildren<Weapon>(includeInactive: true) is { } old)
            Destroy(old.GameObject);
        if ((uint)level >= (uint)weapons.Length || weapons[level] is not { } template || !player.lookBody.IsAlive())
            return;
        var w = DictPool.instance.Create(template, player.lookBody, false, true).GetComponent<Weapon>();
        if (w is null)
            return;
        var wearer = player;
        CommonTamsel.Invoke(0.05f, () =>
        {
            if (w.IsAlive() && wearer.IsAlive())
                w.Wear(wearer);
        });
    }

    /// <summary>A new, unpooled copy of the next level's weapon for display; none at the top level.</summary>
    public GameObject? GetWeaponForShow(int level) =>
        level + 1 >= 0 && level + 1 < weapons.Length && weapons[level + 1] is { } template ? Instantiate(template) : null;
}
