using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Where the sun's shadow camera looks: an orthographic box along the sun that holds the ground the main camera
/// sees (out to <see cref="MaxDistance"/>) and anything up to <see cref="CasterHeight"/> above it, with its centre
/// snapped to whole shadow texels so the edges of shadows do not crawl as the camera moves.
/// </summary>
internal static class ShadowFit
{
    /// <summary>Ground farther than this from the camera gets no shadow.</summary>
    public const float MaxDistance = 60f;

    /// <summary>Casters up to this height above the floor still shadow the visible ground.</summary>
    public const float CasterHeight = 6f;

    /// <summary>Light view and projection (row vectors, as the engine writes them) covering a camera's view of the floor.</summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) Fit(Camera camera, float aspect, Vector3 sun, int mapSize, float floor = 0f)
    {
        sun = MathUtil.NormalizedOrZero(sun);
        if (sun == Vector3.Zero)
            sun = -Vector3.UnitY;
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = MathUtil.LookRotation(sun, up);
        var inverse = Quaternion.Inverse(rotation);

        Span<Vector3> corners = stackalloc Vector3[16];
        int n = 0;
        var screen = new Vector2(1000f * aspect, 1000f);
        for (int i = 0; i < 4; i++)
        {
            var pixel = new Vector2(i % 2 == 0 ? 0f : screen.X, i < 2 ? 0f : screen.Y);
            var (origin, direction) = camera.ScreenPointToRay(pixel, screen);
            float reach = MaxDistance;
            if (direction.Y < -1e-4f)
                reach = MathF.Min(reach, (floor - origin.Y) / direction.Y);
            var ground = origin + direction * MathF.Max(0f, reach);
            ground.Y = floor;
            corners[n++] = ground;
            corners[n++] = ground + Vector3.UnitY * CasterHeight;
            // The camera's own footprint: what stands below the camera may shadow the near edge of the view.
            var below = new Vector3(origin.X, floor, origin.Z);
            corners[n++] = below;
            corners[n++] = below + Vector3.UnitY * CasterHeight;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(corners[i], inverse);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // A square box: the map's texels stay square and the snapping below holds in both directions.
        float half = MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f + 0.5f;
        float texel = half * 2f / mapSize;
        var centre = (min + max) * 0.5f;
        centre.X = MathF.Floor(centre.X / texel) * texel;
        centre.Y = MathF.Floor(centre.Y / texel) * texel;
        // Start the box well behind what it holds, so tall casters outside the view still reach into it.
        float near = min.Z - 20f, far = max.Z + 1f;
        var eye = Vector3.Transform(new Vector3(centre.X, centre.Y, near), rotation);
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        float depth = far - near;
        var projection = new Matrix4x4(
            1f / half, 0f, 0f, 0f,
            0f, 1f / half, 0f, 0f,
            0f, 0f, 2f / depth, 0f,
            0f, 0f, -1f, 1f);
        return (view, projection);
    }
}
