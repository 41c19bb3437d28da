namespace Engine.Tweening;

internal enum TweenKind : byte
{
    Value,
    Sequence,
}

internal enum Channel : byte
{
    Float,
    Int,
    Vector2,
    Vector3,
    Quaternion,
    Color,
}

internal enum AccessKind : byte
{
    /// <summary>No property: a timer or a value tween that only reports through its callback.</summary>
    None,
    Delegates,
    Targeted,
    MaterialFloat,
}

internal enum ValueMode : byte
{
    Linear,
    Shortest,
    Euler,
    Shake,
}
