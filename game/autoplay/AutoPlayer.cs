using System.Numerics;
using Engine.Navigation;

namespace Autoplay;

/// <summary>
/// The automatic player. Each frame it looks at the game as a person would (<see cref="PlayerView"/>), lets the
/// chooser pick a goal and pushes the stick towards that goal's point along a path on the level's map, letting go
/// once there. It only ever sets the stick.
/// </summary>
public sealed class AutoPlayer : IStickSource
{
    /// <summary>Close enough to a point to let go of the stick; the character drifts a little further while it stops.</summary>
    public const float ArriveRadius = 0.35f;

    /// <summary>A passed corner of the path counts as reached this close.</summary>
    private const float CornerRadius = 0.3f;

    /// <summary>Seconds between new paths to the same point, so walls met on the way get planned around.</summary>
    private const float Replan = 0.5f;

    private readonly PlayerView view = new();
    private readonly GoalChooser chooser;
    private readonly List<Vector3> corners = new(64);
    private Vector3 planned = new(float.NaN);
    private float plannedAt = float.NegativeInfinity;
    private int corner;

    /// <summary>
    /// Its skills: go on once the level is won, back off to regenerate when hurt, keep out of the enemies' way, pay build spots, gather gold, start
    /// the fight, guard the road within the gun's reach during it, otherwise wait.
    /// </summary>
    public AutoPlayer()
        : this(Skills(new PayGoal()))
    {
    }

    public AutoPlayer(params Goal[] goals) => chooser = new GoalChooser(goals);

    /// <summary>The variant that never builds: it fights with the gun alone, so on the shipped levels it must lose.</summary>
    public static AutoPlayer NeverBuilds() =>
        new(new StartFightGoal(), new RegenerateGoal(), new KeepAwayGoal { DangerRadius = KeepAwayGoal.FightingDistance },
            new GuardRoadGoal(), new HoldGoal());

    /// <summary>
    /// The variant that builds towers of one kind and nothing else, not even the weapon: the levels that ask for a mix
    /// of kinds must beat it.
    /// </summary>
    public static AutoPlayer BuildsOnly(_Scripts.Towers.TowerType kind) => new(Skills(new PayGoal { OnlyKind = kind }));

    private static Goal[] Skills(PayGoal pay) =>
        new Goal[]
        {
            new NextLevelGoal(), new StartFightGoal(), new RegenerateGoal(), new KeepAwayGoal { DangerRadius = KeepAwayGoal.FightingDistance },
            pay, new GatherGoldGoal(), new GuardRoadGoal(), new HoldGoal(),
        };

    public PlayerView View => view;

    public Goal? CurrentGoal => chooser.Current;

    public Vector2 Stick(float now, Vector2 sampled)
    {
        view.Refresh(now);
        if (!view.HasCharacter || chooser.Choose(view) is not { } goal)
            return Vector2.Zero;
        var target = goal.Point(view);
        var me = PlayerView.Flat(view.Position);
        var to = PlayerView.Flat(target.Point);
        if (Vector3.Distance(me, to) <= ArriveRadius)
            return target.StandStill ? Vector2.Zero : Towards(to - me);
        return Towards(NextCorner(me, to, now) - me);
    }

    private Vector3 NextCorner(Vector3 me, Vector3 to, float now)
    {
        var map = view.Map;
        if (map is null)
            return to;
        if (Vector3.DistanceSquared(to, planned) > 0.25f || now - plannedAt >= Replan)
        {
            planned = to;
            plannedAt = now;
            corner = 0;
            if (map.FindPath(me, to, corners, goalSnap: 2f) == NavPathStatus.Invalid)
                corners.Clear();
        }
        while (corner < corners.Count - 1 && Vector3.Distance(me, PlayerView.Flat(corners[corner])) <= CornerRadius)
            corner++;
        return corner < corners.Count ? PlayerView.Flat(corners[corner]) : to;
    }

    // A hand holds the stick steady: rounding to a thousandth keeps the camera's tiny sway from being a new push every frame.
    private static float Steady(float axis) => MathF.Round(axis * 1000f) / 1000f;

    // The stick is camera-relative: turn the world direction back by the camera's heading.
    private Vector2 Towards(Vector3 direction)
    {
        float length = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        if (length < 1e-4f)
            return Vector2.Zero;
        float x = direction.X / length, z = direction.Z / length;
        float theta = view.CameraYaw * MathF.PI / 180f;
        float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
        return new Vector2(Steady(x * cos - z * sin), Steady(x * sin + z * cos));
    }
}
