using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>
/// A walking figure as low-poly meshes on a small rig, facing +Z with its feet on the origin: "Model" carries the
/// whole (scaled to the figure's size), "Model/Body" the torso and head, and "Model/LegL", "Model/LegR",
/// "Model/ArmL", "Model/ArmR" the limbs, each turning about its hip or shoulder. Clips move these by name.
/// </summary>
public static class FigureModel
{
    public const string ModelPath = "Model";
    public const string BodyPath = "Model/Body";
    public const string LegLeftPath = "Model/LegL";
    public const string LegRightPath = "Model/LegR";
    public const string ArmLeftPath = "Model/ArmL";
    public const string ArmRightPath = "Model/ArmR";

    /// <summary>The colours and proportions of one kind of figure.</summary>
    public sealed record Kind(
        string Name, Color Skin, Color Cloth, Color Trim, Color Dark,
        float Width, float HeadSize, float Height, bool Ears, bool Horns, bool Tusks, bool Club, bool Hair);

    private static readonly Dictionary<string, (Mesh Body, Mesh Leg, Mesh Arm, Mesh ArmWithClub)> Meshes = new();

    /// <summary>
    /// Adds the figure under <paramref name="root"/> at <paramref name="scale"/> and returns its "Model". Meshes are
    /// made once per kind and shared by every figure of it.
    /// </summary>
    public static Transform Build(Transform root, Kind kind, float scale)
    {
        var m = MeshesOf(kind);
        var model = Shapes.Empty(root, "Model", Vector3.Zero).Transform;
        model.LocalScale = new Vector3(scale);
        float hip = 0.42f * kind.Height, shoulder = 0.9f * kind.Height;
        Mesh(model, "Body", m.Body, Vector3.Zero);
        Mesh(model, "LegL", m.Leg, new Vector3(-0.14f * kind.Width, hip, 0f));
        Mesh(model, "LegR", m.Leg, new Vector3(0.14f * kind.Width, hip, 0f));
        Mesh(model, "ArmL", m.Arm, new Vector3(-0.36f * kind.Width, shoulder, 0f));
        Mesh(model, "ArmR", kind.Club ? m.ArmWithClub : m.Arm, new Vector3(0.36f * kind.Width, shoulder, 0f));
        return model;
    }

    private static void Mesh(Transform parent, string name, Mesh mesh, Vector3 at)
    {
        var part = Shapes.Empty(parent, name, at);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = LowPoly.Material;
    }

