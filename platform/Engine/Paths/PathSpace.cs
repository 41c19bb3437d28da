namespace Engine.Paths;

/// <summary>The space anchor points are given in.</summary>
public enum PathSpace
{
    /// <summary>World coordinates; stored relative to the path's object, which may move later.</summary>
    World,

    /// <summary>Coordinates local to the path's object.</summary>
    Local,
}
