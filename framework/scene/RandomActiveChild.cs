using Engine;

namespace Tamsel;

/// <summary>Activates one child chosen uniformly at random on its first frame; the others are left as they are.</summary>
public class RandomActiveChild : Behaviour
{
    /// <remarks>The object must have at least one child.</remarks>
    protected override void Start() =>
        Transform.GetChild(GlobalRandom.Range(0, Transform.ChildCount)).GameObject.SetActive(true);
}
