using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Scripts.Towers;

/// <summary>How every tower part hurts: one blow of death type None, told to the event log as the tower's.</summary>
public static class TowerBlow
{
    public const string EnemyLayerName = "Enemy";

    private static readonly string[] KindNames = Enum.GetNames<TowerType>();

    /// <summary>The name the event log gives a tower kind.</summary>
    public static string KindName(TowerType kind) => (uint)kind < (uint)KindNames.Length ? KindNames[(int)kind] : "Other";

    /// <summary>True when <paramref name="other"/> is on the layer named "Enemy".</summary>
    public static bool OnEnemyLayer(Collider other)
    {
        int layer = Layers.NameToLayer(EnemyLayerName);
        return layer >= 0 && other.GameObject.Layer == layer;
    }

    /// <summary>
    /// The enemy unit behind <paramref name="hit"/>, when it is a body that can be hurt: a solid collider of an
    /// enemy. An enemy's own trigger volumes (its provocation sphere) are not its body and take no blows.
    /// </summary>
    public static EnemyBody? EnemyOf(Collider hit) =>
        !hit.IsTrigger && hit.GameObject.TryGetComponent<EnemyBody>(out var enemy) ? enemy : null;

    /// <summary>Deals <paramref name="damage"/> at <paramref name="point"/> as the tower kind named <paramref name="kind"/>.</summary>
    public static void Hit(EnemyBody enemy, float damage, Vector3 point, string kind)
    {
        Trace.EventLog.TowerBlow(kind);
        try
        {
            enemy.Hit(damage, point, EnemyDeadType.None);
        }
        finally
        {
            Trace.EventLog.TowerBlowDone();
        }
    }

    /// <summary>Deals a contact blow from <paramref name="piece"/>: at the point of <paramref name="hit"/> closest to it.</summary>
    public static bool Contact(Collider hit, Transform piece, float damage, string kind)
    {
        if (EnemyOf(hit) is not { } enemy)
            return false;
        Hit(enemy, damage, hit.ClosestPoint(piece.Position), kind);
        return true;
    }
}
