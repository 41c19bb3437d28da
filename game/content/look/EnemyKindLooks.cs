using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>
/// The enemy kinds met later in the campaign, each told apart from the goblin by its outline as much as its colour:
/// the runner is thin and leans forward, the ironclad is a steel barrel behind a shield, the troll towers over both.
/// </summary>
public static class EnemyKindLooks
{
    private static readonly Material RunnerSkin = new("runner-skin", Color.FromHex("#E8B04A"));
    private static readonly Material RunnerCloth = new("runner-cloth", Color.FromHex("#D2452E"));
    private static readonly Material RunnerBand = new("runner-band", Color.FromHex("#F7F1E1"));
    private static readonly Material IroncladSkin = new("ironclad-skin", Color.FromHex("#7FA06A"));
    private static readonly Material Steel = new("ironclad-steel", Color.FromHex("#A7B1BC"));
    private static readonly Material SteelDark = new("ironclad-steel-dark", Color.FromHex("#58626E"));
    private static readonly Material ShieldPaint = new("ironclad-shield", Color.FromHex("#2F5E9E"));
    private static readonly Material TrollSkin = new("troll-skin", Color.FromHex("#6F8FA8"));
    private static readonly Material TrollCloth = new("troll-cloth", Color.FromHex("#5C4A2E"));
    private static readonly Material Bone = new("troll-bone", Color.FromHex("#EDE4CC"));
    private static readonly Material Eye = new("kind-eye", Color.FromHex("#202020"));

    /// <summary>Quick and frail: a thin figure leaning into its run, a white band round its head.</summary>
    public static GameObject Runner()
    {
        var root = GameObject.CreateTemplate("Runner");
        // Leaning forward says "fast" before it moves; the lean sits under the model, which the clips turn.
        var lean = Shapes.Empty(Model(root.Transform, 0.75f), "Lean", Vector3.Zero);
        lean.Transform.LocalRotation = MathUtil.Euler(6f, 0f, 0f);
        var m = lean.Transform;
        Shapes.Part(m, "Body", PrimitiveShape.Capsule, RunnerCloth, new Vector3(0f, 0.6f, 0f), new Vector3(0.45f, 0.45f, 0.4f));
        Head(m, RunnerSkin, 1.2f, 0.5f);
        Shapes.Part(m, "Band", PrimitiveShape.Cylinder, RunnerBand, new Vector3(0f, 1.32f, 0f), new Vector3(0.52f, 0.07f, 0.52f));
        Shapes.Part(m, "BandTail", PrimitiveShape.Box, RunnerBand, new Vector3(0f, 1.3f, -0.3f), new Vector3(0.08f, 0.06f, 0.3f));
        EnemyRig.Equip(root, 0.75f, boss: false);
        return root;
    }

    /// <summary>Slow and hard to kill: a broad figure in steel, with a helmet and a shield held before it.</summary>
    public static GameObject Ironclad()
    {
        var root = GameObject.CreateTemplate("Ironclad");
        var m = Model(root.Transform, 1.05f);
        Shapes.Part(m, "Body", PrimitiveShape.Capsule, Steel, new Vector3(0f, 0.55f, 0f), new Vector3(0.85f, 0.42f, 0.75f));
        Shapes.Part(m, "Belt", PrimitiveShape.Cylinder, SteelDark, new Vector3(0f, 0.5f, 0f), new Vector3(0.88f, 0.08f, 0.78f));
        Head(m, IroncladSkin, 1.12f, 0.55f);
        Shapes.Part(m, "Helmet", PrimitiveShape.Sphere, SteelDark, new Vector3(0f, 1.28f, -0.02f), new Vector3(0.62f, 0.38f, 0.62f));
        Shapes.Part(m, "Crest", PrimitiveShape.Box, Steel, new Vector3(0f, 1.48f, 0f), new Vector3(0.06f, 0.12f, 0.5f));
        Shapes.Part(m, "Shield", PrimitiveShape.Box, ShieldPaint, new Vector3(-0.32f, 0.65f, 0.42f), new Vector3(0.5f, 0.7f, 0.08f), yaw: 15f);
        Shapes.Part(m, "ShieldBoss", PrimitiveShape.Sphere, Steel, new Vector3(-0.33f, 0.67f, 0.47f), new Vector3(0.16f));
        EnemyRig.Equip(root, 1.05f, boss: false);
        return root;
    }

    /// <summary>The campaign's heaviest boss: taller than the ogre, blue-grey, with tusks and a bone club.</summary>
    public static GameObject Troll()
    {
        var root = GameObject.CreateTemplate("Troll");
        var m = Model(root.Transform, 1.8f);
        Shapes.Part(m, "Body", PrimitiveShape.Capsule, TrollCloth, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 0.45f, 0.65f));
        Head(m, TrollSkin, 1.15f, 0.58f);
        Shapes.Part(m, "TuskL", PrimitiveShape.Cone, Bone, new Vector3(-0.12f, 1.0f, 0.27f), new Vector3(0.06f, 0.16f, 0.06f));
        Shapes.Part(m, "TuskR", PrimitiveShape.Cone, Bone, new Vector3(0.12f, 1.0f, 0.27f), new Vector3(0.06f, 0.16f, 0.06f));
        Shapes.Part(m, "ArmR", PrimitiveShape.Capsule, TrollSkin, new Vector3(0.45f, 0.6f, 0.05f), new Vector3(0.18f, 0.3f, 0.18f));
        var club = Shapes.Part(m, "Club", PrimitiveShape.Cylinder, Bone, new Vector3(0.5f, 0.45f, 0.3f), new Vector3(0.12f, 0.35f, 0.12f));
        club.Transform.LocalRotation = MathUtil.Euler(60f, 0f, 0f);
        EnemyRig.Equip(root, 1.8f, boss: true);
        return root;
    }

    private static Transform Model(Transform root, float size)
    {
        var model = Shapes.Empty(root, "Model", Vector3.Zero);
        model.Transform.LocalScale = new Vector3(size);
        return model.Transform;
    }

    private static void Head(Transform m, Material skin, float height, float size)
    {
        Shapes.Part(m, "Head", PrimitiveShape.Sphere, skin, new Vector3(0f, height, 0f), new Vector3(size, size * 0.92f, size));
        float eye = size * 0.2f, side = size * 0.2f, front = size * 0.43f;
        Shapes.Part(m, "EyeL", PrimitiveShape.Sphere, Eye, new Vector3(-side, height + 0.05f, front), new Vector3(eye * 0.75f));
        Shapes.Part(m, "EyeR", PrimitiveShape.Sphere, Eye, new Vector3(side, height + 0.05f, front), new Vector3(eye * 0.75f));
    }
}
