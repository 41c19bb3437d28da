using Engine;
using Engine.Rendering;

namespace Tamsel;

/// <summary>
/// On its first frame, puts a material chosen uniformly from <see cref="materials"/> in slot <see cref="index"/> of
/// <see cref="renderer"/>; a slot the renderer does not have leaves it unchanged. A renderer here has one slot (0), or
/// none while it has no material.
/// </summary>
public class RandomMaterals : Behaviour
{
    /// <summary>A label for the inspector; not read.</summary>
    public string titleName = string.Empty;

    public Material[] materials = Array.Empty<Material>();
    public MeshRenderer? renderer;
    public int index;

    protected override void Start()
    {
        if (renderer is null || materials.Length == 0)
            return;
        int slots = renderer.Material is null ? 0 : 1;
        if (index < 0 || index >= slots)
            return;
        renderer.Material = materials[GlobalRandom.Range(0, materials.Length)];
    }
}
