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
