using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The two lit programs: one drawing a single object (model matrix from raylib) and one drawing many copies
/// (a per-instance matrix attribute). Both share one fragment stage: soft wrapped diffuse from one directional
/// light, a sky-tinted ambient, emission, an opacity scale and an optional extra light.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private const string Single = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Instanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // Kept clear of the slots raylib binds its own attributes to: raylib enables the instance slots on the
        // mesh's vertex array, and a clash would feed a later single draw of that mesh from a dead buffer.
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            // PERF: for translate-rotate-scale matrices the normal matrix is M * S^-2, with each axis scale squared
            // read off a column; far cheaper per vertex than inverting a matrix.
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(scale2, vec3(1e-8)));
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec4 extraLight;
        uniform float unlit;
        uniform float opacity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = tint * fragColor;
            vec3 n = normalize(fragNormal);
            // Wrapped diffuse: the shadowed side keeps some shape instead of going flat.
            float wrap = clamp(dot(n, -lightDir) * 0.6 + 0.4, 0.0, 1.0);
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 extra = lightColor * extraLight.w * max(dot(n, -extraLight.xyz), 0.0);
            vec3 lit = base.rgb * (sky + lightColor * wrap * wrap + extra);
            vec3 rgb = mix(lit, base.rgb, unlit) + emission;
            finalColor = vec4(rgb, base.a * opacity);
        }
        """;

    public LitShaders()
    {
        SingleProgram = new LitProgram(Raylib.LoadShaderFromMemory(Single, Fragment), instanced: false);
        InstancedProgram = new LitProgram(Raylib.LoadShaderFromMemory(Instanced, Fragment), instanced: true);
    }

    public LitProgram SingleProgram { get; }

    public LitProgram InstancedProgram { get; }

    public void Dispose()
    {
        SingleProgram.Dispose();
        InstancedProgram.Dispose();
    }
}
