using System.Numerics;
using Engine;

/// <summary>The small vector operations the character movement is written with.</summary>
internal static class CharacterVectors
{
    /// <summary>The vector scaled to length 1, or zero when it is 1e-5 long or shorter.</summary>
    public static Vector3 Normalized(Vector3 vector)
    {
        float length = vector.Length();
        return length > 1e-5f ? vector / length : Vector3.Zero;
    }

    /// <summary>The vector without its part along <paramref name="normal"/>; unchanged for a vanishing normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < float.Epsilon)
            return vector;
        return vector - normal * (Vector3.Dot(vector, normal) / sq);
    }

    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < float.Epsilon)
            return Vector3.Zero;
        return onNormal * (Vector3.Dot(vector, onNormal) / sq);
    }

    /// <summary>
    /// The shortest rotation from the direction of <paramref name="from"/> to that of <paramref name="to"/>, exact down to
    /// the smallest angles (a per-step straightening of a fraction of a degree must not be lost).
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
            return MathUtil.FromToRotation(a, b);
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(a, b), 1f + dot));
    }

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> by the fraction <paramref name="t"/> (clamped to
    /// [0, 1]) of the angle between them, the length going linearly from one to the other.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
            return Vector3.Lerp(from, to, t);
        var a = from / fromLength;
        var b = to / toLength;
        float length = fromLength + (toLength - fromLength) * t;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            if (dot > 0f)
                return a * length;
            // Opposite directions: turn about world up where possible, so a character about-turns without tipping.
            axis = Vector3.UnitY - a * a.Y;
            if (axis.LengthSquared() < 1e-12f)
                axis = Vector3.UnitX - a * a.X;
        }
        axis = Vector3.Normalize(axis);
        float angle = MathF.Acos(dot) * t;
        return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, angle)) * length;
    }
}
