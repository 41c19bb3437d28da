using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour and named shader properties (floats, vectors, colours, texture scales) that
/// effects animate. Opaque materials draw before transparent ones. A material is shared by every renderer that
/// points at it; <see cref="Clone"/> makes one of its own.
/// </summary>
public sealed class Material : Asset
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> textureScales = new(StringComparer.Ordinal);

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    public Color Color { get; set; }

    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light-independent colour added on top (glow), black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignores the scene's light: drawn flat in its colour.</summary>
    public bool Unlit { get; set; }

    /// <summary>Name of a texture the backend knows (a sprite or a generated pattern), or null.</summary>
    public string? Texture { get; set; }

    /// <summary>Increases on every change, so the backend can cache what it derives.</summary>
    public int Version { get; private set; }

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name, Vector4 fallback = default) => vectors.TryGetValue(name, out var v) ? v : fallback;

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Version++;
    }

    public Color GetColor(string name, Color fallback = default) =>
        vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : fallback;

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    public Vector2 GetTextureScale(string name) => textureScales.TryGetValue(name, out var v) ? v : Vector2.One;

    public void SetTextureScale(string name, Vector2 value)
    {
        textureScales[name] = value;
        Version++;
    }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    /// <summary>
    /// A number for a property name, the same for the whole run; the int overloads below take it, so a per-frame
    /// caller can look the name up once.
    /// </summary>
    public static int PropertyToID(string name) => ShaderProperties.ToId(name);

    public bool HasFloat(int id) => HasFloat(ShaderProperties.NameOf(id));

    public float GetFloat(int id, float fallback = 0f) => GetFloat(ShaderProperties.NameOf(id), fallback);

    public void SetFloat(int id, float value) => SetFloat(ShaderProperties.NameOf(id), value);

    public bool HasVector(string name) => vectors.ContainsKey(name);

    public Vector4 GetVector(int id, Vector4 fallback = default) => GetVector(ShaderProperties.NameOf(id), fallback);

    public void SetVector(int id, Vector4 value) => SetVector(ShaderProperties.NameOf(id), value);

    public Color GetColor(int id, Color fallback = default) => GetColor(ShaderProperties.NameOf(id), fallback);

    public void SetColor(int id, Color value) => SetColor(ShaderProperties.NameOf(id), value);

    public IReadOnlyDictionary<string, Vector2> TextureScales => textureScales;

    public Material Clone()
    {
        var copy = new Material(Name, Color) { Transparent = Transparent, Emission = Emission, Unlit = Unlit, Texture = Texture };
        foreach (var (k, v) in floats)
            copy.floats[k] = v;
        foreach (var (k, v) in vectors)
            copy.vectors[k] = v;
        foreach (var (k, v) in textureScales)
            copy.textureScales[k] = v;
        return copy;
    }
}
