using System.Numerics;

namespace Engine.Paths;

/// <summary>
/// A smooth path through anchor points (open or closed), sampled into a polyline of evenly spaced points, that
/// answers where along it a distance lies. Anchors are kept local to this object, so the path moves with it; every
/// query takes and returns world coordinates and distances along the path in world units. The samples are rebuilt
/// when the anchors change or the object moves. Rotations look along the direction of travel with world up as up.
/// </summary>
public sealed class BezierPath : Component
{
    /// <summary>The spacing used unless changed: close enough for walking units, cheap enough for closest-point queries.</summary>
    public const float DefaultSpacing = 0.1f;

    [SerializeField] private List<Vector3> anchors = new();
    [SerializeField] private bool closed;
    [SerializeField] private float spacing = DefaultSpacing;

    private readonly PathSampler sampler = new();
    private readonly List<Vector3> worldAnchors = new();
    private readonly List<Vector3> points = new();
    private readonly List<Vector3> tangents = new();
    private float length;
    private float step;
    private bool built;
    private int builtForTransform;

    /// <summary>Raised after the anchors, the closed flag or the spacing change (not when the object merely moves).</summary>
    public event Action? PathChanged;

    /// <summary>The anchors, local to this object; empty until <see cref="SetAnchors"/>.</summary>
    public IReadOnlyList<Vector3> Anchors => anchors;

    public bool IsClosed => closed;

    /// <summary>True once the path has anchors; queries before that fail.</summary>
    public bool HasPath => anchors.Count >= 2;

    /// <summary>Largest distance between neighbouring samples, in world units (at least 0.001).</summary>
    public float Spacing
    {
        get => spacing;
        set
        {
            if (value == spacing)
                return;
            if (!float.IsFinite(value) || value < 0.001f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The sample spacing is a finite distance of at least 0.001.");
            spacing = value;
            built = false;
            PathChanged?.Invoke();
        }
    }

    /// <summary>
    /// Replaces the path with one through <paramref name="points"/>, in order: at least two finite points (three for a
    /// closed path, which also joins the last back to the first). Raises <see cref="PathChanged"/>.
    /// </summary>
    public void SetAnchors(IReadOnlyList<Vector3> points, PathSpace space, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < (closed ? 3 : 2))
            throw new ArgumentException($"A{(closed ? " closed" : "n open")} path needs at least {(closed ? 3 : 2)} anchors, got {points.Count}.", nameof(points));
        for (int i = 0; i < points.Count; i++)
        {
            if (!MathUtil.IsFinite(points[i]))
                throw new ArgumentException($"Anchor {i} is not finite: {points[i]}.", nameof(points));
        }
        anchors.Clear();
        for (int i = 0; i < points.Count; i++)
            anchors.Add(space == PathSpace.World ? Transform.InverseTransformPoint(points[i]) : points[i]);
        this.closed = closed;
        built = false;
        PathChanged?.Invoke();
    }

    /// <summary>Total length in world units.</summary>
    public float Length
    {
        get
        {
            Ensure();
            return length;
        }
    }

    /// <summary>Number of samples of the polyline (the last is the end point).</summary>
    public int SampleCount
    {
        get
        {
            Ensure();
            return points.Count;
        }
    }

    /// <summary>The world position of sample <paramref name="index"/>, for drawing the path.</summary>
    public Vector3 GetSample(int index)
    {
        Ensure();
        return points[index];
    }

