using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Finds the topmost widget under a screen pixel. Usable at any time, for example by the backend before a frame.</summary>
public static class UIRaycaster
{
    private static readonly List<UIDrawItem> Buffer = new(256);

    /// <summary>
    /// The topmost graphic at <paramref name="pixel"/> (origin top-left) that is a raycast target, active and
    /// enabled, with every canvas group over it blocking raycasts; null when the pointer is over none. Uses
    /// <see cref="Input.ScreenSize"/> and <see cref="Camera.Main"/>.
    /// </summary>
    public static Graphic? Raycast(Vector2 pixel)
    {
        CanvasRegistry.CollectRaycastItems(Buffer, Input.ScreenSize, Camera.Main);
        return Raycast(Buffer, pixel, Input.ScreenSize, Camera.Main);
    }

    /// <summary>Whether the pixel is over a widget that catches the pointer and that something handles a press or click of.</summary>
    public static bool IsOverInteractive(Vector2 pixel) => IsInteractive(Raycast(pixel));

    // The topmost hit among items listed in draw order by CanvasRegistry.CollectRaycastItems.
    internal static Graphic? Raycast(List<UIDrawItem> items, Vector2 pixel, Vector2 screenSize, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Graphic.RaycastTarget || !item.Groups.BlocksRaycasts || !item.OnScreen)
                continue;
            if (!item.ScreenBounds.Contains(pixel))
                continue;
            if (UIGeometry.TryPixelToLocal(item.Canvas, item.LocalToWorld, pixel, screenSize, camera, out var local) && item.LocalRect.Contains(local))
                return item.Graphic;
        }
        return null;
    }

    /// <summary>Whether a press, click or drag on <paramref name="hit"/> would reach a handler on it or above it.</summary>
    public static bool IsInteractive(Graphic? hit)
    {
        if (hit is null)
            return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                var component = go.GetComponentAt(i);
                if (component.IsDestroyed || !component.Enabled)
                    continue;
                if (component is Selectable selectable)
                {
                    if (selectable.IsInteractable())
                        return true;
                }
                else if (component is IPointerDownHandler or IPointerClickHandler or IDragHandler)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
