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

    /// <summary>This frame's opaque groups, each with at least one matrix in view or one caster in the sun's box.</summary>
    public IReadOnlyList<DrawBatch> Opaque => opaque;

    /// <summary>This frame's transparent surfaces, farthest first.</summary>
    public IReadOnlyList<TransparentItem> Transparent => transparent;

    /// <summary>One disc per shadow caster near the floor.</summary>
    public DrawBatch Blobs { get; }

    /// <summary>Renderers left out of the last build: wholly outside the view and casting nothing into the shadow box.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Sorts every active renderer, culling nothing (a camera at <paramref name="eye"/>, a sun along <paramref name="sun"/>).</summary>
    public void Build(Vector3 eye, Vector3 sun) => Build(eye, sun, Frustum.Everything, Frustum.Everything);

    /// <summary>
    /// Sorts the active renderers for a camera at <paramref name="eye"/> under a sun shining along <paramref name="sun"/>:
    /// a surface is drawn when its box reaches into <paramref name="view"/>, and casts into the shadow map when it
    /// reaches into <paramref name="shadow"/> (the sun's box, which holds casters standing outside the view).
    /// </summary>
    public void Build(Vector3 eye, Vector3 sun, in Frustum view, in Frustum shadow) => Build(eye, sun, view, shadow, DetailScale.Full);

    /// <summary>
    /// As <see cref="Build(Vector3, Vector3, in Frustum, in Frustum)"/>, each mesh with a lighter version drawn as
    /// that where <paramref name="detail"/> says it spans too few pixels to need more.
    /// </summary>
    public void Build(Vector3 eye, Vector3 sun, in Frustum view, in Frustum shadow, in DetailScale detail)
    {
        for (int i = 0; i < opaque.Count; i++)
            opaque[i].Clear();
        opaque.Clear();
        transparent.Clear();
        Blobs.Clear();
        CulledCount = 0;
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
            if (mesh.LowDetail is not null)
                mesh = detail.Choose(mesh, world.Translation, Largest(r.Transform.LossyScale));
            var (centre, extents) = Frustum.WorldBox(mesh, world);
            bool seen = view.Intersects(centre, extents);
            if (IsTransparent(material))
            {
                if (seen)
                    transparent.Add(new TransparentItem(mesh, material, RenderMatrices.ToRaylib(world), Vector3.DistanceSquared(eye, world.Translation)));
                else
                    CulledCount++;
                continue;
            }
            float largest = Largest(r.Transform.LossyScale);
            // PERF: a part smaller than this (an eye, a button) casts nothing worth its triangles in the map.
            bool casts = r.CastShadows && largest >= MinCasterSize;
            bool castsIntoMap = casts && shadow.Intersects(centre, extents);
            if (!seen && !castsIntoMap)
            {
                CulledCount++;
                continue;
            }
            var key = new BatchKey(mesh, material);
            if (!batches.TryGetValue(key, out var batch))
                batches[key] = batch = new DrawBatch(mesh, material);
            if (batch.Count == 0 && batch.CasterCount == 0)
                opaque.Add(batch);
            var matrix = RenderMatrices.ToRaylib(world);
            if (seen)
            {
                batch.Add(matrix);
                batch.Extent = MathF.Max(batch.Extent, largest * MeshSize(mesh));
            }
            if (castsIntoMap)
                batch.AddCaster(matrix);
            if (casts && r.ContactShadow && mesh.Shape is not (PrimitiveShape.Plane or PrimitiveShape.Quad))
                AddBlob(centre, extents, view);
        }
        // PERF: small things first, the ground last: behind a crowd most of the floor then fails the depth test
        // before its (shadow-sampling) colour is worked out.
        opaque.Sort(SmallToLarge);
        transparent.Sort(FarToNear);
        DropIdleBatches();
    }

    private static float Largest(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    // A disc under the box round centre with half-sides extents, if that box stands near the floor and the disc is in view.
    private void AddBlob(Vector3 centre, Vector3 extents, in Frustum view)
    {
        // Flat things lie on the ground rather than stand on it.
        if (extents.Y < 1e-3f)
            return;
        float height = centre.Y - extents.Y - FloorHeight;
        if (height < -0.25f || height > 4f)
            return;
        // Higher objects cast a smaller contact shadow, so floating things read as floating.
        // Sized by the mean of width and depth: ears or a club held out widen a figure's box but not its footing,
        // and every blended pixel of a disc costs the software rasteriser.
        float radius = 0.8f * (extents.X + extents.Z) * (1f - 0.5f * Math.Clamp(height / 4f, 0f, 1f));
        // Pushed a little away from the sun, so the disc peeks out on the shadow side like a real shadow would.
        var at = new Vector2(centre.X, centre.Z) + blobShift * MathF.Min(centre.Y - FloorHeight, 3f);
        if (!view.Intersects(new Vector3(at.X, FloorHeight, at.Y), new Vector3(radius, 0.02f, radius)))
            return;
        float planeScale = radius * 2f / 10f;
        var world = Matrix4x4.CreateScale(planeScale, 1f, planeScale) * Matrix4x4.CreateTranslation(at.X, FloorHeight + 0.015f, at.Y);
        Blobs.Add(RenderMatrices.ToRaylib(world));
    }

    private void DropIdleBatches()
    {
        foreach (var (key, batch) in batches)
        {
            if (batch.Count > 0 || batch.CasterCount > 0)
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

    // PERF: kept as delegates: sorting with a comparer object makes a fresh delegate of its Compare every call.
    private static readonly Comparison<DrawBatch> SmallToLarge = static (a, b) => a.Extent.CompareTo(b.Extent);

    private static readonly Comparison<TransparentItem> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
}
