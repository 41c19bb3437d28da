using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The active and enabled canvases, and the walk that lays out their widgets in draw order for the backend and for
/// pointer hit tests. Nothing here allocates once the caller's lists have grown to size.
/// </summary>
public static class CanvasRegistry
{
    private static readonly List<Canvas> Canvases = new(8);
    private static readonly List<Canvas> Ordered = new(8);
    private static int nextNumber;

    /// <summary>Active and enabled canvases in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => Canvases;

    internal static void Add(Canvas canvas)
    {
        canvas.RegistrationNumber = nextNumber++;
        Canvases.Add(canvas);
    }

    internal static void Remove(Canvas canvas) => Canvases.Remove(canvas);

    /// <summary>
    /// Fills <paramref name="ordered"/> (cleared first) with the active canvases in draw order: world canvases first
    /// by ascending sorting order, the farther from the camera first among equals; then screen canvases by
    /// ascending sorting order; ties in the order they were enabled.
    /// </summary>
    public static void GetDrawOrder(List<Canvas> ordered, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(ordered);
        ordered.Clear();
        var eye = camera is null ? Vector3.Zero : camera.Transform.Position;
        for (int i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            canvas.SortDistance = camera is null || canvas.RenderMode == CanvasRenderMode.ScreenSpace
                ? 0f
                : Vector3.DistanceSquared(canvas.Transform.Position, eye);
            ordered.Add(canvas);
        }
        ordered.Sort(DrawOrder);
    }

    // PERF: a static lambda is cached by the compiler, so sorting allocates nothing.
    private static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
    {
        if (a.RenderMode != b.RenderMode)
            return a.RenderMode == CanvasRenderMode.WorldSpace ? -1 : 1;
        if (a.SortingOrder != b.SortingOrder)
            return a.SortingOrder.CompareTo(b.SortingOrder);
        if (a.SortDistance != b.SortDistance)
            return b.SortDistance.CompareTo(a.SortDistance);
        return a.RegistrationNumber.CompareTo(b.RegistrationNumber);
    };

    /// <summary>
    /// Lays out every active canvas and appends its visible widgets to <paramref name="items"/> (cleared first) in
    /// draw order, the topmost last. Widgets under a canvas group of alpha 0 are left out. Uses
    /// <see cref="Input.ScreenSize"/> and <see cref="Camera.Main"/>.
    /// </summary>
    public static void CollectDrawItems(List<UIDrawItem> items) => CollectDrawItems(items, Input.ScreenSize, Camera.Main);

    /// <summary>As <see cref="CollectDrawItems(List{UIDrawItem})"/> for a given screen size and camera (null: none).</summary>
    public static void CollectDrawItems(List<UIDrawItem> items, Vector2 screenSize, Camera? camera) =>
        Collect(items, screenSize, camera, forRaycast: false);

    /// <summary>
    /// The widgets the pointer can hit, in draw order: raycast targets not under a group that lets the pointer
    /// through. Widgets hidden by a group of alpha 0 are included, since they still catch the pointer.
    /// </summary>
    internal static void CollectRaycastItems(List<UIDrawItem> items, Vector2 screenSize, Camera? camera) =>
        Collect(items, screenSize, camera, forRaycast: true);

    private static void Collect(List<UIDrawItem> items, Vector2 screenSize, Camera? camera, bool forRaycast)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        GetDrawOrder(Ordered, camera);
        var projection = new ScreenProjection(screenSize, camera);
        for (int i = 0; i < Ordered.Count; i++)
        {
            var canvas = Ordered[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            canvas.ApplyScreenPlacement(screenSize);
            var above = canvas.Transform.Parent is { } parent ? CanvasGroup.EffectiveAt(parent) : GroupState.Default;
            Visit(canvas, canvas.Transform, above, isRoot: true, default, default, items, projection, forRaycast);
        }
        Ordered.Clear();
    }

    private static void Visit(Canvas canvas, Transform transform, GroupState state, bool isRoot, Vector2 parentMin, Vector2 parentSize, List<UIDrawItem> items, in ScreenProjection projection, bool forRaycast)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        RectTransform? rect = null;
        int count = go.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case Canvas { IsDestroyed: false, Enabled: true } when !isRoot:
                    return;
                case CanvasGroup { IsDestroyed: false, Enabled: true } group:
                    state = group.IgnoreParentGroups ? GroupState.Default.Combine(group) : state.Combine(group);
                    break;
                case RectTransform { IsDestroyed: false } r:
                    rect = r;
                    break;
            }
        }
        // PERF: a hidden subtree (or, for the pointer, one it passes through) is skipped whole when no group below
        // can undo that. Its rectangles are then synced on their next read instead of now.
        if (CanvasGroup.ActiveIgnoringGroups == 0 && (forRaycast ? !state.BlocksRaycasts : state.Alpha <= 0f))
            return;
        var local = default(Rect);
        if (rect is not null)
        {
            if (isRoot)
            {
                // The canvas's own rectangle may sit in a parent rectangle the walk has not seen.
                local = rect.LayoutInParent();
            }
            else
            {
                local = rect.Layout(parentMin, parentSize);
            }
            for (int i = 0; i < count; i++)
            {
                if (go.GetComponentAt(i) is Graphic { IsActiveAndEnabled: true } graphic && (!forRaycast || graphic.RaycastTarget))
                    items.Add(Describe(canvas, graphic, rect, local, state, projection));
            }
        }
        // An object without a rectangle gives its children a zero-sized one at its origin.
        for (int i = 0; i < transform.ChildCount; i++)
            Visit(canvas, transform.GetChild(i), state, isRoot: false, local.Min, local.Size, items, projection, forRaycast);
    }

    private static UIDrawItem Describe(Canvas canvas, Graphic graphic, RectTransform rect, Rect local, GroupState state, in ScreenProjection projection)
    {
        var matrix = rect.Transform.LocalToWorldMatrix;
        Span<Vector3> world = stackalloc Vector3[4];
        UIGeometry.Corners(local, matrix, world);
        bool onScreen = true;
        onScreen &= projection.TryToPixel(canvas, world[0], out var bl);
        onScreen &= projection.TryToPixel(canvas, world[1], out var tl);
        onScreen &= projection.TryToPixel(canvas, world[2], out var tr);
        onScreen &= projection.TryToPixel(canvas, world[3], out var br);
        var min = Vector2.Min(Vector2.Min(bl, tl), Vector2.Min(tr, br));
        var max = Vector2.Max(Vector2.Max(bl, tl), Vector2.Max(tr, br));
        float pixelsPerUnit = local.Width > 0f ? Vector2.Distance(bl, br) / local.Width : 0f;
        var color = graphic.Color;
        if (graphic.TintSource is { IsActiveAndEnabled: true } tint)
            color *= tint.CurrentTint;
        return new UIDrawItem
        {
            Graphic = graphic,
            Canvas = canvas,
            LocalRect = local,
            LocalToWorld = matrix,
            WorldBottomLeft = world[0],
            WorldTopLeft = world[1],
            WorldTopRight = world[2],
            WorldBottomRight = world[3],
            ScreenBottomLeft = bl,
            ScreenTopLeft = tl,
            ScreenTopRight = tr,
            ScreenBottomRight = br,
            ScreenBounds = Rect.FromMinMax(min, max),
            OnScreen = onScreen,
            PixelsPerUnit = onScreen ? pixelsPerUnit : 0f,
            Color = color with { A = color.A * state.Alpha },
            Groups = state,
        };
    }
}
