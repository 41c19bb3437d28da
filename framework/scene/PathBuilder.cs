using System.Numerics;
using Engine;
using Engine.Paths;

namespace Tamsel;

/// <summary>Authoring tool: makes path points as children and builds a Bezier path through them.</summary>
public class PathBuilder : Behaviour
{
    public BezierPath? pathCreator;

    /// <summary>How many points <see cref="SetPoints"/> creates (0 to 50).</summary>
    public int points;

    private readonly List<Vector3> positions = new();

    /// <summary>Replaces every child at once with <see cref="points"/> new children named "Point", each with a <see cref="TargetPose"/>.</summary>
    public void SetPoints()
    {
        Transform.Clear(editor: true);
        if (points <= 1)
        {
            Log.Info("Points less 2".AddColor(Color.Red));
            if (points <= 0)
                return;
        }
        for (int i = 0; i < points; i++)
            new GameObject("Point", Transform).AddComponent<TargetPose>();
    }

    /// <summary>
    /// Builds an open 3-D path through the children's world positions in child order, then moves this object to the
    /// world origin leaving the children where they were, so that the path's local coordinates are world coordinates.
    /// With fewer than two children there is no path to make and nothing changes but the added path component.
    /// </summary>
    public void Build()
    {
        if (!GameObject.TryGetComponent(out pathCreator))
            pathCreator = GameObject.AddComponent<BezierPath>();
        if (Transform.ChildCount == 0)
            Log.Info("No point in child".AddColor(Color.Red));
        positions.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            positions.Add(Transform.GetChild(i).Position);
        if (positions.Count < 2)
            return;
        // The world positions become local anchors; they are world positions again once this object is at the origin.
        pathCreator.SetAnchors(positions, PathSpace.Local, closed: false);
        Transform.Position = Vector3.Zero;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Position = positions[i];
    }
}
