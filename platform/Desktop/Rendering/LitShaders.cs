using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The lit programs: for a single object (model matrix from raylib) and for many copies (a per-instance matrix
/// attribute), each with and without the sun's shadow map. The light is a key light from the sun, a soft
/// sky-and-ground ambient, emission, an opacity scale and an optional extra light; with a shadow map the sun's
/// share is darkened where the map says something stands between.
/// </summary>
/// <remarks>
/// PERF: the light is worked out per vertex. It is a direction and the meshes are cut facets with one normal each,
/// so nothing varies across a facet but the shadow; the software rasteriser's fragment stage, which runs for every
/// pixel of every small triangle of a crowd, then only adds two colours (and, shadowed, takes the map's taps), and
/// its triangle setup interpolates fewer values.
/// </remarks>
internal sealed class LitShaders : IDisposable
{
    private const string SingleInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        vec3 WorldPosition() { return (matModel * vec4(vertexPosition, 1.0)).xyz; }
        vec3 WorldNormal() { return mat3(matNormal) * vertexNormal; }
        vec4 ClipPosition() { return mvp * vec4(vertexPosition, 1.0); }

        """;

    private const string InstancedInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // Kept clear of the slots raylib binds its own attributes to: raylib enables the instance slots on the
        // mesh's vertex array, and a clash would feed a later single draw of that mesh from a dead buffer.
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        vec3 WorldPosition() { return (instanceTransform * vec4(vertexPosition, 1.0)).xyz; }
        vec3 WorldNormal()
        {
            // PERF: for translate-rotate-scale matrices the normal matrix is M * S^-2, with each axis scale squared
            // read off a column; far cheaper per vertex than inverting a matrix.
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            return m * (vertexNormal / max(scale2, vec3(1e-8)));
        }
        vec4 ClipPosition() { return mvp * (instanceTransform * vec4(vertexPosition, 1.0)); }

        """;

    private const string Light = """
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec4 extraLight;
        uniform float unlit;
        uniform float opacity;

        // The surface's colour without the sun (and its alpha); the sun's share, to scale by the shadow, in sun.
        vec4 Light(vec3 n, float facing, out vec3 sun)
        {
            vec4 base = tint * vertexColor;
            // A little wrap keeps the edge between lit and unlit sides soft.
            float key = clamp(facing * 0.9 + 0.1, 0.0, 1.0);
            // Sky from above, a darker bounce from the ground below.
            vec3 sky = ambient * mix(0.55, 1.0, n.y * 0.5 + 0.5);
            vec3 extra = lightColor * extraLight.w * max(dot(n, -extraLight.xyz), 0.0);
            sun = base.rgb * lightColor * (key * (1.0 - unlit));
            return vec4(mix(base.rgb * (sky + extra), base.rgb, unlit) + emission, base.a * opacity);
        }

        """;

    private const string UnshadowedMain = """
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(WorldNormal());
            vec3 sun;
            vec4 rest = Light(n, dot(n, -lightDir), sun);
            fragColor = vec4(rest.rgb + sun, rest.a);
            gl_Position = ClipPosition();
        }
        """;

    private const string ShadowedMain = """
        uniform mat4 lightVP;
        out vec4 fragRest;
        out vec3 fragSun;
        out vec3 fragShadow;
        void main()
        {
            vec3 n = normalize(WorldNormal());
            float facing = dot(n, -lightDir);
            fragRest = Light(n, facing, fragSun);
            // Pushed out along the normal, more on slopes, so a surface never shadows itself. The sun's projection
            // is orthographic, so the map position is linear across a triangle and may be interpolated.
            vec3 p = WorldPosition() + n * (0.03 + 0.09 * (1.0 - clamp(facing, 0.0, 1.0)));
            vec4 clip = lightVP * vec4(p, 1.0);
            fragShadow = clip.xyz / clip.w * 0.5 + 0.5;
            gl_Position = ClipPosition();
        }
        """;

    private const string PassColour = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string ShadowedFragment = """
        #version 330
        in vec4 fragRest;
        in vec3 fragSun;
        in vec3 fragShadow;
        uniform sampler2D shadowMap;
        uniform vec2 shadowParams;
        out vec4 finalColor;

        // 1 in full sun, 0 in full shadow; four taps half a texel around the point soften the edge.
        float Sunlit()
        {
            vec3 s = fragShadow;
            if (shadowParams.x <= 0.0 || s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0)
                return 1.0;
            float z = s.z - shadowParams.y;
            float t = shadowParams.x * 0.75;
            vec4 d = vec4(
                texture(shadowMap, s.xy + vec2(-t, -t)).r,
                texture(shadowMap, s.xy + vec2(t, -t)).r,
                texture(shadowMap, s.xy + vec2(-t, t)).r,
                texture(shadowMap, s.xy + vec2(t, t)).r);
            return dot(step(vec4(z), d), vec4(0.25));
        }

        void main()
        {
            finalColor = vec4(fragRest.rgb + fragSun * Sunlit(), fragRest.a);
        }
        """;

    public LitShaders()
    {
        SingleProgram = Load(SingleInputs, ShadowedMain, ShadowedFragment, instanced: false, shadowed: true);
        InstancedProgram = Load(InstancedInputs, ShadowedMain, ShadowedFragment, instanced: true, shadowed: true);
        SingleUnshadowed = Load(SingleInputs, UnshadowedMain, PassColour, instanced: false, shadowed: false);
        InstancedUnshadowed = Load(InstancedInputs, UnshadowedMain, PassColour, instanced: true, shadowed: false);
    }

    private static LitProgram Load(string inputs, string main, string fragment, bool instanced, bool shadowed) =>
        new(Raylib.LoadShaderFromMemory(inputs + Light + main, fragment), instanced, shadowed);

    public LitProgram SingleProgram { get; }

    public LitProgram InstancedProgram { get; }

    /// <summary>The single program without the shadow map's taps, for frames drawn without one.</summary>
    public LitProgram SingleUnshadowed { get; }

    /// <summary>The instanced program without the shadow map's taps.</summary>
    public LitProgram InstancedUnshadowed { get; }

    /// <summary>The programs for a view with or without a shadow map.</summary>
    public (LitProgram Single, LitProgram Instanced) For(bool shadowed) =>
        shadowed ? (SingleProgram, InstancedProgram) : (SingleUnshadowed, InstancedUnshadowed);

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor)
    {
        SingleProgram.SetLight(direction, color, ambientColor);
        InstancedProgram.SetLight(direction, color, ambientColor);
        SingleUnshadowed.SetLight(direction, color, ambientColor);
        InstancedUnshadowed.SetLight(direction, color, ambientColor);
    }

    public void Dispose()
    {
        SingleProgram.Dispose();
        InstancedProgram.Dispose();
        SingleUnshadowed.Dispose();
        InstancedUnshadowed.Dispose();
    }
}
