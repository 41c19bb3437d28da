/*
 * Compiles the disc shader and wraps it in a raylib material for instanced draws. The constructor
 * looks up the inputs it needs and throws if one is missing, so a finished object has them all.
 * SetColour then writes the one colour that all discs of a draw share, and Dispose unloads the
 * shader, after which the material must not be drawn with.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The ground-contact discs: flat quads on the floor, drawn instanced with a soft round falloff and nothing else,
/// since many overlap and each fragment is blended.
/// </summary>
internal sealed unsafe class BlobProgram : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        // Kept clear of the slots raylib binds its own attributes to: raylib enables the instance slots on the
        // mesh's vertex array, and a clash would feed a later single draw of that mesh from a dead buffer.
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With texture coordinates from 0 to 1, d is 0 at the quad's centre and 1 at the middle of an
    /// edge: alpha is full up to 0.35, fades to nothing at 1, and the corners (d about 1.41) are
    /// discarded.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord - vec2(0.5)) * 2.0;
            float alpha = tint.a * (1.0 - smoothstep(0.35, 1.0, d));
            if (alpha <= 0.004)
                discard;
            finalColor = vec4(tint.rgb, alpha);
        }
        """;

    private readonly int tint;

    public BlobProgram()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The ground-contact shader did not compile; see raylib's log above.");
        Shader = shader;
        // Locs points to a table that copies of the struct share, so this write also reaches the
        // material built below.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Require(Raylib.GetShaderLocationAttrib(shader, "instanceTransform"), "instanceTransform");
        Require(Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], "mvp");
        Require(Shader.Locs[(int)ShaderLocationIndex.VertexPosition], "vertexPosition");
        Require(Shader.Locs[(int)ShaderLocationIndex.VertexTexcoord01], "vertexTexCoord");
        tint = Require(Raylib.GetShaderLocation(shader, "tint"), "tint");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    public Shader Shader { get; }

    public Material Material { get; }

    public void SetColour(Vector4 colour) => Raylib.SetShaderValue(Shader, tint, &colour, ShaderUniformDataType.Vec4);

    /// <summary>
    /// raylib gives -1 for an input it cannot find, while 0 is a valid location.
    /// </summary>
    private static int Require(int location, string name) =>
        location >= 0 ? location : throw new InvalidOperationException($"The ground-contact shader has no usable '{name}'.");

    public void Dispose() => Raylib.UnloadShader(Shader);
}
