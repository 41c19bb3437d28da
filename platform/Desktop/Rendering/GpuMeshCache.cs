/*
 * Keeps one GPU copy per mesh object, keyed by identity and stamped with the version it was built
 * from. TryGet returns the stored copy while the versions match; otherwise it frees the old
 * buffers, has Upload build and send new ones, and stores the result. Unusable meshes are stored
 * too, so each is logged once per version rather than on every call.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh once (again when its geometry changes) and hands back raylib's copy.
/// A mesh raylib cannot index (more than 65,535 vertices) is reported once and skipped.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    private struct Entry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Usable;
    }

    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            return entry.Usable;
        }
        // A failed lookup leaves entry at its default; only a stale entry that was uploaded has
        // buffers to free.
        if (entries.ContainsKey(mesh) && entry.Usable)
            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        entry = Upload(mesh);
        entries[mesh] = entry;
        gpu = entry.Gpu;
        return entry.Usable;
    }

    private static Entry Upload(Mesh mesh)
    {
        // Meshes built in code bring no texture coordinates, so theirs are all zero.
        var geometry = mesh.Shape == PrimitiveShape.None
            ? new Geometry(mesh.Vertices, mesh.Normals, new Vector2[mesh.Vertices.Length], mesh.Indices, mesh.Colors)
            : PrimitiveGeometry.Build(mesh.Shape);
        if (geometry.Vertices.Length > ushort.MaxValue || geometry.Indices.Length == 0)
        {
            Log.Error($"Mesh '{mesh.Name}' has {geometry.Vertices.Length} vertices and {geometry.TriangleCount} triangles; it is not drawn (at most 65535 vertices, at least one triangle).");
            return new Entry { Version = mesh.Version, Usable = false };
        }
        var gpu = new RlMesh(geometry.Vertices.Length, geometry.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        geometry.Vertices.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        geometry.Normals.AsSpan().CopyTo(gpu.NormalsAs<Vector3>());
        geometry.Uvs.AsSpan().CopyTo(gpu.TexCoordsAs<Vector2>());
        var indices = gpu.IndicesAs<ushort>();
        // The narrowing keeps its value because the vertex limit above holds every index that
        // points at a vertex below 65,535.
        for (int i = 0; i < geometry.Indices.Length; i++)
            indices[i] = (ushort)geometry.Indices[i];
        // Colours go in only when there is exactly one per vertex; any other count leaves them
        // out.
        if (geometry.Colors.Length == geometry.Vertices.Length)
        {
            gpu.AllocColors();
            var colors = gpu.ColorsAs<byte>();
            for (int i = 0; i < geometry.Colors.Length; i++)
            {
                var c = geometry.Colors[i];
                colors[i * 4] = ToByte(c.R);
                colors[i * 4 + 1] = ToByte(c.G);
                colors[i * 4 + 2] = ToByte(c.B);
                colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        // Uploading writes the buffer ids into gpu, so the entry must copy the struct afterwards.
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return new Entry { Gpu = gpu, Version = mesh.Version, Usable = true };
    }

    /// <summary>
    /// For example, 0.5 gives 127.5, which rounds to 128, and 1.2 gives 306, which is clamped to
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Usable)
                Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        }
        entries.Clear();
    }
}
