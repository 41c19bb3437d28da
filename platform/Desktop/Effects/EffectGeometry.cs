using System.Numerics;

namespace Desktop.Effects;

/// <summary>
/// Camera-facing shapes for effects: a square billboard for a particle and a ribbon along a trail's points.
/// Pure maths, so the shapes are tested without a window.
/// </summary>
internal static class EffectGeometry
{
    /// <summary>
    /// Corners of a square of side <paramref name="size"/> centred on <paramref name="centre"/> and facing the camera,
    /// turned by <paramref name="rotation"/> radians about the view axis: bottom-left, bottom-right, top-right, top-left.
    /// </summary>
    public static void Billboard(Vector3 centre, float size, float rotation, Vector3 cameraRight, Vector3 cameraUp, Span<Vector3> corners)
    {
        float half = size * 0.5f;
        float c = MathF.Cos(rotation), s = MathF.Sin(rotation);
        var right = (cameraRight * c + cameraUp * s) * half;
        var up = (cameraUp * c - cameraRight * s) * half;
        corners[0] = centre - right - up;
        corners[1] = centre + right - up;
        corners[2] = centre + right + up;
        corners[3] = centre - right + up;
    }

    /// <summary>
    /// The two edge points of a ribbon of <paramref name="width"/> at <paramref name="point"/>, where the ribbon runs
    /// along <paramref name="along"/>, turned to face the eye: the edge across is perpendicular to both.
    /// Falls back to the camera's right when the ribbon points straight at the eye.
    /// </summary>
    public static (Vector3 Left, Vector3 Right) RibbonEdge(Vector3 point, Vector3 along, float width, Vector3 eye, Vector3 cameraRight)
    {
        var across = Vector3.Cross(along, eye - point);
        float length = across.Length();
        across = length > 1e-6f ? across / length : cameraRight;
        var half = across * (width * 0.5f);
        return (point - half, point + half);
    }
}
