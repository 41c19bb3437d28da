using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Conversions between a widget's local space, world space and screen pixels (origin top-left).</summary>
internal static class UIGeometry
{
    /// <summary>The nearest active and enabled canvas on or above <paramref name="transform"/>.</summary>
    public static Canvas? CanvasOf(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true })
                return canvas;
        }
        return null;
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right of <paramref name="rect"/> through <paramref name="localToWorld"/>.</summary>
    public static void Corners(Rect rect, Matrix4x4 localToWorld, Span<Vector3> corners)
    {
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), localToWorld);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.Y + rect.Height, 0f), localToWorld);
        corners[2] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0f), localToWorld);
        corners[3] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y, 0f), localToWorld);
    }

    /// <summary>The screen pixel of a world point of a canvas; false on a world canvas without a camera or behind it.</summary>
    public static bool TryToPixel(Canvas canvas, Vector3 world, Vector2 screenSize, Camera? camera, out Vector2 pixel) =>
        new ScreenProjection(screenSize, camera).TryToPixel(canvas, world, out pixel);

    /// <summary>
    /// Where the line of sight through a screen pixel meets the plane of a widget, in the widget's local space.
    /// </summary>
    public static bool TryPixelToLocal(Canvas canvas, Matrix4x4 localToWorld, Vector2 pixel, Vector2 screenSize, Camera? camera, out Vector2 local)
    {
        local = default;
        Vector3 origin, direction;
        bool forwardOnly;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            origin = new Vector3(pixel.X, screenSize.Y - pixel.Y, 0f);
            direction = Vector3.UnitZ;
            forwardOnly = false;
        }
        else
        {
            if (camera is null || !(screenSize.X > 0f) || !(screenSize.Y > 0f))
                return false;
            (origin, direction) = camera.ScreenPointToRay(pixel, screenSize);
            forwardOnly = true;
        }

        var axisX = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var axisY = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var normal = Vector3.Cross(axisX, axisY);
        float denominator = Vector3.Dot(normal, direction);
        if (MathF.Abs(denominator) < 1e-12f)
            return false;
        float distance = Vector3.Dot(localToWorld.Translation - origin, normal) / denominator;
        if (forwardOnly && distance <= 0f)
            return false;
        if (!Matrix4x4.Invert(localToWorld, out var worldToLocal))
            return false;
        var point = Vector3.Transform(origin + direction * distance, worldToLocal);
        local = new Vector2(point.X, point.Y);
        return true;
    }
}
