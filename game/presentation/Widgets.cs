/*
 * Builds interface objects in code, with no state kept between calls. Rect makes the placed object
 * that Panel and Label each add their graphic to, and Button puts a Panel and a Label together.
 * Each call makes new objects under the given parent and returns the component a caller is most
 * likely to go on setting.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Small builders for the game's interface: panels, labels and buttons placed by anchors.</summary>
public static class Widgets
{
    /// <summary>
    /// Sizes and offsets under this canvas are in units of a 1280 by 720 screen; the match of 0.5
    /// weighs width and height equally when the real screen has other proportions.
    /// </summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle anchored at <paramref name="anchor"/> of its parent, its centre offset by <paramref name="offset"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = RectTransform.Of(go);
        // Both anchors sit on one point, so SizeDelta below is the rectangle's whole size and not
        // a margin added to the parent's.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var image = Rect(name, parent, anchor, offset, size).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string content,
        float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Rect(name, parent, anchor, offset, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Outline = true;
        // The outline is black at 60 percent opacity whatever the text colour.
        text.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        return text;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption, Color color)
    {
        var image = Panel(name, parent, anchor, offset, size, color);
        // The button shares the panel's object, so that image is its clickable area.
        var button = image.GameObject.AddComponent<Button>();
        var label = Label("Caption", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, 30f, Color.White);
        // The caption covers the whole button, so it must let the pointer through to the image
        // beneath.
        label.RaycastTarget = false;
        return button;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
}
