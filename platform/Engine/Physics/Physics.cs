using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Queries of the physics world and the 32 × 32 layer collision table. Queries see colliders where the last physics
/// step placed them (moved static colliders are placed at the start of each step). Masks are layer bit masks;
/// triggers count only when asked.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer except "Ignore Raycast" (layer 2): what a ray tests when given no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    // Row a holds, as bits, the layers that layer a does not collide with; kept symmetric.
    private static readonly int[] IgnoreRows = new int[32];

    /// <summary>Counts changes to the table, so the physics world can tell when its pair lists must be rebuilt.</summary>
    internal static int TableVersion { get; private set; }

    /// <summary>The layers that collide with <paramref name="layer"/> (0–31, unchecked), as a mask.</summary>
    internal static int CollidingLayers(int layer) => ~IgnoreRows[layer];

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (solids and triggers) or not.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            IgnoreRows[a] |= 1 << b;
            IgnoreRows[b] |= 1 << a;
        }
        else
        {
            IgnoreRows[a] &= ~(1 << b);
            IgnoreRows[b] &= ~(1 << a);
        }
        TableVersion++;
    }

    public static bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < 32 && (uint)b < 32 && (IgnoreRows[a] & (1 << b)) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return ~IgnoreRows[layer];
    }

    /// <summary>Makes every layer collide with every other again.</summary>
    public static void ResetCollisionMatrix()
    {
        Array.Clear(IgnoreRows);
        TableVersion++;
    }

    public static Vector3 Gravity
    {
        get => PhysicsSystem.Current.Gravity;
        set => PhysicsSystem.Current.Gravity = value;
    }

    /// <summary>
    /// The first collider along the ray from <paramref name="origin"/> within <paramref name="maxDistance"/>.
    /// A zero direction hits nothing, nor does a ray starting inside a collider hit that collider. The direction need
    /// not be normalised; the distance is in world units.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        PhysicsSystem.Current.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        PhysicsSystem.Current.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out _);

    /// <summary>
    /// Every collider along the ray, nearest first, into <paramref name="results"/> (as many as fit). Returns the count
    /// written. Allocates nothing.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        PhysicsSystem.Current.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers, results);

    /// <summary>
    /// The colliders touching the sphere, into <paramref name="results"/> (as many as fit); returns the count written.
    /// Exact for every shape. Allocates nothing.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = false) =>
        PhysicsSystem.Current.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        PhysicsSystem.Current.CheckSphere(center, radius, layerMask, includeTriggers);

    /// <summary>Sweeps a sphere from <paramref name="origin"/>; the hit distance is how far its centre travelled.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        PhysicsSystem.Current.SphereCast(origin, radius, direction, maxDistance, layerMask, includeTriggers, null, null, out hit);

    /// <summary>Sweeps a capsule whose core runs from <paramref name="point1"/> to <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        PhysicsSystem.Current.CapsuleCast(point1, point2, radius, direction, maxDistance, layerMask, includeTriggers, null, null, out hit);

    /// <summary>The point of <paramref name="collider"/> nearest <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.ClosestPoint(point);
    }

    /// <summary>Places every moved collider now, so queries made before the next step see it where it is.</summary>
    public static void SyncTransforms() => PhysicsSystem.Current.PlaceMovedBodies();

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(name, layer, "A layer is between 0 and 31.");
    }
}
