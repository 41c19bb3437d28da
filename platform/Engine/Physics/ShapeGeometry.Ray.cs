/*
 * Finds where a ray first enters a sphere, box or capsule. `RayCast` moves the ray into the
 * shape's own axes with its centre at the origin, picks the solver by `Kind`, and turns the normal
 * it gets back into the frame. The direction keeps its length throughout, so lambda counts
 * multiples of it and needs no conversion on return. A miss gives false, with lambda and normal
 * both zero.
 */
using System.Numerics;

namespace Engine.Physics;

internal readonly partial struct ShapeGeometry
{
    /// <summary>
    /// Exact ray test in frame coordinates: the first entry point at <paramref name="origin"/> + <paramref name="lambda"/>
    /// × <paramref name="direction"/> with λ ≥ 0, and the outward normal there. A ray that starts inside misses.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        // The conjugate undoes the rotation only while `Rotation` has unit length.
        var inverse = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(origin - Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        Vector3 localNormal;
        bool hit = Kind switch
        {
            ShapeKind.Sphere => RaySphere(o, d, Vector3.Zero, Radius, out lambda, out localNormal),
            ShapeKind.Box => RayBox(o, d, HalfExtents, out lambda, out localNormal),
            _ => RayCapsule(o, d, HalfLength, Radius, out lambda, out localNormal),
        };
        normal = hit ? Vector3.Transform(localNormal, Rotation) : Vector3.Zero;
        return hit;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = Vector3.Zero;
        var m = o - center;
        float a = Vector3.Dot(d, d);
        float b = Vector3.Dot(m, d);
        float c = Vector3.Dot(m, m) - radius * radius;
        // A start exactly on the surface has c = 0 and goes on: heading inward it hits at 0,
        // heading outward t is negative. A zero direction stops here, before the division by a.
        if (c < 0f || a <= 0f)
            return false;
        float discriminant = b * b - a * c;
        if (discriminant < 0f)
            return false;
        // The smaller root is the entry. With radius 1, o = (0, 0, -3) and d = (0, 0, 2): a = 4, b
        // = -6, c = 8, so t = (6 - 2) / 4 = 1, at z = -1.
        float t = (-b - MathF.Sqrt(discriminant)) / a;
        if (t < 0f)
            return false;
        lambda = t;
        normal = Vector3.Normalize(m + d * t);
        return true;
    }

    private static bool RayBox(Vector3 o, Vector3 d, Vector3 half, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = Vector3.Zero;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z)
            return false;
        // Starting at 0 keeps faces behind the origin from counting as entries; a box wholly
        // behind makes leave negative and misses.
        float enter = 0f, leave = float.MaxValue;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // Parallel to this pair of faces: no division, and a hit stays possible only from
            // between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi)
                    return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            // Strict, so on an edge or corner the earlier axis keeps the normal.
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
            }
            leave = MathF.Min(leave, t2);
            if (enter > leave)
                return false;
        }
        if (axis < 0)
            return false;
        lambda = enter;
        // The entered face looks against the ray's travel on that axis.
        float sign = (axis == 0 ? d.X : axis == 1 ? d.Y : d.Z) > 0f ? -1f : 1f;
        normal = axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, float halfLength, float radius, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = Vector3.Zero;
        var core = new Vector3(0f, Math.Clamp(o.Y, -halfLength, halfLength), 0f);
        if (Vector3.DistanceSquared(o, core) < radius * radius)
            return false;
        float best = float.MaxValue;
        // The side: the infinite cylinder x² + z² = r², kept where the hit lies between the end caps.
        float a = d.X * d.X + d.Z * d.Z;
        // A ray along Y can't enter through the side, so only the ends are left to test.
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z;
            float c = o.X * o.X + o.Z * o.Z - radius * radius;
            float discriminant = b * b - a * c;
            if (discriminant >= 0f)
            {
                float t = (-b - MathF.Sqrt(discriminant)) / a;
                float y = o.Y + d.Y * t;
                if (t >= 0f && y >= -halfLength && y <= halfLength)
                {
                    best = t;
                    normal = Vector3.Normalize(new Vector3(o.X + d.X * t, 0f, o.Z + d.Z * t));
                }
            }
        }
        // Whole spheres will do for the round ends: a ray reaching a half buried in the capsule
        // has already crossed its surface at a smaller t. From (0, 3, 0) straight down, with half
        // length 1 and radius 0.5, the ends give 3.5 and then 1.5, which wins.
        for (int end = -1; end <= 1; end += 2)
        {
            if (RaySphere(o, d, new Vector3(0f, end * halfLength, 0f), radius, out float t, out var n) && t < best)
            {
                best = t;
                normal = n;
            }
        }
        if (best == float.MaxValue)
            return false;
        lambda = best;
        return true;
    }
}
