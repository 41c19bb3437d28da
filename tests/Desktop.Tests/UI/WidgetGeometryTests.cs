/*
 * Checks the pure layout arithmetic of WidgetGeometry: points inside a skewed widget, the edge of
 * a radial fill, aspect fitting and text anchoring. The tests are independent and need no window
 * or host. Fractions within a widget count up from its bottom edge, whereas pixel rows and the
 * rectangles used for text count down from the top.
 */
using System.Numerics;
using Desktop.UI;
using Engine.UI;
using Xunit;

namespace Desktop.Tests.UI;

public class WidgetGeometryTests
{
    // A widget drawn as a parallelogram, as a rotated or world-space widget can be.
    private static readonly UIDrawItem Slanted = new()
    {
        ScreenBottomLeft = new Vector2(100f, 300f),
        ScreenTopLeft = new Vector2(120f, 100f),
        ScreenTopRight = new Vector2(520f, 100f),
        ScreenBottomRight = new Vector2(500f, 300f),
    };

    /// <summary>
    /// The centre is the mean of the four corners, (310, 200). A quarter along the bottom edge is
    /// 100 + 0.25 × 400 = 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 300f)]
    [InlineData(0f, 1f, 120f, 100f)]
    [InlineData(1f, 1f, 520f, 100f)]
    [InlineData(1f, 0f, 500f, 300f)]
    [InlineData(0.5f, 0.5f, 310f, 200f)]
    [InlineData(0.25f, 0f, 200f, 300f)]
    public void Fractions_of_a_widget_follow_its_corners(float u, float v, float x, float y)
    {
        var p = WidgetGeometry.At(Slanted, u, v);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    /// <summary>
    /// Origins 0 to 3 start at the bottom, right, top and left. The point runs along the rim of the
    /// unit square, not a circle, so an eighth of a turn from the bottom reaches the corner (0, 0).
    /// </summary>
    [Theory]
    [InlineData(0, true, 0f, 0.5f, 0f)]
    [InlineData(0, true, 0.25f, 0f, 0.5f)]
    [InlineData(0, true, 0.5f, 0.5f, 1f)]
    [InlineData(0, false, 0.25f, 1f, 0.5f)]
    [InlineData(1, true, 0.25f, 0.5f, 0f)]
    [InlineData(2, true, 0f, 0.5f, 1f)]
    [InlineData(3, false, 0.25f, 0.5f, 0f)]
    [InlineData(0, true, 0.125f, 0f, 0f)]
    public void Radial_fills_sweep_from_their_origin_the_way_asked(int origin, bool clockwise, float fraction, float x, float y)
    {
        var p = WidgetGeometry.RadialEdge(origin, clockwise, fraction);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    /// <summary>
    /// A sprite of aspect 2 in a square takes the full width and half the height, leaving 0.25
    /// above and below. An aspect of 0 cannot be fitted and yields the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0f, 0.25f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f, 0f, 0.5f, 1f)]
    [InlineData(1f, 1f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 1f)]
    public void Preserved_aspect_fits_inside_and_centres(float sprite, float rect, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), WidgetGeometry.FitAspect(sprite, rect));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 55f, 35f)]
    [InlineData(TextAnchor.LowerRight, 100f, 50f)]
    [InlineData(TextAnchor.UpperRight, 100f, 20f)]
    [InlineData(TextAnchor.MiddleLeft, 10f, 35f)]
    public void Text_is_placed_by_its_anchor(TextAnchor anchor, float x, float y)
    {
        // The free space is 90 by 30, and the anchor decides how much of it goes before the text:
        // centred gives 10 + 45 and 20 + 15.
        var at = WidgetGeometry.Align(new Rect(10f, 20f, 100f, 40f), new Vector2(10f, 10f), anchor);
        Assert.Equal(new Vector2(x, y), at);
    }
}
