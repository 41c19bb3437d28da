using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Color;
using Mesh = Engine.Rendering.Mesh;
using Material = Engine.Rendering.Material;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's active renderers from <see cref="Camera.Main"/>: opaque surfaces batched per mesh and material
/// and drawn instanced, then soft ground-contact discs, then transparent surfaces from far to near.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Ground-contact discs fall on this height, the floor of the levels.</summary>
    public const float FloorHeight = 0f;

    private const int IdleFramesBeforeDrop = 300;

    private readonly LitShaders shaders = new();
    private readonly GpuMeshCache meshes = new();
    private readonly Dictionary<BatchKey, DrawBatch> batches = new();
    private readonly List<DrawBatch> opaque = new(64);
    private readonly List<TransparentItem> transparent = new(64);
    private readonly List<BatchKey> dropped = new();
    private readonly DrawBatch blobs;
    private Vector2 blobShift;
    private readonly Material blobMaterial = new("Ground contact", new EngineColor(0.05f, 0.06f, 0.1f, 0.5f)) { Unlit = true, Transparent = true };

    public SceneRenderer()
    {
        blobs = new DrawBatch(Mesh.Primitive(PrimitiveShape.Plane), blobMaterial);
    }

    /// <summary>Instanced draw calls in the last frame.</summary>
    public int InstancedCalls { get; private set; }

    /// <summary>Single-object draw calls in the last frame.</summary>
    public int SingleCalls { get; private set; }

    /// <summary>The camera drawn from in the last frame, or null when there was none.</summary>
    public Camera? LastCamera { get; private set; }

    /// <summary>Clears the screen and draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Render(Vector2 screen)
    {
        InstancedCalls = SingleCalls = 0;
        var camera = Camera.Main;
        LastCamera = camera;
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));
            return;
        }
        Raylib.ClearBackground(ToRaylib(camera.Background));
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(screen.X / MathF.Max(1f, screen.Y));
        var sun = SunDirection();
        blobShift = new Vector2(sun.X, sun.Z) / MathF.Max(0.5f, -sun.Y) * 0.35f;
        Collect(camera.Transform.Position);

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

        SetLight();
        for (int i = 0; i < opaque.Count; i++)
            DrawBatch(opaque[i]);

        Rlgl.DisableDepthMask();
        if (blobs.Count > 0)
            DrawBatch(blobs);
        transparent.Sort(FarToNear.Instance);
        for (int i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            DrawOne(item.Mesh, item.Material, item.Transform);
        }
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void Collect(Vector3 eye)
    {
        opaque.Clear();
        transparent.Clear();
        blobs.Clear();
        var renderers = RenderRegistry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.Material;
            if (mesh is null || material is null)
                continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (material.Transparent)
            {
                transparent.Add(new TransparentItem(mesh, material, RenderMatrices.ToRaylib(world), Vector3.DistanceSquared(eye, world.Translation)));
                continue;
            }
            var key = new BatchKey(mesh, material);
            if (!batches.TryGetValue(key, out var batch))
                batches[key] = batch = new DrawBatch(mesh, material);
            if (batch.Count == 0)
                opaque.Add(batch);
            batch.Add(RenderMatrices.ToRaylib(world));
            if (r.CastShadows)
                AddBlob(mesh, r.Transform.Position, r.Transform.LossyScale);
        }
        DropIdleBatches();
    }

    private void AddBlob(Mesh mesh, Vector3 position, Vector3 scale)
    {
        if (mesh.Shape is PrimitiveShape.Plane or PrimitiveShape.Quad)
            return;
        float halfHeight = mesh.Shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? 1f : 0.5f;
        float bottom = mesh.Shape == PrimitiveShape.Cone ? position.Y : position.Y - halfHeight * MathF.Abs(scale.Y);
        float height = bottom - FloorHeight;
        if (height < -0.25f || height > 4f)
            return;
        // Higher objects cast a smaller contact shadow, so floating things read as floating.
        float radius = 0.8f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (1f - 0.5f * Math.Clamp(height / 4f, 0f, 1f));
        float planeScale = radius * 2f / 10f;
        // Pushed a little away from the sun, so the disc peeks out on the shadow side like a real shadow would.
        var centre = new Vector2(position.X, position.Z) + blobShift * MathF.Min(position.Y - FloorHeight, 3f);
        var world = Matrix4x4.CreateScale(planeScale, 1f, planeScale) * Matrix4x4.CreateTranslation(centre.X, FloorHeight + 0.015f, centre.Y);
        blobs.Add(RenderMatrices.ToRaylib(world));
    }

    private void DropIdleBatches()
    {
        foreach (var (key, batch) in batches)
        {
            if (batch.Count > 0)
                batch.IdleFrames = 0;
            else if (++batch.IdleFrames > IdleFramesBeforeDrop)
                dropped.Add(key);
        }
        for (int i = 0; i < dropped.Count; i++)
            batches.Remove(dropped[i]);
        dropped.Clear();
    }

    private static Vector3 SunDirection()
    {
        var lights = RenderRegistry.ActiveLights;
        return lights.Count > 0 ? NormalizedOrDown(lights[0].Direction) : DefaultSun;
    }

    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    private void SetLight()
    {
        var lights = RenderRegistry.ActiveLights;
        Vector3 direction = DefaultSun, color = new(0.6f), ambient = new(0.6f);
        if (lights.Count > 0)
        {
            var light = lights[0];
            direction = NormalizedOrDown(light.Direction);
            color = ToVector3(light.Color) * light.Intensity;
            ambient = ToVector3(light.Ambient);
        }
        shaders.SingleProgram.SetLight(direction, color, ambient);
        shaders.InstancedProgram.SetLight(direction, color, ambient);
    }

    private unsafe void DrawBatch(DrawBatch batch)
    {
        if (batch.Count == 1)
        {
            DrawOne(batch.Mesh, batch.Material, batch.Transforms[0]);
            batch.Clear();
            return;
        }
        if (meshes.TryGet(batch.Mesh, out var gpu))
        {
            var program = shaders.InstancedProgram;
            SetSurface(program, batch.Material, batch == blobs);
            // PERF: one instanced call per mesh and material; raylib makes a fresh instance buffer per call.
            fixed (Matrix4x4* transforms = batch.Transforms)
                Raylib.DrawMeshInstanced(gpu, program.Material, transforms, batch.Count);
            InstancedCalls++;
        }
        batch.Clear();
    }

    private void DrawOne(Mesh mesh, Material material, in Matrix4x4 transform)
    {
        if (!meshes.TryGet(mesh, out var gpu))
            return;
        var program = shaders.SingleProgram;
        SetSurface(program, material, ReferenceEquals(material, blobMaterial));
        Raylib.DrawMesh(gpu, program.Material, transform);
        SingleCalls++;
    }

    private static void SetSurface(LitProgram program, Material material, bool blob)
    {
        var c = material.Color;
        var extra = material.GetVector(MaterialProperties.LightDirection, new Vector4(0f, -1f, 0f, 0f));
        var extraDir = NormalizedOrDown(new Vector3(extra.X, extra.Y, extra.Z));
        float strength = material.GetFloat(MaterialProperties.LightStrength, 0f);
        program.SetSurface(
            new Vector4(c.R, c.G, c.B, c.A),
            ToVector3(material.Emission),
            material.Unlit,
            material.GetFloat(MaterialProperties.Opacity, 1f),
            new Vector4(extraDir, strength),
            blob);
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
        meshes.Dispose();
        shaders.Dispose();
    }

    private readonly record struct TransparentItem(Mesh Mesh, Material Material, Matrix4x4 Transform, float Distance);

    private sealed class FarToNear : IComparer<TransparentItem>
    {
        public static readonly FarToNear Instance = new();

        public int Compare(TransparentItem a, TransparentItem b) => b.Distance.CompareTo(a.Distance);
    }
}
