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
    private static readonly List<float> Distances = new(8);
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
        Distances.Clear();
        var eye = camera is null ? Vector3.Zero : camera.Transform.Position;
        for (int i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            float distance = camera is null || canvas.RenderMode == CanvasRenderMode.ScreenSpace
                ? 0f
                : Vector3.DistanceSquared(canvas.Transform.Position, eye);
            // PERF: insertion sort; there are a handful of canvases and it allocates nothing.
            int at = ordered.Count;
            while (at > 0 && DrawsAfter(ordered[at - 1], Distances[at - 1], canvas, distance))
                at--;
            ordered.Insert(at, canvas);
            Distances.Insert(at, distance);
        }
    }

    private static bool DrawsAfter(Canvas a, float distanceA, Canvas b, float distanceB)
    {
        if (a.RenderMode != b.RenderMode)
            return a.RenderMode == CanvasRenderMode.ScreenSpace;
        if (a.SortingOrder != b.SortingOrder)
            return a.SortingOrder > b.SortingOrder;
        if (distanceA != distanceB)
            return distanceA < distanceB;
        return a.RegistrationNumber > b.RegistrationNumber;
    }

    /// <summary>
    /// Lays out every active canvas and appends its visible widgets to <paramref name="items"/> (cleared first) in
    /// draw order, the topmost last. Uses <see cref="Input.ScreenSize"/> and <see cref="Camera.Main"/>.
    /// </summary>
    public static void CollectDrawItems(List<UIDrawItem> items) => CollectDrawItems(items, Input.ScreenSize, Camera.Main);

    /// <summary>As <see cref="CollectDrawItems(List{UIDrawItem})"/> for a given screen size and camera (null: none).</summary>
    public static void CollectDrawItems(List<UIDrawItem> items, Vector2 screenSize, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        GetDrawOrder(Ordered, camera);
        for (int i = 0; i < Ordered.Count; i++)
        {
            var canvas = Ordered[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            canvas.ApplyScreenPlacement(screenSize);
            var above = canvas.Transform.Parent is { } parent ? CanvasGroup.EffectiveAt(parent) : GroupState.Default;
            Visit(canvas, canvas.Transform, above, isRoot: true, items, screenSize, camera);
        }
        Ordered.Clear();
    }

    private static void Visit(Canvas canvas, Transform transform, GroupState state, bool isRoot, List<UIDrawItem> items, Vector2 screenSize, Camera? camera)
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
        if (rect is not null)
        {
            rect.SyncAnchorReference();
            for (int i = 0; i < count; i++)
            {
                if (go.GetComponentAt(i) is Graphic { IsActiveAndEnabled: true } graphic)
                    items.Add(Describe(canvas, graphic, rect, state, screenSize, camera));
            }
        }
        for (int i = 0; i < transform.ChildCount; i++)
            Visit(canvas, transform.GetChild(i), state, isRoot: false, items, screenSize, camera);
    }

    private static UIDrawItem Describe(Canvas canvas, Graphic graphic, RectTransform rect, GroupState state, Vector2 screenSize, Camera? camera)
    {
        var local = rect.Rect;
        var matrix = rect.Transform.LocalToWorldMatrix;
        Span<Vector3> world = stackalloc Vector3[4];
        UIGeometry.Corners(local, matrix, world);
        bool onScreen = true;
        onScreen &= UIGeometry.TryToPixel(canvas, world[0], screenSize, camera, out var bl);
        onScreen &= UIGeometry.TryToPixel(canvas, world[1], screenSize, camera, out var tl);
        onScreen &= UIGeometry.TryToPixel(canvas, world[2], screenSize, camera, out var tr);
        onScreen &= UIGeometry.TryToPixel(canvas, world[3], screenSize, camera, out var br);
        var min = Vector2.Min(Vector2.Min(bl, tl), Vector2.Min(tr, br));
        var max = Vector2.Max(Vector2.Max(bl, tl), Vector2.Max(tr, br));
        float pixelsPerUnit;
        if (local.Width > 0f)
            pixelsPerUnit = Vector2.Distance(bl, br) / local.Width;
        else
            pixelsPerUnit = new Vector3(matrix.M11, matrix.M12, matrix.M13).Length();
        var color = graphic.Color;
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

    internal static void Clear()
    {
        Canvases.Clear();
        Ordered.Clear();
    }
}
