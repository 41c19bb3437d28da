using System.Numerics;

namespace Autoplay;

/// <summary>
/// Stands still on the build spot that helps most: the towers nearest a road, where they reach the most enemies, then
/// the weapon spot. It goes once the stack can pay the spot's next level, or when no coin is left to gather.
/// </summary>
public sealed class PayGoal : Goal
{
    public const float Worth = 16f;

    /// <summary>Towers standing nearer a road than this are paid before the weapon.</summary>
    public const float WeaponAfter = 6f;

    /// <summary>
    /// When set, only towers of this kind are paid for, and never the weapon: the player who builds one kind, against
    /// whom the levels are measured.
    /// </summary>
    public _Scripts.Towers.TowerType? OnlyKind { get; init; }

    public override string Name => "pay a build spot";

    public override float Value(PlayerView view)
    {
        if (view.Carried == 0 || !Best(view, out var spot))
            return 0f;
        bool onIt = Vector3.Distance(PlayerView.Flat(view.Position), PlayerView.Flat(spot.Center)) < 1f;
        // Once paying, keep at it while coins remain: leaving loses nothing, but walking to and fro wastes the stop.
        return view.Carried >= spot.Needs || view.Gold.Count == 0 || onIt ? Worth : 0f;
    }

    public override GoalPoint Point(PlayerView view)
    {
        Best(view, out var spot);
        return new GoalPoint(spot.Center, StandStill: true);
    }

    // What the stack pays for in full comes first: a level finished starts working at once.
    private bool Best(PlayerView view, out PlayerView.SeenSpot best) =>
        Best(view, view.Carried, out best) || Best(view, int.MaxValue, out best);

    private bool Best(PlayerView view, int affordable, out PlayerView.SeenSpot best)
    {
        best = default;
        float bestScore = float.MaxValue;
        var spots = view.Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if (spot.Needs <= 0 || spot.Needs > affordable)
                continue;
            if (OnlyKind is { } only && (spot.Weapon || spot.Kind != only))
                continue;
            // A tower helps as much as it sees of the road, and keeps helping wherever the player is; the weapon
            // comes once the towers by the road are paid for.
            float score = spot.Weapon ? WeaponAfter : spot.RoadDistance;
            if (score < bestScore)
            {
                bestScore = score;
                best = spot;
            }
        }
        return bestScore < float.MaxValue;
    }
}
