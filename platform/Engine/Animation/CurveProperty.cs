namespace Engine.Animation;

/// <summary>Which local placement value of a transform a curve drives.</summary>
public enum CurveProperty
{
    /// <summary>Local position in units.</summary>
    Position,
    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y); keys may pass beyond 360.</summary>
    Rotation,
    /// <summary>Local scale.</summary>
    Scale,
}

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight blend from key to key.</summary>
    Linear,
    /// <summary>Cubic through the keys, with slopes taken from the neighbouring keys (flat at the ends).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}
