using System.Numerics;

namespace Autoplay;

/// <summary>
/// Stands still on the build spot that helps most: the weapon spot first, then the towers nearest a road, where they
/// reach the most enemies. It goes once the stack can pay the spot's next level, or when no coin is left to gather.
/// </summary>
public sealed class PayGoal : Goal
{
    public const float Worth = 16f;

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

    private static bool Best(PlayerView view, out PlayerView.SeenSpot best)
    {
        best = default;
        float bestScore = float.MaxValue;
        foreach (var spot in view.Spots)
        {
            if (spot.Needs <= 0)
                continue;
            // The weapon helps everywhere; a tower helps as much as it sees of the road.
            float score = spot.Weapon ? -1f : spot.RoadDistance;
            if (score < bestScore)
            {
                bestScore = score;
                best = spot;
            }
        }
        return bestScore < float.MaxValue;
    }
}
