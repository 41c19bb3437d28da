using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>
/// The player's character: a gold-keeper in a bright blue tunic, a wide blue hat with a yellow band and a wooden
/// carrier on the back whose tray the carried stack stands on, facing +Z with its feet on the origin. It is built on
/// the figure rig ("Model", "Model/Body", "Model/LegL", …), so clips move it by the same names as the enemies, and
/// it stands a head taller than a goblin. From the high camera the hat's wide disc and the cyan ring on the ground
/// tell it from every enemy, none of which wears blue on top.
/// </summary>
public static class PlayerLook
{
    /// <summary>How much larger than the figure's own units the model is drawn.</summary>
    public const float Scale = 1.2f;

    public const string MarkerName = "Marker";

    private static readonly Color Skin = Color.FromHex("#F2C9A0");
    private static readonly Color Tunic = Color.FromHex("#2F7FD8");
    private static readonly Color TunicDark = Color.FromHex("#23508F");
    private static readonly Color Trousers = Color.FromHex("#2B3A55");
    private static readonly Color Leather = Color.FromHex("#5A3A22");
    private static readonly Color Hair = Color.FromHex("#6B4426");
    private static readonly Color Hat = Color.FromHex("#1FA3F0");
    private static readonly Color Band = Color.FromHex("#FFC83D");
    private static readonly Color Wood = Color.FromHex("#A8743F");
    private static readonly Color Eye = Color.FromHex("#1B1B1B");

    private static readonly Material MarkerMaterial = new("hero-marker", Color.FromHex("#4FE3FF").WithAlpha(0.75f)) { Unlit = true, Transparent = true };

    private static readonly Lazy<(Mesh Body, Mesh Leg, Mesh Arm, Mesh Marker)> Meshes = new(Make);

    /// <summary>Triangles of the whole model, the ring on the ground included.</summary>
    public static int TriangleCount
    {
        get
        {
            var m = Meshes.Value;
            return (m.Body.Indices.Length + 2 * m.Leg.Indices.Length + 2 * m.Arm.Indices.Length + m.Marker.Indices.Length) / 3;
        }
    }

    /// <summary>Adds the model as a child "Model" of <paramref name="character"/>, standing on its origin, and the ring under it.</summary>
    public static Transform Build(Transform character)
    {
        var m = Meshes.Value;
        var model = Shapes.Empty(character, "Model", Vector3.Zero).Transform;
        model.LocalScale = new Vector3(Scale);
        Part(model, "Body", m.Body, Vector3.Zero);
        Part(model, "LegL", m.Leg, new Vector3(-0.14f, Hip, 0f));
        Part(model, "LegR", m.Leg, new Vector3(0.14f, Hip, 0f));
        Part(model, "ArmL", m.Arm, new Vector3(-0.37f, Shoulder, 0f));
        Part(model, "ArmR", m.Arm, new Vector3(0.37f, Shoulder, 0f));
        // Outside the model, so it stays flat on the ground while the clips bob and tip the figure.
        var marker = Part(character, MarkerName, m.Marker, new Vector3(0f, 0.03f, 0f));
        marker.Material = MarkerMaterial;
        marker.CastShadows = false;
        return model;
    }

    private const float Hip = 0.42f, Shoulder = 0.88f;

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at)
    {
        var renderer = Shapes.Empty(parent, name, at).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = LowPoly.Material;
        return renderer;
    }

    private static (Mesh, Mesh, Mesh, Mesh) Make() => (BodyMesh(), LegMesh(), ArmMesh(), MarkerMesh());

    private static Mesh BodyMesh()
    {
        var b = new LowPoly();
        // Tunic, belt and buckle.
        b.Prism(new Vector3(0f, 0.4f, 0f), 0.31f, 0.26f, 0.54f, 8, Tunic, depth: 0.82f);
        b.Prism(new Vector3(0f, 0.43f, 0f), 0.325f, 0.315f, 0.09f, 8, Leather, depth: 0.84f);
        b.Box(new Vector3(0f, 0.475f, 0.27f), new Vector3(0.1f, 0.08f, 0.04f), Band);
        // A yellow scarf at the neck.
        b.Prism(new Vector3(0f, 0.9f, 0f), 0.27f, 0.24f, 0.09f, 8, Band, depth: 0.9f);
        // Head, face and hair.
        const float hy = 1.22f;
        b.Ball(new Vector3(0f, hy, 0.02f), new Vector3(0.31f, 0.29f, 0.3f), Skin, 8, 5);
        b.Box(new Vector3(-0.11f, hy + 0.03f, 0.29f), new Vector3(0.06f, 0.08f, 0.04f), Eye);
        b.Box(new Vector3(0.11f, hy + 0.03f, 0.29f), new Vector3(0.06f, 0.08f, 0.04f), Eye);
        b.Prism(new Vector3(0f, hy - 0.05f, 0.27f), 0.05f, 0f, 0.09f, 4, Skin, MathUtil.Euler(90f, 0f, 0f));
        b.Ball(new Vector3(0f, hy + 0.04f, -0.06f), new Vector3(0.33f, 0.25f, 0.3f), Hair, 8, 4);
        // The hat: a wide brim, a crown and a yellow band; from above it is a blue disc ringed with gold.
        // Pushed back on the head, so the high camera still sees the face under the brim.
        var back = MathUtil.Euler(-18f, 0f, 0f);
        b.Prism(new Vector3(0f, hy + 0.17f, -0.04f), 0.44f, 0.42f, 0.05f, 10, Hat, back);
        b.Prism(new Vector3(0f, hy + 0.2f, -0.05f), 0.27f, 0.22f, 0.22f, 8, Hat, back);
        b.Prism(new Vector3(0f, hy + 0.21f, -0.05f), 0.28f, 0.265f, 0.07f, 8, Band, back);
        // The carrier: a board on the back, a tray at the bag's height under the stack, straps over the shoulders.
        b.Box(new Vector3(0f, 0.66f, -0.29f), new Vector3(0.46f, 0.56f, 0.06f), Wood);
        b.Box(new Vector3(0f, 0.375f, -0.45f), new Vector3(0.5f, 0.05f, 0.4f), Wood);
        b.Box(new Vector3(-0.16f, 0.76f, 0.2f), new Vector3(0.07f, 0.32f, 0.04f), Leather, MathUtil.Euler(-12f, 0f, 0f));
        b.Box(new Vector3(0.16f, 0.76f, 0.2f), new Vector3(0.07f, 0.32f, 0.04f), Leather, MathUtil.Euler(-12f, 0f, 0f));
        return b.Build("hero-body");
    }

    // Hangs down from the hip: a trouser leg and a boot.
    private static Mesh LegMesh()
    {
        var b = new LowPoly();
        b.Box(new Vector3(0f, -0.19f, 0f), new Vector3(0.16f, 0.34f, 0.17f), Trousers);
        b.Box(new Vector3(0f, -0.37f, 0.04f), new Vector3(0.18f, 0.09f, 0.26f), Leather);
        return b.Build("hero-leg");
    }

    // Hangs down from the shoulder: a sleeve and a hand.
    private static Mesh ArmMesh()
    {
        var b = new LowPoly();
        b.Box(new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.27f, 0.14f), TunicDark);
        b.Box(new Vector3(0f, -0.31f, 0f), new Vector3(0.11f, 0.11f, 0.11f), Skin);
        return b.Build("hero-arm");
    }

    // A band round the feet, wider than the body, lying flat.
    private static Mesh MarkerMesh()
    {
        const int segments = 24;
        var points = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            points[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.62f;
        }
        return RoadMesh.Build("hero-marker", points, width: 0.11f, lift: 0f);
    }
}
