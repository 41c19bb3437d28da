using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Tamsel;

/// <summary>
/// Hands a rigged character between its root body and collider (animated, <see cref="EasyRagdollType.Alive"/>) and
/// its bones' bodies and colliders (limp, <see cref="EasyRagdollType.Dead"/>), turning the animator off while limp.
/// </summary>
public class EasyRagdoll : Behaviour
{
    public EasyRagdollType state = EasyRagdollType.Alive;
    public Animator? ani;
    public List<Rigidbody> muscles = new();
    public List<Collider> muscleColliders = new();
    public Rigidbody? myBody;
    public Collider? myCollider;

    /// <summary>Setting it applies the state at once.</summary>
    public EasyRagdollType State
    {
        get => state;
        set => ChangeState(value);
    }

    public void ChangeState(EasyRagdollType type)
    {
        state = type;
        UpdateRagdoll();
    }

    protected override void Start() => UpdateRagdoll();

    /// <summary>Applies <see cref="state"/>: the bones first, then the root and the animator. Unknown values change nothing.</summary>
    public void UpdateRagdoll()
    {
        bool limp;
        switch (state)
        {
            case EasyRagdollType.Dead:
                limp = true;
                break;
            case EasyRagdollType.Alive:
                limp = false;
                break;
            default:
                return;
        }
        for (int i = 0; i < muscles.Count; i++)
        {
            var muscle = muscles[i];
            if (muscle is null)
                continue;
            muscle.UseGravity = limp;
            muscle.IsKinematic = !limp;
        }
        for (int i = 0; i < muscleColliders.Count; i++)
        {
            if (muscleColliders[i] is { } collider)
                collider.Enabled = limp;
        }
        if (myBody is not null)
        {
            myBody.UseGravity = !limp;
            myBody.IsKinematic = limp;
        }
        if (myCollider is not null)
            myCollider.Enabled = !limp;
        if (ani is not null)
            ani.Enabled = !limp;
    }

    /// <summary>
    /// Fills the fields from the hierarchy: the animator on this object; every body and collider on this object and
    /// below, except this object's own, which become the root body and collider.
    /// </summary>
    public void GetMuscle()
    {
        ani = GameObject.GetComponent<Animator>();
        myBody = GameObject.GetComponent<Rigidbody>();
        myCollider = GameObject.GetComponent<Collider>();
        muscles = new List<Rigidbody>();
        GameObject.GetComponentsInChildren(muscles, includeInactive: true);
        if (myBody is not null)
            muscles.Remove(myBody);
        muscleColliders = new List<Collider>();
        GameObject.GetComponentsInChildren(muscleColliders, includeInactive: true);
        if (myCollider is not null)
            muscleColliders.Remove(myCollider);
    }
}
