using System.Numerics;
using Engine.Effects;
using Raylib_cs;
using EngineColor = Engine.Color;

namespace Desktop.Effects;

/// <summary>
/// Camera-facing quads (particles) and ribbons (trails) gathered during a frame and drawn in one go inside the 3D
/// pass, blended, after the transparent surfaces. Draw with the camera's matrices set; the drawing reads but does not
/// write depth, so effects hide behind solid things but not behind each other. Particles are soft round dots.
/// </summary>
internal sealed class EffectBatch
{
    private Vector3 eye;
    private Vector3 right = Vector3.UnitX;
    private Vector3 up = Vector3.UnitY;

    /// <summary>Called by the renderer at the start of the effects pass with the camera of the frame.</summary>
    internal void Begin(Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp)
    {
        eye = cameraPosition;
        right = cameraRight;
        up = cameraUp;
    }

    /// <summary>One particle: a square of <paramref name="size"/> world units facing the camera.</summary>
    public void Billboard(Vector3 centre, float size, EngineColor color, float rotation = 0f)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        EffectGeometry.Billboard(centre, size, rotation, right, up, corners);
        Rlgl.Begin((int)DrawMode.Quads);
        Colour(color);
        for (int i = 0; i < 4; i++)
        {
            // The soft round particle picture: corners of the texture in the corners' order.
            Rlgl.TexCoord2f(i is 1 or 2 ? 1f : 0f, i >= 2 ? 0f : 1f);
            Rlgl.Vertex3f(corners[i].X, corners[i].Y, corners[i].Z);
        }
        Rlgl.End();
    }

    /// <summary>
    /// A trail: a ribbon through <paramref name="points"/> (tail first), each point with its own width and colour,
    /// all multiplied by <paramref name="tint"/>.
    /// </summary>
    public void Ribbon(ReadOnlySpan<TrailPoint> points, EngineColor tint)
    {
        if (points.Length < 2)
            return;
        Rlgl.Begin((int)DrawMode.Quads);
        // The middle of the particle picture is solid, so ribbons read it as plain colour.
        Rlgl.TexCoord2f(0.5f, 0.5f);
        var (prevLeft, prevRight) = Edge(points, 0);
        var prevColor = points[0].Color * tint;
        for (int i = 1; i < points.Length; i++)
        {
            var (left, rightEdge) = Edge(points, i);
            var color = points[i].Color * tint;
            Colour(prevColor);
            Rlgl.Vertex3f(prevLeft.X, prevLeft.Y, prevLeft.Z);
            Rlgl.Vertex3f(prevRight.X, prevRight.Y, prevRight.Z);
            Colour(color);
            Rlgl.Vertex3f(rightEdge.X, rightEdge.Y, rightEdge.Z);
            Rlgl.Vertex3f(left.X, left.Y, left.Z);
            (prevLeft, prevRight, prevColor) = (left, rightEdge, color);
        }
        Rlgl.End();
    }

    private (Vector3 Left, Vector3 Right) Edge(ReadOnlySpan<TrailPoint> points, int i)
    {
        var along = points[Math.Min(i + 1, points.Length - 1)].Position - points[Math.Max(i - 1, 0)].Position;
        return EffectGeometry.RibbonEdge(points[i].Position, along, points[i].Width, eye, right);
    }

    private static void Colour(EngineColor c) => Rlgl.Color4ub(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
