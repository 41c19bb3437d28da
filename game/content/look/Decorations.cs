/*
 * Builds one piece of scenery from primitives under a parent and gives the solid kinds a collider.
 * Build places a root, picks the parts by the kind string, then hands the same string to Solid,
 * which picks the box size. The two switches must be kept in step: a kind added only to Build is
 * drawn but gets no collider.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>The scenery of a level: trees, rocks, bushes, fences and crates, each a few primitives.</summary>
public static class Decorations
{
    public static GameObject Build(Transform parent, string kind, Vector3 position, float yaw, float scale)
    {
        var root = Shapes.Empty(parent, kind, position);
        root.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        // One factor for all three axes keeps the proportions. Part offsets below are in the
        // root's space, so at scale 2 a trunk centred at 0.6 sits 1.2 above the root.
        root.Transform.LocalScale = new Vector3(scale);
        var t = root.Transform;
        switch (kind)
        {
            case "tree":
                Shapes.Part(t, "Trunk", PrimitiveShape.Cylinder, Palette.Wood, new Vector3(0, 0.6f, 0), new Vector3(0.35f, 0.6f, 0.35f));
                Shapes.Part(t, "Crown", PrimitiveShape.Cone, Palette.Leaves, new Vector3(0, 1.1f, 0), new Vector3(1.6f, 1.8f, 1.6f));
                Shapes.Part(t, "Top", PrimitiveShape.Cone, Palette.LeavesLight, new Vector3(0, 2.2f, 0), new Vector3(1.1f, 1.3f, 1.1f));
                break;
            case "rock":
                Shapes.Part(t, "Stone", PrimitiveShape.Sphere, Palette.Rock, new Vector3(0, 0.25f, 0), new Vector3(1.1f, 0.7f, 0.9f), 20f);
                Shapes.Part(t, "Pebble", PrimitiveShape.Sphere, Palette.StoneDark, new Vector3(0.55f, 0.12f, 0.2f), new Vector3(0.45f, 0.3f, 0.4f));
                break;
            case "bush":
                Shapes.Part(t, "Leaf", PrimitiveShape.Sphere, Palette.LeavesLight, new Vector3(0, 0.35f, 0), new Vector3(1f, 0.8f, 1f));
                Shapes.Part(t, "Leaf2", PrimitiveShape.Sphere, Palette.Leaves, new Vector3(0.45f, 0.3f, 0.1f), new Vector3(0.7f, 0.6f, 0.7f));
                break;
            case "fence":
                // Posts stand at x = -0.9, 0 and 0.9, so the rails, 2 long, reach just past the
                // outer ones.
                for (int i = -1; i <= 1; i++)
                    Shapes.Part(t, "Post", PrimitiveShape.Box, Palette.Wood, new Vector3(i * 0.9f, 0.4f, 0), new Vector3(0.15f, 0.8f, 0.15f));
                Shapes.Part(t, "Rail", PrimitiveShape.Box, Palette.Wood, new Vector3(0, 0.55f, 0), new Vector3(2f, 0.1f, 0.08f));
                Shapes.Part(t, "Rail2", PrimitiveShape.Box, Palette.Wood, new Vector3(0, 0.3f, 0), new Vector3(2f, 0.1f, 0.08f));
                break;
            case "crate":
                Shapes.Part(t, "Box", PrimitiveShape.Box, Palette.Wood, new Vector3(0, 0.35f, 0), new Vector3(0.7f, 0.7f, 0.7f));
                break;
            default:
                // Kinds match by exact, case-sensitive spelling; "Tree" ends up here.
                throw new ArgumentException($"Unknown decoration '{kind}'.", nameof(kind));
        }
        Solid(root, kind);
        return root;
    }

    // Scenery the player walks around; bushes stay passable.
    private static void Solid(GameObject root, string kind)
    {
        // No default case here: a bush matches nothing and so gets no box, and an unknown kind has
        // already thrown in Build.
        switch (kind)
        {
            case "tree":
                // Sized near the trunk (0.35 across) rather than the crown (1.6), so the crown
                // does not block the player.
                Box(root, new Vector3(0.5f, 2f, 0.5f));
                break;
            case "rock":
                Box(root, new Vector3(1.1f, 0.7f, 0.9f));
                break;
            case "fence":
                Box(root, new Vector3(2f, 0.8f, 0.2f));
                break;
            case "crate":
                Box(root, new Vector3(0.7f, 0.7f, 0.7f));
                break;
        }
    }

    private static void Box(GameObject root, Vector3 size)
    {
        var box = root.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = size;
        // Raising the centre by half the height puts the bottom of the box at the root's origin: a
        // tree's box, 2 high, is centred at 1 and spans 0 to 2.
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
    }
}
