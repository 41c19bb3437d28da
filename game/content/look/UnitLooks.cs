using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Content.Look;

/// <summary>The bodies of the level's units: round, cheerful figures with a distinct colour per kind.</summary>
public static class UnitLooks
{
    /// <summary>Small, quick and green, in purple rags with a club; big ears make its outline.</summary>
    public static readonly FigureModel.Kind GoblinKind = new("goblin",
        Skin: Color.FromHex("#6CC24A"), Cloth: Color.FromHex("#7A3FB0"), Trim: Color.FromHex("#E0A526"), Dark: Color.FromHex("#2A1E2E"),
        Width: 1f, HeadSize: 1.15f, Height: 1f, Ears: true, Horns: false, Tusks: false, Club: true, Hair: false);

    /// <summary>Broad and rust-red in navy, with horns and tusks: a boss reads as one at a glance.</summary>
    public static readonly FigureModel.Kind OgreKind = new("ogre",
        Skin: Color.FromHex("#C0603A"), Cloth: Color.FromHex("#34407E"), Trim: Color.FromHex("#EDE4CC"), Dark: Color.FromHex("#2B2220"),
        Width: 1.35f, HeadSize: 1.05f, Height: 1.05f, Ears: false, Horns: true, Tusks: true, Club: true, Hair: false);

    /// <summary>Quick and frail: thin, leaning into its run, a white band round its head and no weapon.</summary>
    public static readonly FigureModel.Kind RunnerKind = new("runner",
        Skin: Color.FromHex("#E8B04A"), Cloth: Color.FromHex("#D2452E"), Trim: Color.FromHex("#F7F1E1"), Dark: Color.FromHex("#2A1E2E"),
        Width: 0.8f, HeadSize: 1.05f, Height: 1.05f, Ears: false, Horns: false, Tusks: false, Club: false, Hair: false,
        Lean: 8f, Band: Color.FromHex("#F7F1E1"));

    /// <summary>Slow and hard to kill: broad, in steel, with a crested helmet and a blue shield held before it.</summary>
    public static readonly FigureModel.Kind IroncladKind = new("ironclad",
        Skin: Color.FromHex("#7FA06A"), Cloth: Color.FromHex("#A7B1BC"), Trim: Color.FromHex("#58626E"), Dark: Color.FromHex("#202020"),
        Width: 1.3f, HeadSize: 1f, Height: 1f, Ears: false, Horns: false, Tusks: false, Club: true, Hair: false,
        Helmet: Color.FromHex("#58626E"), Shield: Color.FromHex("#2F5E9E"));

    /// <summary>The heaviest boss: taller than the ogre, blue-grey, with tusks and a bone club.</summary>
    public static readonly FigureModel.Kind TrollKind = new("troll",
        Skin: Color.FromHex("#6F8FA8"), Cloth: Color.FromHex("#5C4A2E"), Trim: Color.FromHex("#EDE4CC"), Dark: Color.FromHex("#202020"),
        Width: 1.3f, HeadSize: 1.1f, Height: 1.05f, Ears: true, Horns: false, Tusks: true, Club: true, Hair: false,
        ClubColor: Color.FromHex("#EDE4CC"));

    /// <summary>A small, quick enemy.</summary>
    public static GameObject Goblin()
    {
        var root = GameObject.CreateTemplate("Goblin");
        var model = FigureModel.Build(root.Transform, GoblinKind, 0.95f);
        Feedback(root, model, EnemyRig.Equip(root, 0.8f, boss: false), 1.7f);
        return root;
    }

    /// <summary>A big, slow boss.</summary>
    public static GameObject Ogre()
    {
        var root = GameObject.CreateTemplate("Ogre");
        var model = FigureModel.Build(root.Transform, OgreKind, 1.55f);
        Feedback(root, model, EnemyRig.Equip(root, 1.5f, boss: true), 2.9f);
        return root;
    }

    /// <summary>A quick, frail enemy met later in the campaign.</summary>
    public static GameObject Runner() => Enemy("Runner", RunnerKind, 0.75f, boss: false, numberHeight: 1.5f);

    /// <summary>A slow enemy in steel.</summary>
    public static GameObject Ironclad() => Enemy("Ironclad", IroncladKind, 1.05f, boss: false, numberHeight: 1.9f);

    /// <summary>The campaign's heaviest boss.</summary>
    public static GameObject Troll() => Enemy("Troll", TrollKind, 1.8f, boss: true, numberHeight: 3.3f);

    private static GameObject Enemy(string name, FigureModel.Kind kind, float size, bool boss, float numberHeight)
    {
        var root = GameObject.CreateTemplate(name);
        var model = FigureModel.Build(root.Transform, kind, size);
        Feedback(root, model, EnemyRig.Equip(root, size, boss), numberHeight);
        return root;
    }

    // The hit flash, the flinch of the body and the damage number over the head.
    private static void Feedback(GameObject root, Transform model, EnemyBody body, float numberHeight)
    {
        var flinch = model.GameObject.AddComponent<ClipPlayer>();
        flinch.PlayOnEnable = false;
        flinch.Clips.Add(HitFeedback.Flinch("Body"));
        var feedback = root.AddComponent<HitFeedback>();
        feedback.body = body;
        feedback.parts = model.GameObject.GetComponentsInChildren<MeshRenderer>();
        feedback.flinch = flinch;
        feedback.numberHeight = numberHeight;
    }
}
