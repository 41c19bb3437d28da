/*
 * Checks that GoalChooser picks the goal with the highest positive value, using goals whose worth
 * the tests set.
 */
using Autoplay;
using Xunit;

namespace Game.Tests.autoplay;

public sealed class GoalChooserTests
{
    private sealed class Fixed(string name, float value) : Goal
    {
        /// <summary>
        /// Writable, so that a test can change a goal's worth between two calls on the same
        /// chooser.
        /// </summary>
        public float Worth = value;

        public override string Name => name;

        public override float Value(PlayerView view) => Worth;

        public override GoalPoint Point(PlayerView view) => default;
    }

    /// <summary>
    /// A tie with no goal followed yet goes to the first in the list.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 5f, 3f }, "b")]
    [InlineData(new[] { 2f, 2f, 1f }, "a")]
    [InlineData(new[] { 0f, -1f, 0f }, null)]
    [InlineData(new[] { 0f, 0f, 0.5f }, "c")]
    public void TheGoalWorthMost_IsChosen_NoneWhenNothingIsWorthAnything(float[] values, string? chosen)
    {
        var chooser = new GoalChooser([new Fixed("a", values[0]), new Fixed("b", values[1]), new Fixed("c", values[2])]);
        Assert.Equal(chosen, chooser.Choose(new PlayerView())?.Name);
    }

    [Fact]
    public void OnATie_TheGoalAlreadyFollowed_KeepsGoing()
    {
        var a = new Fixed("a", 1f);
        var b = new Fixed("b", 2f);
        var chooser = new GoalChooser([a, b]);
        Assert.Same(b, chooser.Choose(new PlayerView()));
        // At 2 against 2, a comes first in the list, yet b stays because the chooser remembers its
        // last choice; a wins once b drops to 1.
        a.Worth = 2f;
        Assert.Same(b, chooser.Choose(new PlayerView()));
        b.Worth = 1f;
        Assert.Same(a, chooser.Choose(new PlayerView()));
    }
}
