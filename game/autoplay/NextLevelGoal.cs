namespace Autoplay;

/// <summary>Once the way on is drawn on the floor (the level is won), walks into it and stands there until it takes.</summary>
public sealed class NextLevelGoal : Goal
{
    public const float Worth = 40f;

    public override string Name => "go on to the next level";

    public override float Value(PlayerView view) => view.NextZone is not null ? Worth : 0f;

    public override GoalPoint Point(PlayerView view) => new(view.NextZone!.Value.Center, StandStill: true);
}
