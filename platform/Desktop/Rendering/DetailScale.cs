using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>How many pixels one world unit spans at a point seen by a view: the detail a mesh there needs.</summary>
internal readonly struct DetailScale
{
    // The view-projection's fourth column: a point's clip-space w, which is its depth in a perspective view and 1
    // in an orthographic one.
    private readonly Vector4 depth;
    private readonly float pixelsAtUnitDepth;

    private DetailScale(Vector4 depth, float pixelsAtUnitDepth)
    {
        this.depth = depth;
        this.pixelsAtUnitDepth = pixelsAtUnitDepth;
    }

    /// <summary>Every point in full detail.</summary>
    public static DetailScale Full => new(new Vector4(0f, 0f, 0f, 1f), float.PositiveInfinity);

    /// <summary>The scale of a view with <paramref name="view"/> and <paramref name="projection"/> on a target <paramref name="pixelsHigh"/> tall.</summary>
    public static DetailScale Of(in Matrix4x4 view, in Matrix4x4 projection, float pixelsHigh)
    {
        var vp = view * projection;
        return new DetailScale(new Vector4(vp.M14, vp.M24, vp.M34, vp.M44), projection.M22 * pixelsHigh * 0.5f);
    }

    /// <summary>The scale of <paramref name="camera"/> drawing into a target of <paramref name="pixelsHigh"/> at <paramref name="aspect"/>.</summary>
    public static DetailScale Of(Camera camera, float aspect, float pixelsHigh) =>
        Of(camera.ViewMatrix, camera.ProjectionMatrix(aspect), pixelsHigh);

    /// <summary>Pixels per world unit at <paramref name="point"/>; infinite at or behind the eye.</summary>
    public float PixelsPerUnit(Vector3 point)
    {
        float w = Vector4.Dot(new Vector4(point, 1f), depth);
        return w > 1e-4f ? pixelsAtUnitDepth / w : float.PositiveInfinity;
    }

    /// <summary>The mesh to draw for <paramref name="mesh"/> at <paramref name="point"/> scaled by <paramref name="scale"/>: its lighter version where that is enough.</summary>
    public Mesh Choose(Mesh mesh, Vector3 point, float scale) =>
        mesh.LowDetail is { } lighter && PixelsPerUnit(point) * scale < mesh.LowDetailBelow ? lighter : mesh;
}
