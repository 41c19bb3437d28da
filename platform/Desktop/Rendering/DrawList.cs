using System.Numerics;
using Engine.Rendering;
using EngineColor = Engine.Color;

namespace Desktop.Rendering;

/// <summary>
/// One frame's drawing, sorted out from the active renderers without touching the GPU: opaque surfaces grouped per
/// mesh and material (each group one instanced draw), the ground-contact discs, and the transparent surfaces from
/// far to near. Reuses its storage frame after frame, so steady frames allocate nothing.
/// </summary>
internal sealed class DrawList
{
    /// <summary>Ground-contact discs fall on this height, the floor of the levels.</summary>
    public const float FloorHeight = 0f;

    private const int IdleFramesBeforeDrop = 300;

    /// <summary>Parts whose largest side is under this many units cast no shadow of either kind.</summary>
    public const float MinCasterSize = 0.15f;

    private readonly Dictionary<BatchKey, DrawBatch> batches = new();
    private readonly List<DrawBatch> opaque = new(64);
    private readonly List<TransparentItem> transparent = new(64);
    private readonly List<BatchKey> dropped = new();
    private Vector2 blobShift;

    public DrawList()
    {
        Blobs = new DrawBatch(Mesh.Primitive(PrimitiveShape.Plane), BlobMaterial);
    }

    /// <summary>The soft dark disc drawn under each shadow caster.</summary>
    public Material BlobMaterial { get; } = new("Ground contact", new EngineColor(0.05f, 0.06f, 0.1f, 0.5f)) { Unlit = true, Transparent = true };

    /// <summary>This frame's opaque groups, each with at least one matrix.</summary>
    public IReadOnlyList<DrawBatch> Opaque => opaque;

    /// <summary>This frame's transparent surfaces, farthest first.</summary>
    public IReadOnlyList<TransparentItem> Transparent => transparent;

    /// <summary>One disc per shadow caster near the floor.</summary>
    public DrawBatch Blobs { get; }

    /// <summary>Sorts the active renderers for a camera at <paramref name="eye"/> under a sun shining along <paramref name="sun"/>.</summary>
    public void Build(Vector3 eye, Vector3 sun)
    {
        for (int i = 0; i < opaque.Count; i++)
            opaque[i].Clear();
        opaque.Clear();
        transparent.Clear();
        Blobs.Clear();
        blobShift = new Vector2(sun.X, sun.Z) / MathF.Max(0.5f, -sun.Y) * 0.35f;
        var renderers = RenderRegistry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.Material;
            if (mesh is null || material is null)
                continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (IsTransparent(material))
            {
                transparent.Add(new TransparentItem(mesh, material, RenderMatrices.ToRaylib(world), Vector3.DistanceSquared(eye, world.Translation)));
                continue;
            }
            var key = new BatchKey(mesh, material);
            if (!batches.TryGetValue(key, out var batch))
                batches[key] = batch = new DrawBatch(mesh, material);
            if (batch.Count == 0)
                opaque.Add(batch);
            var matrix = RenderMatrices.ToRaylib(world);
            batch.Add(matrix);
            var scale = r.Transform.LossyScale;
            batch.Extent = MathF.Max(batch.Extent, MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) * MeshSize(mesh));
            if (r.CastShadows)
            {
                // PERF: a part smaller than this (an eye, a button) casts nothing worth its triangles in the map.
                if (MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) >= MinCasterSize)
                {
                    batch.AddCaster(matrix);
                    AddBlob(mesh, world.Translation, scale);
                }
            }
        }
        // PERF: small things first, the ground last: behind a crowd most of the floor then fails the depth test
        // before its (shadow-sampling) colour is worked out.
        opaque.Sort(SmallToLarge.Instance);
        transparent.Sort(FarToNear.Instance);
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
        Blobs.Add(RenderMatrices.ToRaylib(world));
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

    /// <summary>
    /// Drawn in the blended pass: materials marked transparent, and any material whose opacity scale is fading it.
    /// Everything else is drawn solid, whatever the alpha of its colour.
    /// </summary>
    public static bool IsTransparent(Material material) =>
        material.Transparent || material.GetFloat(MaterialProperties.Opacity, 1f) < 0.999f;

    /// <summary>Groups kept for reuse, drawn this frame or not.</summary>
    public int CachedBatchCount => batches.Count;

    internal readonly record struct TransparentItem(Mesh Mesh, Material Material, Matrix4x4 Transform, float Distance);

    // A plane primitive is ten units across at scale 1; code meshes count as a unit, which orders them well enough.
    private static float MeshSize(Mesh mesh) => mesh.Shape == PrimitiveShape.Plane ? 10f : 1f;

    private sealed class SmallToLarge : IComparer<DrawBatch>
    {
        public static readonly SmallToLarge Instance = new();

        public int Compare(DrawBatch? a, DrawBatch? b) => a!.Extent.CompareTo(b!.Extent);
    }

    private sealed class FarToNear : IComparer<TransparentItem>
    {
        public static readonly FarToNear Instance = new();

        public int Compare(TransparentItem a, TransparentItem b) => b.Distance.CompareTo(a.Distance);
    }
}
