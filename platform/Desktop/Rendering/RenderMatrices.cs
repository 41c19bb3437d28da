using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The engine writes matrices for row vectors (v * M); raylib's matrix struct holds the column-vector matrix in
/// reading order. Handing raylib the transpose therefore gives GL exactly the engine's transform, unmirrored.
/// </summary>
internal static class RenderMatrices
{
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);

    /// <summary>What GL computes for a column vector with a matrix raylib was given: M * v.</summary>
    public static Vector4 ApplyAsRaylib(in Matrix4x4 raylibMatrix, Vector4 v) => new(
        raylibMatrix.M11 * v.X + raylibMatrix.M12 * v.Y + raylibMatrix.M13 * v.Z + raylibMatrix.M14 * v.W,
        raylibMatrix.M21 * v.X + raylibMatrix.M22 * v.Y + raylibMatrix.M23 * v.Z + raylibMatrix.M24 * v.W,
        raylibMatrix.M31 * v.X + raylibMatrix.M32 * v.Y + raylibMatrix.M33 * v.Z + raylibMatrix.M34 * v.W,
        raylibMatrix.M41 * v.X + raylibMatrix.M42 * v.Y + raylibMatrix.M43 * v.Z + raylibMatrix.M44 * v.W);

    /// <summary>Pixel (origin top-left) at which GL draws a clip-space point on a screen of the given size.</summary>
    public static Vector2 ClipToPixel(Vector4 clip, Vector2 screen) =>
        new((clip.X / clip.W * 0.5f + 0.5f) * screen.X, (0.5f - clip.Y / clip.W * 0.5f) * screen.Y);
}
