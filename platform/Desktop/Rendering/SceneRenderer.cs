using System.Numerics;
using Desktop.Effects;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Color;
using Mesh = Engine.Rendering.Mesh;
using Material = Engine.Rendering.Material;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's active renderers from <see cref="Camera.Main"/>: opaque surfaces batched per mesh and material
/// and drawn instanced, then soft ground-contact discs, then transparent surfaces from far to near, then the effect
/// engine's particles (soft camera-facing dots) and trails (ribbons).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    private readonly LitShaders shaders = new();
    private readonly BlobProgram blobProgram = new();
    private readonly GpuMeshCache meshes = new();
    private readonly DrawList list = new();
    private readonly EffectBatch effects = new();
    private readonly List<IEffectSource> effectSources = new();
    private Texture2D particleTexture;

    /// <summary>Instanced draw calls in the last frame.</summary>
    public int InstancedCalls { get; private set; }

    /// <summary>Single-object draw calls in the last frame.</summary>
    public int SingleCalls { get; private set; }

    public SceneRenderer() => effectSources.Add(new EngineEffects());

    /// <summary>Clears the screen and draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Render(Vector2 screen)
    {
        InstancedCalls = SingleCalls = 0;
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));
            return;
        }
        Raylib.ClearBackground(ToRaylib(camera.Background));
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(screen.X / MathF.Max(1f, screen.Y));
        var (sun, sunColor, ambient) = Sun();
        list.Build(camera.Transform.Position, sun);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RenderMatrices.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RenderMatrices.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The engine winds front faces clockwise on screen; GL calls counter-clockwise "front", so cull that side.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        shaders.SingleProgram.SetLight(sun, sunColor, ambient);
        shaders.InstancedProgram.SetLight(sun, sunColor, ambient);
        var opaque = list.Opaque;
        for (int i = 0; i < opaque.Count; i++)
            DrawBatch(opaque[i]);

        Rlgl.DisableDepthMask();
        if (list.Blobs.Count > 0)
            DrawBlobs(list.Blobs);
        var transparent = list.Transparent;
        for (int i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            DrawOne(item.Mesh, item.Material, item.Transform);
        }
        if (effectSources.Count > 0)
            DrawEffects(camera);
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        // Back to raylib's own state for the 2D drawing that follows: cull GL's back faces.
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawEffects(Camera camera)
    {
        var t = camera.Transform;
        effects.Begin(t.Position, t.Right, t.Up);
        // Ribbons may be seen from either side.
        Rlgl.DisableBackfaceCulling();
        if (particleTexture.Id == 0)
        {
            var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            particleTexture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
        }
        Rlgl.SetTexture(particleTexture.Id);
        for (int i = 0; i < effectSources.Count; i++)
            effectSources[i].DrawEffects(effects);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static (Vector3 Direction, Vector3 Color, Vector3 Ambient) Sun()
    {
        var lights = RenderRegistry.ActiveLights;
        if (lights.Count == 0)
            return (DefaultSun, new Vector3(0.6f), new Vector3(0.6f));
        var light = lights[0];
        return (NormalizedOrDown(light.Direction), ToVector3(light.Color) * light.Intensity, ToVector3(light.Ambient));
    }

    private unsafe void DrawBatch(DrawBatch batch)
    {
        if (batch.Count == 1)
        {
            DrawOne(batch.Mesh, batch.Material, batch.Transforms[0]);
            return;
        }
        if (!meshes.TryGet(batch.Mesh, out var gpu))
            return;
        var program = shaders.InstancedProgram;
        SetSurface(program, batch.Material);
        // PERF: one instanced call per mesh and material; raylib makes a fresh instance buffer per call.
        fixed (Matrix4x4* transforms = batch.Transforms)
            Raylib.DrawMeshInstanced(gpu, program.Material, transforms, batch.Count);
        InstancedCalls++;
    }

    private unsafe void DrawBlobs(DrawBatch blobs)
    {
        if (!meshes.TryGet(blobs.Mesh, out var gpu))
            return;
        var c = blobs.Material.Color;
        blobProgram.SetColour(new Vector4(c.R, c.G, c.B, c.A));
        fixed (Matrix4x4* transforms = blobs.Transforms)
            Raylib.DrawMeshInstanced(gpu, blobProgram.Material, transforms, blobs.Count);
        InstancedCalls++;
    }

    private void DrawOne(Mesh mesh, Material material, in Matrix4x4 transform)
    {
        if (!meshes.TryGet(mesh, out var gpu))
            return;
        var program = shaders.SingleProgram;
        SetSurface(program, material);
        Raylib.DrawMesh(gpu, program.Material, transform);
        SingleCalls++;
    }

    private static void SetSurface(LitProgram program, Material material)
    {
        var c = material.Color;
        var extra = material.GetVector(MaterialProperties.LightDirection, new Vector4(0f, -1f, 0f, 0f));
        var extraDir = NormalizedOrDown(new Vector3(extra.X, extra.Y, extra.Z));
        float strength = material.GetFloat(MaterialProperties.LightStrength, 0f);
        bool blended = DrawList.IsTransparent(material);
        program.SetSurface(
            new Vector4(c.R, c.G, c.B, blended ? c.A : 1f),
            ToVector3(material.Emission),
            material.Unlit,
            blended ? material.GetFloat(MaterialProperties.Opacity, 1f) : 1f,
            new Vector4(extraDir, strength));
    }

    private static Vector3 NormalizedOrDown(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f && float.IsFinite(l) ? v / l : -Vector3.UnitY;
    }

    private static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (particleTexture.Id != 0)
            Raylib.UnloadTexture(particleTexture);
        meshes.Dispose();
        blobProgram.Dispose();
        shaders.Dispose();
    }
}
