using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>One compiled lit shader with its uniform locations, each checked once when loaded.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int tint, lightDir, lightColor, ambient, emission, extraLight, unlit, opacity, lightViewProjection, shadowParams;

    /// <summary>A compiled program; an unshadowed one has no shadow inputs and ignores <see cref="SetShadow"/>.</summary>
    public LitProgram(Shader shader, bool instanced, bool shadowed)
    {
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The lit shader did not compile; see raylib's log above.");
        Shader = shader;
        if (instanced)
        {
            // raylib feeds the per-instance matrices to whatever attribute the model-matrix slot names.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Require(Raylib.GetShaderLocationAttrib(shader, "instanceTransform"), "instanceTransform");
        }
        Require(Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], "mvp");
        Require(Shader.Locs[(int)ShaderLocationIndex.VertexPosition], "vertexPosition");
        Require(Shader.Locs[(int)ShaderLocationIndex.VertexNormal], "vertexNormal");
        Require(Shader.Locs[(int)ShaderLocationIndex.VertexColor], "vertexColor");
        if (!instanced)
        {
            Require(Shader.Locs[(int)ShaderLocationIndex.MatrixNormal], "matNormal");
            // Without shadows nothing needs the world position, and the compiler drops the model matrix.
            if (shadowed)
                Require(Shader.Locs[(int)ShaderLocationIndex.MatrixModel], "matModel");
        }
        tint = Uniform("tint");
        lightDir = Uniform("lightDir");
        lightColor = Uniform("lightColor");
        ambient = Uniform("ambient");
        emission = Uniform("emission");
        extraLight = Uniform("extraLight");
        unlit = Uniform("unlit");
        opacity = Uniform("opacity");
        Shadowed = shadowed;
        if (shadowed)
        {
            lightViewProjection = Uniform("lightVP");
            shadowParams = Uniform("shadowParams");
            // raylib binds a material's occlusion map to its own texture slot on every draw and points the slot's
            // sampler at it: that slot carries the shadow map.
            Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Uniform("shadowMap");
        }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    public Shader Shader { get; }

    /// <summary>Whether this program samples a shadow map.</summary>
    public bool Shadowed { get; }

    /// <summary>A raylib material carrying this shader; the surface's own values go in as uniforms.</summary>
    public Material Material { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor)
    {
        Set(lightDir, direction);
        Set(lightColor, color);
        Set(ambient, ambientColor);
    }

    /// <summary>
    /// The shadow map and the light's view-projection (raylib's layout); a zero texture switches shadows off.
    /// <paramref name="texel"/> is one texel in map coordinates, <paramref name="bias"/> the depth allowance.
    /// </summary>
    public void SetShadow(uint depthTexture, int size, in Matrix4x4 viewProjection, float texel, float bias)
    {
        if (!Shadowed)
            return;
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = new Texture2D
        {
            Id = depthTexture != 0 ? depthTexture : Rlgl.GetTextureIdDefault(),
            Width = Math.Max(1, size),
            Height = Math.Max(1, size),
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR32,
        };
        Raylib.SetShaderValueMatrix(Shader, lightViewProjection, viewProjection);
        Set(shadowParams, depthTexture != 0 ? new Vector2(texel, bias) : Vector2.Zero);
    }

    public void SetSurface(Vector4 colour, Vector3 emissive, bool isUnlit, float alpha, Vector4 extra)
    {
        Set(tint, colour);
        Set(emission, emissive);
        Set(unlit, isUnlit ? 1f : 0f);
        Set(opacity, alpha);
        Set(extraLight, extra);
    }

    private void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);

    private void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec2);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private void Set(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec4);

    private int Uniform(string name) => Require(Raylib.GetShaderLocation(Shader, name), name);

    // An input the compiler dropped comes back as -1 and raylib then skips it without a word.
    private static int Require(int location, string name) =>
        location >= 0 ? location : throw new InvalidOperationException($"The lit shader has no usable '{name}'.");

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
