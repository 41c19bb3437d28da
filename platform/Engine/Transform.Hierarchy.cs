using System.Numerics;

namespace Engine;

public sealed partial class Transform
{
    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: the scene root). With <paramref name="keepWorld"/>
    /// the world placement stays as it was; otherwise the local values stay and the world placement follows the new parent.
    /// A template moved under a scene object enters the scene and gets its creation and enable calls.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its own child.");
        }
        var go = GameObject;
        if (go.IsInScene && newParent is not null && !newParent.GameObject.IsInScene)
            throw new InvalidOperationException($"Scene object '{Name}' cannot move under template '{newParent.Name}'.");

        Vector3 worldPosition = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorld)
        {
            worldPosition = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool wasRoot = parent is null;
        bool enteringScene = !go.IsInScene && (newParent?.GameObject.IsInScene ?? false);
        SetParentRaw(newParent);
        if (go.IsInScene)
        {
            var scene = EngineHost.Current.Scene;
            if (wasRoot && newParent is not null)
                scene.RemoveRoot(go);
            else if (!wasRoot && newParent is null)
                scene.AddRoot(go);
        }

        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRot;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
        }
        MarkDirty();

        if (enteringScene)
            go.EnterScene(newParent!.GameObject.ActiveInHierarchy);
        else if (go.IsInScene)
            go.RefreshHierarchyActive(newParent is null || newParent.GameObject.ActiveInHierarchy);
    }

    /// <summary>Rewires the parent link without any placement or lifecycle work.</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        MarkDirty();
    }

    public int GetSiblingIndex()
    {
        if (parent is not null)
            return parent.children.IndexOf(this);
        return GameObject.IsInScene ? EngineHost.Current.Scene.RootIndex(GameObject) : 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            if (GameObject.IsInScene)
                EngineHost.Current.Scene.MoveRoot(GameObject, index);
            return;
        }
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Finds a direct child by name, or a descendant by a path of names separated by '/', inactive ones included.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (segment.SequenceEqual(current.children[i].Name))
                {
                    next = current.children[i];
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
            if (slash < 0)
                return current;
            start = slash + 1;
        }
        return null;
    }

    /// <summary>Turns so that forward points at <paramref name="worldPoint"/>, with up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, about local axes (default) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = MathUtil.Euler(eulerDegrees);
        if (space == Space.Self)
            LocalRotation = localRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f)
            return;
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self)
            LocalRotation = localRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point: both position and rotation change.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
            return;
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, delta);
        Rotation = delta * Rotation;
    }

    public void Translate(Vector3 offset, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(offset) : offset;
    }

    /// <summary>Copies the local placement of <paramref name="source"/>; used when cloning templates.</summary>
    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }
}

public enum Space
{
    Self,
    World,
}
