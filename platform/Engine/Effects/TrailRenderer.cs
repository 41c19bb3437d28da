using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// A strip left behind a moving object: while <see cref="Emitting"/>, a point is kept each time the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and every point lives <see cref="Time"/> seconds. Width and
/// colour run from the head (the object) to the tail by the point's age over <see cref="Time"/>. The points sit in a
/// fixed buffer of <see cref="MaxPoints"/> (the oldest is dropped when full); steady play allocates nothing.
/// Enabling the trail, and <see cref="Clear"/>, start it afresh at the object.
/// </summary>
public sealed class TrailRenderer : Component
{
    [SerializeField] private float time = 0.5f;
    [SerializeField] private float minVertexDistance = 0.1f;
    [SerializeField] private float startWidth = 0.2f;
    [SerializeField] private float endWidth;
    [SerializeField] private Color startColor = Color.White;
    [SerializeField] private Color endColor = Color.White.WithAlpha(0f);
    [SerializeField] private FloatCurve? widthCurve;
    [SerializeField] private ColorGradient? colorGradient;
    [SerializeField] private bool emitting = true;
    [SerializeField] private int maxPoints = 128;
    [SerializeField] private Material? material;

    private TrailPoint[] points = Array.Empty<TrailPoint>();
    private int first;
    private int kept;
    private bool hasHead;
    private float clock;

    private int registryIndex = -1;

    internal struct Slot : IListSlot<TrailRenderer>
    {
        public static ref int Of(TrailRenderer item) => ref item.registryIndex;
    }

    /// <summary>Seconds each point lives; above 0.</summary>
    public float Time
    {
        get => time;
        set => time = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A trail's time is finite and above 0.");
    }

    /// <summary>How far the object moves before a new point is kept, in units.</summary>
    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A vertex distance is finite and not negative.");
    }

    /// <summary>Width at the head; with <see cref="WidthCurve"/> set, the curve's value multiplies it instead of blending to <see cref="EndWidth"/>.</summary>
    public float StartWidth { get => startWidth; set => startWidth = Width(value); }

    public float EndWidth { get => endWidth; set => endWidth = Width(value); }

    public Color StartColor { get => startColor; set => startColor = value; }

    public Color EndColor { get => endColor; set => endColor = value; }

    /// <summary>Head-to-tail width factor over 0..1, or null to blend from start to end width.</summary>
    public FloatCurve? WidthCurve { get => widthCurve; set => widthCurve = value; }

    /// <summary>Head-to-tail colour over 0..1, or null to blend from start to end colour.</summary>
    public ColorGradient? ColorGradient { get => colorGradient; set => colorGradient = value; }

    /// <summary>While false no point is added; the points already left fade out as usual.</summary>
    public bool Emitting { get => emitting; set => emitting = value; }

    /// <summary>Points kept at most; applies from the next clear or enable.</summary>
    public int MaxPoints
    {
        get => maxPoints;
        set => maxPoints = value >= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A trail keeps at least 2 points.");
    }

    public Material? Material { get => material; set => material = value; }

    /// <summary>The points from the tail (oldest) to the head (the object's position, while emitting).</summary>
    public ReadOnlySpan<TrailPoint> Points => new(points, first, kept + (hasHead ? 1 : 0));

    public int PointCount => kept + (hasHead ? 1 : 0);

    /// <summary>Removes every point; the trail starts again from where the object is now.</summary>
    public void Clear()
    {
        first = 0;
        kept = 0;
        hasHead = false;
    }

    protected internal override void OnEnable()
    {
        if (points.Length != maxPoints + 1)
            points = new TrailPoint[maxPoints + 1];
        Clear();
        EffectsRegistry.Add(this);
    }

    protected internal override void OnDisable() => EffectsRegistry.Remove(this);

    internal void Advance(float deltaTime)
    {
        clock += deltaTime;
        while (kept > 0 && clock - points[first].BornAt >= time)
        {
            first++;
            kept--;
        }
        if (kept == 0)
            first = 0;
        hasHead = false;
        if (emitting)
        {
            var here = Transform.Position;
            if (kept == 0 || Vector3.Distance(points[first + kept - 1].Position, here) >= minVertexDistance)
                Keep(here);
            // Between kept points the head follows the object, so the strip reaches it every frame.
            hasHead = points[first + kept - 1].BornAt < clock;
            if (hasHead)
                Place(first + kept, here, clock);
        }
        Shade();
    }

    private void Keep(Vector3 position)
    {
        if (kept == maxPoints)
        {
            first++;
            kept--;
        }
        // Room for the kept point and the head behind it; slide the live points to the front when the end is near.
        if (first + kept + 2 > points.Length)
        {
            Array.Copy(points, first, points, 0, kept);
            first = 0;
        }
        Place(first + kept, position, clock);
        kept++;
    }

    private void Place(int index, Vector3 position, float bornAt)
    {
        ref var point = ref points[index];
        point.Position = position;
        point.BornAt = bornAt;
    }

    private void Shade()
    {
        int n = kept + (hasHead ? 1 : 0);
        for (int i = first; i < first + n; i++)
        {
            ref var point = ref points[i];
            point.Age = clock - point.BornAt;
            float t = MathUtil.Clamp01(point.Age / time);
            point.Width = widthCurve is null ? startWidth + (endWidth - startWidth) * t : startWidth * widthCurve.Evaluate(t);
            point.Color = colorGradient is null ? Color.LerpUnclamped(startColor, endColor, t) : colorGradient.Evaluate(t);
        }
    }

    private static float Width(float value) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A width is finite and not negative.");
}
