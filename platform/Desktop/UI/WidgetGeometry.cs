using System.Numerics;
using Engine.UI;

namespace Desktop.UI;

/// <summary>Screen-space shapes of widgets: parts of a laid-out rectangle, fills and radial sweeps. Pure maths.</summary>
internal static class WidgetGeometry
{
    /// <summary>
    /// The screen point at fractions (u, v) of a widget whose screen corners are given; (0, 0) is the bottom-left
    /// corner and (1, 1) the top-right, whatever the widget's rotation or perspective.
    /// </summary>
    public static Vector2 At(in UIDrawItem item, float u, float v)
    {
        var bottom = Vector2.Lerp(item.ScreenBottomLeft, item.ScreenBottomRight, u);
        var top = Vector2.Lerp(item.ScreenTopLeft, item.ScreenTopRight, u);
        return Vector2.Lerp(bottom, top, v);
    }

    /// <summary>Where a sprite of the given aspect (width / height) fits inside the unit square, centred.</summary>
    public static Rect FitAspect(float spriteAspect, float rectAspect)
    {
        if (!(spriteAspect > 0f) || !(rectAspect > 0f))
            return new Rect(0f, 0f, 1f, 1f);
        if (spriteAspect > rectAspect)
        {
            float h = rectAspect / spriteAspect;
            return new Rect(0f, (1f - h) * 0.5f, 1f, h);
        }
        float w = spriteAspect / rectAspect;
        return new Rect((1f - w) * 0.5f, 0f, w, 1f);
    }

    /// <summary>
    /// The point, in the unit square with v up, where a radial fill's edge stands after sweeping
    /// <paramref name="fraction"/> of a full turn from <paramref name="origin"/> (0 bottom, 1 right, 2 top, 3 left),
    /// clockwise or not as seen on the screen.
    /// </summary>
    public static Vector2 RadialEdge(int origin, bool clockwise, float fraction)
    {
        float start = origin switch { 1 => 0f, 2 => MathF.PI / 2f, 3 => MathF.PI, _ => -MathF.PI / 2f };
        // With v up, counter-clockwise is the positive angle; the screen shows the same handedness.
        float angle = start + (clockwise ? -1f : 1f) * fraction * MathF.Tau;
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * (0.5f / reach);
    }

    /// <summary>Top-left pixel of a text block of <paramref name="size"/> placed in <paramref name="box"/> (origin top-left) by an anchor.</summary>
    public static Vector2 Align(Rect box, Vector2 size, TextAnchor anchor)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float x = column switch { 0 => box.X, 1 => box.X + (box.Width - size.X) * 0.5f, _ => box.X + box.Width - size.X };
        float y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - size.Y) * 0.5f, _ => box.Y + box.Height - size.Y };
        return new Vector2(x, y);
    }
}
