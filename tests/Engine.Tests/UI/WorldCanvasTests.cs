/*
 * Checks world-space canvases: where they lie, how the camera projects them, how they are hit and
 * in what order they are drawn. WorldCanvas and Fill build a canvas whose image covers it, so the
 * image's draw item shows the canvas's own rectangle. Expected pixels come from
 * Camera.WorldToScreenPoint, which ties layout, drawing and hit testing to one projection. The
 * camera stays where it is created and looks along positive z, so a canvas at z 30 is farther than
 * one at z 3.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class WorldCanvasTests
{
    private static Canvas WorldCanvas(Vector3 position, Vector2 size)
    {
        var canvas = new GameObject("Bar").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Canvas units shrink by this factor: a size of 200 x 100 covers 2 x 1 in the world.
        canvas.WorldUnitsPerPixel = 0.01f;
        canvas.RectTransform.SizeDelta = size;
        canvas.Transform.Position = position;
        return canvas;
    }

    private static Image Fill(Canvas canvas)
    {
        var image = new GameObject("Fill", canvas.Transform).AddComponent<Image>();
        image.RectTransform.Stretch();
        return image;
    }

    [Fact]
    public void WorldCanvas_IsPlacedByItsTransform_AndProjectedThroughTheMainCamera()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        Image image = null!;
        host.Load(() =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            image = Fill(WorldCanvas(new Vector3(1, 2, 10), new Vector2(200, 100)));
        });

        var items = new List<UIDrawItem>();
        CanvasRegistry.CollectDrawItems(items);
        var item = Assert.Single(items);

        Assert.True(item.OnScreen);
        // The canvas is centred on (1, 2), and half of 2 x 1 either way gives x 0 to 2 and y 1.5
        // to 2.5.
        AssertClose(new Vector3(0, 1.5f, 10), item.WorldBottomLeft);
        AssertClose(new Vector3(2, 2.5f, 10), item.WorldTopRight);
        var expectedBottomLeft = camera.WorldToScreenPoint(new Vector3(0, 1.5f, 10));
        var expectedTopRight = camera.WorldToScreenPoint(new Vector3(2, 2.5f, 10));
        AssertClose(new Vector2(expectedBottomLeft.X, expectedBottomLeft.Y), item.ScreenBottomLeft);
        AssertClose(new Vector2(expectedTopRight.X, expectedTopRight.Y), item.ScreenTopRight);
        // Up in the world is up on the screen: the top edge has the smaller pixel row.
        Assert.True(item.ScreenTopRight.Y < item.ScreenBottomLeft.Y);
        // The image is 200 canvas units wide, so its width in pixels over 200 is the scale at that
        // depth.
        Assert.Equal((item.ScreenTopRight.X - item.ScreenBottomLeft.X) / 200f, item.PixelsPerUnit, 4);

        Assert.True(image.RectTransform.TryGetScreenPoint(out var pivot));
        var centre = camera.WorldToScreenPoint(new Vector3(1, 2, 10));
        AssertClose(new Vector2(centre.X, centre.Y), pivot);
    }

    [Fact]
    public void WorldCanvasButton_IsHitThroughTheCamera_AndNothingBehindTheCameraIs()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        Canvas canvas = null!;
        Button button = null!;
        host.Load(() =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            canvas = WorldCanvas(new Vector3(0, 0, 5), new Vector2(100, 100));
            button = Fill(canvas).GameObject.AddComponent<Button>();
        });
        int clicks = 0;
        button.Clicked += () => clicks++;
        // The canvas is 1 x 1 in the world and reaches 0.5 from its centre, so 0.3 lies inside and
        // 0.7 beside it.
        var onScreen = camera.WorldToScreenPoint(new Vector3(0.3f, -0.3f, 5));
        var pixel = new Vector2(onScreen.X, onScreen.Y);
        var beside = camera.WorldToScreenPoint(new Vector3(0.7f, 0, 5));

        host.Click(pixel);
        host.Click(new Vector2(beside.X, beside.Y));
        Assert.Equal(1, clicks);

        // Turned to face the camera's other way, like a bar kept at a fixed world rotation: still hit from the front.
        canvas.Transform.Rotation = MathUtil.Euler(new Vector3(0, 180, 0));
        host.Click(pixel);
        Assert.Equal(2, clicks);

        // The pixel is the same but the canvas is now behind the camera, so the count must stay at
        // 2. Its draw item is still collected, only marked as off screen.
        canvas.Transform.Position = new Vector3(0, 0, -5);
        host.Click(pixel);
        Assert.Equal(2, clicks);
        var items = new List<UIDrawItem>();
        CanvasRegistry.CollectDrawItems(items);
        Assert.False(Assert.Single(items).OnScreen);
    }

    [Fact]
    public void ScreenCanvasesDrawAfterWorldCanvases_AndWorldCanvasesFarthestFirst()
    {
        using var host = new HeadlessHost();
        Canvas near = null!, far = null!, screen = null!;
        host.Load(() =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            // Created before the world canvases, so its last place in the draw order cannot come
            // from creation order.
            screen = UiFixture.ScreenCanvas();
            near = WorldCanvas(new Vector3(0, 0, 3), new Vector2(10, 10));
            far = WorldCanvas(new Vector3(0, 0, 30), new Vector2(10, 10));
        });
        var order = new List<Canvas>();

        CanvasRegistry.GetDrawOrder(order, Camera.Main);
        Assert.Equal(new[] { far, near, screen }, order);

        // The distances change places too, 3 against 1, so the lower sorting order and the
        // farthest-first rule both put near first. The list is reused, so GetDrawOrder must
        // replace its old contents.
        near.SortingOrder = -1;
        far.Transform.Position = new Vector3(0, 0, 1);
        CanvasRegistry.GetDrawOrder(order, Camera.Main);
        Assert.Equal(new[] { near, far, screen }, order);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Pixels get ten times the slack of world units, 0.01 against 0.001.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
