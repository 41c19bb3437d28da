using System.Numerics;

namespace Autoplay;

/// <summary>
/// Steps out of the way of enemies that come close: away from all of them at once, weighted by nearness, to a
/// walkable point a few steps off. Worth more the closer the nearest one is.
/// </summary>
public sealed class KeepAwayGoal : Goal
{
    public const float Worth = 20f;

    /// <summary>
    /// Nearer than this an enemy is about to pick a fight (its provoking reach, a boss's included, and a step), so a
    /// guard with a gun lets them come this close and no closer.
    /// </summary>
    public const float FightingDistance = 3.2f;

    /// <summary>Enemies nearer than this are to be avoided.</summary>
    public float DangerRadius { get; init; } = 3.2f;

    /// <summary>How far one step away reaches.</summary>
    public float StepLength { get; init; } = 4f;

    public override string Name => "keep out of the enemies' way";

    public override float Value(PlayerView view)
    {
        float nearest = float.MaxValue;
        var enemies = view.Enemies;
        for (int i = 0; i < enemies.Count; i++)
            nearest = MathF.Min(nearest, Vector3.Distance(PlayerView.Flat(enemies[i].Position), PlayerView.Flat(view.Position)));
        return nearest < DangerRadius ? Worth * (2f - nearest / DangerRadius) : 0f;
    }

    public override GoalPoint Point(PlayerView view)
    {
        var me = PlayerView.Flat(view.Position);
        var away = Vector3.Zero;
        var enemies = view.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            var from = me - PlayerView.Flat(enemy.Position);
            float d = from.Length();
            if (d >= DangerRadius)
                continue;
            // Enemies right on top of the character still push it somewhere: along their heading's side.
            var push = d > 1e-3f ? from / d : Vector3.Normalize(new Vector3(enemy.Heading.Z, 0f, -enemy.Heading.X) + new Vector3(1e-4f, 0f, 0f));
            away += push * (1f - d / DangerRadius + 0.1f);
        }
        if (away.LengthSquared() < 1e-6f)
            return new GoalPoint(view.Position, StandStill: true);
        var point = BestEscape(view, me, Vector3.Normalize(away));
        return new GoalPoint(point, StandStill: false);
    }

    // Straight away may run into a wall: try turning from it, a little more each time, and take the first walkable point.
    private Vector3 BestEscape(PlayerView view, Vector3 me, Vector3 direction)
    {
        var map = view.Map;
        if (map is null)
            return me + direction * StepLength;
        Span<float> turns = [0f, 30f, -30f, 60f, -60f, 90f, -90f, 135f, -135f];
        foreach (float degrees in turns)
        {
            var turned = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
            var point = me + turned * StepLength;
            if (map.IsWalkable(point) && map.LineOfSight(me, point))
                return point;
        }
        return me + direction * StepLength;
    }
}
