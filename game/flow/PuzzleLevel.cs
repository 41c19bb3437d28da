/*
 * On waking, a level reads its floor's position and scale and builds up to four box colliders as
 * its own children. BornPosition and the static CheckChild don't depend on that step.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tamsel;

/// <summary>A level template's root: names its spawn point and floor, and can fence the floor with invisible walls.</summary>
public sealed class PuzzleLevel : Behaviour
{
    public Transform? bornPlace;

    public Transform? floor;

    public AutoAirWall autoAirWall = new();

    public Vector3 BornPosition => bornPlace.IsAlive() ? bornPlace.Position : Transform.Position;

    protected override void Awake()
    {
        if (!autoAirWall.enabled || !floor.IsAlive())
            return;
        var at = floor.Position;
        var scale = floor.LocalScale;
        float h = autoAirWall.airWallHeight;
        // The floor's scale is taken as its size: a floor 10 deep at z 0 gets its top wall centred
        // at 5.5, so the 1 thick wall starts at the edge, 5. The extra 2 in width covers the ends
        // of the side walls.
        if (autoAirWall.top)
            Wall(new Vector3(at.X, at.Y, at.Z + scale.Z * 0.5f + 0.5f), new Vector3(scale.X + 2f, h, 1f));
        if (autoAirWall.bottom)
            Wall(new Vector3(at.X, at.Y, at.Z - 0.5f - scale.Z * 0.5f), new Vector3(scale.X + 2f, h, 1f));
        if (autoAirWall.left)
            Wall(new Vector3(at.X - 0.5f - scale.X * 0.5f, at.Y, at.Z), new Vector3(1f, h, scale.Z));
        if (autoAirWall.right)
            Wall(new Vector3(at.X + scale.X * 0.5f + 0.5f, at.Y, at.Z), new Vector3(1f, h, scale.Z));
    }

    private void Wall(Vector3 position, Vector3 size)
    {
        var wall = new GameObject("AirWall", Transform);
        wall.Transform.Position = position;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        // Lifting the box by half its height makes it stand on the floor's y rather than sink
        // halfway below it.
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
    }

    /// <summary>Gives every descendant named "Floor" the floor material.</summary>
    public static void CheckChild(Transform trans, Material floorMaterial)
    {
        for (int i = 0; i < trans.ChildCount; i++)
        {
            var child = trans.GetChild(i);
            if (child.Name == "Floor")
            {
                var renderer = child.GetComponent<MeshRenderer>();
                if (renderer is not null)
                    renderer.Material = floorMaterial;
            }
            else
            {
                // Only children with other names are searched further, so nothing below a "Floor"
                // is visited.
                CheckChild(child, floorMaterial);
            }
        }
    }
}
