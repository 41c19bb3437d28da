using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The two lit programs: one drawing a single object (model matrix from raylib) and one drawing many copies
/// (a per-instance matrix attribute). Both share one fragment stage: a key light from the sun, darkened where the
/// shadow map says something stands between, a soft sky-and-ground ambient, emission, an opacity scale and an
/// optional extra light.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private const string Single = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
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
        out vec3 fragWorld;
        void main()
        {
            // PERF: for translate-rotate-scale matrices the normal matrix is M * S^-2, with each axis scale squared
            // read off a column; far cheaper per vertex than inverting a matrix.
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(scale2, vec3(1e-8)));
            fragColor = vertexColor;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec4 extraLight;
        uniform float unlit;
        uniform float opacity;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform vec2 shadowParams;
        out vec4 finalColor;

        // 1 in full sun, 0 in full shadow; four taps half a texel around the point soften the edge.
        float Sunlit(vec3 n, float facing)
        {
        #ifndef SHADOWS
            return 1.0;
        #else
            if (shadowParams.x <= 0.0)
                return 1.0;
            // Pushed out along the normal, more on slopes, so a surface never shadows itself.
            vec3 p = fragWorld + n * (0.03 + 0.09 * (1.0 - clamp(facing, 0.0, 1.0)));
            vec4 clip = lightVP * vec4(p, 1.0);
            vec3 s = clip.xyz / clip.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0)
                return 1.0;
            float z = s.z - shadowParams.y;
            float t = shadowParams.x * 0.75;
            vec4 d = vec4(
                texture(shadowMap, s.xy + vec2(-t, -t)).r,
                texture(shadowMap, s.xy + vec2(t, -t)).r,
                texture(shadowMap, s.xy + vec2(-t, t)).r,
                texture(shadowMap, s.xy + vec2(t, t)).r);
            return dot(step(vec4(z), d), vec4(0.25));
        #endif
        }

        void main()
        {
            vec4 base = tint * fragColor;
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -lightDir);
            // A little wrap keeps the edge between lit and unlit sides soft.
            float key = clamp(facing * 0.9 + 0.1, 0.0, 1.0);
            float sun = key > 0.0 ? Sunlit(n, facing) : 1.0;
            // Sky from above, a darker bounce from the ground below.
            vec3 sky = ambient * mix(0.55, 1.0, n.y * 0.5 + 0.5);
            vec3 extra = lightColor * extraLight.w * max(dot(n, -extraLight.xyz), 0.0);
            vec3 lit = base.rgb * (sky + lightColor * key * sun + extra);
            vec3 rgb = mix(lit, base.rgb, unlit) + emission;
            finalColor = vec4(rgb, base.a * opacity);
        }
        """;

    public LitShaders()
    {
        SingleProgram = new LitProgram(Raylib.LoadShaderFromMemory(Single, Shadowed), instanced: false, shadowed: true);
        InstancedProgram = new LitProgram(Raylib.LoadShaderFromMemory(Instanced, Shadowed), instanced: true, shadowed: true);
        SingleUnshadowed = new LitProgram(Raylib.LoadShaderFromMemory(Single, Fragment), instanced: false, shadowed: false);
        InstancedUnshadowed = new LitProgram(Raylib.LoadShaderFromMemory(Instanced, Fragment), instanced: true, shadowed: false);
    }

    // PERF: a software rasteriser runs both sides of a branch for a block of pixels, so without a shadow map the
    // shadow taps are compiled out rather than skipped.
    private static string Shadowed => Fragment.Replace("#version 330\n", "#version 330\n#define SHADOWS\n");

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
