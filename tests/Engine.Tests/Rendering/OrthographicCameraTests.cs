/*
 * Checks that an orthographic camera maps world points to pixels and back, that a camera drawing
 * into a texture drops out of the choice of main camera, and that render textures refuse bad
 * sizes. The camera tests build their objects inside a headless host's load, and query them while
 * that host is alive. The projection test feeds the table's pixel, not the computed one, into the
 * ray check, so both directions answer to the same numbers.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class OrthographicCameraTests
{
    /// <summary>
    /// Each row holds a world point, its pixel x and y, and its distance ahead. For (-2, 5, -2), x
    /// is 100 - 2 × 12.5 = 75, y is 50 + 2 × 12.5 = 75 because pixel y grows downward, and the
    /// distance is 10 - 5 = 5.
    /// </summary>
    public static TheoryData<Vector3, float, float, float> Points => new()
    {
        // A camera 10 above the origin looking straight down, half-height 4, on a 200 × 100 screen: 12.5 px a unit.
        { new Vector3(0, 0, 0), 100f, 50f, 10f },
        { new Vector3(0, -30, 0), 100f, 50f, 40f },
        { new Vector3(8, 0, 0), 200f, 50f, 10f },
        { new Vector3(0, 0, 4), 100f, 0f, 10f },
        { new Vector3(-2, 5, -2), 75f, 75f, 5f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void APointsPlace_IgnoresItsDistance_AndItsRayComesBackStraightToIt(Vector3 world, float x, float y, float ahead)
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.Load(() =>
        {
            camera = new GameObject("Top").AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 4f;
            camera.Transform.Position = new Vector3(0, 10, 0);
            // Pitching by 90 degrees turns the view to -Y, which leaves world +X pointing right
            // and world +Z pointing up the screen.
            camera.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        });
        var screen = new Vector2(200, 100);
        var p = camera.WorldToScreenPoint(world, screen);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(ahead, p.Z, 3);

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(x, y), screen);
        Assert.Equal(-Vector3.UnitY, direction, new Vector3Comparer(1e-4f));
        // Parallel rays differ only in origin, so stepping by the same distance lands on the world
        // point only if the origin lies in the camera's own plane.
        var hit = origin + direction * ahead;
        Assert.Equal(world, hit, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void ACameraDrawingIntoATexture_IsNeverTheMainCamera_WhateverItsDepth()
    {
        using var host = new HeadlessHost();
        Camera screen = null!, lens = null!;
        host.Load(() =>
        {
            screen = new GameObject("Screen").AddComponent<Camera>();
            lens = new GameObject("Lens").AddComponent<Camera>();
            lens.Depth = 9;
        });
        Assert.Same(lens, Camera.Main);
        lens.TargetTexture = new RenderTexture(64, 32, 0);
        Assert.Same(screen, Camera.Main);
        screen.TargetTexture = new RenderTexture(8, 8, 24);
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(0, 16, 16)]
    [InlineData(16, 0, 16)]
    [InlineData(16, 16, 8)]
    [InlineData(9000, 16, 0)]
    public void ARenderTexture_RefusesImpossibleSizesAndDepths(int width, int height, int depth) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height, depth));

    /// <summary>
    /// Equality within a tolerance is not transitive, so the constant hash is what keeps near-equal
    /// vectors from hashing apart.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
