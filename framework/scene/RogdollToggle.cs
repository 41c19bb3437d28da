using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Tamsel;

/// <summary>
/// Switches a rigged character between animated and ragdoll through every rigid body on it and below. It starts
/// animated as soon as it is created.
/// </summary>
public class RogdollToggle : Behaviour
{
    /// <summary>True while ragdoll.</summary>
    [SerializeField] private bool _toggle;
    [SerializeField] private Animator? _ani;
    [SerializeField] private Rigidbody[] _rigs = Array.Empty<Rigidbody>();

    /// <summary>One per entry of the bodies: the collider on that body's object, or null.</summary>
    [SerializeField] private Collider?[] _colliders = Array.Empty<Collider?>();

    /// <summary>Setting it applies at once.</summary>
    public bool Toggle
    {
        get => _toggle;
        set => SetRog(value);
    }

    protected override void Awake()
    {
        _rigs = GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        _colliders = new Collider?[_rigs.Length];
        for (int i = 0; i < _rigs.Length; i++)
            _colliders[i] = _rigs[i].GameObject.GetComponent<Collider>();
        _ani = GameObject.GetComponent<Animator>();
        SetRog(false);
    }

    public void SetRog(bool val)
    {
        _toggle = val;
        if (_ani is not null)
            _ani.Enabled = !val;
        for (int i = 0; i < _rigs.Length; i++)
        {
            if (_rigs[i] is not { } body)
                continue;
            body.IsKinematic = !val;
            body.UseGravity = val;
        }
        for (int i = 0; i < _colliders.Length; i++)
        {
            if (_colliders[i] is { } collider)
                collider.Enabled = val;
        }
        // Last, so that this object's own collider follows the animated state even when it is among the bones'.
        if (GameObject.GetComponent<Collider>() is { } own)
            own.Enabled = !val;
    }
}
