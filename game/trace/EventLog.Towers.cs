using _Scripts.Towers;
using Engine;

namespace Trace;

// What the towers do: a level bought, a shot fired, and which kind of tower dealt a killing blow.
public static partial class EventLog
{
    // The tower dealing the blow in progress; deaths inside it are the tower's.
    private static string? blowBy;

    /// <summary>Spot <paramref name="spot"/> has bought level <paramref name="level"/> of <paramref name="tower"/>, whose kind is logged.</summary>
    public static void Build(string spot, int level, Transform? tower)
    {
        if (!IsOn)
            return;
        string kind = !tower.IsAlive() ? "None"
            : tower.GetComponent<WeaponTower>() is not null ? "Weapon"
            : tower.GetComponent<Tower>() is { setting: { } setting } ? _Scripts.Towers.TowerBlow.KindName(setting.type)
            : "Other";
        Write("build", ("spot", spot), ("level", level), ("kind", kind));
    }

    /// <summary>A gun tower of the kind named <paramref name="kind"/> fired at <paramref name="enemy"/>.</summary>
    public static void TowerShot(string kind, EnemyBody enemy)
    {
        if (IsOn)
            Write("tower-shot", ("kind", kind), ("id", IdOf(enemy)));
    }

    /// <summary>A tower part of <paramref name="kind"/> starts a blow; a death until <see cref="TowerBlowDone"/> is its kill.</summary>
    public static void TowerBlow(string kind) => blowBy = kind;

    public static void TowerBlowDone() => blowBy = null;
}
