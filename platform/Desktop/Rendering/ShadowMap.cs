/*
 * Builds and owns the GL objects for a depth-only pass. The constructor attaches a depth texture
 * to a framebuffer, then compiles one program for single meshes and one for instanced meshes, so a
 * GL context must be current by then. Usable turns true only after all of this has succeeded, and
 * callers must check it before using Target or the materials. Dispose frees the programs only in
 * that state, then the depth texture and framebuffer.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The sun's depth picture: a depth-only framebuffer (its depth is a texture the lit shader can sample, which
/// raylib's own render textures do not offer) and the two programs that draw depth alone, single and instanced.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// A mat4 attribute takes four consecutive locations, here 12 to 15, one per column. The
    /// instance transform is applied before mvp.
    /// </summary>
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The framebuffer has no colour attachment, so this colour is stored nowhere; depth comes from
    /// gl_Position.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly uint framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
            return;
        Rlgl.EnableFramebuffer(framebuffer);
        // The false asks for a texture rather than a renderbuffer, which shaders could not sample.
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Completeness is checked while the framebuffer is bound and with depth attached, since
        // the answer depends on the attachments.
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Engine.Log.Info("Shadow maps are not available on this GL; objects keep their contact shadows only.");
            Release();
            return;
        }
        Single = Load(SingleVertex, instanced: false);
        Instanced = Load(InstancedVertex, instanced: true);
        Usable = true;
    }

    /// <summary>Whether the framebuffer and its programs were made; without them the renderer draws no shadow map.</summary>
    public bool Usable { get; private set; }

    public int Size { get; }

    public uint DepthTexture { get; private set; }

    public Material Single { get; }

    public Material Instanced { get; }

    /// <summary>The framebuffer as raylib's texture mode wants it: its size sets the viewport.</summary>
    public RenderTexture2D Target => new()
    {
        Id = framebuffer,
        Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = new Texture2D { Id = DepthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
    };

    private static Material Load(string vertex, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, DepthFragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The shadow depth shader did not compile; see raylib's log above.");
        // raylib's instanced drawing takes the attribute location for its per-instance matrices
        // from the MatrixModel slot, so the slot must point at instanceTransform.
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Require(Raylib.GetShaderLocationAttrib(shader, "instanceTransform"), "instanceTransform");
        Require(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], "mvp");
        Require(shader.Locs[(int)ShaderLocationIndex.VertexPosition], "vertexPosition");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>
    /// GL reports a name that is absent or optimised away as -1, while 0 is a valid location.
    /// </summary>
    private static int Require(int location, string name) =>
        location >= 0 ? location : throw new InvalidOperationException($"The shadow depth shader has no usable '{name}'.");

    private void Release()
    {
        if (DepthTexture != 0)
            Rlgl.UnloadTexture(DepthTexture);
        if (framebuffer != 0)
            Rlgl.UnloadFramebuffer(framebuffer);
        DepthTexture = 0;
    }

    public void Dispose()
    {
        // Without Usable, the materials were never assigned and hold no shader to unload.
        if (Usable)
        {
            Raylib.UnloadShader(Single.Shader);
            Raylib.UnloadShader(Instanced.Shader);
        }
        Usable = false;
        Release();
    }
}
