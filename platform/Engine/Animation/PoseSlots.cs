using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The transform values one animated object's clips drive: one slot per (transform, property), with the value the
/// transform had when bound (its rest value, blended towards where a clip does not drive the slot) and a
/// work buffer. Positions and scales use x, y, z; rotations hold a quaternion.
/// </summary>
internal sealed class PoseSlots
{
    private readonly List<Transform> transforms = new();
    private readonly List<CurveProperty> properties = new();
    private readonly List<Vector4> rest = new();
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    private Transform? root;
    // Slots the reserved clips may add at most.
    private int room;

    public int Count => transforms.Count;

    public void Reset(Transform newRoot)
    {
        root = newRoot;
        transforms.Clear();
        properties.Clear();
        rest.Clear();
        bindings.Clear();
        room = 0;
    }

    /// <summary>The binding of a clip to this object's transforms, made on first use (and again after the clip changes).</summary>
    public ClipBinding Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var binding) && binding.Version == clip.Version)
        {
            if (!binding.Resolved)
                Match(binding);
            return binding;
        }
        binding = new ClipBinding(clip, new int[clip.Curves.Count]);
        Match(binding);
        bindings[clip] = binding;
        return binding;
    }

    /// <summary>
    /// Makes the clip's binding and room for its slots ahead, so that its first play allocates nothing. Its curves are
    /// still matched to slots, and new slots take their rest values, at that first play, as without it.
    /// </summary>
    public void Reserve(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var known) && known.Version == clip.Version)
            return;
        bindings[clip] = new ClipBinding(clip, new int[clip.Curves.Count]);
        room += clip.Curves.Count;
        transforms.EnsureCapacity(room);
        properties.EnsureCapacity(room);
        rest.EnsureCapacity(room);
    }

    private void Match(ClipBinding binding)
    {
        var curves = binding.Clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var target = Resolve(curves[i].Path);
            binding.Slots[i] = target is null ? -1 : SlotOf(target, curves[i].Property);
        }
        binding.Resolved = true;
    }

    public Transform TransformAt(int slot) => transforms[slot];

    public CurveProperty PropertyAt(int slot) => properties[slot];

    public Vector4 RestAt(int slot) => rest[slot];

    public static Vector4 Evaluate(TransformCurve curve, float time)
    {
        var value = curve.Evaluate(time);
        if (curve.Property != CurveProperty.Rotation)
            return new Vector4(value, 0f);
        var q = MathUtil.Euler(value);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public static Vector4 Blend(CurveProperty property, Vector4 a, Vector4 b, float t)
    {
        if (property != CurveProperty.Rotation)
            return Vector4.Lerp(a, b, t);
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public void Apply(int slot, Vector4 value)
    {
        var target = transforms[slot];
        if (target.IsDestroyed)
            return;
        // PERF: a value the transform already holds is not written again: each write marks the hierarchy below it
        // for a refresh, and a held pose or a still stretch of a curve changes nothing.
        switch (properties[slot])
        {
            case CurveProperty.Position:
                var position = new Vector3(value.X, value.Y, value.Z);
                if (target.LocalPosition != position)
                    target.LocalPosition = position;
                break;
            case CurveProperty.Rotation:
                // Compared as the setter will store it, normalised.
                var rotation = new Quaternion(value.X, value.Y, value.Z, value.W);
                if (target.LocalRotation != Quaternion.Normalize(rotation))
                    target.LocalRotation = rotation;
                break;
            default:
                var scale = new Vector3(value.X, value.Y, value.Z);
                if (target.LocalScale != scale)
                    target.LocalScale = scale;
                break;
        }
    }

    private Transform? Resolve(string path)
    {
        if (root is null)
            return null;
        return path.Length == 0 ? root : root.Find(path);
    }

    private int SlotOf(Transform target, CurveProperty property)
    {
        for (int i = 0; i < transforms.Count; i++)
        {
            if (ReferenceEquals(transforms[i], target) && properties[i] == property)
                return i;
        }
        transforms.Add(target);
        properties.Add(property);
        rest.Add(property switch
        {
            CurveProperty.Position => new Vector4(target.LocalPosition, 0f),
            CurveProperty.Rotation => new Vector4(target.LocalRotation.X, target.LocalRotation.Y, target.LocalRotation.Z, target.LocalRotation.W),
            _ => new Vector4(target.LocalScale, 0f),
        });
        return transforms.Count - 1;
    }
}

/// <summary>A clip's curves matched to the slots of one object; -1 where the object has no such child.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip, int[] slots)
    {
        Clip = clip;
        Slots = slots;
        Version = clip.Version;
    }

    public AnimationClip Clip { get; }

    public int[] Slots { get; }

    public int Version { get; }

    /// <summary>Whether <see cref="Slots"/> are matched yet: a binding made ahead is matched at its first play.</summary>
    public bool Resolved;

    /// <summary>The clip-local time for an unwrapped play time: wrapped when looping, held at the end otherwise.</summary>
    public static float LocalTime(AnimationClip clip, double playTime)
    {
        if (playTime <= 0)
            return 0f;
        if (clip.Loop)
            return (float)(playTime % clip.Length);
        return (float)Math.Min(playTime, clip.Length);
    }
}
