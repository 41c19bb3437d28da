/*
 * Checks how RectTransform turns anchors, pivot, size delta and anchored position into rectangles,
 * and how Canvas picks its scale. The tests open a HeadlessHost, build their objects inside
 * host.Load, then read results through draw items, world corners or positions, with host.Step run
 * where a frame has to pass. Expected numbers rest on the 1280 x 720 reference that
 * UiFixture.ScreenCanvas sets. World positions count up from the bottom-left of the screen, while
 * screen bounds and screen points count down from the top-left.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The screens are 16:9 like the reference, so width and height give the same scale and the
    /// match setting has no effect: 1920 / 1280 = 1080 / 720 = 1.5. In the centred row 200 x 100
    /// units become 300 x 150 pixels, and the left edge is 960 - 150 = 810.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // screen, anchor min, anchor max, pivot, size delta, anchored position -> screen bounds (pixels, top-left origin)
        // Pinned to the top-right corner with a 10-unit margin.
        { new(1280, 720), new(1, 1), new(1, 1), new(1, 1), new(100, 50), new(-10, -10), new Rect(1170, 10, 100, 50) },
        { new(2560, 1440), new(1, 1), new(1, 1), new(1, 1), new(100, 50), new(-10, -10), new Rect(2340, 20, 200, 100) },
        // Centred, pivot in the middle.
        { new(1920, 1080), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), new(0, 0), new Rect(810, 465, 300, 150) },
        // A bar stretched along the bottom edge, 10 units in from each side and 10 up.
        { new(1280, 720), new(0, 0), new(1, 0), new(0.5f, 0), new(-20, 40), new(0, 10), new Rect(10, 670, 1260, 40) },
        { new(1920, 1080), new(0, 0), new(1, 0), new(0.5f, 0), new(-20, 40), new(0, 10), new Rect(15, 1005, 1890, 60) },
        // Stretched over the whole screen.
        { new(640, 360), new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), new Rect(0, 0, 640, 360) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ScreenRectangle_FollowsAnchorsPivotAndWindowScale(Vector2 screen, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Rect expected)
    {
        using var host = new HeadlessHost();
        Input.ScreenSize = screen;
        Image image = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            image = new GameObject("Image", canvas.Transform).AddComponent<Image>();
            var rect = image.RectTransform;
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
            rect.Pivot = pivot;
            rect.SizeDelta = sizeDelta;
            rect.AnchoredPosition = anchored;
        });

        var items = new List<UIDrawItem>();
        CanvasRegistry.CollectDrawItems(items);
        // The canvas adds no draw item of its own, so the image's is the only one.
        AssertRect(expected, Assert.Single(items).ScreenBounds);
        Assert.Equal(anchored, image.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void WindowResize_KeepsAnchoredPosition_AndMovingTheTransformMovesIt()
    {
        using var host = new HeadlessHost();
        RectTransform rect = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            // Matching the height alone keeps the scale at 1 when the width doubles below;
            // matching the width would make it 2560 / 1280 = 2 and move the corner.
            canvas.MatchWidthOrHeight = 1f;
            rect = RectTransform.Of(new GameObject("Corner", canvas.Transform));
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(100, 100);
            rect.AnchoredPosition = new Vector2(20, 30);
        });
        host.Step();
        // Bottom-left corner of the screen in pixels, origin bottom-left: the canvas's world space.
        Assert.Equal(new Vector3(20, 30, 0), rect.Transform.Position);

        // Twice as wide, same height: with the height matched the scale stays 1 and the canvas grows wider.
        Input.ScreenSize = new Vector2(2560, 720);
        host.Step();
        Assert.Equal(new Vector2(20, 30), rect.AnchoredPosition);
        Assert.Equal(new Vector3(20, 30, 0), rect.Transform.Position);
        Assert.Equal(new Vector2(2560, 720), rect.Canvas!.RectTransform.Size);

        // Moving the anchors keeps the offset and moves the rectangle instead: the right edge at
        // 2560 plus 20 gives 2580. No step runs in between, so the new position must be there on
        // the next read.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 0);
        Assert.Equal(new Vector2(20, 30), rect.AnchoredPosition);
        Assert.Equal(new Vector3(2580, 30, 0), rect.Transform.Position);

        // The link works the other way too: a move of the transform is read back as a changed
        // offset, 30 - 50 = -20.
        rect.Transform.LocalPosition += new Vector3(0, -50, 0);
        Assert.Equal(new Vector2(20, -20), rect.AnchoredPosition);
    }

    [Fact]
    public void NestedRectangles_LayOutInTheParentsRectangle_AndSetSizeHonoursStretchAnchors()
    {
        using var host = new HeadlessHost();
        RectTransform panel = null!, child = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            panel = RectTransform.Of(new GameObject("Panel", canvas.Transform));
            panel.Pivot = new Vector2(0, 1);
            panel.SizeDelta = new Vector2(400, 200);
            panel.AnchoredPosition = new Vector2(-100, 50);
            child = RectTransform.Of(new GameObject("Child", panel.Transform));
            child.AnchorMin = new Vector2(0, 0);
            // Anchors over the left half of the panel's width and its full height give a 200 x 200
            // area; the size delta of -20 is added to that, leaving 180 x 180.
            child.AnchorMax = new Vector2(0.5f, 1);
            child.Pivot = new Vector2(0, 0);
            child.SizeDelta = new Vector2(-20, -20);
            child.AnchoredPosition = new Vector2(10, 10);
        });

        Assert.Equal(new Vector2(180, 180), child.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        // Corner 0 is the bottom-left and corner 2 the top-right, so the two differ by the child's
        // size: 550 + 180 = 730 and 220 + 180 = 400.
        child.GetWorldCorners(corners);
        // Panel's top-left at screen-centre + (-100, 50) = (540, 410) in bottom-left pixels; its bottom at 210.
        Assert.Equal(new Vector3(550, 220, 0), corners[0]);
        Assert.Equal(new Vector3(730, 400, 0), corners[2]);
        Assert.True(child.TryGetScreenPoint(out var pivotPixel));
        Assert.Equal(new Vector2(550, 720 - 220), pivotPixel);

        // SetSize takes the final size, so the delta must make up the difference from the 200 x
        // 200 anchored area: 100 - 200 = -100 and 50 - 200 = -150.
        child.SetSize(new Vector2(100, 50));
        Assert.Equal(new Vector2(100, 50), child.Size);
        Assert.Equal(new Vector2(-100, -150), child.SizeDelta);

        Assert.Throws<ArgumentException>(() => child.AnchoredPosition = new Vector2(float.NaN, 0));
    }

    [Fact]
    public void ScaleFactor_BlendsWidthAndHeightGeometrically()
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        host.Load(() => canvas = UiFixture.ScreenCanvas());
        var screen = new Vector2(2560, 1800); // width x2, height x2.5
        canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(2f, canvas.ScaleFactorFor(screen), 4);
        canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(2.5f, canvas.ScaleFactorFor(screen), 4);
        canvas.MatchWidthOrHeight = 0.5f;
        // The blend is the geometric mean, sqrt(2 x 2.5) = 2.236; an arithmetic mean would give
        // 2.25 and fail at four decimals.
        Assert.Equal(MathF.Sqrt(5f), canvas.ScaleFactorFor(screen), 4);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        // In this mode the screen size and the match setting drop out of the result.
        canvas.ConstantScaleFactor = 1.25f;
        Assert.Equal(1.25f, canvas.ScaleFactorFor(screen));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void InstantiatedRow_KeepsItsAnchoredPositionUnderANewParent_AndALocalMoveTweenMovesIt()
    {
        using var host = new HeadlessHost();
        GameObject template = null!;
        RectTransform list = null!;
        host.Load(() =>
        {
            template = GameObject.CreateTemplate("Row");
            var row = RectTransform.Of(template);
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(300, 40);
            row.AnchoredPosition = new Vector2(0, -10);
            template.AddComponent<Image>();
            new GameObject("Icon", template.Transform).AddComponent<Image>();

            var canvas = UiFixture.ScreenCanvas();
            list = RectTransform.Of(new GameObject("List", canvas.Transform));
            list.SizeDelta = new Vector2(300, 400);
        });

        // The icon's Image made no RectTransform while it belonged to the template. This has to be
        // checked before the copy is made, to show that the copy's rectangle is new and not
        // copied.
        Assert.Null(template.Transform.Find("Icon")!.GameObject.GetComponent<RectTransform>());
        var copy = RectTransform.Of(EngineObject.Instantiate(template, list.Transform));
        // A widget copied from a template that never needed its rectangle gets one when created.
        Assert.NotNull(copy.Transform.Find("Icon")!.GameObject.GetComponent<RectTransform>());
        Assert.Equal(new Vector2(0, -10), copy.AnchoredPosition);
        // The list's top edge is 200 above the screen centre (360 up from the bottom).
        Assert.Equal(new Vector3(640, 550, 0), copy.Transform.Position);

        // Writes the local position directly; the step then shows that layout keeps the move, -10
        // - 80 = -90, and does not put the row back.
        copy.Transform.LocalPosition -= new Vector3(0, 80, 0);
        host.Step();
        Assert.Equal(new Vector2(0, -90), copy.AnchoredPosition);
        Assert.Equal(new Vector2(300, 40), copy.Size);
    }
}
