/*
 * Pairs two object references as a dictionary key under which DrawList finds the batch for a mesh
 * and material; equality and hash both go by reference, so changing either object's contents never
 * moves a key.
 */
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>A mesh and a material compared by identity: the unit of instanced drawing.</summary>
internal readonly struct BatchKey : IEquatable<BatchKey>
{
    public BatchKey(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    public bool Equals(BatchKey other) => ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material);

    public override bool Equals(object? obj) => obj is BatchKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material));
}
