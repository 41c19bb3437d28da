namespace Engine.Rendering;

/// <summary>Sunlight shining along its transform's +Z, with a colour, an intensity and an ambient fill.</summary>
public sealed class DirectionalLight : Component
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private float intensity = 1f;
    [SerializeField] private Color ambient = new(0.45f, 0.47f, 0.55f);

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Intensity
    {
        get => intensity;
        set => intensity = MathF.Max(0f, value);
    }

    /// <summary>Light that reaches every surface, also those facing away.</summary>
    public Color Ambient
    {
        get => ambient;
        set => ambient = value;
    }

    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
