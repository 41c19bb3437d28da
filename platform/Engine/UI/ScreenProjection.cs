using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The screen and the main camera's matrices, taken once per walk so each corner costs one transform.</summary>
internal readonly struct ScreenProjection
{
    public ScreenProjection(Vector2 screenSize, Camera? camera)
    {
        ScreenSize = screenSize;
        Camera = camera;
        if (camera is not null && screenSize.X > 0f && screenSize.Y > 0f)
            ViewProjection = camera.ViewMatrix * camera.ProjectionMatrix(screenSize.X / screenSize.Y);
    }

    public Vector2 ScreenSize { get; }

    public Camera? Camera { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>The screen pixel (origin top-left) of a world point of a canvas; false on a world canvas without a camera or behind it.</summary>
    public bool TryToPixel(Canvas canvas, Vector3 world, out Vector2 pixel)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            pixel = new Vector2(world.X, ScreenSize.Y - world.Y);
            return true;
        }
        if (Camera is null)
        {
            pixel = default;
            return false;
        }
        // Same mapping as Camera.WorldToScreenPoint, with the matrices computed once.
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        pixel = new Vector2((clip.X / w * 0.5f + 0.5f) * ScreenSize.X, (1f - (clip.Y / w * 0.5f + 0.5f)) * ScreenSize.Y);
        return clip.W > 0f;
    }
}
