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

    /// <summary>
    /// The colours, proportions and gear of one kind of figure: <paramref name="Lean"/> tips the body forward (degrees),
    /// and a band round the head, a helmet with a crest, a shield held before it and the club's colour are worn when given.
    /// </summary>
    public sealed record Kind(
        string Name, Color Skin, Color Cloth, Color Trim, Color Dark,
        float Width, float HeadSize, float Height, bool Ears, bool Horns, bool Tusks, bool Club, bool Hair,
        float Lean = 0f, Color? Band = null, Color? Helmet = null, Color? Shield = null, Color? ClubColor = null);

    private static readonly Color Wood = new(0.45f, 0.29f, 0.16f);

    private static readonly Dictionary<string, (Mesh Body, Mesh Leg, Mesh Arm, Mesh ArmWithClub)> Meshes = new();

    /// <summary>
    /// Pixels per unit of a figure's meshes under which their lighter versions are drawn: a goblin shorter than
    /// about ninety pixels, as in a crowd seen from the game's camera.
    /// </summary>
    public const float LowDetailBelow = 60f;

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
        // A leaning body carries its shoulders forward with it.
        var shoulderShift = Vector3.Transform(new Vector3(0f, shoulder - hip, 0f), Tilt(kind)) - new Vector3(0f, shoulder - hip, 0f);
        // The body lays the figure's one contact disc; the limbs swing over it.
        Mesh(model, "Body", m.Body, Vector3.Zero, contact: true);
        Mesh(model, "LegL", m.Leg, new Vector3(-0.14f * kind.Width, hip, 0f));
        Mesh(model, "LegR", m.Leg, new Vector3(0.14f * kind.Width, hip, 0f));
        Mesh(model, "ArmL", m.Arm, new Vector3(-0.36f * kind.Width, shoulder, 0f) + shoulderShift);
        Mesh(model, "ArmR", kind.Club ? m.ArmWithClub : m.Arm, new Vector3(0.36f * kind.Width, shoulder, 0f) + shoulderShift);
        return model;
    }

    private static void Mesh(Transform parent, string name, Mesh mesh, Vector3 at, bool contact = false)
    {
        var part = Shapes.Empty(parent, name, at);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = LowPoly.Material;
        renderer.ContactShadow = contact;
    }

    private static (Mesh Body, Mesh Leg, Mesh Arm, Mesh ArmWithClub) MeshesOf(Kind k)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(k.Name, out var made))
                return made;
            made = (
                BodyMesh(k, low: false).WithLowDetail(BodyMesh(k, low: true), LowDetailBelow),
                LegMesh(k, low: false).WithLowDetail(LegMesh(k, low: true), LowDetailBelow),
                ArmMesh(k, club: false, low: false).WithLowDetail(ArmMesh(k, club: false, low: true), LowDetailBelow),
                ArmMesh(k, club: true, low: false).WithLowDetail(ArmMesh(k, club: true, low: true), LowDetailBelow));
            Meshes[k.Name] = made;
            return made;
        }
    }

    private static Quaternion Tilt(Kind k) => MathUtil.Euler(k.Lean, 0f, 0f);

    // PERF: faces nobody sees are left out (the caps inside the body, the backs of the eyes): a crowd is drawn
    // two hundred times a frame, by a software rasteriser whose triangle setup is what it waits on. The low-detail
    // version, for figures a few dozen pixels tall, has fewer sides to each round part and no nose.
    private static Mesh BodyMesh(Kind k, bool low)
    {
        float w = k.Width, h = k.Height, head = k.HeadSize;
        int round = low ? 6 : 8, rings = low ? 4 : 5, cap = low ? 3 : 4;
        var b = new LowPoly();
        // Torso: a tapered eight-sided barrel, with a belt; the head closes its top, the legs its foot.
        b.Prism(new Vector3(0f, 0.4f * h, 0f), 0.3f * w, 0.25f * w, 0.55f * h, round, k.Cloth, depth: 0.8f, caps: false);
        b.Prism(new Vector3(0f, 0.42f * h, 0f), 0.315f * w, 0.3f * w, 0.1f * h, round, k.Trim, depth: 0.82f, caps: false);
        // Head: a big faceted ball, eyes and brows towards +Z.
        float hy = 0.95f * h + 0.3f * head;
        b.Ball(new Vector3(0f, hy, 0.02f), new Vector3(0.34f, 0.31f, 0.32f) * head, k.Skin, round, rings);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Panel(new Vector3(side * 0.12f * head, hy + 0.03f * head, 0.315f * head), new Vector2(0.11f, 0.1f) * head, Color.White);
            b.Panel(new Vector3(side * 0.12f * head, hy + 0.02f * head, 0.33f * head), new Vector2(0.055f, 0.06f) * head, k.Dark);
        }
        if (k.Helmet is null)
            b.Panel(new Vector3(0f, hy + 0.13f * head, 0.305f * head), new Vector2(0.34f, 0.05f) * head, k.Dark);
        // A nose pointing forward.
        if (!low)
            b.Prism(new Vector3(0f, hy - 0.05f * head, 0.28f * head), 0.06f * head, 0f, 0.12f * head, 4, k.Skin, MathUtil.Euler(90f, 0f, 0f), caps: false);
        if (k.Ears)
        {
            b.Prism(new Vector3(-0.3f * head, hy + 0.04f * head, 0f), 0.08f * head, 0f, 0.3f * head, 4, k.Skin, MathUtil.Euler(0f, 0f, 75f), depth: 0.4f, caps: false);
            b.Prism(new Vector3(0.3f * head, hy + 0.04f * head, 0f), 0.08f * head, 0f, 0.3f * head, 4, k.Skin, MathUtil.Euler(0f, 0f, -75f), depth: 0.4f, caps: false);
        }
        if (k.Horns)
        {
            b.Prism(new Vector3(-0.18f * head, hy + 0.22f * head, 0f), 0.07f * head, 0f, 0.26f * head, cap + 1, k.Trim, MathUtil.Euler(0f, 0f, 25f), caps: false);
            b.Prism(new Vector3(0.18f * head, hy + 0.22f * head, 0f), 0.07f * head, 0f, 0.26f * head, cap + 1, k.Trim, MathUtil.Euler(0f, 0f, -25f), caps: false);
        }
        if (k.Tusks)
        {
            b.Prism(new Vector3(-0.1f * head, hy - 0.16f * head, 0.26f * head), 0.035f * head, 0f, 0.12f * head, cap, Color.White, caps: false);
            b.Prism(new Vector3(0.1f * head, hy - 0.16f * head, 0.26f * head), 0.035f * head, 0f, 0.12f * head, cap, Color.White, caps: false);
        }
        if (k.Hair)
            b.Ball(new Vector3(0f, hy + 0.12f * head, -0.05f * head), new Vector3(0.36f, 0.22f, 0.33f) * head, k.Dark, round, rings - 1);
        if (k.Band is { } band)
        {
            b.Prism(new Vector3(0f, hy + 0.06f * head, 0.02f), 0.345f * head, 0.335f * head, 0.08f * head, round, band, caps: false);
            b.Box(new Vector3(0f, hy + 0.08f * head, -0.42f * head), new Vector3(0.08f, 0.06f, 0.3f) * head, band);
        }
        if (k.Helmet is { } steel)
        {
            b.Ball(new Vector3(0f, hy + 0.1f * head, 0f), new Vector3(0.38f, 0.27f, 0.36f) * head, steel, round, rings - 1);
            b.Box(new Vector3(0f, hy + 0.36f * head, 0f), new Vector3(0.06f, 0.12f, 0.5f) * head, k.Cloth);
        }
        if (k.Shield is { } paint)
        {
            // Held before the left side, turned a little outwards, with a steel boss.
            var turn = MathUtil.Euler(0f, 15f, 0f);
            b.Box(new Vector3(-0.32f * w, 0.65f * h, 0.42f), new Vector3(0.5f * w, 0.7f * h, 0.08f), paint, turn);
            b.Ball(new Vector3(-0.33f * w, 0.67f * h, 0.47f), new Vector3(0.08f * w), k.Cloth, round - 2, 3);
        }
        if (k.Lean != 0f)
            b.Turn(Tilt(k), new Vector3(0f, 0.42f * h, 0f));
        return b.Build(k.Name + (low ? "-body-low" : "-body"));
    }

    // Hangs down from the hip: a trouser leg and a boot. The trouser's ends stay inside the body and the boot, and
    // the sole is only ever seen from under the floor.
    private static Mesh LegMesh(Kind k, bool low)
    {
        float h = k.Height;
        var b = new LowPoly();
        b.Box(new Vector3(0f, -0.2f * h, 0f), new Vector3(0.15f * k.Width, 0.36f * h, 0.16f), k.Cloth, top: false, bottom: false);
        b.Box(new Vector3(0f, -0.38f * h, 0.04f), new Vector3(0.17f * k.Width, 0.08f * h, 0.24f), k.Dark, bottom: false);
        return b.Build(k.Name + (low ? "-leg-low" : "-leg"));
    }

    // Hangs down from the shoulder; the right hand may hold a club.
    private static Mesh ArmMesh(Kind k, bool club, bool low)
    {
        float h = k.Height;
        var b = new LowPoly();
        b.Box(new Vector3(0f, -0.17f * h, 0f), new Vector3(0.11f * k.Width, 0.34f * h, 0.12f), k.Skin);
        if (club)
        {
            b.Prism(new Vector3(0f, -0.36f * h, 0.02f), 0.04f, 0.09f, 0.5f * h, low ? 4 : 6, k.ClubColor ?? Wood, MathUtil.Euler(70f, 0f, 0f));
        }
        return b.Build(k.Name + (club ? "-arm-club" : "-arm") + (low ? "-low" : ""));
    }
}