    /// <summary>The world point at <paramref name="distance"/> along the path, read under <paramref name="mode"/>.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        Locate(distance, mode, out int index, out float t, out _);
        return index + 1 < points.Count ? Vector3.Lerp(points[index], points[index + 1], t) : points[index];
    }

    /// <summary>
    /// The unit direction of travel at <paramref name="distance"/>: the path's tangent, reversed on the way back under
    /// <see cref="EndOfPathMode.Reverse"/>.
    /// </summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        Locate(distance, mode, out int index, out float t, out bool backwards);
        var tangent = index + 1 < tangents.Count ? Vector3.Lerp(tangents[index], tangents[index + 1], t) : tangents[index];
        tangent = MathUtil.NormalizedOrZero(tangent);
        if (tangent == Vector3.Zero)
            tangent = tangents[index];
        return backwards ? -tangent : tangent;
    }

    /// <summary>The rotation that looks along <see cref="GetDirectionAtDistance"/> with world up as up.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop) =>
        MathUtil.LookRotation(GetDirectionAtDistance(distance, mode), Vector3.UnitY);

    /// <summary>The point of the path nearest to <paramref name="point"/>.</summary>
    public Vector3 GetClosestPointOnPath(Vector3 point)
    {
        Closest(point, out var nearest, out _);
        return nearest;
    }

    /// <summary>
    /// The point of the path nearest to <paramref name="point"/>, and its distance along the path (from 0 to
    /// <see cref="Length"/>), from one search.
    /// </summary>
    public Vector3 GetClosestPointOnPath(Vector3 point, out float distanceAlong)
    {
        Closest(point, out var nearest, out distanceAlong);
        return nearest;
    }

    /// <summary>The distance along the path (from 0 to <see cref="Length"/>) of the point nearest to <paramref name="point"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        Closest(point, out _, out float along);
        return along;
    }

    /// <summary>
    /// Where on the path (from 0 to <see cref="Length"/>) <paramref name="distance"/> lands under
    /// <paramref name="mode"/>: the distance of <see cref="GetPointAtDistance"/>'s point, found without searching.
    /// </summary>
    public float GetDistanceOnPath(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        if (!float.IsFinite(distance))
            throw new ArgumentException($"A distance along a path must be finite, got {distance}.", nameof(distance));
        Ensure();
        if (step <= 0f)
            return 0f;
        return Wrapped(distance, mode, out _);
    }

    private void Closest(Vector3 point, out Vector3 nearest, out float along)
    {
        Ensure();
        nearest = points[0];
        along = 0f;
        float best = Vector3.DistanceSquared(point, nearest);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float sq = ab.LengthSquared();
            float t = sq > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / sq, 0f, 1f) : 0f;
            var candidate = a + ab * t;
            float d = Vector3.DistanceSquared(point, candidate);
            if (d < best)
            {
                best = d;
                nearest = candidate;
                along = MathF.Min((i + t) * step, length);
            }
        }
    }

    private void Locate(float distance, EndOfPathMode mode, out int index, out float t, out bool backwards)
    {
        if (!float.IsFinite(distance))
            throw new ArgumentException($"A distance along a path must be finite, got {distance}.", nameof(distance));
        Ensure();
        backwards = false;
        if (step <= 0f)
        {
            index = 0;
            t = 0f;
            return;
        }
        float d = Wrapped(distance, mode, out backwards);
        float f = d / step;
        index = Math.Clamp((int)f, 0, points.Count - 2);
        t = Math.Clamp(f - index, 0f, 1f);
    }

    private float Wrapped(float distance, EndOfPathMode mode, out bool backwards)
    {
        backwards = false;
        return mode switch
        {
            EndOfPathMode.Stop => Math.Clamp(distance, 0f, length),
            EndOfPathMode.Reverse => PingPong(distance, out backwards),
            _ => MathUtil.Repeat(distance, length),
        };
    }

    private float PingPong(float distance, out bool backwards)
    {
        float lap = MathUtil.Repeat(distance, 2f * length);
        backwards = lap > length;
        return backwards ? 2f * length - lap : lap;
    }

    private void Ensure()
    {
        if (!HasPath)
            throw new InvalidOperationException($"The path on '{GameObject.Name}' has no anchors yet: call SetAnchors first.");
        if (built && builtForTransform == Transform.Version)
            return;
        worldAnchors.Clear();
        for (int i = 0; i < anchors.Count; i++)
            worldAnchors.Add(Transform.TransformPoint(anchors[i]));
        length = sampler.Sample(worldAnchors, closed, spacing, points, tangents, out step);
        built = true;
        builtForTransform = Transform.Version;
    }
}
