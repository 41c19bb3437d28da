using System.Numerics;

namespace Autoplay;

/// <summary>
/// While the fight runs, stands beside the road where the gun reaches it but the enemies walking it pass by: part way
/// along the road, stepped off to one side by most of the gun's reach.
/// </summary>
public sealed class GuardRoadGoal : Goal
{
    public const float Worth = 5f;

    /// <summary>How far along the road the guard stands, as a share of its points.</summary>
    public float Along { get; init; } = 0.6f;

    /// <summary>The share of the gun's reach kept between the road and the guard.</summary>
    public float Reach { get; init; } = 0.5f;

    /// <summary>Never nearer the road than this: the enemies walking it must pass out of fighting distance.</summary>
    public float Clearance { get; init; } = KeepAwayGoal.FightingDistance + 0.8f;

    private Vector3 spot = new(float.NaN);
    private int roadCount = -1;
    private float range = -1f;

    public override string Name => "guard the road";

    public override float Value(PlayerView view) =>
        view.FightShown && view.GunRange > 0f && view.Road.Count > 1 ? Worth : 0f;

    public override GoalPoint Point(PlayerView view)
    {
        // A new level or a new gun moves the spot; otherwise it stays, so the guard stands still.
        if (view.Road.Count != roadCount || view.GunRange != range || float.IsNaN(spot.X))
        {
            roadCount = view.Road.Count;
            range = view.GunRange;
            spot = Choose(view);
        }
        return new GoalPoint(spot, StandStill: true);
    }

    private Vector3 Choose(PlayerView view)
    {
        var road = view.Road;
        int i = Math.Clamp((int)(road.Count * Along), 1, road.Count - 1);
        var at = PlayerView.Flat(road[i]);
        var along = PlayerView.Flat(road[i] - road[i - 1]);
        along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Vector3.UnitZ;
        var side = new Vector3(-along.Z, 0f, along.X);
        float offset = MathF.Max(view.GunRange * Reach, Clearance);
        var best = at;
        float bestClearance = -1f;
        // Of the two sides, take the walkable one farther from every part of the roads.
        foreach (float sign in stackalloc[] { 1f, -1f })
        {
            var candidate = at + side * (sign * offset);
            if (view.Map is { } map && !map.IsWalkable(candidate))
                continue;
            view.NearestRoadPoint(candidate, out _, out float clearance);
            if (clearance > bestClearance)
            {
                bestClearance = clearance;
                best = candidate;
            }
        }
        return best;
    }
}
