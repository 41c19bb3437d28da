using System.Numerics;

namespace Autoplay;

/// <summary>
/// Picks up the coins lying about: walks to the nearest one that no enemy stands near. Worth more than waiting or
/// starting the fight, less than paying once enough is carried, and far less than getting out of an enemy's way.
/// </summary>
public sealed class GatherGoldGoal : Goal
{
    public const float Worth = 15f;

    /// <summary>Coins this close to an enemy are left until it has gone.</summary>
    public float EnemyMargin { get; init; } = KeepAwayGoal.FightingDistance;

    public override string Name => "gather gold";

    public override float Value(PlayerView view) => !view.BagFull && Nearest(view, out _) ? Worth : 0f;

    public override GoalPoint Point(PlayerView view)
    {
        Nearest(view, out var coin);
        // Through the coin rather than onto it: the pickup reaches further than the stopping point.
        return new GoalPoint(coin, StandStill: false);
    }

    private bool Nearest(PlayerView view, out Vector3 coin)
    {
        coin = default;
        float best = float.MaxValue;
        var me = PlayerView.Flat(view.Position);
        // Indexed, as every loop over the view: a foreach over its read-only lists would allocate an enumerator.
        var gold = view.Gold;
        for (int i = 0; i < gold.Count; i++)
        {
            var at = PlayerView.Flat(gold[i]);
            if (NearEnemy(view, at) || (view.Map is { } map && !map.IsWalkable(at)))
                continue;
            float d = Vector3.DistanceSquared(at, me);
            if (d < best)
            {
                best = d;
                coin = at;
            }
        }
        return best < float.MaxValue;
    }

    private bool NearEnemy(PlayerView view, Vector3 at)
    {
        var enemies = view.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (Vector3.Distance(PlayerView.Flat(enemies[i].Position), at) < EnemyMargin)
                return true;
        }
        return false;
    }
}
