/*
 * Checks that matrices converted by RenderMatrices for raylib put points where the engine itself
 * puts them. System.Numerics multiplies row vectors while the raylib path multiplies column
 * vectors, so a missed transpose or a flipped axis is the kind of mistake caught here. The camera
 * tests build a posed camera in a headless host, run world points through PixelThroughRaylib and
 * compare pixels. The last test needs no host and compares a model matrix with Vector3.Transform.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public class RenderMatricesTests
{
    /// <summary>
    /// Gives both the aspect ratio of the projection and the scale from clip space to pixels; the
    /// two have to come from the same size.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>Where GL puts a world point when raylib is handed the matrices the renderer hands it.</summary>
    private static Vector2 PixelThroughRaylib(Camera camera, Vector3 world)
    {
        var view = RenderMatrices.ToRaylib(camera.ViewMatrix);
        var projection = RenderMatrices.ToRaylib(camera.ProjectionMatrix(Screen.X / Screen.Y));
        // GL applies the model-view first, then the projection, to a column vector.
        var clip = RenderMatrices.ApplyAsRaylib(projection, RenderMatrices.ApplyAsRaylib(view, new Vector4(world, 1f)));
        // A point behind the camera has a negative W, and dividing by it would give a mirrored but
        // plausible pixel.
        Assert.True(clip.W > 0f, "the point should be in front of the camera");
        return RenderMatrices.ClipToPixel(clip, Screen);
    }

    /// <summary>
    /// Pairs of eye and target. The views differ in heading as well as tilt, so an error that
    /// cancels out along one axis still shows.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { new Vector3(0f, 13f, -12f), new Vector3(0f, 0f, 1.5f) },
        { new Vector3(5f, 2f, 5f), new Vector3(-3f, 0f, 9f) },
        { new Vector3(-8f, 20f, 3f), new Vector3(-8f, 0f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Right_is_right_and_up_is_up_on_screen(Vector3 eye, Vector3 target)
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.Load(() =>
        {
            var go = new GameObject("Camera");
            camera = go.AddComponent<Camera>();
            go.Transform.Position = eye;
            go.Transform.LookAt(target);
        });
        // The target is offset along the camera's own axes, which keeps its depth, so a step to
        // the right must leave the pixel row unchanged.
        var t = camera.Transform;
        var centre = PixelThroughRaylib(camera, target);
        var right = PixelThroughRaylib(camera, target + t.Right * 2f);
        var up = PixelThroughRaylib(camera, target + t.Up * 2f);
        // The camera looks straight at the target, so it lands mid-screen at (640, 360).
        Assert.Equal(Screen.X / 2f, centre.X, 1);
        Assert.Equal(Screen.Y / 2f, centre.Y, 1);
        Assert.True(right.X > centre.X + 10f, $"right {right} vs centre {centre}");
        Assert.Equal(centre.Y, right.Y, 1);
        // Pixel rows grow downwards, so a higher point has the smaller Y.
        Assert.True(up.Y < centre.Y - 10f, $"up {up} vs centre {centre}");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Raylib_path_matches_the_engines_own_projection(Vector3 eye, Vector3 target)
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.Load(() =>
        {
            var go = new GameObject("Camera");
            camera = go.AddComponent<Camera>();
            go.Transform.Position = eye;
            go.Transform.LookAt(target);
        });
        // Offsets off the view axis, to the sides and in depth, also test the perspective scaling
        // that the centre point cannot show.
        foreach (var offset in new[] { new Vector3(1f, 0f, 0f), new Vector3(-2f, 1f, 3f), new Vector3(0.5f, -0.5f, -1f) })
        {
            var world = target + offset;
            var expected = camera.WorldToScreenPoint(world, Screen);
            var actual = PixelThroughRaylib(camera, world);
            Assert.Equal(expected.X, actual.X, 2);
            Assert.Equal(expected.Y, actual.Y, 2);
        }
    }

    [Fact]
    public void Model_matrix_moves_geometry_like_the_transform_does()
    {
        // With row vectors the factors apply from left to right: scale, turn, then move. The local
        // point first becomes (1, 0.5, 0).
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, 90f, 0f)) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        var local = new Vector3(0.5f, 0.25f, 0f);
        var expected = Vector3.Transform(local, world);
        var actual = RenderMatrices.ApplyAsRaylib(RenderMatrices.ToRaylib(world), new Vector4(local, 1f));
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
        // W stays 1 only if the translation sits in the right place; in a transposed matrix it
        // would leak into W.
        Assert.Equal(1f, actual.W, 4);
    }
}