    private static (Mesh Body, Mesh Leg, Mesh Arm, Mesh ArmWithClub) MeshesOf(Kind k)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(k.Name, out var made))
                return made;
            made = (BodyMesh(k), LegMesh(k), ArmMesh(k, club: false), ArmMesh(k, club: true));
            Meshes[k.Name] = made;
            return made;
        }
    }

    private static Mesh BodyMesh(Kind k)
    {
        float w = k.Width, h = k.Height, head = k.HeadSize;
        var b = new LowPoly();
        // Torso: a tapered eight-sided barrel, with a belt.
        b.Prism(new Vector3(0f, 0.4f * h, 0f), 0.3f * w, 0.25f * w, 0.55f * h, 8, k.Cloth, depth: 0.8f);
        b.Prism(new Vector3(0f, 0.42f * h, 0f), 0.315f * w, 0.3f * w, 0.1f * h, 8, k.Trim, depth: 0.82f);
        // Head: a big faceted ball, eyes and brows towards +Z.
        float hy = 0.95f * h + 0.3f * head;
        b.Ball(new Vector3(0f, hy, 0.02f), new Vector3(0.34f, 0.31f, 0.32f) * head, k.Skin, 8, 5);
        b.Box(new Vector3(-0.12f * head, hy + 0.03f * head, 0.29f * head), new Vector3(0.11f, 0.1f, 0.05f) * head, Color.White);
        b.Box(new Vector3(0.12f * head, hy + 0.03f * head, 0.29f * head), new Vector3(0.11f, 0.1f, 0.05f) * head, Color.White);
        b.Box(new Vector3(-0.12f * head, hy + 0.02f * head, 0.315f * head), new Vector3(0.055f, 0.06f, 0.03f) * head, k.Dark);
        b.Box(new Vector3(0.12f * head, hy + 0.02f * head, 0.315f * head), new Vector3(0.055f, 0.06f, 0.03f) * head, k.Dark);
        b.Box(new Vector3(0f, hy + 0.13f * head, 0.28f * head), new Vector3(0.34f, 0.05f, 0.05f) * head, k.Dark, MathUtil.Euler(0f, 0f, 0f));
        // A nose pointing forward.
        b.Prism(new Vector3(0f, hy - 0.05f * head, 0.28f * head), 0.06f * head, 0f, 0.12f * head, 4, k.Skin, MathUtil.Euler(90f, 0f, 0f));
        if (k.Ears)
        {
            b.Prism(new Vector3(-0.3f * head, hy + 0.04f * head, 0f), 0.08f * head, 0f, 0.3f * head, 4, k.Skin, MathUtil.Euler(0f, 0f, 75f), depth: 0.4f);
            b.Prism(new Vector3(0.3f * head, hy + 0.04f * head, 0f), 0.08f * head, 0f, 0.3f * head, 4, k.Skin, MathUtil.Euler(0f, 0f, -75f), depth: 0.4f);
        }
        if (k.Horns)
        {
            b.Prism(new Vector3(-0.18f * head, hy + 0.22f * head, 0f), 0.07f * head, 0f, 0.26f * head, 5, k.Trim, MathUtil.Euler(0f, 0f, 25f));
            b.Prism(new Vector3(0.18f * head, hy + 0.22f * head, 0f), 0.07f * head, 0f, 0.26f * head, 5, k.Trim, MathUtil.Euler(0f, 0f, -25f));
        }
        if (k.Tusks)
        {
            b.Prism(new Vector3(-0.1f * head, hy - 0.16f * head, 0.26f * head), 0.035f * head, 0f, 0.12f * head, 4, Color.White);
            b.Prism(new Vector3(0.1f * head, hy - 0.16f * head, 0.26f * head), 0.035f * head, 0f, 0.12f * head, 4, Color.White);
        }
        if (k.Hair)
            b.Ball(new Vector3(0f, hy + 0.12f * head, -0.05f * head), new Vector3(0.36f, 0.22f, 0.33f) * head, k.Dark, 8, 4);
        return b.Build(k.Name + "-body");
    }

    // Hangs down from the hip: a trouser leg and a boot.
    private static Mesh LegMesh(Kind k)
    {
        float h = k.Height;
        var b = new LowPoly();
        b.Box(new Vector3(0f, -0.2f * h, 0f), new Vector3(0.15f * k.Width, 0.36f * h, 0.16f), k.Cloth);
        b.Box(new Vector3(0f, -0.38f * h, 0.04f), new Vector3(0.17f * k.Width, 0.08f * h, 0.24f), k.Dark);
        return b.Build(k.Name + "-leg");
    }

    // Hangs down from the shoulder; the right hand may hold a club.
    private static Mesh ArmMesh(Kind k, bool club)
    {
        float h = k.Height;
        var b = new LowPoly();
        b.Box(new Vector3(0f, -0.17f * h, 0f), new Vector3(0.11f * k.Width, 0.34f * h, 0.12f), k.Skin);
        if (club)
        {
            b.Prism(new Vector3(0f, -0.36f * h, 0.02f), 0.04f, 0.09f, 0.5f * h, 6, new Color(0.45f, 0.29f, 0.16f), MathUtil.Euler(70f, 0f, 0f));
        }
        return b.Build(k.Name + (club ? "-arm-club" : "-arm"));
    }
}
