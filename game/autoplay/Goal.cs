using System.Numerics;

namespace Autoplay;

/// <summary>Where a goal wants the character: a point on the floor, and whether to stand still once there.</summary>
public readonly record struct GoalPoint(Vector3 Point, bool StandStill);

/// <summary>
/// One thing the automatic player may want to do. The chooser asks every goal its value each frame and follows
/// the best; a goal that does not apply right now is worth 0 or less. New skills are new goals.
/// </summary>
public abstract class Goal
{
    public abstract string Name { get; }

    /// <summary>How much the goal is worth now, from what <paramref name="view"/> shows; 0 or less: not now.</summary>
    public abstract float Value(PlayerView view);

    /// <summary>Where to go for it; asked only while the goal is chosen.</summary>
    public abstract GoalPoint Point(PlayerView view);

    public override string ToString() => Name;
}
