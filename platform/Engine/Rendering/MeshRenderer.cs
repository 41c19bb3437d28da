namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, while active and enabled.</summary>
public sealed class MeshRenderer : Component
{
    [SerializeField] private Mesh? mesh;
    [SerializeField] private Material? material;
    [SerializeField] private bool castShadows = true;
    [SerializeField] private bool contactShadow = true;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>The shared material; changing its properties changes every renderer that uses it.</summary>
    public Material? Material
    {
        get => material;
        set => material = value;
    }

    public bool CastShadows
    {
        get => castShadows;
        set => castShadows = value;
    }

    /// <summary>
    /// Whether a shadow caster lays its own soft disc on the ground under it. The parts of one figure leave it to
    /// the one part that stands for the whole, so a unit darkens the ground once, not once per limb.
    /// </summary>
    public bool ContactShadow
    {
        get => contactShadow;
        set => contactShadow = value;
    }

    /// <summary>Gives this renderer a material of its own (a copy of the shared one) and returns it.</summary>
    public Material OwnMaterial()
    {
        if (material is null)
            material = new Material();
        else if (!ownsMaterial)
            material = material.Clone();
        ownsMaterial = true;
        return material;
    }

    private bool ownsMaterial;
    private int registryIndex = -1;

    internal struct Slot : IListSlot<MeshRenderer>
    {
        public static ref int Of(MeshRenderer item) => ref item.registryIndex;
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
