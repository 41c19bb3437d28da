using Engine;
using Engine.Physics;

namespace Tamsel;

/// <summary>
/// Shows <see cref="system"/> when a collider on one of <see cref="layerMask"/> enters and hides it when one leaves;
/// colliders whose transform is listed in <see cref="withOut"/> are ignored both ways.
/// </summary>
public class TriggerInnOut : Behaviour
{
    public LayerMask layerMask;
    public GameObject? system;
    public List<Transform> withOut = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Counts(other))
            system?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Counts(other))
            system?.SetActive(false);
    }

    private bool Counts(Collider other) =>
        layerMask.Contains(other.GameObject.Layer) && !withOut.Contains(other.Transform);
}
