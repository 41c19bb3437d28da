using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Tamsel;

public static partial class TamselExtensions
{
    /// <summary>
    /// For each direct child in order (only children active by themselves when <paramref name="alive"/>), its
    /// <typeparamref name="T"/>, or an empty entry where it has none.
    /// </summary>
    public static List<T?> AllChildren<T>(this Transform transform, bool alive = false) where T : class
    {
        var result = new List<T?>(transform.ChildCount);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (alive && !child.GameObject.ActiveSelf)
                continue;
            result.Add(child.GameObject.GetComponent<T>());
        }
        return result;
    }

    public static void SetActive(this List<Transform> transforms, bool show = true)
    {
        for (int i = 0; i < transforms.Count; i++)
            transforms[i].GameObject.SetActive(show);
    }

    public static void SetActive(this List<GameObject> objects, bool show = true)
    {
        for (int i = 0; i < objects.Count; i++)
            objects[i].SetActive(show);
    }

    /// <summary>Sets the trigger on every animator.</summary>
    public static void SetTrigger(this Animator[] animators, string name)
    {
        for (int i = 0; i < animators.Length; i++)
            animators[i].SetTrigger(name);
    }

    /// <inheritdoc cref="SetTrigger(Animator[], string)"/>
    public static void SetTrigger(this Animator[] animators, int id)
    {
        for (int i = 0; i < animators.Length; i++)
            animators[i].SetTrigger(id);
    }

    /// <summary>Whether bit <paramref name="layer"/> of the mask is set.</summary>
    public static bool CompareLayer(this int layerMask, int layer) => (layerMask & (1 << layer)) != 0;

    /// <summary>Whether the collider's object is on a layer of the mask.</summary>
    public static bool CompareLayer(this int layerMask, Collider other) => layerMask.CompareLayer(other.GameObject.Layer);

    /// <summary>Whether the other object of the contact is on a layer of the mask.</summary>
    public static bool CompareLayer(this int layerMask, Collision collision) => layerMask.CompareLayer(collision.GameObject.Layer);

    /// <summary>Whether the collider the character touched is on a layer of the mask.</summary>
    public static bool CompareLayer(this int layerMask, ControllerColliderHit hit) => layerMask.CompareLayer(hit.Collider.GameObject.Layer);

    /// <inheritdoc cref="CompareLayer(int, ControllerColliderHit)"/>
    public static bool CompareLayer(this LayerMask layerMask, ControllerColliderHit hit) => layerMask.Value.CompareLayer(hit);

    /// <inheritdoc cref="CompareLayer(int, int)"/>
    public static bool CompareLayer(this LayerMask layerMask, int layer) => layerMask.Value.CompareLayer(layer);

    /// <inheritdoc cref="CompareLayer(int, Collider)"/>
    public static bool CompareLayer(this LayerMask layerMask, Collider other) => layerMask.Value.CompareLayer(other);

    /// <inheritdoc cref="CompareLayer(int, Collision)"/>
    public static bool CompareLayer(this LayerMask layerMask, Collision collision) => layerMask.Value.CompareLayer(collision);

    /// <summary>Turns the transform about its own vertical axis by a uniform angle in [0, 360] degrees.</summary>
    public static void RandomRotateY(this Transform transform) =>
        transform.Rotate(Vector3.UnitY, GlobalRandom.Range(0f, 360f), Space.Self);

    /// <summary>
    /// One step of a sideways lean about the vertical axis: towards +x while <paramref name="localPosition"/> is left of
    /// <paramref name="newPosition"/> by more than <paramref name="marginValue"/>, towards -x while it is right of it,
    /// never further than <paramref name="maxAngel"/> degrees; at double speed while coming back from the other side;
    /// straightening (world rotation towards identity) otherwise. Only the x components are compared.
    /// </summary>
    public static Transform MoveRotate(this Transform tran, Vector3 newPosition, Vector3 localPosition,
        float smooth = 20f, float maxAngel = 45f, float marginValue = 0.05f)
    {
        float yaw = tran.LocalEulerAngles.Y;
        float back = 360f - maxAngel;
        float dt = Time.DeltaTime;
        if (localPosition.X < newPosition.X - marginValue)
        {
            float speed = yaw < back ? smooth : 2f * smooth;
            tran.RotateAround(tran.Position, Vector3.UnitY, speed * dt);
            ClampLean(tran, maxAngel, back, maxAngel);
        }
        else if (localPosition.X > newPosition.X + marginValue)
        {
            float speed = yaw > maxAngel ? smooth : 2f * smooth;
            tran.RotateAround(tran.Position, -Vector3.UnitY, speed * dt);
            ClampLean(tran, maxAngel, back, back);
        }
        else
        {
            var rotation = tran.Rotation;
            if (MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) > 1f - 1e-6f)
                tran.Rotation = Quaternion.Identity;
            else
                tran.Rotation = MathUtil.RotateTowards(rotation, Quaternion.Identity, 1.5f * smooth * dt);
        }
        return tran;
    }

    private static void ClampLean(Transform tran, float maxAngel, float back, float to)
    {
        var euler = tran.LocalEulerAngles;
        if (euler.Y > maxAngel && euler.Y < back)
            tran.LocalEulerAngles = new Vector3(euler.X, to, euler.Z);
    }
}
