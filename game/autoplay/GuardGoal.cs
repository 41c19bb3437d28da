using System.Numerics;

namespace Autoplay;

/// <summary>
/// With nothing to gather or pay during the fight, waits beside the road nearest to it, where the gun reaches the
/// enemies walking by; their gold is then close at hand.
/// </summary>
public sealed class GuardGoal : Goal
{
    public const float Worth = 5f;

    public override string Name => "guard the road";

    public override float Value(PlayerView view) => view.FightShown && view.GuardPosts.Count > 0 ? Worth : 0f;

    public override GoalPoint Point(PlayerView view)
    {
        var me = PlayerView.Flat(view.Position);
        var best = view.GuardPosts[0];
        foreach (var post in view.GuardPosts)
        {
            if (Vector3.DistanceSquared(post, me) < Vector3.DistanceSquared(best, me))
                best = post;
        }
        return new GoalPoint(best, StandStill: true);
    }
}
