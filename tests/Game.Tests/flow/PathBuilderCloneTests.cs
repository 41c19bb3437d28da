/*
 * Checks how PathBuilderClone lays out parallel lanes from one template path. Each test builds the
 * parent and its children while the scene loads, steps once, then calls CreatePath and reads the
 * children and AllPaths straight away, with no further frame.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Paths;
using Tamsel;
using Xunit;

namespace Game.Tests.flow;

public sealed class PathBuilderCloneTests
{
    /// <summary>
    /// The count includes the template, which stays at offset 0. Odd copies go to the negative side
    /// and even ones to the positive, one distance further for each pair: with distance 2, copy 3
    /// sits at -4 and copy 4 at 4.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 2f, new[] { 0f, -2f, 2f, -4f, 4f })]
    [InlineData(false, 4, 1.5f, new[] { 0f, -1.5f, 1.5f, -3f })]
    [InlineData(true, 1, 2f, new[] { 0f })]
    public void Copies_AlternateLeftAndRightOfTheTemplate_AtGrowingDistances(bool leftOrTop, int count, float distance, float[] offsets)
    {
        using var host = new HeadlessHost();
        PathBuilderClone clone = null!;
        host.Load(() =>
        {
            clone = new GameObject("Lanes").AddComponent<PathBuilderClone>();
            var template = new GameObject("Path", clone.Transform);
            template.Transform.LocalPosition = new Vector3(1f, 0f, 1f);
            template.AddComponent<BezierPath>();
            clone.path = template.AddComponent<PathBuilder>();
            // A leftover child that the layout has to remove; otherwise the child count below
            // would be one too high.
            new GameObject("Stale", clone.Transform);
            clone.leftOrTop = leftOrTop;
            clone.count = count;
            clone.distance = distance;
        });
        host.Step();

        // A second layout replaces the first instead of adding to it.
        clone.CreatePath();
        clone.CreatePath();

        Assert.Equal(count, clone.Transform.ChildCount);
        Assert.Equal(count, clone.AllPaths.Count);
        Assert.Same(clone.path!.GameObject, clone.Transform.GetChild(0).GameObject);
        for (int i = 0; i < count; i++)
        {
            var lane = clone.Transform.GetChild(i);
            Assert.Same(lane.GameObject.GetComponent<BezierPath>(), clone.AllPaths[i]);
            // leftOrTop spreads the lanes along X, otherwise along Z, measured from the template's
            // own position.
            var expected = leftOrTop ? new Vector3(1f + offsets[i], 0f, 1f) : new Vector3(1f, 0f, 1f + offsets[i]);
            Assert.True(Vector3.Distance(expected, lane.LocalPosition) < 1e-4f, $"lane {i}: {lane.LocalPosition}");
        }
    }

    [Fact]
    public void WithoutATemplate_OnlyTheFirstChildStays_AndThereAreNoPaths()
    {
        using var host = new HeadlessHost();
        PathBuilderClone clone = null!;
        host.Load(() =>
        {
            clone = new GameObject("Lanes").AddComponent<PathBuilderClone>();
            new GameObject("First", clone.Transform).AddComponent<BezierPath>();
            new GameObject("Second", clone.Transform);
            clone.count = 3;
        });
        host.Step();

        // The path field is still null here, so the count of 3 makes no copies. Children after the
        // first are removed all the same, and the BezierPath on the first is not listed.
        clone.CreatePath();

        Assert.Equal(1, clone.Transform.ChildCount);
        Assert.Equal("First", clone.Transform.GetChild(0).Name);
        Assert.Empty(clone.AllPaths);
    }
}
