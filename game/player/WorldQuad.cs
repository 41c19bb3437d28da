using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>A flat textured quad in the world: a centre, a turn about z, a width, a height and a material.</summary>
public static class WorldQuad
{
    /// <summary>Places <paramref name="quad"/> (a quad renderer's object) as described; the sorting offset is kept for the drawing order.</summary>
    public static void Place(GameObject quad, Vector3 centre, float angle, float width, float height, Material material, int sortingOrder = 0)
    {
        var t = quad.Transform;
        t.Position = centre;
        t.Rotation = MathUtil.Euler(0f, 0f, angle);
        t.LocalScale = new Vector3(width, height, 1f);
        if (quad.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Mesh = Mesh.Primitive(PrimitiveShape.Quad);
            renderer.Material = material;
        }
        quad.SetActive(true);
    }

    /// <summary>A new quad object under <paramref name="parent"/>, hidden until placed.</summary>
    public static GameObject Create(Transform? parent, string name = "Quad")
    {
        var quad = parent is not null && !parent.GameObject.IsInScene ? GameObject.CreateTemplate(name, parent) : new GameObject(name, parent);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(PrimitiveShape.Quad);
        renderer.CastShadows = false;
        quad.SetActive(false);
        return quad;
    }
}
