/*
 * Checks the corner positions of camera-facing squares and ribbon edges by their geometric
 * properties, such as lengths, midpoints and right angles, rather than by listed coordinates. Only
 * the ribbon aimed at the eye, where those angles no longer fix a direction, is compared with
 * exact points.
 */
using System.Numerics;
using Desktop.Effects;
using Xunit;

namespace Desktop.Tests.Effects;

public class EffectGeometryTests
{
    /// <summary>
    /// Right and Up must stay perpendicular, or the billboard sides would not come out equal: their
    /// dot product is -0.5 + 0 + 0.5 = 0.
    /// </summary>
    private static readonly Vector3 Right = Vector3.Normalize(new Vector3(1f, 0f, 1f));
    private static readonly Vector3 Up = Vector3.Normalize(new Vector3(-0.5f, 1f, 0.5f));

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.3f, 0.7f)]
    [InlineData(2f, 3.14159f)]
    public void Billboards_are_squares_in_the_camera_plane(float size, float rotation)
    {
        var centre = new Vector3(3f, 1f, -2f);
        Span<Vector3> c = stackalloc Vector3[4];
        EffectGeometry.Billboard(centre, size, rotation, Right, Up, c);
        // The cross product is normal to the camera plane, so a zero dot product puts a corner in
        // that plane.
        var forward = Vector3.Cross(Right, Up);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(0f, Vector3.Dot(c[i] - centre, forward), 4);
            Assert.Equal(size, Vector3.Distance(c[i], c[(i + 1) % 4]), 4);
        }
        Assert.Equal(centre, (c[0] + c[1] + c[2] + c[3]) / 4f);
        // Without rotation the corner order is fixed too: 0 to 1 runs right and 0 to 3 runs up.
        if (rotation == 0f)
        {
            Assert.True(Vector3.Dot(c[1] - c[0], Right) > 0f, "bottom edge runs to the camera's right");
            Assert.True(Vector3.Dot(c[3] - c[0], Up) > 0f, "left edge runs up");
        }
    }

    [Theory]
    [InlineData(0f, 10f, -10f)]
    [InlineData(10f, 1f, 0f)]
    [InlineData(-4f, 3f, 8f)]
    public void Ribbons_are_as_wide_as_asked_and_turned_to_the_eye(float ex, float ey, float ez)
    {
        var eye = new Vector3(ex, ey, ez);
        var point = new Vector3(1f, 0.5f, 2f);
        var along = new Vector3(1f, 0f, 0.2f);
        var (left, right) = EffectGeometry.RibbonEdge(point, along, 0.6f, eye, Vector3.UnitX);
        Assert.Equal(0.6f, Vector3.Distance(left, right), 4);
        Assert.Equal(point, (left + right) / 2f);
        var across = right - left;
        Assert.Equal(0f, Vector3.Dot(across, along), 3);
        Assert.Equal(0f, Vector3.Dot(across, eye - point), 3);
    }

    [Fact]
    public void A_ribbon_pointing_at_the_eye_falls_back_to_the_camera_right()
    {
        // The ribbon runs along the line to the eye, so their cross product vanishes and the last
        // argument supplies the direction. Width 2 then puts the edges at -1 and 1.
        var (left, right) = EffectGeometry.RibbonEdge(Vector3.Zero, new Vector3(0f, 0f, 1f), 2f, new Vector3(0f, 0f, 5f), Vector3.UnitX);
        Assert.Equal(new Vector3(-1f, 0f, 0f), left);
        Assert.Equal(new Vector3(1f, 0f, 0f), right);
    }
}
