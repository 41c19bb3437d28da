using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>Adds drawn primitive parts to a template, the building blocks of every low-poly model.</summary>
public static class Shapes
{
    /// <summary>A child object named <paramref name="name"/> drawing <paramref name="shape"/> in <paramref name="material"/>.</summary>
    public static GameObject Part(Transform parent, string name, PrimitiveShape shape, Material material,
        Vector3 localPosition, Vector3 localScale, float yaw = 0f, bool castShadows = true)
    {
        var part = parent.GameObject.IsInScene ? new GameObject(name, parent) : GameObject.CreateTemplate(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        if (yaw != 0f)
            part.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(shape);
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        return part;
    }

    /// <summary>An empty child object, placed; for grouping and for marker points.</summary>
    public static GameObject Empty(Transform parent, string name, Vector3 localPosition)
    {
        var go = parent.GameObject.IsInScene ? new GameObject(name, parent) : GameObject.CreateTemplate(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
