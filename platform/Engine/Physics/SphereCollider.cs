using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            Positive(value, nameof(Radius));
            if (radius == value)
                return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override ShapeGeometry LocalGeometry(Vector3 scale) =>
        new(ShapeKind.Sphere, Center * scale, Quaternion.Identity, Vector3.Zero,
            radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 0f);
}
