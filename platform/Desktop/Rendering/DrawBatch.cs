using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>Every copy of one mesh with one material this frame: their matrices, ready for one instanced draw.</summary>
internal sealed class DrawBatch
{
    public DrawBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>Model matrices in raylib's layout; only the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>The matrices of the copies that cast shadows; only the first <see cref="CasterCount"/> are this frame's.</summary>
    public Matrix4x4[] Casters { get; private set; } = new Matrix4x4[16];

    public int CasterCount { get; private set; }

    /// <summary>The largest scale of any copy this frame: big things (the ground) are drawn after small ones.</summary>
    public float Extent { get; set; }

    /// <summary>Frames in a row this batch drew nothing; long-idle batches are dropped.</summary>
    public int IdleFrames { get; set; }

    public void Add(in Matrix4x4 transform)
    {
        if (Count == Transforms.Length)
        {
            var bigger = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, bigger, Count);
            Transforms = bigger;
        }
        Transforms[Count++] = transform;
    }

    public void AddCaster(in Matrix4x4 transform)
    {
        if (CasterCount == Casters.Length)
        {
            var bigger = new Matrix4x4[Casters.Length * 2];
            Array.Copy(Casters, bigger, CasterCount);
            Casters = bigger;
        }
        Casters[CasterCount++] = transform;
    }

    public void Clear()
    {
        Count = CasterCount = 0;
        Extent = 0f;
    }
}
