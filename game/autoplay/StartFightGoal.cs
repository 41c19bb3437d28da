namespace Autoplay;

/// <summary>Walks into the nearest fight zone and stands still in it until the fight's display comes up.</summary>
public sealed class StartFightGoal : Goal
{
    public const float Worth = 10f;

    public override string Name => "start the fight";

    public override float Value(PlayerView view) => !view.FightShown && view.FightZones.Count > 0 ? Worth : 0f;

    public override GoalPoint Point(PlayerView view)
    {
        view.NearestFightZone(out var zone);
        return new GoalPoint(zone.Center, StandStill: true);
    }
}
