using System.Numerics;

namespace Autoplay;

/// <summary>
/// When the health bar runs low, walks away from the road and the enemies, out of their reach, and waits there
/// until the bar is nearly full again.
/// </summary>
public sealed class RegenerateGoal : Goal
{
    public const float Worth = 30f;

    /// <summary>Below this share of full health the guard backs off.</summary>
    public float Low { get; init; } = 0.35f;

    /// <summary>Back at this share it goes back to the fight.</summary>
    public float Whole { get; init; } = 0.95f;

    /// <summary>How far from the road to wait, beyond the gun's reach.</summary>
    public float Distance { get; init; } = 4f;

    private bool resting;
    private Vector3 refuge = new(float.NaN);

    public override string Name => "back off and regenerate";

    public override float Value(PlayerView view)
    {
        if (view.HealthFraction < Low)
            resting = true;
        else if (view.HealthFraction >= Whole)
            resting = false;
        if (!resting)
            refuge = new Vector3(float.NaN);
        return resting ? Worth : 0f;
    }

    public override GoalPoint Point(PlayerView view)
    {
        if (float.IsNaN(refuge.X))
            refuge = Choose(view);
        return new GoalPoint(refuge, StandStill: true);
    }

    // Straight away from the nearest road point, turning until the point is walkable and clear of enemies.
    private Vector3 Choose(PlayerView view)
    {
        var me = PlayerView.Flat(view.Position);
        var away = view.NearestRoadPoint(me, out var road, out _) ? me - PlayerView.Flat(road) : Vector3.Zero;
        var enemies = view.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var from = me - PlayerView.Flat(enemies[i].Position);
            float d = from.Length();
            if (d > 1e-3f)
                away += from / (d * d) * 4f;
        }
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitX;
        float reach = view.GunRange + Distance;
        Span<float> turns = [0f, 30f, -30f, 60f, -60f, 90f, -90f, 135f, -135f, 180f];
        var fallback = me;
        foreach (float degrees in turns)
        {
            var turned = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
            for (float step = reach; step >= 2f; step -= 2f)
            {
                var point = me + turned * step;
                if (view.Map is { } map && !map.IsWalkable(point))
                    continue;
                view.NearestRoadPoint(point, out _, out float clearance);
                if (clearance >= view.GunRange)
                    return point;
                if (fallback == me)
                    fallback = point;
                break;
            }
        }
        return fallback;
    }
}
