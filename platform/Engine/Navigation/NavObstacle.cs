using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Something agents cannot walk through: an upright box (centre, full size on the floor plane, turn about Y in
/// degrees) or an upright cylinder (centre, radius). Only the floor-plane footprint counts.
/// </summary>
public readonly struct NavObstacle
{
    private NavObstacle(bool isCircle, Vector3 center, Vector2 size, float yawDegrees, float radius)
    {
        IsCircle = isCircle;
        Center = center;
        Size = size;
        YawDegrees = yawDegrees;
        Radius = radius;
    }

    public bool IsCircle { get; }

    public Vector3 Center { get; }

    /// <summary>Full extent along the box's own X and Z.</summary>
    public Vector2 Size { get; }

    public float YawDegrees { get; }

    public float Radius { get; }

    public static NavObstacle Box(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        if (!(size.X >= 0f) || !(size.Y >= 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), size, "An obstacle's size is finite and not negative.");
        return new NavObstacle(false, center, size, yawDegrees, 0f);
    }

    public static NavObstacle Circle(Vector3 center, float radius)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "An obstacle's radius is finite and not negative.");
        return new NavObstacle(true, center, Vector2.Zero, 0f, radius);
    }

    /// <summary>Whether the floor point (x, z) lies within <paramref name="margin"/> of the footprint.</summary>
    internal bool Covers(float x, float z, float margin)
    {
        float dx = x - Center.X, dz = z - Center.Z;
        if (IsCircle)
        {
            float r = Radius + margin;
            return dx * dx + dz * dz <= r * r;
        }
        float yaw = YawDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        // Into the box's frame (a turn by +yaw about Y maps local X to (cos, -sin) in x, z).
        float lx = dx * cos - dz * sin;
        float lz = dx * sin + dz * cos;
        float ox = MathF.Max(MathF.Abs(lx) - Size.X * 0.5f, 0f);
        float oz = MathF.Max(MathF.Abs(lz) - Size.Y * 0.5f, 0f);
        return ox * ox + oz * oz <= margin * margin;
    }
}
