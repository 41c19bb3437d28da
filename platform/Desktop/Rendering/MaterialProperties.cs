namespace Desktop.Rendering;

/// <summary>The named material properties the lit shader reads.</summary>
public static class MaterialProperties
{
    /// <summary>Float multiplying the surface's opacity (1 visible, 0 gone).</summary>
    public const string Opacity = "_AlphaD";

    /// <summary>Float strength of an extra light on the surface (0 for none).</summary>
    public const string LightStrength = "_LitStr";

    /// <summary>Vector (x, y, z) direction the extra light shines along.</summary>
    public const string LightDirection = "_LitDir";
}
