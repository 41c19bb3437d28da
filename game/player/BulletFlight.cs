using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>What the flying bullets share: a straight line set once towards where the target was.</summary>
internal static class BulletFlight
{
    /// <summary>
    /// Where a bullet aims at <paramref name="target"/>: the middle of its body when its first collider is solid,
    /// else its position. Units stand on their position, so a shot at the feet of a walking enemy would slip under
    /// the round bottom of its capsule.
    /// </summary>
    public static Vector3 AimPoint(Transform target)
    {
        if (target.GameObject.GetComponent<Collider>() is { IsTrigger: false, Enabled: true } body)
        {
            body.GetBounds(out var min, out var max);
            return (min + max) * 0.5f;
        }
        return target.Position;
    }

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; zero when they are 1e-5 or less apart.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var difference = to - from;
        float length = difference.Length();
        return length <= 1e-5f ? Vector3.Zero : difference / length;
    }
}
