using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>The bodies of the level's units: round, cheerful figures with a distinct colour per kind.</summary>
public static class UnitLooks
{
    private static readonly Material GoblinSkin = new("goblin-skin", Color.FromHex("#6CC24A"));
    private static readonly Material GoblinCloth = new("goblin-cloth", Color.FromHex("#8A4FBF"));
    private static readonly Material OgreSkin = new("ogre-skin", Color.FromHex("#C46A3A"));
    private static readonly Material OgreCloth = new("ogre-cloth", Color.FromHex("#4A4F8A"));
    private static readonly Material Eye = new("eye", Color.FromHex("#202020"));

    /// <summary>A small, quick enemy.</summary>
    public static GameObject Goblin()
    {
        var root = GameObject.CreateTemplate("Goblin");
        Figure(root.Transform, GoblinSkin, GoblinCloth, 0.8f);
        EnemyRig.Equip(root, 0.8f, boss: false);
        return root;
    }

    /// <summary>A big, slow boss.</summary>
    public static GameObject Ogre()
    {
        var root = GameObject.CreateTemplate("Ogre");
        Figure(root.Transform, OgreSkin, OgreCloth, 1.5f);
        Shapes.Part(root.Transform, "Horn", PrimitiveShape.Cone, Palette.Pedestal, new Vector3(0f, 2.05f, 0f), new Vector3(0.25f, 0.35f, 0.25f));
        EnemyRig.Equip(root, 1.5f, boss: true);
        return root;
    }

    private static void Figure(Transform t, Material skin, Material cloth, float size)
    {
        var model = Shapes.Empty(t, "Model", Vector3.Zero);
        model.Transform.LocalScale = new Vector3(size);
        var m = model.Transform;
        Shapes.Part(m, "Body", PrimitiveShape.Capsule, cloth, new Vector3(0f, 0.55f, 0f), new Vector3(0.7f, 0.4f, 0.6f));
        Shapes.Part(m, "Head", PrimitiveShape.Sphere, skin, new Vector3(0f, 1.15f, 0f), new Vector3(0.6f, 0.55f, 0.6f));
        Shapes.Part(m, "EyeL", PrimitiveShape.Sphere, Eye, new Vector3(-0.12f, 1.2f, 0.26f), new Vector3(0.09f));
        Shapes.Part(m, "EyeR", PrimitiveShape.Sphere, Eye, new Vector3(0.12f, 1.2f, 0.26f), new Vector3(0.09f));
        Shapes.Part(m, "EarL", PrimitiveShape.Cone, skin, new Vector3(-0.33f, 1.2f, 0f), new Vector3(0.12f, 0.25f, 0.12f)).Transform.LocalRotation = MathUtil.Euler(0f, 0f, 70f);
        Shapes.Part(m, "EarR", PrimitiveShape.Cone, skin, new Vector3(0.33f, 1.2f, 0f), new Vector3(0.12f, 0.25f, 0.12f)).Transform.LocalRotation = MathUtil.Euler(0f, 0f, -70f);
    }
}
