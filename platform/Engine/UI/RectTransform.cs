using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of an interface widget, laid out inside its parent's rectangle. It lives beside the object's
/// <see cref="Engine.Transform"/>, which stays the single truth for placement: the widget is drawn where its
/// transform is, in the plane of its local X and Y axes, and rotation and scale of transforms apply as anywhere else.
/// <para>
/// Units are canvas units (reference pixels on a screen canvas), X right and Y up. The anchors are fractions of the
/// parent's rectangle: equal anchors pin the widget to one point of it, different anchors stretch it with the parent.
/// <see cref="AnchoredPosition"/> is the offset of the <see cref="Pivot"/> from the anchor reference point; the
/// transform's local position is kept equal to that point plus the offset, so that a parent resizing (a window
/// changing size) or a move to another parent keeps the anchored position, while moving the transform directly
/// (a tween of the local position) moves the anchored position with it.
/// </para>
/// Every widget requires one; widgets add it when created, content code may add it first through <see cref="Of"/>.
/// A rectangle whose parent has none is laid out in a zero-sized parent rectangle at the parent's origin.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 anchorMin = new(0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f);
    [SerializeField] private Vector2 sizeDelta = new(100f);

    // The anchor reference point, in the parent's local space, that the local position was last measured from.
    [SerializeField] private Vector2 anchorReference;

    internal Canvas? DrivingCanvas;

    /// <summary>The rectangle of <paramref name="gameObject"/>, added when it has none.</summary>
    public static RectTransform Of(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle; changing it keeps the anchored position.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetKeepingAnchoredPosition(ref anchorMin, value, nameof(AnchorMin));
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle; changing it keeps the anchored position.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetKeepingAnchoredPosition(ref anchorMax, value, nameof(AnchorMax));
    }

    /// <summary>The point of the rectangle, as a fraction of its size, that sits at the transform's origin.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetKeepingAnchoredPosition(ref pivot, value, nameof(Pivot));
    }

    /// <summary>Size minus the part given by the anchors: the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            RequireFinite(value, nameof(SizeDelta));
            sizeDelta = value;
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var reference = SyncAnchorReference();
            var local = Transform.LocalPosition;
            return new Vector2(local.X - reference.X, local.Y - reference.Y);
        }
        set
        {
            RequireFinite(value, nameof(AnchoredPosition));
            var reference = SyncAnchorReference();
            var local = Transform.LocalPosition;
            var next = new Vector3(reference.X + value.X, reference.Y + value.Y, local.Z);
            if (next != local)
                Transform.LocalPosition = next;
        }
    }

    /// <summary>The laid-out size in this object's local units.</summary>
    public Vector2 Size
    {
        get
        {
            if (DrivingCanvas is { IsActiveAndEnabled: true } canvas)
                canvas.ApplyScreenPlacement(Input.ScreenSize);
            GetParentRect(out _, out var parentSize);
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The laid-out rectangle in this object's local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along both axes whatever the anchors, by adjusting <see cref="SizeDelta"/>.</summary>
    public void SetSize(Vector2 size)
    {
        RequireFinite(size, nameof(size));
        GetParentRect(out _, out var parentSize);
        sizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    /// <summary>Makes the rectangle fill its parent's: anchors at the corners, no size delta, no offset.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The rectangle's corners in world space, in the order bottom-left, top-left, top-right, bottom-right.
    /// On a screen canvas world space is the screen in pixels with the origin at the bottom-left.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        SyncAnchorReference();
        UIGeometry.Corners(Rect, Transform.LocalToWorldMatrix, corners);
    }

    /// <summary>The canvas this rectangle is drawn on: the nearest active and enabled one above or on it.</summary>
    public Canvas? Canvas => UIGeometry.CanvasOf(Transform);

    /// <summary>
    /// The screen pixel (origin top-left, like <see cref="Input.PointerPosition"/>) of the pivot. False when the
    /// rectangle is on no canvas, or on a world canvas with no camera or behind it.
    /// </summary>
    public bool TryGetScreenPoint(out Vector2 pixel)
    {
        pixel = default;
        var canvas = Canvas;
        if (canvas is null)
            return false;
        canvas.ApplyScreenPlacement(Input.ScreenSize);
        SyncAnchorReference();
        return UIGeometry.TryToPixel(canvas, Transform.Position, Input.ScreenSize, Rendering.Camera.Main, out pixel);
    }

    /// <summary>
    /// Where a screen pixel (origin top-left) falls in this rectangle's local space (pivot at the origin), seen
    /// through its canvas. False when it cannot be told (no canvas, no camera, the plane seen edge-on).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 pixel, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas is null)
            return false;
        canvas.ApplyScreenPlacement(Input.ScreenSize);
        SyncAnchorReference();
        return UIGeometry.TryPixelToLocal(canvas, Transform.LocalToWorldMatrix, pixel, Input.ScreenSize, Rendering.Camera.Main, out local);
    }

    /// <summary>
    /// Where a screen pixel (origin top-left) falls in world space on the plane of this rectangle: for placing a
    /// widget under the pointer, or at a point given in screen terms. False as for <see cref="ScreenPointToLocalPoint"/>.
    /// </summary>
    public bool ScreenPointToWorldPoint(Vector2 pixel, out Vector3 world)
    {
        world = default;
        if (!ScreenPointToLocalPoint(pixel, out var local))
            return false;
        world = Transform.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    /// <summary>Whether a screen pixel (origin top-left) falls inside the laid-out rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 pixel) => ScreenPointToLocalPoint(pixel, out var local) && Rect.Contains(local);

    /// <summary>
    /// Moves the local position along with the anchor reference point when the parent's rectangle (or the parent)
    /// has changed, so that the anchored position stays. Returns the current reference point.
    /// </summary>
    internal Vector2 SyncAnchorReference()
    {
        GetParentRect(out var parentMin, out var parentSize);
        Layout(parentMin, parentSize);
        return anchorReference;
    }

    /// <summary>
    /// Syncs the anchor reference as <see cref="SyncAnchorReference"/> does and returns <see cref="Rect"/>, looking the
    /// parent's rectangle up once for both; for a driving canvas, after its screen placement is applied.
    /// </summary>
    internal Rect LayoutInParent()
    {
        GetParentRect(out var parentMin, out var parentSize);
        return Layout(parentMin, parentSize);
    }

    /// <summary>
    /// Lays the rectangle out in a parent rectangle the caller already knows (the layout walk goes top down), syncing
    /// the local position as <see cref="SyncAnchorReference"/> does. Returns the local rectangle.
    /// </summary>
    internal Rect Layout(Vector2 parentMin, Vector2 parentSize)
    {
        var reference = parentMin + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
        if (reference != anchorReference)
        {
            var delta = reference - anchorReference;
            anchorReference = reference;
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(local.X + delta.X, local.Y + delta.Y, local.Z);
        }
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    internal void SetDrivenLayout(Vector2 size)
    {
        sizeDelta = size;
        anchorMin = anchorMax = pivot = new Vector2(0.5f);
    }

    private void GetParentRect(out Vector2 min, out Vector2 size)
    {
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent is null)
        {
            min = Vector2.Zero;
            size = Vector2.Zero;
            return;
        }
        size = parent.Size;
        min = -parent.pivot * size;
    }

    private void SetKeepingAnchoredPosition(ref Vector2 field, Vector2 value, string name)
    {
        RequireFinite(value, name);
        if (field == value)
            return;
        var kept = AnchoredPosition;
        field = value;
        AnchoredPosition = kept;
    }

    private static void RequireFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentException($"{name} must be finite.", name);
    }
}
