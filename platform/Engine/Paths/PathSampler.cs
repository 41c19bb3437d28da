using System.Numerics;

namespace Engine.Paths;

/// <summary>
/// Turns anchor points into an evenly spaced polyline along a smooth cubic Bezier curve through them. Control points
/// are automatic: at each anchor the curve runs along the bisector of the directions to its neighbours (at the ends of
/// an open path, straight at the neighbour), with arms a third of the way to each neighbour. So two anchors give a
/// straight line and a corner is rounded within its two legs.
/// </summary>
internal sealed class PathSampler
{
    private const int MinStepsPerSegment = 8;
    private const int MaxStepsPerSegment = 4096;

    private readonly List<Vector3> fine = new();
    // Distances are summed in double: hundreds of short float steps would drift from the true length.
    private readonly List<double> fineDistance = new();
    private readonly List<Vector3> tangentsAtAnchors = new();

    /// <summary>
    /// Fills <paramref name="points"/> and <paramref name="tangents"/> with samples a constant arc length apart
    /// (at most <paramref name="spacing"/>; the first at the first anchor, the last at the end, which for a closed
    /// path is the first anchor again). Returns the total length and, in <paramref name="step"/>, the spacing used.
    /// </summary>
    internal float Sample(IReadOnlyList<Vector3> anchors, bool closed, float spacing, List<Vector3> points, List<Vector3> tangents, out float step)
    {
        points.Clear();
        tangents.Clear();
        BuildFine(anchors, closed, spacing);
        float length = (float)fineDistance[^1];
        if (length < 1e-6f)
        {
            points.Add(anchors[0]);
            tangents.Add(Vector3.UnitZ);
            step = 0f;
            return 0f;
        }
        int count = Math.Max(1, (int)MathF.Ceiling(length / spacing - 1e-4f));
        step = length / count;
        int segment = 0;
        for (int i = 0; i <= count; i++)
        {
            float at = i == count ? length : i * step;
            while (segment < fine.Count - 2 && fineDistance[segment + 1] < at)
                segment++;
            double a = fineDistance[segment];
            double b = fineDistance[segment + 1];
            float t = b > a ? (float)Math.Clamp((at - a) / (b - a), 0, 1) : 0f;
            points.Add(Vector3.Lerp(fine[segment], fine[segment + 1], t));
        }
        for (int i = 0; i <= count; i++)
        {
            Vector3 before, after;
            if (closed)
            {
                before = points[i == 0 ? count - 1 : i - 1];
                after = points[i == count ? 1 : i + 1];
            }
            else
            {
                before = points[Math.Max(0, i - 1)];
                after = points[Math.Min(count, i + 1)];
            }
            var tangent = MathUtil.NormalizedOrZero(after - before);
            tangents.Add(tangent == Vector3.Zero ? Vector3.UnitZ : tangent);
        }
        return length;
    }

    private void BuildFine(IReadOnlyList<Vector3> anchors, bool closed, float spacing)
    {
        fine.Clear();
        fineDistance.Clear();
        int n = anchors.Count;
        tangentsAtAnchors.Clear();
        for (int i = 0; i < n; i++)
            tangentsAtAnchors.Add(AnchorTangent(anchors, closed, i));

        fine.Add(anchors[0]);
        fineDistance.Add(0);
        int segments = closed ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            var p0 = anchors[s];
            var p3 = anchors[(s + 1) % n];
            float arm = Vector3.Distance(p0, p3) / 3f;
            var p1 = p0 + tangentsAtAnchors[s] * arm;
            var p2 = p3 - tangentsAtAnchors[(s + 1) % n] * arm;
            float net = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
            int steps = Math.Clamp((int)MathF.Ceiling(net / spacing * 4f), MinStepsPerSegment, MaxStepsPerSegment);
            for (int k = 1; k <= steps; k++)
            {
                var point = k == steps ? p3 : Bezier(p0, p1, p2, p3, (float)k / steps);
                fineDistance.Add(fineDistance[^1] + Vector3.Distance(fine[^1], point));
                fine.Add(point);
            }
        }
    }

    private static Vector3 AnchorTangent(IReadOnlyList<Vector3> anchors, bool closed, int i)
    {
        int n = anchors.Count;
        bool hasPrevious = closed || i > 0;
        bool hasNext = closed || i < n - 1;
        var toNext = hasNext ? MathUtil.NormalizedOrZero(anchors[(i + 1) % n] - anchors[i]) : Vector3.Zero;
        var fromPrevious = hasPrevious ? MathUtil.NormalizedOrZero(anchors[i] - anchors[(i - 1 + n) % n]) : Vector3.Zero;
        var tangent = MathUtil.NormalizedOrZero(toNext + fromPrevious);
        // Doubling straight back has no bisector: leave along the next leg.
        return tangent == Vector3.Zero ? (toNext != Vector3.Zero ? toNext : fromPrevious) : tangent;
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
