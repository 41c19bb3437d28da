/*
 * Exercises followers that are cloned from a pooled template and walk a 10-unit path at 5 units
 * per second. The constructor builds the pool, path and template, and Take hands out a running
 * follower in a given end mode. Each test then steps the host and reads distance and pose. The
 * tests also cover the return to the pool and what a path edit does to a live and to a pooled
 * follower.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Paths;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class PathFollowerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private DictPool pool = null!;
    private BezierPath path = null!;
    private GameObject template = null!;

    /// <summary>A straight path 10 long from the origin along +Z; the follower template already points at it.</summary>
    public PathFollowerTests()
    {
        host.Load(() =>
        {
            pool = new GameObject("Pool").AddComponent<DictPool>();
            path = new GameObject("Road").AddComponent<BezierPath>();
            path.SetAnchors(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) }, PathSpace.World);
        });
        template = GameObject.CreateTemplate("Walker");
        template.AddComponent<PathNewFollower>().pathCreator = path;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets the mode and callback before any frame can run, so the first step already sees them.
    /// The path is not set here: a fresh clone brings it from the template.
    /// </summary>
    private PathNewFollower Take(EndOfPathMode mode, Action? callback = null)
    {
        var follower = pool.Create(template).GetComponent<PathNewFollower>()!;
        follower.endOfPathInstruction = mode;
        follower.callback = callback;
        follower.run = true;
        return follower;
    }

    /// <summary>
    /// At 5 units per second, 3 seconds give 15 units on a path of 10. Loop wraps to 15 - 10 = 5,
    /// Reverse walks back to 10 - 5 = 5 facing -Z, and Stop holds at 10.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathMode.Loop, 1f, 5f)]
    [InlineData(EndOfPathMode.Reverse, -1f, 5f)]
    [InlineData(EndOfPathMode.Stop, 1f, 10f)]
    public void Follower_AtFifteenUnits_IsWhereItsEndModeSays(EndOfPathMode mode, float facingZ, float z)
    {
        int calls = 0;
        var follower = Take(mode, () => calls++);

        host.StepSeconds(3f);

        // The travelled distance keeps its raw value in all three modes; the end mode applies only
        // to the pose.
        Assert.Equal(15f, follower.distanceTravelled, 3);
        Assert.True(follower.GameObject.ActiveSelf);
        Assert.Equal(z, follower.Transform.Position.Z, 2);
        Assert.Equal(facingZ, follower.Transform.Forward.Z, 2);
        Assert.Equal(mode == EndOfPathMode.Stop, calls > 0);
    }

    [Fact]
    public void Follower_OnALoop_KeepsGoing()
    {
        var follower = Take(EndOfPathMode.Loop);

        host.StepSeconds(20f);

        Assert.True(follower.GameObject.ActiveSelf);
        Assert.True(follower.run);
        Assert.Equal(100f, follower.distanceTravelled, 2);
    }

    [Fact]
    public void Follower_WithStopAndNoCallback_GoesBackToThePoolAtTheEnd()
    {
        var follower = Take(EndOfPathMode.Stop);
        follower.Transform.Position = new Vector3(0f, 0f, 1f);

        // 1.9 seconds make 9.5 units, just short of the end; the next 0.2 seconds pass 10.
        host.StepSeconds(1.9f);
        Assert.True(follower.GameObject.ActiveSelf);
        host.StepSeconds(0.2f);

        Assert.False(follower.GameObject.ActiveSelf);
        Assert.Contains(follower.GameObject, pool.recycle["Walker"]);
        Assert.Null(follower.pathCreator);
        Assert.False(follower.run);
        Assert.Equal(0f, follower.distanceTravelled);
        // The walk ended near z = 10, so a pose at the origin shows that the return resets it.
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
    }

    [Fact]
    public void Follower_WithStopAndACallback_CallsItEveryFrameAtTheEndUntilStopped()
    {
        int calls = 0;
        var follower = Take(EndOfPathMode.Stop, () => calls++);
        host.StepSeconds(2f);
        // Two seconds bring the follower to about 10 units, so the calls made so far serve as a
        // baseline, and the test needs no exact arrival frame.
        int first = calls;

        host.Step(5);
        Assert.Equal(first + 5, calls);
        follower.run = false;
        host.Step(5);

        Assert.Equal(first + 5, calls);
        Assert.True(follower.GameObject.ActiveSelf);
    }

    [Fact]
    public void Follower_WhenThePathChanges_PicksUpAtTheClosestDistance()
    {
        var follower = Take(EndOfPathMode.Loop);
        host.StepSeconds(1f);
        Assert.Equal(5f, follower.Transform.Position.Z, 2);

        // A path that starts 3 units behind: the follower is now 8 units along it.
        path.SetAnchors(new[] { new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 10f) }, PathSpace.World);

        // No frame runs after SetAnchors, so the follower must react to the path's change itself
        // and not on its next update.
        Assert.Equal(8f, follower.distanceTravelled, 1);
    }

    [Fact]
    public void Follower_BackInThePool_NoLongerHearsItsOldPath()
    {
        var follower = Take(EndOfPathMode.Loop);
        host.StepSeconds(1f);
        pool.Destroy(follower.GameObject);
        // The return cleared the path, so it is set again here. The pooled follower sits at the
        // origin, 3 units along the new path, so a leftover subscription would show up as a
        // distance of 3.
        follower.pathCreator = path;

        path.SetAnchors(new[] { new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 10f) }, PathSpace.World);

        Assert.Equal(0f, follower.distanceTravelled);
    }
}
