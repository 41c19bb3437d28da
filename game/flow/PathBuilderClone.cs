using System.Numerics;
using Engine;
using Engine.Paths;
using Tamsel;

/// <summary>
/// Authoring tool: lays out parallel copies of a path template as children, alternating left and right of it at
/// growing distances, so a level can give its spawner several lanes from one drawn path.
/// </summary>
public sealed class PathBuilderClone : Behaviour
{
    /// <summary>Not read.</summary>
    public bool center = true;

    /// <summary>True: copies are offset along local x; false: along local z.</summary>
    public bool leftOrTop = true;

    /// <summary>The path template; it stays the first child.</summary>
    public PathBuilder? path;

    /// <summary>Spacing between neighbouring copies (authoring range 0 to 10).</summary>
    public float distance = 1f;

    /// <summary>Total number of paths including the template (authoring range 1 to 20).</summary>
    public int count;

    /// <summary>The template's and the copies' path components, in creation order.</summary>
    public List<BezierPath> AllPaths = new();

    /// <summary>Replaces every child but the first by <see cref="count"/> - 1 fresh copies of the template.</summary>
    public void CreatePath()
    {
        for (int i = Transform.ChildCount - 1; i >= 1; i--)
            DestroyImmediate(Transform.GetChild(i).GameObject);
        AllPaths = new List<BezierPath>();
        if (!path.IsAlive())
            return;
        AddPath(path!.GameObject);
        for (int i = 1; i < count; i++)
        {
            var copy = Instantiate(path.GameObject, Transform);
            int side = i % 2 == 1 ? -1 : 1;
            int step = (int)MathF.Floor((i - 0.1f) * 0.5f) + 1;
            float offset = side * step * distance;
            copy.Transform.LocalPosition += leftOrTop ? new Vector3(offset, 0f, 0f) : new Vector3(0f, 0f, offset);
            AddPath(copy);
        }
    }

    private void AddPath(GameObject go)
    {
        var bezier = go.GetComponent<BezierPath>();
        if (bezier is not null)
            AllPaths.Add(bezier);
    }
}
