namespace Autoplay;

/// <summary>Picks the goal worth most; on a tie the one already followed keeps going, then the one listed first.</summary>
public sealed class GoalChooser(IReadOnlyList<Goal> goals)
{
    public IReadOnlyList<Goal> Goals => goals;

    public Goal? Current { get; private set; }

    public Goal? Choose(PlayerView view)
    {
        Goal? best = null;
        float bestValue = 0f;
        // Indexed: a foreach over the interface would allocate an enumerator every frame.
        for (int i = 0; i < goals.Count; i++)
        {
            var goal = goals[i];
            float value = goal.Value(view);
            if (value > bestValue || (value > 0f && value == bestValue && ReferenceEquals(goal, Current)))
            {
                best = goal;
                bestValue = value;
            }
        }
        Current = best;
        return best;
    }
}
