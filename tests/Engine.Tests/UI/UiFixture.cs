using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders and a simulated pointer for interface tests.</summary>
internal static class UiFixture
{
    public static Canvas ScreenCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A widget pinned to the canvas centre (or its parent's), its pivot at <paramref name="center"/> canvas units from there.</summary>
    public static T Widget<T>(string name, Component parent, Vector2 center, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name, parent.Transform);
        var rect = RectTransform.Of(go);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return go.AddComponent<T>();
    }

    /// <summary>A button with an image that catches the pointer.</summary>
    public static Button Button(string name, Component parent, Vector2 center, Vector2 size)
    {
        var image = Widget<Image>(name, parent, center, size);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixel (origin top-left) of a point given in canvas units from the centre of a 1280 x 720 screen at scale 1.</summary>
    public static Vector2 Pixel(float x, float y) => new(640 + x, 360 - y);

    public static void MoveTo(this HeadlessHost host, Vector2 pixel)
    {
        Input.PointerPosition = pixel;
        host.Step();
    }

    public static void Press(this HeadlessHost host, Vector2 pixel)
    {
        Input.PointerPosition = pixel;
        Input.PointerHeld = true;
        Input.PointerPressedThisFrame = true;
        host.Step();
        Input.PointerPressedThisFrame = false;
    }

    public static void Release(this HeadlessHost host, Vector2 pixel)
    {
        Input.PointerPosition = pixel;
        Input.PointerHeld = false;
        Input.PointerReleasedThisFrame = true;
        host.Step();
        Input.PointerReleasedThisFrame = false;
    }

    public static void Click(this HeadlessHost host, Vector2 pixel)
    {
        host.Press(pixel);
        host.Release(pixel);
    }
}
