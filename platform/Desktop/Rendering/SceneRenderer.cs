using System.Numerics;
using Desktop.Effects;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Color;
using Mesh = Engine.Rendering.Mesh;
using Material = Engine.Rendering.Material;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's active renderers: first the sun's shadow map (the casters' depth seen along the sun), then
/// each camera that draws into a render texture, then the screen from <see cref="Camera.Main"/>. A view is opaque
/// surfaces batched per mesh and material and drawn instanced, lit by the sun and shadowed by the map, then soft
/// ground-contact discs, then transparent surfaces from far to near, then (on the screen) the effect engine's
/// particles (soft camera-facing dots) and trails (ribbons). Without a shadow map the contact discs alone ground
/// things, and darker.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Side of the shadow map in texels.</summary>
    public const int ShadowMapSize = 1024;

    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    private readonly LitShaders shaders = new();
    private LitProgram single = null!, instanced = null!;
    private readonly BlobProgram blobProgram = new();
    private readonly GpuMeshCache meshes = new();
    private readonly DrawList list = new();
    private readonly EffectBatch effects = new();
    private readonly List<IEffectSource> effectSources = new();
    private readonly RenderTargets targets;
    private readonly bool ownsTargets;
    private readonly ShadowMap? shadowMap;
    private Texture2D particleTexture;
    // PERF: about a crowd's worth of a tenth of the frame; fewer flushes leave the rasteriser's workers idle longer,
    // more cost a reload of the framebuffer's tiles each.
    private readonly FlushCadence flushes = new(8000);

    /// <summary>A renderer; <paramref name="targets"/> is shared with the widgets that show render textures.</summary>
    public SceneRenderer(RenderTargets? targets = null, bool shadowMaps = true)
    {
        effectSources.Add(new EngineEffects());
        ownsTargets = targets is null;
        this.targets = targets ?? new RenderTargets();
        if (shadowMaps)
        {
            shadowMap = new ShadowMap(ShadowMapSize);
            if (!shadowMap.Usable)
            {
                shadowMap.Dispose();
                shadowMap = null;
            }
        }
    }

    /// <summary>Instanced draw calls in the last frame.</summary>
    public int InstancedCalls { get; private set; }

    /// <summary>Single-object draw calls in the last frame.</summary>
    public int SingleCalls { get; private set; }

    /// <summary>Draw shadow maps when they were made; off, the contact shadows alone ground things.</summary>
    public bool UseShadowMaps { get; set; } = true;

    /// <summary>Whether the last frame's view was shadowed by a shadow map.</summary>
    public bool ShadowsDrawn { get; private set; }

    /// <summary>Draws the render-texture cameras and the screen; call between BeginDrawing and EndDrawing.</summary>
    public void Render(Vector2 screen)
    {
        InstancedCalls = SingleCalls = 0;
        Triangles = 0;
        flushes.Reset();
        ShadowsDrawn = false;
        var camera = Camera.Main;
        var (sun, sunColor, ambient) = Sun();
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        bool shadows = camera is not null && shadowMap is not null && UseShadowMaps;
        var (shadowView, shadowProjection) = shadows ? ShadowFit.Fit(camera!, aspect, sun, shadowMap!.Size) : (Matrix4x4.Identity, Matrix4x4.Identity);
        list.Build(camera?.Transform.Position ?? Vector3.Zero, sun, ViewOf(camera, aspect), shadows ? new Frustum(shadowView * shadowProjection) : Frustum.Everything, DetailOf(camera, aspect, screen.Y));
        Phase("build");
        shaders.SetLight(sun, sunColor, ambient);
        if (shadows)
            ShadowsDrawn = DrawShadowMap(shadowView, shadowProjection);
        (single, instanced) = shaders.For(ShadowsDrawn);
        Phase("shadow");
        if (DrawTextureCameras(sun))
        {
            // The texture cameras sorted the list for their own views; the screen's is sorted again.
            list.Build(camera?.Transform.Position ?? Vector3.Zero, sun, ViewOf(camera, aspect), Frustum.Everything, DetailOf(camera, aspect, screen.Y));
        }
        targets.EndFrame();

        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));
            return;
        }
        Raylib.ClearBackground(ToRaylib(camera.Background));
        DrawView(camera, aspect, withEffects: true);
    }

    /// <summary>
    /// Told the name of each stage of a frame as it is issued ("build", "shadow", "opaque", "blobs", "transparent",
    /// "effects"), with rlgl's batch flushed first, so a benchmark can time the stages; null in the game.
    /// </summary>
    public Action<string>? StageIssued { get; set; }

    private void Phase(string stage)
    {
        if (StageIssued is null)
            return;
        Rlgl.DrawRenderBatchActive();
        StageIssued(stage);
    }

    /// <summary>Triangles sent to the GPU in the last frame, shadow map included.</summary>
    public long Triangles { get; private set; }

    /// <summary>The last frame's sorted drawing, for a benchmark that draws the same instances by hand.</summary>
    internal DrawList List => list;

    /// <summary>The GPU copies of the meshes drawn so far.</summary>
    internal GpuMeshCache Meshes => meshes;

    /// <summary>Renderers culled from the screen's view (and the shadow box) in the last frame.</summary>
    public int Culled => list.CulledCount;

    private static DetailScale DetailOf(Camera? camera, float aspect, float pixelsHigh) =>
        camera is null ? DetailScale.Full : DetailScale.Of(camera, aspect, pixelsHigh);

    private static Frustum ViewOf(Camera? camera, float aspect) =>
        camera is null ? Frustum.Everything : new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(aspect));

    private bool DrawShadowMap(in Matrix4x4 view, in Matrix4x4 projection)
    {
        var map = shadowMap!;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(map.Target);
        Rlgl.ClearScreenBuffers();
        PushView(view, projection);
        // Thin and one-sided things (roofs, flags) cast from either face.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var opaque = list.Opaque;
        for (int i = 0; i < opaque.Count; i++)
            DrawCasters(opaque[i], map);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        PopView();
        Raylib.EndTextureMode();

        var lightViewProjection = RenderMatrices.ToRaylib(view * projection);
        float texel = 1f / map.Size;
        // A depth allowance of about two texels' worth of the box's depth range keeps flat ground free of acne.
        const float bias = 0.0008f;
        shaders.SingleProgram.SetShadow(map.DepthTexture, map.Size, lightViewProjection, texel, bias);
        shaders.InstancedProgram.SetShadow(map.DepthTexture, map.Size, lightViewProjection, texel, bias);
        return true;
    }

    // The engine's view and projection as rlgl's current matrices; PopView puts back what was there.
    private static void PushView(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RenderMatrices.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RenderMatrices.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private static void PopView()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private unsafe void DrawCasters(DrawBatch batch, ShadowMap map)
    {
        if (batch.CasterCount == 0 || !meshes.TryGet(batch.Mesh, out var gpu))
            return;
        long triangles = (long)gpu.TriangleCount * batch.CasterCount;
        if (batch.CasterCount == 1)
        {
            Raylib.DrawMesh(gpu, map.Single, batch.Casters[0]);
            Drew(triangles, instancedCall: false);
            return;
        }
        fixed (Matrix4x4* transforms = batch.Casters)
            Raylib.DrawMeshInstanced(gpu, map.Instanced, transforms, batch.CasterCount);
        Drew(triangles, instancedCall: true);
    }

    // Each camera drawing into a texture sees through its own view; true when any did (the list is then theirs).
    private bool DrawTextureCameras(Vector3 sun)
    {
        bool drew = false;
        var cameras = RenderRegistry.ActiveCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not { } texture)
                continue;
            float aspect = texture.Width / (float)texture.Height;
            list.Build(camera.Transform.Position, sun, ViewOf(camera, aspect), Frustum.Everything, DetailScale.Of(camera, aspect, texture.Height));
            drew = true;
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(targets.Get(texture));
            Raylib.ClearBackground(ToRaylib(camera.Background));
            DrawView(camera, aspect, withEffects: false);
            Raylib.EndTextureMode();
            texture.MarkDrawn();
        }
        return drew;
    }

    private void DrawView(Camera camera, float aspect, bool withEffects)
    {
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        Rlgl.DrawRenderBatchActive();
        PushView(view, projection);
        // The engine winds front faces clockwise on screen; GL calls counter-clockwise "front", so cull that side.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        var opaque = list.Opaque;
        for (int i = 0; i < opaque.Count; i++)
            DrawBatch(opaque[i]);
        Phase("opaque");

        Rlgl.DisableDepthMask();
        if (list.Blobs.Count > 0)
            DrawBlobs(list.Blobs);
        Phase("blobs");
        var transparent = list.Transparent;
        for (int i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            DrawOne(item.Mesh, item.Material, item.Transform);
        }
        Phase("transparent");
        if (withEffects && effectSources.Count > 0)
            DrawEffects(camera);
        Rlgl.EnableDepthMask();
        Phase("effects");

        Rlgl.DrawRenderBatchActive();
        // Back to raylib's own state for the 2D drawing that follows: cull GL's back faces.
        Rlgl.SetCullFace(1);
        PopView();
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
        // Listed for its shadow only: every copy stands outside the view.
        if (batch.Count == 0)
            return;
        if (batch.Count == 1)
        {
            DrawOne(batch.Mesh, batch.Material, batch.Transforms[0]);
            return;
        }
        if (!meshes.TryGet(batch.Mesh, out var gpu))
            return;
        var program = instanced;
        SetSurface(program, batch.Material);
        // PERF: one instanced call per mesh and material; raylib makes a fresh instance buffer per call.
        fixed (Matrix4x4* transforms = batch.Transforms)
            Raylib.DrawMeshInstanced(gpu, program.Material, transforms, batch.Count);
        Drew((long)gpu.TriangleCount * batch.Count, instancedCall: true);
    }

    private unsafe void DrawBlobs(DrawBatch blobs)
    {
        if (!meshes.TryGet(blobs.Mesh, out var gpu))
            return;
        var c = blobs.Material.Color;
        // Under a shadow map the disc only darkens the very contact, like light kept out from under a body.
        float alpha = ShadowsDrawn ? c.A * 0.45f : c.A;
        blobProgram.SetColour(new Vector4(c.R, c.G, c.B, alpha));
        fixed (Matrix4x4* transforms = blobs.Transforms)
            Raylib.DrawMeshInstanced(gpu, blobProgram.Material, transforms, blobs.Count);
        Drew((long)gpu.TriangleCount * blobs.Count, instancedCall: true);
    }

    private void DrawOne(Mesh mesh, Material material, in Matrix4x4 transform)
    {
        if (!meshes.TryGet(mesh, out var gpu))
            return;
        var program = single;
        SetSurface(program, material);
        Raylib.DrawMesh(gpu, program.Material, transform);
        Drew(gpu.TriangleCount, instancedCall: false);
    }

    private void Drew(long triangles, bool instancedCall)
    {
        Triangles += triangles;
        if (instancedCall)
            InstancedCalls++;
        else
            SingleCalls++;
        if (flushes.Sent(triangles))
            GpuFlush.Now();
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
        shadowMap?.Dispose();
        if (ownsTargets)
            targets.Dispose();
        meshes.Dispose();
        blobProgram.Dispose();
        shaders.Dispose();
    }
}
