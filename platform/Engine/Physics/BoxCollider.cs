/*
 * Describes a box to the physics code as scaled half extents, and has a registered shape rebuilt
 * when its size really changes.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            Positive(value.X, nameof(Size));
            Positive(value.Y, nameof(Size));
            Positive(value.Z, nameof(Size));
            if (size == value)
                return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Halving turns full edges into half extents: an edge of 2 under scale 3 gives 3.
    /// </summary>
    internal override ShapeGeometry LocalGeometry(Vector3 scale) =>
        new(ShapeKind.Box, Center * scale, Quaternion.Identity, size * scale * 0.5f, 0f, 0f);
}
