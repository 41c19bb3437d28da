using System.Numerics;

namespace Engine;

/// <summary>
/// Placement of a game object: local position, rotation and scale relative to its parent, and the ordered children.
/// Axes: +X right, +Y up, +Z forward. World values are cached and recomputed only after a change above them.
/// </summary>
public sealed partial class Transform : Component
{
    [SerializeField] private Vector3 localPosition;
    [SerializeField] private Quaternion localRotation = Quaternion.Identity;
    [SerializeField] private Vector3 localScale = Vector3.One;

    private Transform? parent;
    private readonly List<Transform> children = new(0);

    // PERF: one clock for every transform. A change stamps only the transform changed, and a transform's version is the
    // newest stamp on its way to the root, so no change has to walk a subtree to move the versions below it.
    private static long changeClock;
    private long changedAt;

    /// <summary>Transforms looked at while marking world placements stale, in this process: how that cost grows.</summary>
    internal static long DirtyExamined { get; private set; }

    // A dirty transform's whole subtree is dirty too: marking stops at the first dirty one.
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;

    protected internal override bool CanBeDisabled => false;

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    internal List<Transform> Children => children;

    /// <summary>
    /// Changes whenever the world placement of this transform may have changed (its own placement, its parent, or any
    /// of its ancestors' placement); it never comes back to an earlier value. Costs a walk to the root.
    /// </summary>
    public int Version
    {
        get
        {
            long newest = changedAt;
            for (var p = parent; p is not null; p = p.parent)
            {
                if (p.changedAt > newest)
                    newest = p.changedAt;
            }
            return unchecked((int)newest);
        }
    }

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            MathUtil.RequireFinite(value, nameof(LocalPosition));
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            MathUtil.RequireFinite(value, nameof(LocalRotation));
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            MathUtil.RequireFinite(value, nameof(LocalScale));
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return localToWorld.Translation;
        }
        set
        {
            MathUtil.RequireFinite(value, nameof(Position));
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        set
        {
            MathUtil.RequireFinite(value, nameof(Rotation));
            var world = Quaternion.Normalize(value);
            localRotation = parent is null ? world : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * world);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var scale = localScale;
            for (var p = parent; p is not null; p = p.parent)
                scale *= p.localScale;
            return scale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space, ignoring position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    private void EnsureWorld()
    {
        if (!worldDirty)
            return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    private void MarkDirty()
    {
        changedAt = ++changeClock;
        DirtyExamined++;
        if (!worldDirty)
            MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        worldDirty = true;
        DirtyExamined += children.Count;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].worldDirty)
                children[i].MarkSubtreeDirty();
        }
    }

    public override string ToString() => $"{Name} (Transform)";
}
