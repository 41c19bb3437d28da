/*
 * Turns a radius, a full height and an axis into the radius, half segment length and rotation of a
 * capsule that is built along Y. Setters reject negative or non-finite sizes and ask for a rebuild
 * only when the value differs.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is its full length, end caps included,
/// along <see cref="Direction"/>; a height under twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float radius = 0.5f;
    [SerializeField] private float height = 2f;
    [SerializeField] private CapsuleDirection direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => height;
        set
        {
            Positive(value, nameof(Height));
            if (height == value)
                return;
            height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction == value)
                return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override ShapeGeometry LocalGeometry(Vector3 scale)
    {
        float axisScale, sideScale;
        Quaternion toAxis;
        switch (direction)
        {
            case CapsuleDirection.X:
                axisScale = scale.X;
                // A capsule's cross-section stays round, so the larger of the two sideways scales
                // applies to the radius.
                sideScale = MathF.Max(scale.Y, scale.Z);
                // A quarter turn of -90 degrees about Z carries the Y axis onto +X; the Z case
                // uses +90 degrees about X to reach +Z.
                toAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case CapsuleDirection.Z:
                axisScale = scale.Z;
                sideScale = MathF.Max(scale.X, scale.Y);
                toAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = scale.Y;
                sideScale = MathF.Max(scale.X, scale.Z);
                toAxis = Quaternion.Identity;
                break;
        }
        float r = radius * sideScale;
        // Only the straight part between the cap centres counts: height 2 and radius 0.5 give 0.5.
        // If a sideways scale of 3 makes the radius 1.5, the result is held at 0, a sphere.
        float halfLength = MathF.Max(height * axisScale * 0.5f - r, 0f);
        return new ShapeGeometry(ShapeKind.Capsule, Center * scale, toAxis, Vector3.Zero, r, halfLength);
    }
}
