using System.Numerics;
using Engine;

namespace Tamsel;

public static partial class TamselExtensions
{
    public static Vector2 ToV2(this Vector3 point) => new(point.X, point.Z);

    /// <summary>(x, y) when y is non-zero, else (x, z).</summary>
    public static Vector2 ToV2YZ(this Vector3 point) => point.Y != 0f ? new Vector2(point.X, point.Y) : new Vector2(point.X, point.Z);

    public static Vector3 MultiplyVector3(this Vector3 v, Vector3 n) => v * n;

    /// <summary>(uniform in [-f, f], 0, uniform in [-f, f]); x is drawn before z.</summary>
    public static Vector3 RandomVector3NoY(this float f)
    {
        float x = GlobalRandom.Range(-f, f);
        float z = GlobalRandom.Range(-f, f);
        return new Vector3(x, 0f, z);
    }

    /// <summary>The point at <paramref name="percent"/> (not clamped) of the way from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static Vector3 GetBetweenPoint(this Vector3 start, Vector3 end, float percent = 0.5f)
    {
        float distance = Vector3.Distance(start, end);
        var difference = end - start;
        var direction = difference.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(difference);
        return start + direction * (distance * percent);
    }
}
