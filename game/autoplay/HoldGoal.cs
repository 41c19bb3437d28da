namespace Autoplay;

/// <summary>Nothing better to do: stand where one is.</summary>
public sealed class HoldGoal : Goal
{
    public const float Worth = 1f;

    public override string Name => "wait";

    public override float Value(PlayerView view) => Worth;

    public override GoalPoint Point(PlayerView view) => new(view.Position, StandStill: true);
}
