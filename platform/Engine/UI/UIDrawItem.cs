using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One widget as the backend draws it this frame, laid out and combined with its canvas groups. Corners go
/// bottom-left, top-left, top-right, bottom-right of the widget's rectangle.
/// </summary>
public readonly struct UIDrawItem
{
    /// <summary>The <see cref="Image"/> or <see cref="Text"/> to draw.</summary>
    public Graphic Graphic { get; init; }

    /// <summary>The canvas the widget belongs to, which says whether it is drawn over the screen or in the world.</summary>
    public Canvas Canvas { get; init; }

    /// <summary>The laid-out rectangle in the widget's local space (pivot at the origin).</summary>
    public Rect LocalRect { get; init; }

    /// <summary>The widget's transform: local space to world space (screen pixels, origin bottom-left, on a screen canvas).</summary>
    public Matrix4x4 LocalToWorld { get; init; }

    /// <summary>The corners in world space (screen pixels, origin bottom-left, on a screen canvas).</summary>
    public Vector3 WorldBottomLeft { get; init; }
    public Vector3 WorldTopLeft { get; init; }
    public Vector3 WorldTopRight { get; init; }
    public Vector3 WorldBottomRight { get; init; }

    /// <summary>The corners in screen pixels, origin top-left; meaningful when <see cref="OnScreen"/>.</summary>
    public Vector2 ScreenBottomLeft { get; init; }
    public Vector2 ScreenTopLeft { get; init; }
    public Vector2 ScreenTopRight { get; init; }
    public Vector2 ScreenBottomRight { get; init; }

    /// <summary>The smallest screen rectangle (pixels, origin top-left: <see cref="Rect.Y"/> is the top edge) around the corners.</summary>
    public Rect ScreenBounds { get; init; }

    /// <summary>False on a world canvas with no main camera or with a corner behind it.</summary>
    public bool OnScreen { get; init; }

    /// <summary>Screen pixels per canvas unit along the widget's width: scales font sizes and outlines.</summary>
    public float PixelsPerUnit { get; init; }

    /// <summary>
    /// The graphic's colour, multiplied by the tint of the button, toggle or slider it shows (for its state), with
    /// its alpha multiplied by every canvas group over it.
    /// </summary>
    public Color Color { get; init; }

    /// <summary>The combined canvas-group state over the widget.</summary>
    public GroupState Groups { get; init; }
}
