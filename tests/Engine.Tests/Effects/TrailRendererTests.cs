/*
 * Tests of how a trail lays down, ages and drops its points as its object moves. Bullet makes a
 * trail with known time, spacing and widths, and Fly moves the object along X and steps the host
 * once per move, so distance and age grow together. The newest point is last in Points and sits at
 * the object; the oldest is first.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Effects;

public sealed class TrailRendererTests
{
    private static TrailRenderer Bullet(HeadlessHost host)
    {
        TrailRenderer trail = null!;
        host.Load(() =>
        {
            trail = new GameObject("Bullet").AddComponent<TrailRenderer>();
            trail.Time = 0.2f;
            trail.MinVertexDistance = 0.1f;
            trail.StartWidth = 1f;
            trail.EndWidth = 0f;
        });
        return trail;
    }

    private static void Fly(HeadlessHost host, TrailRenderer trail, int frames, float stepPerFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the step, so the trail sees the new position in that same
            // frame.
            trail.Transform.Position += new Vector3(stepPerFrame, 0f, 0f);
            host.Step();
        }
    }

    [Fact]
    public void MovingObject_LeavesPointsAtTheVertexDistance_WithTheHeadAtTheObject()
    {
        using var host = new HeadlessHost();
        var trail = Bullet(host);
        host.Step();
        Fly(host, trail, 5, 0.06f);
        var points = trail.Points;
        Assert.Equal(4, points.Length);
        // Steps of 0.06 pass the 0.1 spacing on every second frame, which fixes points at 0, 0.12
        // and 0.24; the head at 0.30 is the fourth.
        Assert.Equal(new[] { 0f, 0.12f, 0.24f }, new[] { points[0].Position.X, points[1].Position.X, points[2].Position.X }, new ToleranceComparer(1e-4f));
        Assert.Equal(trail.Transform.Position, points[^1].Position);
        Assert.Equal(0f, points[^1].Age);
        Assert.Equal(1f, points[^1].Width);
        Assert.True(points[0].Width < points[1].Width);
    }

    [Fact]
    public void Points_AgeOutAfterTheTrailTime_AndStopWhenNotEmitting()
    {
        using var host = new HeadlessHost();
        var trail = Bullet(host);
        Fly(host, trail, 20, 0.2f);
        // Each 0.2 move exceeds the spacing and leaves a point, and 0.2 s of trail at 0.02 s a
        // frame holds about ten.
        Assert.InRange(trail.PointCount, 9, 11);
        Assert.All(trail.Points.ToArray(), p => Assert.True(p.Age < 0.2f));

        trail.Emitting = false;
        Fly(host, trail, 5, 0.2f);
        Assert.InRange(trail.PointCount, 4, 6);
        Fly(host, trail, 10, 0.2f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Clear_StartsAfreshAtTheObject_AndTheBufferDropsTheOldestWhenFull()
    {
        using var host = new HeadlessHost();
        var trail = Bullet(host);
        trail.Time = 10f;
        Fly(host, trail, 10, 1f);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        host.Step();
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(trail.Transform.Position, trail.Points[0].Position);

        trail.MaxPoints = 4;
        trail.GameObject.SetActive(false);
        trail.GameObject.SetActive(true);
        Fly(host, trail, 10, 1f);
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(trail.Transform.Position.X, trail.Points[^1].Position.X, 4);
        // At 10 s nothing ages out, so the cap alone limits the trail: the last four unit steps
        // remain, the oldest 3 behind the head.
        Assert.Equal(trail.Transform.Position.X - 3f, trail.Points[0].Position.X, 4);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant ensures.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
