using System.Numerics;

namespace Engine.Effects;

/// <summary>One point of a trail, as the backend draws it: a strip through the points, <see cref="Width"/> wide.</summary>
public struct TrailPoint
{
    /// <summary>World position where the object was.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>Seconds since the point was left behind (0 for the head at the object).</summary>
    public float Age { readonly get; internal set; }

    public float Width { readonly get; internal set; }

    public Color Color { readonly get; internal set; }

    internal float BornAt;
}
