using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tamsel;

/// <summary>
/// Fences the rectangle under its object (world position, local scale x by z) with invisible box walls one unit thick
/// just outside each enabled side, standing on the area's height. Without the same edge, the top and bottom walls are
/// two units longer so that they cover the corners.
/// </summary>
public class AutoAirWallCreate : Behaviour
{
    public AutoAirWall autoAirWall = new();

    protected override void Awake()
    {
        var wall = autoAirWall;
        if (wall is null || !wall.enabled)
            return;
        var p = Transform.Position;
        var scale = Transform.LocalScale;
        float w = scale.X, d = scale.Z, h = wall.airWallHeight;
        float e = wall.sameEdge ? 0f : 2f;
        if (wall.top)
            CreateWall(new Vector3(p.X, p.Y, p.Z + d / 2f + 0.5f), new Vector3(w + e, h, 1f), h);
        if (wall.left)
            CreateWall(new Vector3(p.X - 0.5f - w / 2f, p.Y, p.Z), new Vector3(1f, h, d), h);
        if (wall.right)
            CreateWall(new Vector3(p.X + w / 2f + 0.5f, p.Y, p.Z), new Vector3(1f, h, d), h);
        if (wall.bottom)
            CreateWall(new Vector3(p.X, p.Y, p.Z - 0.5f - d / 2f), new Vector3(w + e, h, 1f), h);
    }

    private void CreateWall(Vector3 centre, Vector3 size, float height)
    {
        var wall = new GameObject("AirWall", Transform);
        var t = wall.Transform;
        t.Position = centre;
        t.Rotation = Quaternion.Identity;
        var parentScale = Transform.LossyScale;
        t.LocalScale = new Vector3(Inverse(parentScale.X), Inverse(parentScale.Y), Inverse(parentScale.Z));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, height / 2f, 0f);
    }

    private static float Inverse(float s) => s == 0f ? 1f : 1f / s;
}
