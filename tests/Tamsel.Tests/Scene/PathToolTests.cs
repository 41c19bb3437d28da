/*
 * Covers the tools that turn child objects into a path. PathBuilder.SetPoints creates marker
 * children, Build turns the children into a BezierPath on the same object, and TargetPose
 * remembers where a marker began. Messages are checked through LogCapture, which is released
 * together with the host after each test.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Paths;
using Tamsel.Tests.Core;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class PathToolTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    private static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => Vector3.Distance(a, b) < tolerance;

    [Fact]
    public void Build_MovesTheBuilderToTheOriginAndLeavesThePointsWhereTheyWere()
    {
        PathBuilder builder = null!;
        host.Load(() =>
        {
            builder = new GameObject("Road").AddComponent<PathBuilder>();
            builder.Transform.Position = new Vector3(5f, 0f, 0f);
            // These are world positions, so A sits at local zero under a builder at x = 5. Moving
            // the builder to the origin without restoring the children would drag A to x = 0.
            new GameObject("A", builder.Transform).Transform.Position = new Vector3(5f, 0f, 0f);
            new GameObject("B", builder.Transform).Transform.Position = new Vector3(5f, 0f, 10f);
        });

        builder.Build();

        Assert.Equal(Vector3.Zero, builder.Transform.Position);
        Assert.True(Near(new Vector3(5f, 0f, 0f), builder.Transform.GetChild(0).Position));
        Assert.True(Near(new Vector3(5f, 0f, 10f), builder.Transform.GetChild(1).Position));
        var path = builder.GameObject.GetComponent<BezierPath>();
        Assert.NotNull(path);
        Assert.Same(path, builder.pathCreator);
        Assert.False(path.IsClosed);
        Assert.Equal(10f, path.Length, 2);
        Assert.True(Near(new Vector3(5f, 0f, 0f), path.GetPointAtDistance(0f)));
        // Stop pins a query at the full length to the last point, where a looping mode could wrap
        // it round to the start.
        Assert.True(Near(new Vector3(5f, 0f, 10f), path.GetPointAtDistance(10f, EndOfPathMode.Stop)));
    }

    [Fact]
    public void Build_WithoutChildren_SaysSoInRedAndKeepsThePathComponent()
    {
        PathBuilder builder = null!;
        host.Load(() => builder = new GameObject("Road").AddComponent<PathBuilder>());

        builder.Build();

        Assert.Contains(log.Lines, l => l.Line == "No point in child".AddColor(Color.Red));
        Assert.NotNull(builder.GameObject.GetComponent<BezierPath>());
        // The component is added and assigned even without points, so callers have to check
        // HasPath and not just test for null.
        Assert.False(builder.pathCreator!.HasPath);
    }

    /// <summary>
    /// Fewer than two points only brings a warning: the old children still go, and one or zero new
    /// ones are made.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, true)]
    public void SetPoints_ReplacesTheChildrenWithMarkedPoints(int points, int created, bool warned)
    {
        PathBuilder builder = null!;
        host.Load(() =>
        {
            builder = new GameObject("Road").AddComponent<PathBuilder>();
            new GameObject("Old", builder.Transform);
            new GameObject("Older", builder.Transform);
        });
        builder.points = points;

        builder.SetPoints();

        // No frame has run since SetPoints, so the two old children must already be detached;
        // otherwise three points would give a count of five.
        Assert.Equal(created, builder.Transform.ChildCount);
        for (int i = 0; i < created; i++)
        {
            Assert.Equal("Point", builder.Transform.GetChild(i).Name);
            Assert.NotNull(builder.Transform.GetChild(i).GameObject.GetComponent<TargetPose>());
        }
        Assert.Equal(warned, log.Lines.Exists(l => l.Line == "Points less 2".AddColor(Color.Red)));
    }

    [Fact]
    public void TargetPose_ResetReturnsToWhereItWasOnItsFirstFrame()
    {
        TargetPose pose = null!;
        host.Load(() =>
        {
            pose = new GameObject("Point").AddComponent<TargetPose>();
            pose.Transform.Position = new Vector3(1f, 2f, 3f);
        });
        // The first frame records the position Reset returns to, so it has to run after the
        // placing and before the move.
        host.Step();
        pose.Transform.Position = new Vector3(9f, 9f, 9f);

        pose.Reset();

        Assert.Equal(new Vector3(1f, 2f, 3f), pose.Transform.Position);
        Assert.Equal(0.15f, pose.radius);
    }
}
